using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberwave.Platform.Physics;

/// <summary>A shape moved or turned away from its body's origin (a centre offset or a collider on a child object).</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}
