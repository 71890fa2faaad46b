/*
 * Checks which enter, stay and exit callbacks the physics world sends, to which objects and in
 * what order. A test builds a scene in a PhysicsRig, steps it and compares rig.Log, the one list
 * the scene's recorders write to. Clearing that log before a change leaves just what the change
 * caused, and the callbacks show up only after the next step. The expected order usually follows
 * the order in which objects registered with the world, so moving a setup call can break a test.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class PhysicsCallbackTests
{
    /// <summary>A scene, how many steps to run, and the enter/exit sequence it must produce.</summary>
    public static TheoryData<string, int, string[]> Scenarios => new()
    {
        // A ball dropped on the floor touches once and never flickers while resting there.
        { "dynamic rests on static", 300, new[] { "floor CollisionEnter ball", "ball CollisionEnter floor" } },
        // Falling through a static trigger on its way to the floor.
        { "dynamic through static trigger", 200, new[] {
            "zone TriggerEnter ball", "ball TriggerEnter zone", "zone TriggerExit ball", "ball TriggerExit zone",
            "floor CollisionEnter ball", "ball CollisionEnter floor" } },
        // Two gravity-free balls meet, and one is then sent away.
        { "dynamic vs dynamic", 100, new[] { "a CollisionEnter b", "b CollisionEnter a", "a CollisionExit b", "b CollisionExit a" } },
        // A gravity-free volume follows a mover across two static points.
        { "following volume vs static points", 120, new[] {
            "volume TriggerEnter p1", "p1 TriggerEnter volume", "volume TriggerExit p1", "p1 TriggerExit volume",
            "volume TriggerEnter p2", "p2 TriggerEnter volume", "volume TriggerExit p2", "p2 TriggerExit volume" } },
        // A dynamic trigger overlapping a dynamic solid.
        { "dynamic trigger vs dynamic", 60, new[] { "a TriggerEnter b", "b TriggerEnter a", "a TriggerExit b", "b TriggerExit a" } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void EnterStayExitSequences(string scenario, int steps, string[] expected)
    {
        using var rig = new PhysicsRig();
        PhysicsBody? pusher = null;
        switch (scenario)
        {
            case "dynamic rests on static":
                rig.Floor();
                rig.Ball("ball", new Vector3(0, 2, 0));
                break;
            case "dynamic through static trigger":
                rig.Floor();
                // The zone spans y 3 to 5 and the ball has radius 0.5, so it enters near y 5.5 and
                // is out below 2.5, well before it rests at 0.5.
                rig.Add("zone", new Vector3(0, 4, 0), new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
                rig.Ball("ball", new Vector3(0, 7, 0));
                break;
            case "dynamic vs dynamic":
                // The centres start 4 apart and close at 4 m/s. With radius 0.5 they touch at
                // distance 1, after 0.75 s or about 38 of the 100 steps.
                rig.Ball("a", new Vector3(-2, 5, 0), gravity: false).Velocity = new Vector3(2, 0, 0);
                pusher = rig.Ball("b", new Vector3(2, 5, 0), gravity: false);
                pusher.Velocity = new Vector3(-2, 0, 0);
                break;
            case "following volume vs static points":
            {
                // hero has no body or collider and only leads the way. At 10 m/s and 0.02 s a step
                // it moves 0.2 each time. The volume reaches 1 to each side, so it overlaps p1
                // while its centre is between about 3.9 and 6.1, and p2 between 10.9 and 13.1; the
                // first exit thus comes before the second enter.
                var hero = new SceneObject("hero");
                hero.AddComponent(new Mover { Speed = new Vector3(10, 0, 0) });
                rig.Scene.Add(hero);
                var volume = new SceneObject("volume");
                volume.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = true });
                volume.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
                volume.AddComponent(new ContactRecorder { Log = rig.Log, Id = "volume" });
                volume.AddComponent(new Follower { Target = hero.Transform });
                rig.Scene.Add(volume);
                rig.Add("p1", new Vector3(5, 0, 0), new SphereCollider { Radius = 0.1f, IsTrigger = true });
                rig.Add("p2", new Vector3(12, 0, 0), new SphereCollider { Radius = 0.1f, IsTrigger = true });
                break;
            }
            case "dynamic trigger vs dynamic":
                // a overlaps b from x -1 to 1. At 4 m/s, 60 steps take it from -2 to about 2.8,
                // past the exit, and as a trigger it is not stopped by b.
                rig.Ball("a", new Vector3(-2, 5, 0), gravity: false, trigger: true).Velocity = new Vector3(4, 0, 0);
                rig.Ball("b", new Vector3(0, 5, 0), gravity: false);
                break;
        }
        for (int i = 0; i < steps; i++)
        {
            rig.Step();
            // Once they touch, send one ball away so the pair ends.
            if (pusher is not null && rig.Log.Count == 2 && pusher.Velocity.X < 3f) pusher.Velocity = new Vector3(6, 0, 0);
        }
        // The whole list is compared, so a repeated enter or an early exit fails just as a missing
        // one does.
        Assert.Equal(expected, rig.Log);
    }

    [Fact]
    public void StayIsReportedEveryStepInBetween()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        // Slightly sunk in, so it touches from the first step.
        var ball = rig.Ball("ball", new Vector3(0, 0.48f, 0));
        rig.Step(100);
        var rec = PhysicsRig.Recorder(ball.Object);
        Assert.Equal(new[] { "floor CollisionEnter ball", "ball CollisionEnter floor" }, rig.Log);
        // The first of the 100 steps reports the enter, the other 99 a stay.
        Assert.Equal(99, rec.Stays);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void EnablingATriggerReportsWhatIsAlreadyInsideOnTheNextStep()
    {
        using var rig = new PhysicsRig();
        rig.Floor(record: false);
        rig.Ball("ball", new Vector3(0, 0.5f, 0), radius: 0.5f);
        var zone = rig.Add("zone", new Vector3(0, 0.5f, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        // Disabled before the first step, so the world has not yet paired it with the ball.
        zone.Enabled = false;
        rig.Step(20);
        rig.Log.Clear();
        zone.Enabled = true;
        // Enabling alone calls nothing; the enter waits for the step below.
        Assert.Empty(rig.Log);
        rig.Step();
        Assert.Equal(new[] { "ball TriggerEnter zone", "zone TriggerEnter ball" }, rig.Log);
    }

    public static TheoryData<string> SwitchOffs => new() { "trigger collider", "body collider", "body object", "trigger object", "destroy body object" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void SwitchingOffEndsContactsSilentlyAndSwitchingOnEntersAgain(string what)
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector3(0, 1, 0), gravity: false);
        var zone = rig.Add("zone", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        rig.Step(5);
        Assert.Equal(new[] { "ball TriggerEnter zone", "zone TriggerEnter ball" }, rig.Log);
        Assert.Equal(1, rig.World.ContactCount);
        rig.Log.Clear();
        Action on;
        // Each case ends the overlap in its own way and leaves in "on" the action that brings it
        // back. For the destroyed ball that is a new ball with the same name and place.
        switch (what)
        {
            case "trigger collider": zone.Enabled = false; on = () => zone.Enabled = true; break;
            case "body collider":
                var sc = ball.Object.GetComponent<SphereCollider>()!;
                sc.Enabled = false; on = () => sc.Enabled = true; break;
            case "body object": ball.Object.SetActive(false); on = () => ball.Object.SetActive(true); break;
            case "trigger object": zone.Object.SetActive(false); on = () => zone.Object.SetActive(true); break;
            default: SceneObject.Destroy(ball.Object); on = () => rig.Ball("ball", new Vector3(0, 1, 0), gravity: false); break;
        }
        rig.Step(10);
        Assert.Empty(rig.Log);
        // The pair is gone from the world too, not just unreported.
        Assert.Equal(0, rig.World.ContactCount);
        on();
        rig.Step();
        // Sorted, because the order depends on which side registered last: the zone in some cases,
        // the ball in others.
        Assert.Equal(new[] { "ball TriggerEnter zone", "zone TriggerEnter ball" }.Order(), rig.Log.Order());
    }

    [Fact]
    public void OffAndOnWithinOneFrameIsANewEntry()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector3(0, 1, 0), gravity: false);
        rig.Add("zone", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        rig.Step(3);
        rig.Log.Clear();
        // No step runs between the two calls, yet the overlap counts as new: one more enter on
        // both sides and no exit.
        ball.Object.SetActive(false);
        ball.Object.SetActive(true);
        rig.Step();
        // Callbacks follow registration order, and the ball registered anew.
        Assert.Equal(new[] { "zone TriggerEnter ball", "ball TriggerEnter zone" }, rig.Log);
    }

    [Fact]
    public void SolidMadeTriggerStopsCollidingAndBackAgain()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Floor().GetComponent<BoxCollider>()!;
        var ball = rig.Ball("ball", new Vector3(0, 0.5f, 0));
        rig.Step(10);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        rig.Log.Clear();

        // The pair changes kind while still touching, so within three steps the collision reports
        // its exit and the trigger its enter.
        floor.IsTrigger = true;
        rig.Step(3);
        Assert.Contains("ball TriggerEnter floor", rig.Log);
        Assert.Contains("ball CollisionExit floor", rig.Log);
        rig.Step(40);
        Assert.True(ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position.Y} should have fallen through");

        // The ball is clear of the floor by now; otherwise trigger exits would join the list
        // compared at the end.
        rig.Log.Clear();
        floor.IsTrigger = false;
        ball.Teleport(new Vector3(0, 2, 0));
        ball.Velocity = Vector3.Zero;
        rig.Step(80);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(new[] { "floor CollisionEnter ball", "ball CollisionEnter floor" }, rig.Log);
    }

    [Fact]
    public void AStaticTriggerIsSeenWhereItNowStandsAndOnTheLayerItIsNowOn()
    {
        using var rig = new PhysicsRig();
        rig.Floor(record: false);
        rig.Ball("ball", new Vector3(0, 0.5f, 0));
        var zone = rig.Add("zone", new Vector3(10, 0.5f, 0), new SphereCollider { Radius = 1f, IsTrigger = true });
        // Has no effect until the zone is put on layer 3 in the second half of the test.
        PhysicsWorld.Current.SetLayerCollision(3, 0, false);
        rig.Step(5);
        rig.Log.Clear();

        // At x 10 with radius 1 the zone was far from the ball. It has no body, so the world must
        // pick up the new place from its Transform.
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        rig.Step(2);
        Assert.Equal(new[] { "ball TriggerEnter zone", "zone TriggerEnter ball" }, rig.Log);

        rig.Log.Clear();
        zone.Layer = 3;
        rig.Step(2);
        Assert.Equal(new[] { "ball TriggerExit zone", "zone TriggerExit ball" }, rig.Log);
    }

    [Fact]
    public void CallbacksReachColliderObjectAndBodyObjectWithTheOtherTag()
    {
        using var rig = new PhysicsRig();
        var hero = new SceneObject("hero", "Player");
        hero.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = true });
        var heroRec = hero.AddComponent(new ContactRecorder { Log = rig.Log, Id = "hero" });
        // weapon has no body of its own, so its collider belongs to the body on hero and a touch
        // is reported on both objects.
        var weapon = hero.AddChild("weapon");
        weapon.Transform.LocalPosition = new Vector3(3, 0, 0);
        weapon.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        var weaponRec = weapon.AddComponent(new ContactRecorder { Log = rig.Log, Id = "weapon" });
        rig.Scene.Add(hero);
        rig.Add("enemy", new Vector3(3, 0, 0), new SphereCollider { Radius = 0.5f }, tag: "Enemy", record: false);
        rig.Step();
        // The object with the collider hears first, then the one with the body. The enemy has no
        // recorder, so no third line appears.
        Assert.Equal(new[] { "weapon TriggerEnter enemy", "hero TriggerEnter enemy" }, rig.Log);
        Assert.Equal("Enemy", heroRec.LastTag);
        Assert.Equal("Enemy", weaponRec.LastTag);
        Assert.Same(hero.GetComponent<PhysicsBody>(), weapon.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void KnockedOffTheGroundFallsIntoTheDespawnTrigger()
    {
        using var rig = new PhysicsRig();
        // The ground reaches only 3 to each side, so the push along x carries the ball over the
        // edge. The despawn box is 200 wide, so the ball still lands in it after drifting.
        rig.Add("ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(6, 1, 6) }, "LevelCollider", record: false);
        rig.Add("despawn", new Vector3(0, -20, 0), new BoxCollider { Size = new Vector3(200, 2, 200), IsTrigger = true }, "Despawn", record: false);
        var enemy = rig.Ball("enemy", new Vector3(0, 0.5f, 0), tag: "Enemy");
        rig.Step(20);
        Assert.Equal(new[] { "enemy CollisionEnter ground" }, rig.Log);
        enemy.ApplyImpulse(new Vector3(12, 3, 0));
        Assert.True(rig.Host.RunUntil(() => rig.Log.Contains("enemy TriggerEnter despawn"), 300));
        Assert.Equal("Despawn", PhysicsRig.Recorder(enemy.Object).LastTag);
        Assert.Contains("enemy CollisionExit ground", rig.Log);
    }

    [Fact]
    public void MultiThreadedStepDeliversTheSameCallbacksInTheSameOrder()
    {
        static List<string> Run(bool multi)
        {
            using var rig = new PhysicsRig();
            // A threshold of 0 forces the threaded path and int.MaxValue keeps it off; the check
            // of LastStepMultiThreaded below proves that the two runs really differ.
            rig.World.MultiThreadThreshold = multi ? 0 : int.MaxValue;
            for (int z = 0; z < 6; z++)
                rig.Add("zone" + z, new Vector3(0, 0, z * 10), new BoxCollider { Size = new Vector3(30, 4, 4), IsTrigger = true }, record: false);
            for (int i = 0; i < 300; i++)
            {
                // Twelve rows of 25 balls stand 5 apart in z and the zones 10 apart, so the six
                // rows at z 0, 10 and on to 50 lie inside a zone. That makes 150 enters, as only
                // the balls record. Ball 50, for example, stands at x -12, z 10, in zone1.
                // Neighbours 1 apart with radius 0.3 do not touch.
                var b = rig.Ball("b" + i, new Vector3(i % 25 - 12, 0, i / 25 * 5), gravity: false, radius: 0.3f);
                b.FreezeRotation = true;
            }
            rig.Step(2);
            Assert.Equal(multi, rig.World.LastStepMultiThreaded);
            return rig.Log;
        }
        var single = Run(false);
        // Keeps two empty lists from passing as equal.
        Assert.True(single.Count > 100, $"only {single.Count} callbacks");
        Assert.Equal(single, Run(true));
    }

    private sealed class Mover : Component
    {
        public Vector3 Speed;
        public override void FixedUpdate() => Transform.Position += Speed * GameTime.DeltaTime;
    }

    /// <summary>
    /// Puts its object right on the target in each fixed step, by position and not by velocity, so
    /// the trigger volume is moved from outside the simulation.
    /// </summary>
    private sealed class Follower : Component
    {
        public Transform Target = null!;
        public override void FixedUpdate() => Transform.Position = Target.Position;
    }
}
