using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Emberwave.Platform.Physics;

/// <summary>An upright capsule of <see cref="Radius"/> and total <see cref="Height"/> (along the object's up axis).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>The radius of the caps and the shaft.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Capsule collider on \"{Object?.Name}\" needs a positive radius.");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The full height, caps included, along the local up axis.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Capsule collider on \"{Object?.Name}\" needs a positive height.");
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    private protected override VolumeShape PlaceVolume(Vector3 centre, Quaternion rotation, Vector3 a)
    {
        float r = _radius * MathF.Max(a.X, a.Z);
        float half = MathF.Max(_height * a.Y - 2f * r, 0f) * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * half;
        return VolumeShape.MakeCapsule(centre - up, centre + up, r);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, bool owned)
    {
        var a = Vector3.Abs(scale);
        float r = Positive(_radius * MathF.Max(a.X, a.Z), this, "radius");
        float h = Positive(_height * a.Y, this, "height");
        // Shorter than its diameter, a capsule is a sphere.
        float length = MathF.Max(h - 2f * r, 0f);
        if (length <= 1e-4f) return owned ? new ColliderSphereShape(this, r) : new SphereShape(r);
        return owned ? new ColliderCapsuleShape(this, r, length) : new CapsuleShape(r, length);
    }
}
