using System.Numerics;

namespace Emberwave.Platform;

/// <summary>
/// A rigid body simulated by the physics world. Moving its transform from game code becomes velocity for the
/// next step (walls and crowds stop the mover); <see cref="Teleport"/> places it. Impulses, drag, mass,
/// gravity and frozen rotation behave as a rigid-body engine's do.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Body on \"{Object?.Name}\" needs a positive mass.");
            _mass = value;
        }
    }

    /// <summary>Linear drag: the velocity loses this fraction per second (roughly).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by game code, never by contacts or gravity.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Contacts and pushes never turn the body (characters).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>World-space linear velocity.</summary>
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds an impulse in world axes (changes velocity by impulse / mass).</summary>
    public void ApplyImpulse(Vector3 impulse) => Velocity += impulse / _mass;

    /// <summary>Adds an impulse given in the body's own axes.</summary>
    public void ApplyLocalImpulse(Vector3 localImpulse) => ApplyImpulse(Transform.TransformDirection(localImpulse));

    /// <summary>Places the body (and its object) at <paramref name="position"/> without sweeping through what lies between.</summary>
    public void Teleport(Vector3 position) => Transform.Position = position;
}
