/*
 * Checks how physics bodies move by stepping a live scene and comparing positions and velocities
 * with worked-out values. A test builds its own PhysicsRig, places objects through FreeBody or the
 * rig's helpers, changes a property or applies a push, then calls Step and reads the result back
 * from the body or its transform. A step lasts 0.02 seconds, so Step(50) is one simulated second
 * and the expected distances and speeds rest on that.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class PhysicsMotionTests
{
    /// <summary>
    /// Gravity is off and rotation is frozen, so any motion a test sees comes from what the test
    /// itself did. The components are attached before the object joins the scene.
    /// </summary>
    private static PhysicsBody FreeBody(PhysicsRig rig, Vector3 position, float mass = 1f, Quaternion? rotation = null)
    {
        var o = new SceneObject("body");
        o.Transform.Position = position;
        // A default Quaternion is all zeros, which is no rotation at all, so the parameter is
        // nullable and falls back to Identity.
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var b = o.AddComponent(new PhysicsBody { UseGravity = false, Mass = mass, FreezeRotation = true });
        o.AddComponent(new SphereCollider());
        rig.Scene.Add(o);
        return b;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 4f, 0f, 2f, 0f)]       // world axes, unrotated
    [InlineData(false, 90f, 0f, 4f, 0f, 2f, 0f)]      // world axes ignore the body's turn
    [InlineData(true, 0f, 0f, 0f, 4f, 0f, 2f)]        // local forward, unrotated: +Z
    [InlineData(true, 90f, 0f, 0f, 4f, 2f, 0f)]       // local forward turned 90° about Y: +X
    public void ImpulseInWorldAndLocalAxes(bool local, float yawDegrees, float ix, float iy, float iz, float vx, float vz)
    {
        using var rig = new PhysicsRig();
        var body = FreeBody(rig, new Vector3(0, 5, 0), mass: 2f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        rig.Step();
        var impulse = new Vector3(ix, iy, iz);
        if (local) body.ApplyLocalImpulse(impulse); else body.ApplyImpulse(impulse);
        rig.Step(50);
        // Speed is impulse over the mass of 2: a world push of (0, 4, 0) gives (0, 2, 0) whatever
        // the yaw, while a local (0, 0, 4) under a 90° yaw gives (2, 0, 0).
        var expectedVelocity = local ? new Vector3(vx, 0, vz) : impulse / 2f;
        Assert.Equal(expectedVelocity.X, body.Velocity.X, 2);
        Assert.Equal(expectedVelocity.Y, body.Velocity.Y, 2);
        Assert.Equal(expectedVelocity.Z, body.Velocity.Z, 2);
        // Exactly one second has passed since the push, so the distance moved equals the velocity
        // in number.
        var moved = body.Transform.Position - new Vector3(0, 5, 0);
        Assert.Equal(expectedVelocity.X, moved.X, 1);
        Assert.Equal(expectedVelocity.Z, moved.Z, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void DragLosesItsFractionPerSecond(float drag)
    {
        using var rig = new PhysicsRig();
        var body = FreeBody(rig, new Vector3(0, 5, 0));
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);
        rig.Step(50);
        // Drag takes drag * 0.02 of the speed at each step, compounding over 50 steps. Drag 1
        // keeps 0.98 per step and leaves about 3.64 of 10; drag 5 keeps 0.9 and leaves about 0.05.
        float expected = 10f * MathF.Pow(1f - drag * 0.02f, 50);
        Assert.Equal(expected, body.Velocity.X, 1);
    }

    [Fact]
    public void GravityOffFloatsAndOnFalls()
    {
        using var rig = new PhysicsRig();
        var body = FreeBody(rig, new Vector3(0, 50, 0));
        rig.Step(50);
        Assert.Equal(50f, body.Transform.Position.Y, 3);
        body.UseGravity = true;
        rig.Step(50);
        // One second of free fall: about g/2 (the integrator lands within a step of it).
        Assert.InRange(50f - body.Transform.Position.Y, 4.7f, 5.1f);
        Assert.InRange(body.Velocity.Y, -9.9f, -9.5f);
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        float y = body.Transform.Position.Y;
        rig.Step(10);
        // Gravity already folded into the step in flight still acts once.
        Assert.InRange(y - body.Transform.Position.Y, 0f, 0.05f);
        // Sampled again so that the small drop allowed above is left out; from here the body must
        // hold its height.
        y = body.Transform.Position.Y;
        rig.Step(10);
        Assert.Equal(y, body.Transform.Position.Y, 3);
    }

    /// <summary>
    /// After one second the body is at 1, short of the ball, with no fall despite UseGravity. After
    /// four it is at 4, past the ball's start at 3, so the ball must have been driven ahead of it.
    /// </summary>
    [Fact]
    public void KinematicBodyMovesByVelocityAndIgnoresGravityAndPushes()
    {
        using var rig = new PhysicsRig();
        var body = FreeBody(rig, new Vector3(0, 5, 0));
        body.IsKinematic = true;
        body.UseGravity = true;
        body.Velocity = new Vector3(1, 0, 0);
        var ball = rig.Ball("ball", new Vector3(3, 5, 0), gravity: false);
        rig.Step(50);
        Assert.Equal(1f, body.Transform.Position.X, 1);
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        rig.Step(150);
        // It shoved the ball out of its way and kept its own pace.
        Assert.Equal(4f, body.Transform.Position.X, 1);
        Assert.True(ball.Transform.Position.X > 4.9f, $"ball at {ball.Transform.Position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationHoldsUnderAnOffCentrePush(bool frozen)
    {
        using var rig = new PhysicsRig();
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(0, 5, 0);
        var box = o.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = frozen });
        // The box reaches from -2 to 2 along Z, so a hit at z 1.6 lands far from its centre and
        // turns it unless rotation is frozen.
        o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 4) });
        rig.Scene.Add(o);
        // A heavy ball strikes the end of the long box.
        var ball = rig.Ball("ball", new Vector3(-3, 5, 1.6f), gravity: false);
        ball.Mass = 5f;
        ball.Velocity = new Vector3(8, 0, 0);
        rig.Step(40);
        // Without this check the frozen case would also pass if the ball had missed.
        Assert.True(box.Velocity.Length() > 1f, "the box was hit");
        // W is the cosine of half the angle. Abs treats q and -q as the same rotation, and Clamp
        // keeps a W rounded just above 1 from making Acos return NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(o.Transform.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        if (frozen) Assert.True(angle < 0.01f, $"turned {angle}°");
        else Assert.True(angle > 5f, $"turned only {angle}°");
    }

    /// <summary>
    /// At speed 45 the walker asks for 0.9 per step, more than the wall's 0.2 thickness, so this
    /// case would jump through if only end positions were tested.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(45f)]
    public void MoverPushedAgainstAWallStopsAtIt(float speed)
    {
        using var rig = new PhysicsRig();
        rig.Floor(record: false);
        rig.Add("wall", new Vector3(3, 1, 0), new BoxCollider { Size = new Vector3(0.2f, 2, 10) }, record: false);
        var hero = new SceneObject("hero", "Player");
        hero.Transform.Position = new Vector3(0, 1, 0);
        var body = hero.AddComponent(new PhysicsBody { FreezeRotation = true });
        hero.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
        var walker = hero.AddComponent(new Walker { Speed = speed });
        rig.Scene.Add(hero);
        rig.Step(100);
        float x = hero.Transform.Position.X;
        Assert.InRange(x, 2.4f, 2.55f);       // wall face at 2.9, capsule radius 0.4
        Assert.Equal(1f, hero.Transform.Position.Y, 1);
        walker.Speed = 0f;
        rig.Step(25);
        // No bounce back once the push stops.
        Assert.InRange(hero.Transform.Position.X, x - 0.05f, x + 0.05f);
        Assert.True(body.Velocity.Length() < 0.1f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void FreeMoveByTransformKeepsNoMomentumAndLongMoveTeleports()
    {
        using var rig = new PhysicsRig();
        var body = FreeBody(rig, new Vector3(0, 5, 0));
        rig.Step();
        body.Transform.Position += new Vector3(0.5f, 0, 0);
        rig.Step();
        Assert.Equal(0.5f, body.Transform.Position.X, 3);
        rig.Step(10);
        Assert.Equal(0.5f, body.Transform.Position.X, 3);
        // Beyond the teleport distance it is placed, even inside a wall.
        rig.Add("wall", new Vector3(5, 5, 0), new BoxCollider { Size = new Vector3(0.5f, 4, 4) }, record: false);
        // The wall fills x from 4.75 to 5.25, between the start at 0.5 and the target, so arriving
        // at 10 shows that the move was not stopped on the way.
        body.Transform.Position = new Vector3(10, 5, 0);
        rig.Step();
        Assert.Equal(10f, body.Transform.Position.X, 3);
        body.Teleport(new Vector3(10.5f, 7, 0));
        rig.Step();
        Assert.Equal(new Vector3(10.5f, 7, 0), body.Transform.Position);
    }

    [Fact]
    public void BadInputFailsLoudlyNamingTheObject()
    {
        using var rig = new PhysicsRig();
        var body = FreeBody(rig, new Vector3(0, 5, 0));
        // Renamed after creation, so the messages must carry the object's current name.
        body.Object.Name = "Goblin";
        // Assert.Throws accepts only the exact type, so callers get ArgumentOutOfRangeException
        // for a finite value outside the range and plain ArgumentException for NaN or infinity.
        Assert.Contains("Goblin", Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f).Message);
        Assert.Contains("Goblin", Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0, 0)).Message);
        Assert.Contains("Goblin", Assert.Throws<ArgumentException>(() => body.ApplyImpulse(new Vector3(0, float.PositiveInfinity, 0))).Message);
        Assert.Contains("Goblin", Assert.Throws<ArgumentException>(() => body.Transform.Position = new Vector3(0, float.NaN, 0)).Message);
        var sphere = body.Object.GetComponent<SphereCollider>()!;
        Assert.Contains("Goblin", Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = 0f).Message);
        // Size is set after AddComponent, not in an initializer, because the collider needs an
        // owner before its error can name one.
        Assert.Contains("Goblin", Assert.Throws<ArgumentOutOfRangeException>(() => body.Object.AddComponent(new BoxCollider()).Size = new Vector3(1, -1, 1)).Message);

        // A flattened object cannot make a shape: reported by name, the rest of the world steps on.
        var flat = rig.Add("Crate", new Vector3(0, 0, 0), new BoxCollider(), record: false);
        flat.Transform.LocalScale = new Vector3(1, 0, 1);
        flat.Enabled = false;
        flat.Enabled = true;
        // The zero scale passes its setter and only fails at the next step, wrapped in an outer
        // exception whose inner one names the object.
        var e = Assert.Throws<InvalidOperationException>(() => rig.Step());
        Assert.Contains("Crate", e.InnerException!.Message);
        rig.Step(10);
        // The height of 5 also shows that the rejected infinite impulse and NaN position left no
        // trace.
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        Assert.Null(flat.AttachedBody);
    }

    /// <summary>
    /// Moves its object by writing the transform at each fixed step instead of setting a velocity,
    /// which is the kind of push the wall test needs.
    /// </summary>
    private sealed class Walker : Component
    {
        public float Speed;
        public override void FixedUpdate() => Transform.Position += new Vector3(Speed * GameTime.DeltaTime, 0, 0);
    }
}
