using System.Numerics;

namespace Emberwave.Platform;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest <see cref="PhysicsBody"/>
/// on its object or a parent; without one it is static. A trigger reports overlaps and never pushes.
/// Disabling a collider (or deactivating its object) ends its contacts without exit callbacks.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports enter/stay/exit and has no contact response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            TriggerChanged();
        }
    }

    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => GetComponentInParent<PhysicsBody>();

    private protected virtual void TriggerChanged() { }
}
