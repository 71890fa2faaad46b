using Jitter2.Collision.Shapes;

namespace Emberwave.Platform.Physics;

/// <summary>An upright capsule centred on its body, owned by a collider.</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;

    public Collider Owner { get; }
}
