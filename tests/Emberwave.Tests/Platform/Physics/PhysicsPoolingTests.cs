/*
 * Tests that a physics body can be switched off and on through its scene object without leaving an
 * obstacle, keeping old motion or costing managed memory. Ball adds an upright capsule to a rig,
 * and the tests alternate SetActive, new positions and world steps.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Bodies switched off and on again, as pooled enemies are all battle long.</summary>
public sealed class PhysicsPoolingTests
{
    private static PhysicsBody Ball(PhysicsRig rig, Vector3 at)
    {
        var o = new SceneObject("ball");
        o.Transform.Position = at;
        var body = o.AddComponent(new PhysicsBody { FreezeRotation = true });
        o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        rig.Scene.Add(o);
        return body;
    }

    [Fact]
    public void A_body_switched_off_is_no_obstacle_and_one_switched_back_on_starts_from_rest_where_it_is_put()
    {
        using var rig = new PhysicsRig();
        rig.Floor(record: false);
        var low = Ball(rig, new Vector3(0, 0, 0));
        rig.Step(30);
        // A speed left over from before the switch-off would show later as drift along X.
        low.Velocity = new Vector3(3, 0, 0);
        low.Object.SetActive(false);
        // Dropped where the switched-off one stood: it must reach the floor.
        var other = Ball(rig, new Vector3(0, 3, 0));
        rig.Step(80);
        // The capsule is 1.8 m tall, so landing on a leftover body would hold this one well above
        // the floor.
        Assert.InRange(other.Transform.Position.Y, -0.05f, 0.05f);

        low.Transform.Position = new Vector3(5, 2, 0);
        low.Object.SetActive(true);
        rig.Step(1);
        Assert.InRange(low.Transform.Position.X, 4.99f, 5.01f);
        rig.Step(80);
        Assert.InRange(low.Transform.Position.Y, -0.05f, 0.05f);
        Assert.InRange(low.Transform.Position.X, 4.9f, 5.1f);
        Assert.InRange(other.Transform.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Switching_bodies_off_and_on_round_after_round_allocates_nothing_outside_the_physics_library()
    {
        using var rig = new PhysicsRig();
        rig.Floor(record: false);
        var balls = new List<PhysicsBody>();
        for (int i = 0; i < 24; i++) balls.Add(Ball(rig, new Vector3(i % 6 * 2f - 5f, 0.5f, i / 6 * 2f - 3f)));
        var world = rig.World;
        void Round(int r)
        {
            // Every third ball, starting at r % 3: eight of the 24 per round, so three rounds
            // cycle them all.
            for (int i = r % 3; i < balls.Count; i += 3) balls[i].Object.SetActive(false);
            rig.Step(2);
            for (int i = r % 3; i < balls.Count; i += 3)
            {
                balls[i].Transform.Position = new Vector3(i % 6 * 2f - 5f, 1f, i / 6 * 2f - 3f);
                balls[i].Object.SetActive(true);
            }
            rig.Step(10);
        }
        // Six unmeasured rounds switch each ball twice, so first-use costs such as JIT work and
        // growing buffers fall before the count.
        for (int r = 0; r < 6; r++) Round(r);
        world.Profile = true;
        // Cleared right before the thread's byte count is read, so that both figures cover the
        // same twelve rounds and can be subtracted.
        Array.Clear(world.PhaseBytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 12; r++) Round(r);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Profile = false;
        Assert.Equal(0, bytes - world.PhaseBytes[3]);
    }
}
