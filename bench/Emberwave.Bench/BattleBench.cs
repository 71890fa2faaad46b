using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// The real battle scene with the crowd kept at N enemies chasing an unhurt hero who walks a wide circle; all six
/// weapons at level 3, a thousand orbs on the field and kills topped back up between frames through the spawner,
/// so the horde packs round the hero as it does in play (the plain game is timed beside it to show it does). Each measured frame runs exactly one
/// fixed step. Physics is timed by the world itself (never swapped out), and every case checks at its end that
/// the world it timed is the engine's and held the bodies it claims. Beside it, in the same run, a bare Jitter2
/// world with copies of the same bodies and shapes steps the same crowd, so the game's overhead is measured
/// against it.
/// </summary>
public static class BattleBench
{
    /// <param name="Play">When set, the plain headless game with the same crowd is timed after the bench, with this seed.</param>
    public readonly record struct Settings(int Enemies, int Warmup, int Measured, bool SingleThreaded, int Orbs, int BareSteps, int? Play);

    // Six weapons at level 3 against play's health would thin the crowd round the hero far faster than play does
    // (a bot's first minutes kill a few a second); tougher enemies let it pack as it does there.
    private const float Toughness = 12f;

    public static Settings Full(int enemies, bool singleThreaded, int? play = 7) => new(enemies, 600, 500, singleThreaded, 1000, 500, play);

    /// <summary>A few hundred steps: enough to prove the bench still measures a populated world.</summary>
    public static Settings Smoke => new(300, 100, 100, false, 200, 50, null);

    public static void Run(Settings s, AllocationSampler? sampler = null)
    {
        Log.ToStdout = false;
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(seed: 99, frameSeconds: GameTime.FixedDeltaTime, throwOnCallbackError: false);
            RunIn(host, dir, s, sampler);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void RunIn(HeadlessHost host, string dir, Settings s, AllocationSampler? sampler)
    {
        int enemies = s.Enemies;
        GameBootstrap.Configure(dir, 99);
        var charter = new CharterData();
        var level = new LevelData { maxReward = 100 };
        level.waveData.Add(new WaveData
        {
            duration = 100_000, maxEnemies = enemies, enemiesHealthMultiplier = Toughness, enemiesDamageMultiplier = 1, enemiesSpeedMultiplier = 1,
            enemyData = new List<EnemySO>(GameContent.Shared.Kinds),
        });
        charter.levelData.Add(level);
        host.Register(GameSceneManager.BattleScene, 2, sc => BattleSceneBuilder.Build(sc, GameContent.Shared).Match._charterData = charter);
        GameBootstrap.Register(host.Engine);
        JSONSaver.CheckFile();
        host.Load(GameSceneManager.BattleScene);
        MatchManager? match = null;
        if (!host.RunUntil(() => (match ??= host.Engine.FindObjectOfType<MatchManager>()) is { _stage: Stage.Main }, 1000))
            throw new InvalidOperationException("The battle never reached its main stage.");
        var spawner = EnemySpawner.Instance!;
        var hero = PlayerMoveController.Instance!;
        hero._damagePause = true;
        spawner.maxEnemy = enemies;
        ArmAllWeapons(hero);
        ScatterOrbs(hero, s.Orbs);

        var world = PhysicsWorld.Current;
        if (s.SingleThreaded) world.MultiThreadThreshold = int.MaxValue;
        // The first crowd stands spread over the floor; every kill after that comes back as in play, through the
        // spawner's own points at the rim of the view, and walks in, so by the end of the warm-up the horde is
        // packed round the hero.
        var spots = FloorGrid(enemies, hero.Transform.Position);
        int nextSpot = 0;
        Fill(spawner, enemies, spots, ref nextSpot);
        for (int i = 0; i < s.Warmup; i++)
        {
            Refill(spawner, enemies);
            BeforeFrame(hero);
            Walk(hero, i);
            host.RunFrame();
        }

        var full = new double[s.Measured];
        var phys = new double[s.Measured];
        var jitter = new double[s.Measured];
        long allBytes = 0, mainBytes = 0;
        int allocatingSteps = 0, oddFrames = 0, refilled = 0, fewestBodies = int.MaxValue;
        long firstStep = world.StepNumber;
        double tickMs = 1000.0 / Stopwatch.Frequency;
        if (sampler is not null) sampler.Recording = true;
        // EMBERWAVE_BENCH_PHASES=1 splits the physics step into its phases.
        bool phases = Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_PHASES") == "1";
        world.Profile = phases;
        host.Engine.Profile = phases;
        Array.Clear(host.Engine.PhaseTicks);
        Array.Clear(world.PhaseTicks);
        world.CrowdTicks = 0;
        int crowdMembers = 0;
        float crowdOverlap = 0f;
        Array.Clear(world.PhaseBytes);
        Array.Clear(world.JitterStageMs);
        Array.Clear(world.TreeStageMs);
        for (int i = 0; i < s.Measured; i++)
        {
            // Kills are topped up between frames, as the spawner would be told to keep the count.
            int before = spawner._enemies.Count;
            Refill(spawner, enemies);
            refilled += spawner._enemies.Count - before;
            BeforeFrame(hero);
            Walk(hero, s.Warmup + i);
            long stepBefore = world.StepNumber;
            long all0 = GC.GetTotalAllocatedBytes(true);
            long main0 = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            full[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            long main = GC.GetAllocatedBytesForCurrentThread() - main0;
            long all = GC.GetTotalAllocatedBytes(true) - all0;
            mainBytes += main;
            allBytes += all;
            if (all != 0) allocatingSteps++;
            if (world.StepNumber - stepBefore != 1) oddFrames++;
            phys[i] = world.LastStepTicks * tickMs;
            jitter[i] = world.LastJitterTicks * tickMs;
            fewestBodies = Math.Min(fewestBodies, world.LastStepBodies);
            crowdMembers = Math.Max(crowdMembers, world.CrowdCount);
            crowdOverlap = Math.Max(crowdOverlap, world.CrowdOverlap);
        }
        if (sampler is not null) sampler.Recording = false;

        // The world timed must be the engine's, it must have stepped once per frame, and it must have held the crowd.
        if (!ReferenceEquals(host.Engine.Physics, world) || !ReferenceEquals(PhysicsWorld.Current, world))
            throw new InvalidOperationException("The engine's physics world was replaced during the run.");
        if (world.StepNumber - firstStep != s.Measured || oddFrames > 0)
            throw new InvalidOperationException($"{s.Measured} frames ran {world.StepNumber - firstStep} physics steps ({oddFrames} frames not exactly one; time scale {GameTime.TimeScale}).");
        if (fewestBodies < enemies)
            throw new InvalidOperationException($"A measured step simulated only {fewestBodies} bodies for {enemies} enemies.");

        // The reference steps in the game's solve mode; the regular solver's figure is printed beside it.
        int threshold = s.SingleThreaded ? int.MaxValue : world.MultiThreadThreshold;
        using var bare = BareWorld.CopyOf(world, hero.Transform.Position, threshold);
        using var regular = BareWorld.CopyOf(world, hero.Transform.Position, threshold, Jitter2.SolveMode.Regular);
        var bareTimes = bare.Run(s.BareSteps);
        var regularTimes = regular.Run(s.BareSteps);
        if (bare.BodyCount < enemies) throw new InvalidOperationException($"The bare world holds {bare.BodyCount} bodies for {enemies} enemies.");

        double fullMedian = Median(full), bareMedian = Median(bareTimes.Times);
        string threads = world.LastStepMultiThreaded ? "multi" : "single";
        System.Console.WriteLine(FormattableString.Invariant(
            $"battle {enemies}, {threads}-threaded: {s.Measured} steps after {s.Warmup}; fewest bodies in a step {fewestBodies}, {world.LastStepStatics} static, {world.ContactCount} contacts; {spawner._enemies.Count} enemies alive, {refilled / (s.Measured * GameTime.FixedDeltaTime):F0} kills/s topped up, {XPSpawner.Instance?.listXP.Count ?? -1} orbs, hero level {hero._level}"));
        System.Console.WriteLine(FormattableString.Invariant(
            $"  step      median {fullMedian,7:F2} ms  p90 {Percentile(full, 0.9),7:F2}  p99 {Percentile(full, 0.99),7:F2}  max {full.Max(),7:F2}"));
        System.Console.WriteLine(FormattableString.Invariant(
            $"  physics   median {Median(phys),7:F2} ms  (Jitter2 {Median(jitter):F2}, adapter {Median(Subtract(phys, jitter)):F2}); game outside physics {Median(Subtract(full, phys)):F2} ms"));
        System.Console.WriteLine(FormattableString.Invariant(
            $"  bare Jitter2 world, {bare.BodyCount} bodies, {bare.Mode} solve: median {bareMedian,7:F2} ms  p99 {Percentile(bareTimes.Times, 0.99),7:F2}  {bareTimes.Bytes:F0} B/step;  overhead (step - bare) {fullMedian - bareMedian:F2} ms = {(fullMedian - bareMedian) / bareMedian:F2}x bare;  {regular.Mode} solve {Median(regularTimes.Times):F2} ms"));
        System.Console.WriteLine(FormattableString.Invariant(
            $"  allocated {allBytes / (double)s.Measured:F0} B/step on all threads ({mainBytes / (double)s.Measured:F0} on the main thread), {allocatingSteps}/{s.Measured} steps allocated"));
        if (phases)
        {
            var p = world.PhaseTicks;
            double k = tickMs / s.Measured;
            System.Console.WriteLine(FormattableString.Invariant(
                $"  phases (ms/step): pending {p[0] * k:F2}, sync {p[1] * k:F2} (crowd pass {world.CrowdTicks * k:F2}: up to {crowdMembers} members, {crowdOverlap * 100:F0} cm deepest overlap left), triggers {p[2] * k:F2}, Jitter2 {p[3] * k:F2}, write-back {p[4] * k:F2}, merge {p[5] * k:F2}, diff {p[6] * k:F2}, callbacks {p[7] * k:F2}"));
        }
        if (phases)
        {
            var f = host.Engine.PhaseTicks;
            double k = tickMs / s.Measured;
            var parts = Engine.PhaseNames.Select((name, i) => FormattableString.Invariant($"{name} {f[i] * k:F2}"));
            System.Console.WriteLine("  frame phases (ms/step): " + string.Join(", ", parts));
        }
        if (phases)
        {
            var pb = world.PhaseBytes;
            System.Console.WriteLine("  Jitter2 stages (ms/step): " + string.Join(", ", PhysicsWorld.JitterStageNames.Select((n, i) => FormattableString.Invariant($"{n} {world.JitterStageMs[i] / s.Measured:F2}"))));
            System.Console.WriteLine("  broad phase (ms/step): " + string.Join(", ", PhysicsWorld.TreeStageNames.Select((n, i) => FormattableString.Invariant($"{n} {world.TreeStageMs[i] / s.Measured:F2}"))));
            System.Console.WriteLine($"  phase bytes/step: sync {pb[1] / s.Measured}, triggers {pb[2] / s.Measured}, Jitter2 {pb[3] / s.Measured}, write-back {pb[4] / s.Measured}, merge {pb[5] / s.Measured}, diff {pb[6] / s.Measured}, callbacks {pb[7] / s.Measured}");
        }
        sampler?.Print($"{enemies} enemies");
        if (s.Play is int seed)
        {
            var play = CrowdPlay.Run(enemies, seed, s.SingleThreaded);
            System.Console.WriteLine(FormattableString.Invariant(
                $"  the game, --headless --autoplay --crowd {enemies} --seed {seed}: {play.MsPerStep:F2} ms/step wall (physics {play.PhysicsMs:F2}) over frames {CrowdPlay.FirstFrame}..{CrowdPlay.LastFrame} ({play.Steps} steps, {play.Alive} alive at the end, {play.KillsPerSecond:F0} kills/s, {play.BytesPerStep:F0} B/step on the main thread); bench median / game {fullMedian / play.MsPerStep:F2}, bench mean / game {full.Average() / play.MsPerStep:F2}"));
        }
    }

    private static double[] Subtract(double[] a, double[] b)
    {
        var r = new double[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = a[i] - b[i];
        return r;
    }

    public static double Median(double[] v) => Percentile(v, 0.5);

    public static double Percentile(double[] v, double q)
    {
        var sorted = (double[])v.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Every weapon kind in the battle at level 3 (the three unlockable ones added as the manager would).</summary>
    internal static void ArmAllWeapons(PlayerMoveController hero)
    {
        var manager = WeaponsManager.Instance!;
        var content = WeaponContent.For(GameContent.Shared);
        var kinds = content.Weapons;
        foreach (var kind in kinds)
        {
            bool present = manager._copiesWeapons.Exists(c => c.Object.Template == kind.Object) || manager._boughtWeapons.Exists(c => c.Object.Template == kind.Object);
            if (present) continue;
            var copy = Engine.Current.Instantiate(kind, manager.Transform);
            var follow = copy.GetComponent<FollowConstraint>();
            if (follow is not null) { follow.Source = hero.Transform; follow.Weight = 1f; follow.Apply(); }
            manager._copiesWeapons.Add(copy);
        }
        var holders = new List<WeaponTypeParent>(manager._copiesWeapons);
        holders.AddRange(manager._boughtWeapons);
        int armed = 0;
        foreach (var h in holders.Distinct())
        {
            if (!kinds.Any(k => k.Object == h.Object.Template)) continue;
            while (h._level < 3) h.Upgrade();
            armed++;
        }
        if (armed != kinds.Count) throw new InvalidOperationException($"Only {armed} of {kinds.Count} weapon kinds could be armed.");
    }

    /// <summary>Orbs on a spiral outside the hero's pickup range, so they stay on the field.</summary>
    private static void ScatterOrbs(PlayerMoveController hero, int orbs)
    {
        var xp = XPSpawner.Instance!;
        var heroAt = hero.Transform.Position;
        var at = new SceneObject("OrbDrop");
        Engine.Current.Scenes.ActiveScene!.Add(at);
        for (int i = 0; i < orbs; i++)
        {
            float a = i * 2.39996f, r = 6f + 20f * MathF.Sqrt(i / (float)orbs);
            at.Transform.Position = heroAt + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            xp.SpawnXP(at.Transform);
        }
    }

    /// <summary>Keeps the hero unhurt and takes the first card of an open choice screen, which puts the time scale back to 1.</summary>
    internal static void BeforeFrame(PlayerMoveController hero)
    {
        hero._damagePause = true;
        var manager = WeaponsManager.Instance;
        if (manager is { IsChoosing: true, but1: { } first }) manager.ChooseButton(first);
    }

    /// <summary>Tops the crowd up to <paramref name="enemies"/>, each newcomer on the next of <paramref name="spots"/>.</summary>
    internal static void Fill(EnemySpawner spawner, int enemies, List<Vector3> spots, ref int next)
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

    /// <summary>The hero walks a wide circle, as a player kites: the horde follows and presses in from behind.</summary>
    private static void Walk(PlayerMoveController hero, int step)
    {
        if (hero._joystick is not { } stick) return;
        float a = step * GameTime.FixedDeltaTime * 0.5f;
        stick.ScriptedInput = new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Tops the crowd up through the spawner's spawn step (its points in the spawn frame, its kinds), as the game's crowd keeper does.</summary>
    internal static void Refill(EnemySpawner spawner, int enemies)
    {
        int guard = enemies;
        while (spawner._enemies.Count < enemies && guard-- > 0) spawner.SpawnEnemy();
    }

    /// <summary>At least <paramref name="count"/> spots on the floor, away from the rim, the pillars and the hero, as far apart as fits.</summary>
    internal static List<Vector3> FloorGrid(int count, Vector3 hero)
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
        Shuffle(spots);
        return spots;
    }

    // Interleaved so a top-up does not land in one corner.
    private static void Shuffle(List<Vector3> spots)
    {
        var rng = new Random(7);
        for (int i = spots.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (spots[i], spots[j]) = (spots[j], spots[i]);
        }
    }

    /// <summary>
    /// Diagnostic (EMBERWAVE_BENCH_ALLOCS=1): the runtime's sampled allocation events (one about every 100 KB)
    /// counted by type name while a run is measured, to find what the tick path allocates.
    /// </summary>
    public sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> _byType = new();
        private volatile bool _recording;

        /// <summary>Counts only while set; the runtime raises its events on its own threads.</summary>
        public bool Recording { get => _recording; set => _recording = value; }

        public static AllocationSampler? StartIfAsked() =>
            Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_ALLOCS") is null ? null : new AllocationSampler();

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            // GC keyword, verbose: AllocationTick.
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            var e = eventData;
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
}
