/*
 * Turns one size into a placed volume for overlap tests and a Jitter2 shape for the world;
 * changing the size drops the cached volume and queues a registered collider for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Emberwave.Platform.Physics;

/// <summary>A box collider of <see cref="Size"/> (full extents), scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The box's full extent along each local axis.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // Negated so that NaN, which fails every comparison, is refused as well.
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Box collider on \"{Object?.Name}\" needs a positive size.");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    private protected override VolumeShape PlaceVolume(Vector3 centre, Quaternion rotation, Vector3 a)
    {
        // Half extents: size 2 at scale 3 passes 3; Volume has already made the scale absolute.
        return VolumeShape.MakeBox(centre, rotation, _size * a * 0.5f);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, bool owned)
    {
        // A mirrored (negative) scale keeps its magnitude; a zero scale makes Positive throw.
        var s = _size * Vector3.Abs(scale);
        var size = new Jitter2.LinearMath.JVector(Positive(s.X, this, "width"), Positive(s.Y, this, "height"), Positive(s.Z, this, "depth"));
        return owned ? new ColliderBoxShape(this, size) : new BoxShape(size);
    }
}
