namespace Emberwave.Platform;

/// <summary>An upright capsule of <see cref="Radius"/> and total <see cref="Height"/> (along the object's up axis).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Capsule collider on \"{Object?.Name}\" needs a positive radius.");
            _radius = value;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Capsule collider on \"{Object?.Name}\" needs a positive height.");
            _height = value;
        }
    }
}
