using System.Diagnostics;
using Emberwave.Game;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// A battle with the spawner kept at 1,000 and 2,000 enemies chasing an invulnerable hero: the full fixed step
/// (game ticks + physics + callbacks), the physics share of it, and bytes allocated per step outside physics.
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

    public static void Run(int[]? counts = null, int steps = 300)
    {
        Log.ToStdout = false;
        System.Console.WriteLine("battle step (ms)        median    p99   physics share   game B/step   physics B/step");
        foreach (int n in counts ?? new[] { 1000, 2000 }) RunOne(n, steps);
    }

    private static void RunOne(int enemies, int steps)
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
        while (spawner._enemies.Count < enemies) spawner.SpawnEnemy();
        host.RunFrames(250);
        hero._damagePause = true;
        while (spawner._enemies.Count < enemies) spawner.SpawnEnemy();
        host.RunFrames(100);

        var timed = new TimedPhysics(host.Engine.Physics!);
        host.Engine.Physics = timed;
        var full = new double[steps];
        var phys = new double[steps];
        long gameBytes = 0, physBytes = 0;
        int oddFrames = 0;
        for (int i = 0; i < steps; i++)
        {
            hero._damagePause = true;
            timed.Ms = 0;
            timed.Bytes = 0;
            long b = GC.GetAllocatedBytesForCurrentThread();
            long stepsBefore = GameTime.FixedStepCount;
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            if (GameTime.FixedStepCount - stepsBefore != 1) oddFrames++;
            full[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            long all = GC.GetAllocatedBytesForCurrentThread() - b;
            phys[i] = timed.Ms;
            physBytes += timed.Bytes;
            gameBytes += all - timed.Bytes;
        }
        if (oddFrames > 0) System.Console.WriteLine($"  ({oddFrames} frames did not run exactly one fixed step; time scale {GameTime.TimeScale})");
        double physTotal = phys.Sum(), fullTotal = full.Sum();
        Array.Sort(full);
        System.Console.WriteLine($"{enemies,5} enemies ({spawner._enemies.Count} alive)  {full[steps / 2],7:F2} {full[(int)(steps * 0.99)],7:F2}   {physTotal / fullTotal,10:P0}   {gameBytes / (double)steps,10:F0}   {physBytes / (double)steps,12:F0}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
