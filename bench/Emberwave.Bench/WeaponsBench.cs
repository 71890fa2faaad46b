using System.Diagnostics;
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Match.Screens;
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
/// The battle with 1,000 enemies alive, 1,000 orbs on the field and one holder of each weapon kind at level 3:
/// the full fixed step (game ticks, physics, callbacks, routines) and its allocation. Enemies are made too tough
/// to die and the hero cannot be hurt, so the crowd stays at 1,000 for the whole run; they stand on a grid
/// around the hero (spacing 1.4) rather than chase.
/// </summary>
public static class WeaponsBench
{
    private const int Warmup = 300;
    private const int Measured = 600;

    public static void Run(int enemies = 1000, int orbs = 1000)
    {
        Log.ToStdout = false;
        var dir = Path.Combine(Path.GetTempPath(), "emberwave-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(seed: 99, frameSeconds: GameTime.FixedDeltaTime, throwOnCallbackError: false);
            GameBootstrap.Configure(dir, 99);
            GameBootstrap.Register(host.Engine);
            JSONSaver.CheckFile();
            host.Load(GameSceneManager.BattleScene);
            host.RunFrame();
            Setup(host, enemies, orbs);
            var all = MeasureSteps(host);
            WeaponsManager.Instance!.Object.SetActive(false);
            var without = MeasureSteps(host);
            WeaponsManager.Instance!.Object.SetActive(true);
            System.Console.WriteLine($"weapons step, {enemies} enemies, {orbs} orbs, 5 kinds at level 3");
            System.Console.WriteLine($"  full step      median {all.Median,7:F3} ms  p99 {all.P99,7:F3} ms  {all.Bytes,9:F1} B/step (main thread)  {all.AllBytes,9:F1} B/step (all threads)  allocating steps {all.AllocSteps}/{Measured}");
            System.Console.WriteLine($"  weapons off    median {without.Median,7:F3} ms  p99 {without.P99,7:F3} ms  {without.Bytes,9:F1} B/step (main thread)  {without.AllBytes,9:F1} B/step (all threads)  allocating steps {without.AllocSteps}/{Measured}");
            System.Console.WriteLine($"  real-time factor {GameTime.FixedDeltaTime / (all.Median / 1000.0):F1}x");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Setup(HeadlessHost host, int enemies, int orbs)
    {
        // Hold the battle in its start stage: no spawning, no wave clock.
        var ui = Engine.Current.FindObjectOfType<UIManager>()!;
        ui.StopAllRoutines();
        // A fresh profile opens the first-play tutorial, which stops the clock.
        ui.Tutorials._tutorMoveScreen?.SetActive(false);
        Engine.Current.FindObjectOfType<MatchManager>()!.needTutor = false;
        GameTime.TimeScale = 1f;
        var hero = PlayerMoveController.Instance!;
        hero._damagePause = true;
        // The crowd must not shove the hero into the orbs: no pickups, no level-up screens.
        if (hero._rb is not null) hero._rb.IsKinematic = true;
        hero.maxLevel = true;
        var heroAt = hero.Transform.Position;
        var spawner = EnemySpawner.Instance!;
        var pool = spawner.Pool!;
        int side = (int)MathF.Ceiling(MathF.Sqrt(enemies));
        for (int i = 0; i < enemies; i++)
        {
            var e = pool.Take();
            var c = e.GetComponent<EnemyController>()!;
            var p = new Vector3((i % side - side / 2) * 1.4f, 0.05f, (i / side - side / 2) * 1.4f);
            if (p.LengthSquared() < 16f) p += new Vector3(0f, 0f, 12f);
            p += new Vector3(heroAt.X, 0f, heroAt.Z);
            e.GetComponent<PhysicsBody>()?.Teleport(p);
            spawner._enemies.Add(e);
            spawner.canBeShootList.Add(c);
        }
        // Enemies load their kind on their first frame; make them unkillable after that.
        host.RunFrame();
        foreach (var e in spawner._enemies)
        {
            var c = e.GetComponent<EnemyController>()!;
            c._maxHealth = c._curHealth = 1e9f;
            // A standing crowd: 1,000 chasers would pile up into one heap on the hero, which measures the
            // heap's contact pairs rather than the weapons.
            c._moveSpeed = 0f;
        }
        spawner.curEnemy = enemies;
        // Diagnostic (EMBERWAVE_BENCH_NOHITS=1): with a count of 0 every hit is dropped at the enemy's door,
        // which leaves the weapons' own work and allocation.
        if (Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_NOHITS") is not null) spawner.curEnemy = 0f;

        var xp = XPSpawner.Instance!;
        var at = new SceneObject("OrbDrop");
        Engine.Current.Scenes.ActiveScene!.Add(at);
        for (int i = 0; i < orbs; i++)
        {
            // Outside the hero's pickup range, so they stay on the field.
            float a = i * 2.39996f, r = 6f + 20f * MathF.Sqrt(i / (float)orbs);
            at.Transform.Position = heroAt + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            xp.SpawnXP(at.Transform);
        }

        var manager = WeaponsManager.Instance!;
        var content = WeaponContent.For(GameContent.Shared);
        foreach (var template in new[] { content.ByName("Orbit Blades")!, content.ByName("Frost Aura")! })
        {
            var h = Engine.Current.Instantiate(template, manager.Transform);
            h.GetComponent<FollowConstraint>()!.Source = hero.Transform;
            manager._copiesWeapons.Add(h);
        }
        foreach (var h in manager._copiesWeapons.ToArray())
        {
            if (!h.active) continue;
            while (h._level < 3) h.Upgrade();
        }
        host.RunFrames(Warmup);
        if (GameTime.FixedStepCount < Warmup) throw new InvalidOperationException($"The clock is not running: scale {GameTime.TimeScale}, steps {GameTime.FixedStepCount}, frames {GameTime.FrameCount}, time {GameTime.Time}.");
    }

    private readonly record struct Result(double Median, double P99, double Bytes, double AllBytes, int AllocSteps);

    private static Result MeasureSteps(HeadlessHost host)
    {
        host.RunFrames(60);
        var times = new double[Measured];
        int allocSteps = 0;
        long main0 = GC.GetAllocatedBytesForCurrentThread();
        long all0 = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < Measured; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != b0) allocSteps++;
        }
        long main = GC.GetAllocatedBytesForCurrentThread() - main0;
        long all = GC.GetTotalAllocatedBytes(true) - all0;
        Array.Sort(times);
        return new Result(times[Measured / 2], times[(int)(Measured * 0.99)], main / (double)Measured, all / (double)Measured, allocSteps);
    }
}
