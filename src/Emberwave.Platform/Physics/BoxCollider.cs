using System.Numerics;

namespace Emberwave.Platform;

/// <summary>A box collider of <see cref="Size"/> (full extents), scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Box collider on \"{Object?.Name}\" needs a positive size.");
            _size = value;
        }
    }
}
