/*
 * Checks that the layer matrix decides which colliders meet, and that changes to a layer or to the
 * matrix reach pairs that already exist. Tests set ignored pairs on rig.World, put colliders on
 * layers, step, and then read positions, rig.Log and the contact count. Most scenes hold the
 * geometry still, or run it the same way for both outcomes, so that only the layers can explain
 * the result. Logs are sorted where the order of callbacks is not the point.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class PhysicsLayerTests
{
    // The world in every case ignores 2-3 and 5-5; everything else meets.
    private static void Ignore(PhysicsRig rig)
    {
        // Set in one order only, while the test below asks in both, so the matrix has to be
        // symmetric.
        rig.World.SetLayerCollision(2, 3, false);
        rig.World.SetLayerCollision(5, 5, false);
    }

    /// <summary>
    /// The false rows use just the two ignored pairs, over static, moving and trigger scenes. The
    /// true rows each share a layer with an ignored pair: ignoring 5-5 must not silence 5-2, nor
    /// 2-3 silence 2-2.
    /// </summary>
    [Theory]
    [InlineData("ball on floor", 2, 3, false)]
    [InlineData("ball on floor", 3, 2, false)]
    [InlineData("ball on floor", 2, 2, true)]
    [InlineData("ball on floor", 0, 3, true)]
    [InlineData("ball in static trigger", 2, 3, false)]
    [InlineData("ball in static trigger", 5, 5, false)]
    [InlineData("ball in static trigger", 5, 2, true)]
    [InlineData("ball vs ball", 5, 5, false)]
    [InlineData("ball vs ball", 3, 5, true)]
    [InlineData("trigger ball through ball", 3, 2, false)]
    [InlineData("trigger ball through ball", 3, 3, true)]
    public void IgnoredLayerPairsNeitherTouchNorReport(string scene, int layerA, int layerB, bool meet)
    {
        using var rig = new PhysicsRig();
        Ignore(rig);
        Assert.Equal(meet, rig.World.LayersCollide(layerA, layerB));
        Assert.Equal(meet, rig.World.LayersCollide(layerB, layerA));
        PhysicsBody a, b;
        switch (scene)
        {
            case "ball on floor":
                rig.Floor().GetComponent<BoxCollider>()!.Layer = layerA;
                b = rig.Ball("ball", new Vector3(0, 2, 0));
                Collider(b).Layer = layerB;
                rig.Step(100);
                if (meet) Assert.Equal(0.5f, b.Transform.Position.Y, 1);
                else Assert.True(b.Transform.Position.Y < -2f, $"ball at {b.Transform.Position.Y} should have fallen through");
                break;
            case "ball in static trigger":
                // The ball hangs at the centre of the zone from the start, so the layers alone
                // decide whether anything is reported.
                rig.Add("zone", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true, Layer = layerA });
                b = rig.Ball("ball", new Vector3(0, 1, 0), gravity: false);
                Collider(b).Layer = layerB;
                rig.Step(5);
                break;
            case "ball vs ball":
                a = rig.Ball("a", new Vector3(-2, 5, 0), gravity: false);
                b = rig.Ball("b", new Vector3(2, 5, 0), gravity: false);
                Collider(a).Layer = layerA;
                Collider(b).Layer = layerB;
                a.Velocity = new Vector3(2, 0, 0);
                b.Velocity = new Vector3(-2, 0, 0);
                // When ignored, a goes from x -2 to 2 and b from 2 to -2. That leaves them 4
                // apart, past the margin of 3.
                rig.Step(100);
                // Two seconds at 2 m/s each: met head-on they stay apart, ignored they pass through.
                if (meet) Assert.True(a.Transform.Position.X < b.Transform.Position.X, "the balls passed through each other");
                else Assert.True(a.Transform.Position.X > b.Transform.Position.X + 3f, "the balls did not pass through");
                break;
            default:
                // a moves 4.8 in 60 steps, from x -2 to 2.8, so it goes right through b at 0.
                a = rig.Ball("a", new Vector3(-2, 5, 0), gravity: false, trigger: true);
                b = rig.Ball("b", new Vector3(0, 5, 0), gravity: false);
                Collider(a).Layer = layerA;
                Collider(b).Layer = layerB;
                a.Velocity = new Vector3(4, 0, 0);
                rig.Step(60);
                break;
        }
        if (meet) Assert.NotEmpty(rig.Log);
        else Assert.Empty(rig.Log);
        // An ignored pair must not be held as a contact either. Meeting pairs are not counted
        // here, since the trigger ball has left b again by the end.
        if (!meet) Assert.Equal(0, rig.World.ContactCount);
    }

    [Fact]
    public void ChangingALayerEndsPairsAtOnceFromTheNextStep()
    {
        using var rig = new PhysicsRig();
        // Does nothing to the ball yet; it bites once the ball is put on layer 4 below.
        rig.World.SetLayerCollision(4, 0, false);
        rig.Floor();
        var ball = rig.Ball("ball", new Vector3(0, 0.5f, 0));
        rig.Add("zone", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        rig.Step(10);
        Assert.Contains("ball TriggerEnter zone", rig.Log);
        Assert.Contains("ball CollisionEnter floor", rig.Log);
        rig.Log.Clear();

        Collider(ball).Layer = 4;
        Assert.Empty(rig.Log);
        rig.Step();
        // Pairs that stop meeting end with exits at once (no one-step grace as for a contact dropout).
        Assert.Equal(new[] { "ball CollisionExit floor", "ball TriggerExit zone", "floor CollisionExit ball", "zone TriggerExit ball" }, rig.Log.Order());
        rig.Log.Clear();
        // A longer run shows that nothing is reported late and that the floor no longer holds the
        // ball.
        rig.Step(40);
        Assert.Empty(rig.Log);
        Assert.Equal(0, rig.World.ContactCount);
        Assert.True(ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position.Y} should have fallen through");
    }

    [Fact]
    public void ChangingALayerStartsPairsOfAColliderAtRest()
    {
        using var rig = new PhysicsRig();
        rig.World.SetLayerCollision(4, 0, false);
        // Neither side moves: only the layer change can make the pair.
        var ball = rig.Ball("ball", new Vector3(0, 1, 0), gravity: false);
        Collider(ball).Layer = 4;
        rig.Add("zone", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        rig.Step(10);
        Assert.Empty(rig.Log);

        // No ignored pair involves layer 1, so the overlap that was there from the start is now
        // reported.
        Collider(ball).Layer = 1;
        rig.Step();
        Assert.Equal(new[] { "ball TriggerEnter zone", "zone TriggerEnter ball" }, rig.Log.Order());
    }

    [Fact]
    public void ChangingTheMatrixTakesEffectFromTheNextStep()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector3(0, 1, 0), gravity: false);
        Collider(ball).Layer = 6;
        rig.Add("zone", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true, Layer = 7 });
        rig.Step(3);
        Assert.Equal(2, rig.Log.Count);
        rig.Log.Clear();

        // Written as 7, 6 here and as 6, 7 when restored: the order makes no difference. Nothing
        // moves, so the matrix alone ends and restarts the pair.
        rig.World.SetLayerCollision(7, 6, false);
        rig.Step();
        Assert.Equal(new[] { "ball TriggerExit zone", "zone TriggerExit ball" }, rig.Log.Order());
        rig.Log.Clear();
        rig.Step(10);
        Assert.Empty(rig.Log);

        rig.World.SetLayerCollision(6, 7, true);
        rig.Step();
        Assert.Equal(new[] { "ball TriggerEnter zone", "zone TriggerEnter ball" }, rig.Log.Order());
    }

    [Fact]
    public void LayersOutsideTheRangeAreRefused()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("Goblin", new Vector3(0, 1, 0));
        // Valid layers run from 0 to 31, so 32 and -1 are the nearest refused values. The message
        // must name the object, so that the wrong collider can be found.
        Assert.Contains("Goblin", Assert.Throws<ArgumentOutOfRangeException>(() => Collider(ball).Layer = 32).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Collider(ball).Layer = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.World.SetLayerCollision(0, 32, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.World.LayersCollide(-1, 0));
        Collider(ball).Layer = 31;
        Assert.Equal(31, Collider(ball).Layer);
    }

    /// <summary>
    /// Relies on the ball's SphereCollider sitting on the same object as its body; without one the
    /// result would be null.
    /// </summary>
    private static SphereCollider Collider(PhysicsBody body) => body.Object.GetComponent<SphereCollider>()!;
}
