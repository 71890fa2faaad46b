/*
 * Times physics steps and prints one row per configuration, in two series. In the first, RunRaw
 * and RunPlatform build the same crowd from StartPosition, one directly in Jitter2 and one through
 * a HeadlessHost, so a change to bodies, sizes or steering in one has to be made in the other or
 * the ratios lose their meaning. In the second, RunGame builds a battle scene and also reads the
 * world's own phase timers. Both Platform runners take PhysicsWorld.Current only after loading
 * their scene, then set the threading threshold. All three runners hand a step delegate to
 * Measure, and its Result goes to Print.
 */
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
/// step against raw Jitter2 on the same bodies, in one run; then a battle-like scene with and without collision layers.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Steps that Measure runs before it starts timing. At 0.02 s each they cover 6 simulated
    /// seconds, or 18 units of travel at Speed, so the crowd is already closing in at the first
    /// timed step. RunGame also divides its phase ticks by Warmup + Measured.
    /// </summary>
    private const int Warmup = 300;
    private const int Measured = 400;
    private const float Speed = 3f;

    public static void Run()
    {
        Log.ToStdout = false;
        System.Console.WriteLine("physics step (ms)          median     p99   B/step(main)  B/step(all)");
        foreach (int n in new[] { 100, 300, 600, 1000, 2000 })
        {
            var raw = RunRaw(n, multiThread: false);
            // The threshold ends up in the world's MultiThreadThreshold: int.MaxValue serves as
            // the single-threaded setting and 0 as the multi-threaded one, to match the
            // multiThread flag on the raw side.
            var platform = RunPlatform(n, threshold: int.MaxValue);
            Print($"raw Jitter2 ST {n,5}", raw);
            Print($"Platform    ST {n,5}", platform);
            // A ratio above 1 means the Platform costs more than bare Jitter2: medians of 1.2 ms
            // and 1.0 ms print as 1.20.
            System.Console.WriteLine($"  ratio Platform/raw, single-threaded, {n}: {platform.Median / raw.Median:F2} (median), {platform.P99 / raw.P99:F2} (p99)");
            // The 100-body crowd gets the single-threaded pair only.
            if (n < 300) continue;
            var rawMulti = RunRaw(n, multiThread: true);
            var multi = RunPlatform(n, threshold: 0);
            Print($"raw Jitter2 MT {n,5}", rawMulti);
            Print($"Platform    MT {n,5}", multi);
            System.Console.WriteLine($"  ratio Platform/raw, multi-threaded, {n}: {multi.Median / rawMulti.Median:F2} (median); Platform MT/ST {multi.Median / platform.Median:F2}");
        }
        RunGameLike();
    }

    /// <summary>
    /// The battle as the physics sees it: enemies chasing a moving hero over a floor, experience orbs lying about,
    /// weapon volumes on the hero and a pile of dying enemies, with and without collision layers.
    /// </summary>
    public static void RunGameLike()
    {
        Log.ToStdout = false;
        System.Console.WriteLine("game-like step (ms)                      median     p99   B/step(main)  B/step(all)");
        foreach (int n in new[] { 300, 600, 1000 })
        {
            foreach (bool layers in new[] { false, true })
            {
                // The run without layers is a baseline for the largest crowd only. That leaves
                // four configurations: 300, 600 and 1000 enemies with layers, and 1000 without.
                if (!layers && n != 1000) continue;
                // The phase values come back in the index order of the world's PhaseTicks, so the
                // labels printed below have to follow that order. They are shown for the
                // single-threaded run and discarded for the other.
                var st = RunGame(n, layers, int.MaxValue, out var phases);
                Print($"{n,4} enemies, layers {(layers ? "on " : "off")}, ST     ", st);
                System.Console.WriteLine($"    phases (ms/step) pending {phases[0]:F3} sync {phases[1]:F3} triggers {phases[2]:F3} jitter {phases[3]:F3} writeback {phases[4]:F3} merge {phases[5]:F3} diff {phases[6]:F3} deliver {phases[7]:F3}");
                var mt = RunGame(n, layers, 0, out _);
                Print($"{n,4} enemies, layers {(layers ? "on " : "off")}, MT     ", mt);
            }
        }
    }

    // The layer set proposed to the game: 0 level, 1 hero, 2 enemy, 3 pickup, 4 weapon, 5 dying enemy, 6 spawner.
    private const int Level = 0, Hero = 1, Enemy = 2, Pickup = 3, Weapon = 4, Dying = 5, Spawner = 6;

    /// <summary>
    /// Only switches pairs off; a pair not named here keeps the setting the world already had.
    /// </summary>
    private static void IgnoreUselessPairs(PhysicsWorld world)
    {
        world.SetLayerCollision(Enemy, Pickup, false);
        world.SetLayerCollision(Pickup, Pickup, false);
        world.SetLayerCollision(Pickup, Level, false);
        // After this loop Weapon and Spawner are left with Enemy alone, and Dying with Level
        // alone. The loop runs up to Spawner, so a layer added with a higher number would need a
        // new upper bound.
        for (int l = 0; l <= Spawner; l++)
        {
            if (l != Enemy) world.SetLayerCollision(Weapon, l, false);
            if (l != Level) world.SetLayerCollision(Dying, l, false);
            if (l != Enemy) world.SetLayerCollision(Spawner, l, false);
        }
    }

    private sealed class GameChaser : Component
    {
        public Transform Target = null!;
        public static int Stays;

        public override void FixedUpdate()
        {
            // The game's enemies turn to the hero and step along their forward axis by transform.
            var t = Transform;
            var pos = t.Position;
            var to = Target.Position - pos;
            to.Y = 0f;
            // Closer than 0.01 units (0.0001 squared) there is no usable direction, and
            // normalizing a zero vector would put NaN into the position.
            if (to.LengthSquared() < 1e-4f) return;
            var dir = Vector3.Normalize(to);
            // The X, Z argument order makes yaw zero face +Z: a hero straight along +X gives
            // Atan2(1, 0), a quarter turn.
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            // Speed is per second and a step is 1/50 s, so the move is 0.06 units. Height is kept
            // because dir.Y is zero.
            t.Position = pos + dir * (Speed / 50f);
        }

        public override void OnCollisionStay(Collision collision) => Stays++;
    }

    private sealed class Circler : Component
    {
        private float _angle;

        public override void FixedUpdate()
        {
            // The hero moves 0.006 radians a step on a radius of 12, about 0.072 units. That is
            // more than a chaser's 0.06, so the crowd keeps trailing it instead of settling around
            // a still point. Angle 0 is the hero's start position, so the first step makes no
            // jump.
            _angle += 0.02f * 0.3f;
            Transform.Position = new Vector3(MathF.Cos(_angle) * 12f, 0.9f, MathF.Sin(_angle) * 12f);
        }
    }

    /// <summary>
    /// Builds the scene, lets it settle for 300 steps, then measures. phaseMs receives the average
    /// milliseconds per step for each entry of the world's PhaseTicks.
    /// </summary>
    private static Result RunGame(int enemies, bool layers, int threshold, out double[] phaseMs)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02f };
        var movers = new List<Component>();
        host.Register("Game", 0, s =>
        {
            // The fixed seed gives each configuration the same layout. Orbs draw their positions
            // before the enemies do, so they lie in the same places whatever the enemy count.
            var rnd = new System.Random(7);
            // X and Z fall in -30 up to 30, inside the ground's 80 by 80 box, whose top face is at
            // height 0.
            Vector3 Spread(float y) => new((float)rnd.NextDouble() * 60f - 30f, y, (float)rnd.NextDouble() * 60f - 30f);
            var ground = new SceneObject("ground", "LevelCollider");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(80, 1, 80), Layer = Level });
            s.Add(ground);

            var hero = new SceneObject("hero", "Player");
            hero.Transform.Position = new Vector3(12f, 0.9f, 0f);
            hero.AddComponent(new PhysicsBody { Mass = 5f, Drag = 1f, FreezeRotation = true, UseGravity = false });
            hero.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.8f, Layer = Hero });
            // The hero's mover goes into the list first. Tick runs the list in order, so the
            // weapon volumes and enemies added later read the position the hero has taken in the
            // same step.
            movers.Add(hero.AddComponent(new Circler()));
            var range = hero.AddChild("range");
            range.AddComponent(new SphereCollider { Radius = 2.5f, IsTrigger = true, Layer = Hero });
            s.Add(hero);
            for (int w = 0; w < 3; w++)
            {
                // Weapon volumes ride on kinematic bodies that follow the hero.
                var vol = new SceneObject("weapon" + w);
                vol.Transform.Position = hero.Transform.Position;
                vol.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
                vol.AddComponent(new SphereCollider { Radius = 2f + w, IsTrigger = true, Layer = Weapon });
                vol.AddComponent(new Counter());
                movers.Add(vol.AddComponent(new Follow { Target = hero.Transform }));
                s.Add(vol);
            }
            for (int i = 0; i < 1000; i++)
            {
                var orb = new SceneObject("orb" + i, "XP");
                orb.Transform.Position = Spread(0.4f);
                orb.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true, Layer = Pickup });
                orb.AddComponent(new Counter());
                s.Add(orb);
            }
            for (int i = 0; i < enemies; i++)
            {
                var e = new SceneObject("enemy" + i, "Enemy");
                e.Transform.Position = Spread(0.02f);
                e.AddComponent(new PhysicsBody { Mass = 1f, FreezeRotation = true });
                // Capsules and spheres alternate, so the crowd produces contacts between like and
                // unlike shapes.
                if (i % 2 == 0) e.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0), Layer = Enemy });
                else e.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0.5f, 0), Layer = Enemy });
                movers.Add(e.AddComponent(new GameChaser { Target = hero.Transform }));
                s.Add(e);
            }
            for (int i = 0; i < 200; i++)
            {
                // Dying enemies: triggers in a heap where the crowd was cut down.
                var d = new SceneObject("dying" + i, "Enemy");
                // Twenty rows of ten at 0.2 spacing: number 57 lands at x -18.6, z -19. With a
                // radius of 0.5 each sphere overlaps many others, which makes the heap rich in
                // Dying-Dying pairs that the layer set removes.
                d.Transform.Position = new Vector3(-20f + (i % 10) * 0.2f, 0.5f, -20f + (i / 10) * 0.2f);
                d.AddComponent(new PhysicsBody { FreezeRotation = true, UseGravity = false });
                d.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true, Layer = Dying });
                d.AddComponent(new Counter());
                s.Add(d);
            }
        });
        host.Load("Game");
        var world = PhysicsWorld.Current;
        world.MultiThreadThreshold = threshold;
        if (layers) IgnoreUselessPairs(world);
        else
        {
            // Switches on all 49 ordered pairs of the seven layers, so the baseline does not
            // depend on the settings the world starts with.
            for (int a = 0; a <= Spawner; a++)
                for (int b = 0; b <= Spawner; b++) world.SetLayerCollision(a, b, true);
        }
        host.RunFrame();
        // Let the crowd gather first so the measured steps see a dense pack.
        for (int i = 0; i < 300; i++) { Tick(movers); world.Step(0.02f); }
        // Cleared after the settling steps and just before profiling starts, so the totals hold
        // only the steps that Measure runs.
        Array.Clear(world.PhaseTicks);
        world.Profile = true;
        var r = Measure(() => { Tick(movers); world.Step(0.02f); });
        world.Profile = false;
        // The population line is printed in the single-threaded run only, once per configuration,
        // and appears above that run's result row because the caller prints after this method
        // returns.
        if (threshold != 0)
            System.Console.WriteLine($"    {world.BodyCount} bodies, {world.Jitter.RawData.ActiveContacts.Length} contacts, {world.ContactCount} pairs tracked, {world.Jitter.DynamicTree.HashSetInfo.Count} broad-phase candidates");
        // Profiling was on during Measure's warm-up too, hence the division by all 700 steps. With
        // 10,000,000 ticks per second, a phase total of 7,000,000 ticks is 700 ms, or 1 ms per
        // step.
        phaseMs = new double[world.PhaseTicks.Length];
        for (int i = 0; i < phaseMs.Length; i++)
            phaseMs[i] = world.PhaseTicks[i] * 1000.0 / Stopwatch.Frequency / (Warmup + Measured);
        return r;
    }

    /// <summary>
    /// Calls FixedUpdate directly, because the measured loop steps the world without running host
    /// frames.
    /// </summary>
    private static void Tick(List<Component> movers)
    {
        for (int i = 0; i < movers.Count; i++) movers[i].FixedUpdate();
    }

    private sealed class Follow : Component
    {
        public Transform Target = null!;
        public override void FixedUpdate() => Transform.Position = Target.Position;
    }

    /// <summary>
    /// Times are milliseconds per step; the byte figures are averages per measured step, for the
    /// calling thread and for the whole process.
    /// </summary>
    private readonly record struct Result(double Median, double P99, double MainBytes, double AllBytes);

    private static void Print(string label, Result r) =>
        System.Console.WriteLine($"{label}       {r.Median,7:F3} {r.P99,7:F3} {r.MainBytes,12:F1} {r.AllBytes,12:F1}");

    private static Vector3 StartPosition(int i, int n)
    {
        // The side is rounded up so that n bodies fit in a square grid. For n = 300 it is 18, and
        // body 37 gets column 1, row 2, which is x -12, z -10.5. The 1.5 spacing keeps spheres of
        // radius 0.5 apart at the start, and height 0.5 rests them on the floor.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        return new Vector3((i % side - side / 2) * 1.5f, 0.5f, (i / side - side / 2) * 1.5f);
    }

    /// <summary>
    /// Runs the warm-up, then times each step on its own. The step delegate must do the same work
    /// on each call, since the results are pooled.
    /// </summary>
    private static Result Measure(Action step)
    {
        for (int i = 0; i < Warmup; i++) step();
        var times = new double[Measured];
        // The counters are read after the times array is allocated, so it is not charged to the
        // steps. The gap between the two totals shows what threads other than this one allocated.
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
        // Of 400 sorted times the median is the one at index 200 and the p99 the one at index 396,
        // which leaves three slower steps above it.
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
            // The vertical speed is passed through so gravity and floor contact still act. From x
            // 3, z 4 the length is 5 and the new velocity is -1.8 and -2.4. Within 0.1 of the
            // centre the body stops steering, which also avoids dividing by zero.
            var v = Body.Velocity;
            Body.Velocity = len > 0.1f ? new Vector3(-p.X / len * Speed, v.Y, -p.Z / len * Speed) : new Vector3(0, v.Y, 0);
        }
    }

    /// <summary>
    /// Adds each trigger enter and exit of its object to one static total, which runs on across
    /// objects and runs.
    /// </summary>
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
                // Spreads 100 pickups over the grid: for n = 300 they take every third slot. The
                // 0.7 offset puts each one nearly midway between four bodies, clear of them at the
                // start.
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
        /// <summary>
        /// Filled while the world is built and only read during steps. Worker threads may look
        /// things up at the same time, so nothing may be added once stepping has begun.
        /// </summary>
        public readonly HashSet<ulong> Triggers = new();
        public int Pairs;

        /// <summary>
        /// Returning false makes Jitter2 drop the contact, so a pair with a trigger shape is
        /// detected but never pushes bodies apart.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // A multi-threaded step calls the filter from several threads, so a plain increment
            // would lose counts.
            Interlocked.Increment(ref Pairs);
            return !Triggers.Contains(shapeA.ShapeId) && !Triggers.Contains(shapeB.ShapeId);
        }
    }

    private static Result RunRaw(int n, bool multiThread)
    {
        // With deactivation off, resting bodies do not fall asleep and each measured step
        // simulates the full crowd.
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
            // Must stay the same expression as the pickup position in RunPlatform.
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
            // Linear-only motion is the counterpart of FreezeRotation on the Platform's bodies.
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
                // The zero Y makes the length horizontal, as in Chaser, so both sides stop
                // steering at the same distance.
                var to = new JVector(-p.X, 0, -p.Z);
                float len = to.Length();
                var v = b.Velocity;
                b.Velocity = len > 0.1f ? new JVector(-p.X / len * Speed, v.Y, -p.Z / len * Speed) : new JVector(0, v.Y, 0);
            }
            world.Step(0.02f, multiThread);
        });
    }
}
