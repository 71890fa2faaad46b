/*
 * Tests how a crowd of walking bodies is kept apart when the collision layers give its members no
 * contacts with each other. Rig sets up the layers and floor, Member and Ring fill the scene with
 * capsules driven by CrowdWalker, and each test steps the world and then reads the positions.
 * Together they cover packing round one point, repeatability, pressure against a wall, and a heavy
 * or thrown body crossing a line of members.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class CrowdSeparationTests
{
    /// <summary>
    /// Layer indices; CrowdPushers takes a bit mask instead, so Thrown = 5 becomes 1u &lt;&lt; 5 =
    /// 32 there.
    /// </summary>
    private const int Crowd = 2, Thrown = 5;
    private const float Radius = 0.45f;

    private static PhysicsRig Rig()
    {
        var rig = new PhysicsRig();
        // With both layer pairs switched off, contacts cannot separate members or let a thrown
        // body push them, so what the tests measure comes from the crowd handling.
        rig.World.SetLayerCollision(Crowd, Crowd, false);
        rig.World.SetLayerCollision(Thrown, Crowd, false);
        rig.World.CrowdLayer = Crowd;
        rig.World.CrowdPushers = 1u << Thrown;
        rig.Floor();
        return rig;
    }

    private static PhysicsBody Member(PhysicsRig rig, Vector3 at, Vector3 goal, float mass = 1f, float speed = 3f, float radius = Radius)
    {
        var o = new SceneObject("member");
        o.Transform.Position = at;
        var body = o.AddComponent(new PhysicsBody { Mass = mass, FreezeRotation = true });
        // The centre sits at half the height, so the capsule's foot is at the transform's position
        // and a member standing on the floor has Y near 0.
        o.AddComponent(new CapsuleCollider { Radius = radius, Height = 1.2f, Center = new Vector3(0, 0.6f, 0), Layer = Crowd });
        o.AddComponent(new CrowdWalker { Goal = goal, Speed = speed });
        rig.Scene.Add(o);
        return body;
    }

    /// <summary>A ring of members all walking onto one point, the way a horde closes on the hero.</summary>
    private static List<PhysicsBody> Ring(PhysicsRig rig, int count, float distance = 8f)
    {
        var members = new List<PhysicsBody>();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            // Three staggered radii, 8, 9.1 and 10.2 m by default, so 120 members start without
            // overlapping: neighbours on the same radius are 9 degrees, about 1.26 m, apart at the
            // innermost.
            float r = distance + (i % 3) * 1.1f;
            members.Add(Member(rig, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Vector3.Zero));
        }
        return members;
    }

    /// <summary>
    /// Measures on the floor plane only, so a member standing on another counts as a deep overlap.
    /// With radius 0.45, centres 0.7 m apart give 0.9 - 0.7 = 0.2; a crowd with no overlap gives 0.
    /// </summary>
    private static float DeepestOverlap(List<PhysicsBody> members, float radius = Radius)
    {
        float deepest = 0f;
        for (int i = 0; i < members.Count; i++)
        {
            for (int j = i + 1; j < members.Count; j++)
            {
                var a = members[i].Transform.Position;
                var b = members[j].Transform.Position;
                float d = MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
                deepest = MathF.Max(deepest, 2f * radius - d);
            }
        }
        return deepest;
    }

    [Fact]
    public void A_crowd_closing_on_one_point_stays_apart_and_on_the_floor()
    {
        using var rig = Rig();
        var members = Ring(rig, 120);
        rig.Step(250);
        Assert.True(DeepestOverlap(members) <= 0.2f, $"members overlap by {DeepestOverlap(members):F2} m");
        Assert.All(members, m => Assert.InRange(m.Transform.Position.Y, -0.1f, 0.2f));
        // Packed round the point, not held off at a distance: the innermost stands at it.
        Assert.Contains(members, m => new Vector2(m.Transform.Position.X, m.Transform.Position.Z).Length() < 0.6f);
        Assert.Equal(members.Count, rig.World.CrowdCount);
        // No member pair is left to Jitter2: the crowd is no island.
        Assert.True(rig.World.ContactCount <= members.Count + 5, $"{rig.World.ContactCount} contacts for {members.Count} members on a floor");
    }

    [Fact]
    public void The_same_crowd_ends_in_the_same_places_in_two_runs()
    {
        // Each run builds its own rig, and the coordinates are compared without a tolerance, so
        // any difference in the order or arithmetic of the steps shows up.
        static float[] Run()
        {
            using var rig = Rig();
            var members = Ring(rig, 80, distance: 5f);
            rig.Step(150);
            return members.SelectMany(m => new[] { m.Transform.Position.X, m.Transform.Position.Y, m.Transform.Position.Z }).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Members_pushed_by_the_crowd_are_stopped_by_a_wall_not_shoved_through_it()
    {
        using var rig = Rig();
        rig.Add("wall", new Vector3(0, 1, 2f), new BoxCollider { Size = new Vector3(12, 2, 0.4f) }, record: false);
        var members = new List<PhysicsBody>();
        // Ten columns from x = -4 to 4.1 and six rows from z = -2 back to -6.5, spaced 0.9 m so
        // neighbours just touch. The shared goal lies behind the wall, so the rear rows keep
        // pressing the front ones against it.
        for (int i = 0; i < 60; i++)
            members.Add(Member(rig, new Vector3(-4f + i % 10 * 0.9f, 0f, -2f - i / 10 * 0.9f), new Vector3(0, 0, 6f)));
        rig.Step(200);
        // The wall's near face is at z = 1.8: nobody stands past it.
        Assert.All(members, m => Assert.True(m.Transform.Position.Z < 1.8f, $"a member stands at z {m.Transform.Position.Z:F2}, in or beyond the wall"));
        Assert.True(DeepestOverlap(members) <= 0.25f, $"members overlap by {DeepestOverlap(members):F2} m");
    }

    [Theory]
    [InlineData("heavy", 20f)]
    [InlineData("thrown", 1f)]
    public void A_heavy_or_thrown_body_ploughs_through_and_shoves_members_aside(string kind, float mass)
    {
        using var rig = Rig();
        // A still line across the path.
        var line = new List<PhysicsBody>();
        // Each member's goal is its own starting place, so it walks back when displaced; member 4
        // stands at x = 0, right in the mover's path.
        for (int i = 0; i < 9; i++) line.Add(Member(rig, new Vector3(-3.6f + i * 0.9f, 0f, 0f), new Vector3(-3.6f + i * 0.9f, 0f, 0f)));
        PhysicsBody mover;
        // The heavy body is itself a crowd member and differs by its mass, 20 against 1, and its
        // speed.
        if (kind == "heavy") mover = Member(rig, new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 6f), mass: mass, speed: 4f);
        else
        {
            // Thrown: a trigger on the pushers' layer, sliding low over the floor.
            var o = new SceneObject("thrown");
            o.Transform.Position = new Vector3(0f, 0.1f, -4f);
            mover = o.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = true });
            o.AddComponent(new CapsuleCollider { Radius = Radius, Height = 1.2f, Center = new Vector3(0, 0.6f, 0), Layer = Thrown, IsTrigger = true });
            rig.Scene.Add(o);
            // No walker drives this body and nothing renews its velocity, so it passes z = 3 only
            // if shoving members aside does not use up its speed.
            mover.Velocity = new Vector3(0f, 0f, 4f);
        }
        rig.Step(100);
        Assert.True(mover.Transform.Position.Z > 3f, $"the {kind} body stopped at z {mover.Transform.Position.Z:F2}");
        // The ones in its way were shoved sideways and stayed on the floor, none bowled over or climbed on.
        var middle = line[4].Transform.Position;
        // Either axis will do, since the side a member is pushed to is not fixed.
        Assert.True(MathF.Abs(middle.X) > 0.5f || MathF.Abs(middle.Z) > 0.5f, $"the member in the way still stands at {middle}");
        Assert.All(line, m => Assert.InRange(m.Transform.Position.Y, -0.1f, 0.2f));
    }
}
