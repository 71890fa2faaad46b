using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// A battle with the spawner kept at 1,000 and 2,000 enemies chasing an invulnerable hero: the full fixed step
/// (game ticks + physics + callbacks), the physics share of it, and bytes allocated per step outside physics.
/// Weapons and level-ups run as in play; the first card is taken the moment a choice screen opens, so the
/// battle never runs at the choosing time scale and every frame is one real fixed step.
/// </summary>
public static class BattleBench
{
    private sealed class TimedPhysics : IPhysicsStep
    {
        private readonly IPhysicsStep _inner;
        public double Ms;
        public long Bytes;

        public TimedPhysics(IPhysicsStep inner) => _inner = inner;

        public void Step(float dt)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            _inner.Step(dt);
            Ms += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }

        public void Reset() => _inner.Reset();
    }

    /// <summary>
    /// Diagnostic (EMBERWAVE_BENCH_ALLOCS=1): the runtime's sampled allocation events (one about every 100 KB)
    /// counted by type name while a run is measured, to find what the tick path allocates.
    /// </summary>
    internal sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> _byType = new();
        public volatile bool Recording;

        public static AllocationSampler? StartIfAsked() =>
            Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_ALLOCS") is null ? null : new AllocationSampler();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // GC keyword, verbose: AllocationTick.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Recording || e.EventName != "GCAllocationTick_V4" || e.PayloadNames is null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0 || e.Payload?[i] is not string type) return;
            lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
        }

        public void Print(string title)
        {
            lock (_byType)
            {
                System.Console.WriteLine($"  sampled allocations ({title}):");
                foreach (var (type, n) in _byType.OrderByDescending(p => p.Value).Take(25)) System.Console.WriteLine($"    {n,5}  {type}");
                _byType.Clear();
            }
        }
    }

    public static void Run(int[]? counts = null, int steps = 300)
    {
        Log.ToStdout = false;
        using var sampler = AllocationSampler.StartIfAsked();
        if (sampler is not null && Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_ALLOCS") == "long") steps = 4000;
        System.Console.WriteLine("battle step (ms)        median    p99   physics share   game B/step   physics B/step");
        foreach (int n in counts ?? new[] { 1000, 2000 }) RunOne(n, steps, sampler);
    }

    private static void RunOne(int enemies, int steps, AllocationSampler? sampler)
    {
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(seed: 99, frameSeconds: GameTime.FixedDeltaTime, throwOnCallbackError: false);
        GameBootstrap.Configure(dir, 99);
        var charter = new CharterData();
        var level = new LevelData { maxReward = 100 };
        level.waveData.Add(new WaveData
        {
            duration = 100_000, maxEnemies = enemies, enemiesHealthMultiplier = 1, enemiesDamageMultiplier = 1, enemiesSpeedMultiplier = 1,
            enemyData = new List<EnemySO>(GameContent.Shared.Kinds),
        });
        charter.levelData.Add(level);
        host.Register(GameSceneManager.BattleScene, 2, s => BattleSceneBuilder.Build(s, GameContent.Shared, false).Match._charterData = charter);
        GameBootstrap.Register(host.Engine);
        JSONSaver.CheckFile();
        host.Load(GameSceneManager.BattleScene);
        MatchManager? match = null;
        host.RunUntil(() => (match ??= host.Engine.FindObjectOfType<MatchManager>()) is { _stage: Stage.Main }, 1000);
        var spawner = EnemySpawner.Instance!;
        var hero = PlayerMoveController.Instance!;
        hero._damagePause = true; // invulnerable: the crowd must not end the battle
        spawner.maxEnemy = enemies;
        var spots = FloorGrid(enemies, hero.Transform.Position);
        int nextSpot = 0;
        Fill(spawner, enemies, spots, ref nextSpot);
        RunFrames(host, hero, 250);
        Fill(spawner, enemies, spots, ref nextSpot);
        RunFrames(host, hero, 100);

        var world = PhysicsWorld.Current;
        // EMBERWAVE_BENCH_ST=1 measures the single-threaded step the issue's goal speaks of.
        if (Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_ST") == "1") world.MultiThreadThreshold = int.MaxValue;
        var timed = new TimedPhysics(host.Engine.Physics!);
        host.Engine.Physics = timed;
        var full = new double[steps];
        var phys = new double[steps];
        var stepBytes = new long[steps];
        var refills = new int[steps];
        long gameBytes = 0, physBytes = 0;
        int oddFrames = 0;
        if (sampler is not null) sampler.Recording = true;
        for (int i = 0; i < steps; i++)
        {
            // Kills are topped up between frames, as the spawner is told to keep the count.
            int before = spawner._enemies.Count;
            Fill(spawner, enemies, spots, ref nextSpot);
            refills[i] = spawner._enemies.Count - before;
            BeforeFrame(hero);
            timed.Ms = 0;
            timed.Bytes = 0;
            long b = GC.GetAllocatedBytesForCurrentThread();
            long stepsBefore = GameTime.FixedStepCount;
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            full[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            long all = GC.GetAllocatedBytesForCurrentThread() - b;
            if (GameTime.FixedStepCount - stepsBefore != 1) oddFrames++;
            phys[i] = timed.Ms;
            physBytes += timed.Bytes;
            gameBytes += all - timed.Bytes;
            stepBytes[i] = all - timed.Bytes;
        }
        if (sampler is not null) sampler.Recording = false;
        if (Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_SLOW") == "1")
        {
            int flying = 0; float ySum = 0f;
            foreach (var e in spawner._enemies) { var c = e.GetComponent<EnemyController>()!; if (c._fly) flying++; ySum += e.Transform.Position.Y; }
            System.Console.WriteLine($"      flying {flying}/{spawner._enemies.Count}, mean height {ySum / Math.Max(1, spawner._enemies.Count):F2}, kills {spawner.killedEnemy}");
            var order = Enumerable.Range(0, steps).OrderByDescending(i => full[i]).Take(8);
            foreach (int i in order) System.Console.WriteLine($"      slow step {i}: full {full[i]:F2} ms, physics {phys[i]:F2} ms, game bytes {stepBytes[i]}, refilled {refills[i]}");
        }
        if (oddFrames > 0) System.Console.WriteLine($"  ({oddFrames} frames did not run exactly one fixed step; time scale {GameTime.TimeScale})");
        double physTotal = phys.Sum(), fullTotal = full.Sum();
        Array.Sort(full);
        System.Console.WriteLine($"{enemies,5} enemies ({spawner._enemies.Count} alive)  {full[steps / 2],7:F2} {full[(int)(steps * 0.99)],7:F2} (mean {fullTotal / steps:F2}, p90 {full[(int)(steps * 0.9)]:F2})   {physTotal / fullTotal,10:P0}   {gameBytes / (double)steps,10:F0}   {physBytes / (double)steps,12:F0}   (hero level {hero._level}, {world.BodyCount} bodies, {world.ContactCount} contacts, {(world.LastStepMultiThreaded ? "multi" : "single")}-threaded)");
        // Pool and capacity growth (a crowd's dying bodies hold their places for 1.5 s) shows as a few large steps.
        System.Console.WriteLine($"      game code allocated nothing in {stepBytes.Count(x => x == 0)}/{steps} steps; largest steps {string.Join(", ", stepBytes.OrderDescending().Take(5))} B");
        sampler?.Print($"{enemies} enemies, {steps} steps");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static void RunFrames(HeadlessHost host, PlayerMoveController hero, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame(hero);
            host.RunFrame();
        }
    }

    /// <summary>Keeps the hero unhurt and takes the first card of an open choice screen, which puts the time scale back to 1.</summary>
    private static void BeforeFrame(PlayerMoveController hero)
    {
        hero._damagePause = true;
        var manager = WeaponsManager.Instance;
        if (manager is { IsChoosing: true, but1: { } first }) manager.ChooseButton(first);
    }

    /// <summary>
    /// Tops the crowd up to <paramref name="enemies"/>, each newcomer on its own spot of a grid over the floor:
    /// thousands teleported onto the few spawn points would start inside one another and blow the crowd apart.
    /// </summary>
    private static void Fill(EnemySpawner spawner, int enemies, List<Vector3> spots, ref int next)
    {
        var pool = spawner.Pool!;
        while (spawner._enemies.Count < enemies)
        {
            var e = pool.Take();
            var at = spots[next];
            next = (next + 1) % spots.Count;
            var body = e.GetComponent<PhysicsBody>();
            if (body is not null) body.Teleport(at);
            else e.Transform.Position = at;
            spawner._enemies.Add(e);
            // Placed off the spawn frame, so they never walk out of it: shootable at once.
            var c = e.GetComponent<EnemyController>();
            if (c is not null && !c.canBeShoot)
            {
                c.canBeShoot = true;
                spawner.canBeShootList.Add(c);
            }
        }
    }

    /// <summary>At least <paramref name="count"/> spots on the floor, away from the rim, the pillars and the hero, as far apart as fits.</summary>
    private static List<Vector3> FloorGrid(int count, Vector3 hero)
    {
        var spots = new List<Vector3>();
        for (float spacing = 3f; spacing > 0.5f; spacing -= 0.05f)
        {
            spots.Clear();
            float half = ArenaShape.HalfSize;
            for (float x = -half; x <= half; x += spacing)
            {
                for (float z = -half; z <= half; z += spacing)
                {
                    if (!ArenaShape.Inside(x, z, margin: 2f)) continue;
                    if ((x - hero.X) * (x - hero.X) + (z - hero.Z) * (z - hero.Z) < 16f) continue;
                    bool nearPillar = false;
                    foreach (var (px, pz) in ArenaShape.Pillars)
                        if ((px - x) * (px - x) + (pz - z) * (pz - z) < 3f * 3f) nearPillar = true;
                    if (!nearPillar) spots.Add(new Vector3(x, 0.05f, z));
                }
            }
            if (spots.Count >= count) break;
        }
        // Interleave so a top-up does not land in one corner.
        var rng = new Random(7);
        for (int i = spots.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (spots[i], spots[j]) = (spots[j], spots[i]);
        }
        return spots;
    }
}
