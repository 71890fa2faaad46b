/*
 * Turns a sphere collider's radius and the object's scale into the two forms the physics uses: a
 * placed volume for overlap tests and a Jitter2 shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Emberwave.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/>, scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The sphere's radius.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negated comparison so that NaN is refused along with zero and negative
            // values; infinity needs the second test.
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sphere collider on \"{Object?.Name}\" needs a positive radius.");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override VolumeShape PlaceVolume(Vector3 centre, Quaternion rotation, Vector3 a)
    {
        return VolumeShape.MakeSphere(centre, _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, bool owned)
    {
        // Scale may be mirrored: with radius 0.5, (-2, 1, 1) gives 1, not 0.5.
        var a = Vector3.Abs(scale);
        float r = Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), this, "radius");
        return owned ? new ColliderSphereShape(this, r) : new SphereShape(r);
    }
}
