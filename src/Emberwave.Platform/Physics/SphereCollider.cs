namespace Emberwave.Platform;

/// <summary>A sphere collider of <see cref="Radius"/>, scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sphere collider on \"{Object?.Name}\" needs a positive radius.");
            _radius = value;
        }
    }
}
