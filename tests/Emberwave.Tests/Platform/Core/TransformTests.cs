/*
 * Checks that cached world transforms stay correct when something changes further up the
 * hierarchy. Composed multiplies the local poses up to the root without using the cache, and
 * SamePose compares that result with the matrix, position and forward direction the transform
 * reports. The tests read a pose first, change an ancestor or use a world setter, and read again,
 * so a stale cache shows up as a difference. Version is checked beside it: it must differ after a
 * change and hold still during plain reads.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class TransformTests
{
    // The world matrix worked out from scratch up the chain, against which the cached one is checked.
    private static Matrix4x4 Composed(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the order is scale, rotation,
        // translation, and the parent's matrix goes on the right.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? m : m * Composed(t.Parent);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void SamePose(Matrix4x4 expected, Transform t)
    {
        var m = t.LocalToWorld;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - m[r, c]) < 1e-4f, $"M{r + 1}{c + 1}: expected {expected[r, c]}, got {m[r, c]}");
        Near(expected.Translation, t.Position);
        // Normalized because a scaled ancestor stretches the transformed axis, while Forward is
        // expected at unit length.
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, expected)), t.Forward);
    }

    /// <summary>
    /// Each case alters one link of the chain top, mid, leaf. The leaf starts at (2.5, 1, 4.598):
    /// its offset of 3 turned by 30 degrees gives (1.5, 0, 2.598), then mid adds (0, 1, 0) and top
    /// (1, 0, 2). Moving top by 5 must bring it to (7.5, 1, 4.598).
    /// </summary>
    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("parent turns")]
    [InlineData("grandparent scales")]
    [InlineData("parent reparented")]
    [InlineData("child moves in world")]
    public void AChildReadBeforeAChangeUpTheChainReportsTheNewWorldPose(string change)
    {
        var top = new SceneObject("top");
        top.Transform.Position = new Vector3(1, 0, 2);
        var mid = top.AddChild("mid");
        mid.Transform.LocalPosition = new Vector3(0, 1, 0);
        mid.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var leaf = mid.AddChild("leaf");
        leaf.Transform.LocalPosition = new Vector3(0, 0, 3);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-4, 0, 0);
        other.Transform.EulerAngles = new Vector3(0, -90, 0);

        // This read fills the cache before the change. Without it the later read would compute a
        // fresh pose and could not reveal a missed invalidation.
        SamePose(Composed(leaf.Transform), leaf.Transform);
        int version = leaf.Transform.Version;
        var before = leaf.Transform.Position;

        switch (change)
        {
            case "grandparent moves": top.Transform.Position += new Vector3(5, 0, 0); break;
            case "parent turns": mid.Transform.Rotate(new Vector3(0, 45, 0)); break;
            case "grandparent scales": top.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "parent reparented": mid.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "child moves in world": leaf.Transform.Position = new Vector3(7, 1, -2); break;
        }

        SamePose(Composed(leaf.Transform), leaf.Transform);
        // Guards the test itself: a change that left the leaf in place would let a stale pose
        // pass.
        Assert.NotEqual(before, leaf.Transform.Position);
        Assert.NotEqual(version, leaf.Transform.Version);
        if (change == "child moves in world") Near(new Vector3(7, 1, -2), leaf.Transform.Position);
    }

    [Fact]
    public void VersionHoldsWhileNothingUpTheChainChanges()
    {
        var top = new SceneObject("top");
        var leaf = top.AddChild("mid").AddChild("leaf");
        leaf.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Taken after the last write, so that reads alone lie between the two versions.
        int version = leaf.Transform.Version;
        _ = leaf.Transform.Position;
        _ = leaf.Transform.Rotation;
        _ = top.Transform.LocalToWorld;
        Assert.Equal(version, leaf.Transform.Version);
    }

    [Fact]
    public void WorldSettersUnderAPlainHolderStopSkippingTheInverseOnceTheHolderMoves()
    {
        // The enemy pool is an untouched holder; enemies chase under it with world setters.
        var holder = new SceneObject("holder");
        var enemy = holder.AddChild("enemy");
        var mesh = enemy.AddChild("mesh");
        mesh.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        enemy.Transform.Position = new Vector3(3, 0, 4);
        enemy.Transform.Rotation = MathUtil.YawTowards(new Vector3(1, 0, 0));
        // Exact equality, without a tolerance: under an identity holder the world position must be
        // stored as the local one, free of rounding from an inverse.
        Assert.Equal(new Vector3(3, 0, 4), enemy.Transform.LocalPosition);
        Near(Vector3.UnitX, enemy.Transform.Forward);
        SamePose(Composed(mesh.Transform), mesh.Transform);

        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.EulerAngles = new Vector3(0, 90, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        // The enemy keeps its local (3, 0, 4). Scaling by 2 gives (6, 0, 8), the yaw of 90 turns
        // that into (8, 0, -6), and the holder's position adds 10 to x.
        Near(new Vector3(10 + 8, 0, -6), enemy.Transform.Position);
        SamePose(Composed(mesh.Transform), mesh.Transform);

        // Now the setter has to go through the holder's inverse: world (3, 0, 4) corresponds to
        // local (-2, 0, -3.5). Storing the value directly would put the enemy at (18, 0, -6)
        // again.
        enemy.Transform.Position = new Vector3(3, 0, 4);
        enemy.Transform.Rotation = MathUtil.YawTowards(new Vector3(1, 0, 0));
        Near(new Vector3(3, 0, 4), enemy.Transform.Position);
        Near(Vector3.UnitX, enemy.Transform.Forward);
        SamePose(Composed(mesh.Transform), mesh.Transform);

        // Back at the identity, the holder's children are placed by their local pose again.
        holder.Transform.Position = Vector3.Zero;
        holder.Transform.Rotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;
        enemy.Transform.Position = new Vector3(-1, 0, 2);
        Assert.Equal(new Vector3(-1, 0, 2), enemy.Transform.LocalPosition);
        SamePose(Composed(mesh.Transform), mesh.Transform);
    }
}
