using System.Numerics;

namespace Emberwave.Platform.Presentation;

/// <summary>Keeps this object at its source's position plus the offset it had when enabled, blended by <see cref="Weight"/>.</summary>
public sealed class FollowConstraint : Component
{
    private Vector3 _rest;

    /// <summary>The transform followed.</summary>
    public Transform? Source { get; set; }

    /// <summary>0: stays at its rest position; 1: follows fully.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Kept between the source and this object, in world space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>When false the constraint does nothing.</summary>
    public bool ConstraintActive { get; set; } = true;

    /// <inheritdoc/>
    public override void OnEnable()
    {
        _rest = Transform.Position;
        Apply();
    }

    /// <inheritdoc/>
    public override void LateUpdate() => Apply();

    /// <summary>Places the object now (also used before physics needs the position).</summary>
    public void Apply()
    {
        if (!ConstraintActive || Source is null || !Source.Object.IsAlive) return;
        var w = Math.Clamp(Weight, 0f, 1f);
        Transform.Position = Vector3.Lerp(_rest, Source.Position + Offset, w);
    }
}
