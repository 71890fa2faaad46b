using System.Numerics;

namespace Emberwave.Platform.Physics;

/// <summary>What a collision callback receives: the other collider and where they touch.</summary>
public sealed class Collision
{
    /// <summary>A contact with <paramref name="collider"/>.</summary>
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The object the other collider sits on.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.Object.Tag;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, in world space, pointing towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }
}
