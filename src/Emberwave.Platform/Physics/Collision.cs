using System.Numerics;

namespace Emberwave.Platform;

/// <summary>What a collision callback receives: the other collider and where they touch.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.Object.Tag;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }
}
