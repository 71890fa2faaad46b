using System.Diagnostics;
using System.Numerics;
using Emberwave.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberwave.Bench;

/// <summary>
/// N dynamic spheres crowding a point on a static ground, with trigger volumes about: the Platform's physics
/// step against raw Jitter2 on the same bodies, in one run.
/// </summary>
public static class PhysicsBench
{
    private const int Warmup = 300;
    private const int Measured = 400;
    private const float Speed = 3f;

    public static void Run()
    {
        Log.ToStdout = false;
        System.Console.WriteLine("physics step (ms)          median     p99   B/step(main)  B/step(all)");
        foreach (int n in new[] { 100, 300, 1000, 2000 })
        {
            var raw = RunRaw(n, multiThread: false);
            var platform = RunPlatform(n, threshold: int.MaxValue);
            Print($"raw Jitter2 ST {n,5}", raw);
            Print($"Platform    ST {n,5}", platform);
            System.Console.WriteLine($"  ratio Platform/raw, single-threaded, {n}: {platform.Median / raw.Median:F2} (median), {platform.P99 / raw.P99:F2} (p99)");
            if (n < 1000) continue;
            var rawMulti = RunRaw(n, multiThread: true);
            var multi = RunPlatform(n, threshold: 0);
            Print($"raw Jitter2 MT {n,5}", rawMulti);
            Print($"Platform    MT {n,5}", multi);
            System.Console.WriteLine($"  ratio Platform/raw, multi-threaded, {n}: {multi.Median / rawMulti.Median:F2} (median); Platform MT/ST {multi.Median / platform.Median:F2}");
        }
    }

    private readonly record struct Result(double Median, double P99, double MainBytes, double AllBytes);

    private static void Print(string label, Result r) =>
        System.Console.WriteLine($"{label}       {r.Median,7:F3} {r.P99,7:F3} {r.MainBytes,12:F1} {r.AllBytes,12:F1}");

    private static Vector3 StartPosition(int i, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        return new Vector3((i % side - side / 2) * 1.5f, 0.5f, (i / side - side / 2) * 1.5f);
    }

    private static Result Measure(Action step)
    {
        for (int i = 0; i < Warmup; i++) step();
        var times = new double[Measured];
        long main0 = GC.GetAllocatedBytesForCurrentThread();
        long all0 = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long main = GC.GetAllocatedBytesForCurrentThread() - main0;
        long all = GC.GetTotalAllocatedBytes(true) - all0;
        Array.Sort(times);
        return new Result(times[Measured / 2], times[(int)(Measured * 0.99)], main / (double)Measured, all / (double)Measured);
    }

    // ---------------------------------------------------------------- Platform

    private sealed class Chaser : Component
    {
        public PhysicsBody Body = null!;

        public override void FixedUpdate()
        {
            // The same steering as the raw loop, so both worlds see the same motion.
            var p = Transform.Position;
            float len = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            var v = Body.Velocity;
            Body.Velocity = len > 0.1f ? new Vector3(-p.X / len * Speed, v.Y, -p.Z / len * Speed) : new Vector3(0, v.Y, 0);
        }
    }

    private sealed class Counter : Component
    {
        public static int Events;
        public override void OnTriggerEnter(Collider other) => Events++;
        public override void OnTriggerExit(Collider other) => Events++;
    }

    private static Result RunPlatform(int n, int threshold)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02f };
        var chasers = new List<Chaser>();
        host.Register("Bench", 0, s =>
        {
            var ground = new SceneObject("ground", "LevelCollider");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            s.Add(ground);
            for (int t = 0; t < 100; t++)
            {
                // Pickups on the floor.
                var pick = new SceneObject("xp" + t, "XP");
                pick.Transform.Position = StartPosition(t * Math.Max(1, n / 100), n) + new Vector3(0.7f, 0, 0.7f);
                pick.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
                pick.AddComponent(new Counter());
                s.Add(pick);
            }
            // A weapon volume around the crowding point: a gravity-free dynamic trigger.
            var aura = new SceneObject("aura", "Player");
            aura.Transform.Position = new Vector3(0, 0.5f, 0);
            aura.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = true });
            aura.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true });
            aura.AddComponent(new Counter());
            s.Add(aura);
            for (int i = 0; i < n; i++)
            {
                var e = new SceneObject("enemy" + i, "Enemy");
                e.Transform.Position = StartPosition(i, n);
                var body = e.AddComponent(new PhysicsBody { FreezeRotation = true });
                e.AddComponent(new SphereCollider { Radius = 0.5f });
                chasers.Add(e.AddComponent(new Chaser { Body = body }));
                s.Add(e);
            }
        });
        host.Load("Bench");
        var world = PhysicsWorld.Current;
        world.MultiThreadThreshold = threshold;
        host.RunFrame();
        // Movers run inside the timed part as raw Jitter2's velocity loop does; the frame loop is left out.
        return Measure(() =>
        {
            for (int i = 0; i < chasers.Count; i++) chasers[i].FixedUpdate();
            world.Step(0.02f);
        });
    }

    // ---------------------------------------------------------------- raw Jitter2

    private sealed class RawTriggerFilter : INarrowPhaseFilter
    {
        public readonly HashSet<ulong> Triggers = new();
        public int Pairs;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            Interlocked.Increment(ref Pairs);
            return !Triggers.Contains(shapeA.ShapeId) && !Triggers.Contains(shapeB.ShapeId);
        }
    }

    private static Result RunRaw(int n, bool multiThread)
    {
        using var world = new World { AllowDeactivation = false };
        var filter = new RawTriggerFilter();
        world.NarrowPhaseFilter = filter;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(new JVector(400, 1, 400)));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        for (int t = 0; t < 100; t++)
        {
            var pick = world.CreateRigidBody();
            var shape = new SphereShape(0.3f);
            filter.Triggers.Add(shape.ShapeId);
            pick.AddShape(shape);
            var p = StartPosition(t * Math.Max(1, n / 100), n) + new Vector3(0.7f, 0, 0.7f);
            pick.Position = new JVector(p.X, p.Y, p.Z);
            pick.MotionType = MotionType.Static;
        }
        var aura = world.CreateRigidBody();
        var auraShape = new SphereShape(3f);
        filter.Triggers.Add(auraShape.ShapeId);
        aura.AddShape(auraShape);
        aura.Position = new JVector(0, 0.5f, 0);
        aura.AffectedByGravity = false;
        aura.AllowedMotion = MotionAxes.Linear;
        var bodies = new RigidBody[n];
        for (int i = 0; i < n; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.5f));
            var p = StartPosition(i, n);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AllowedMotion = MotionAxes.Linear;
            b.SetMassInertia(1f);
            b.Damping = (0f, 0.001f);
            bodies[i] = b;
        }
        return Measure(() =>
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                var p = b.Position;
                var to = new JVector(-p.X, 0, -p.Z);
                float len = to.Length();
                var v = b.Velocity;
                b.Velocity = len > 0.1f ? new JVector(-p.X / len * Speed, v.Y, -p.Z / len * Speed) : new JVector(0, v.Y, 0);
            }
            world.Step(0.02f, multiThread);
        });
    }
}
