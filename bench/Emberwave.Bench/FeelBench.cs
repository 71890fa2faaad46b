using System.Globalization;
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Profile;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// How a battle plays, to hold one build against another: the bot plays the chapter's real waves from a fresh
/// profile (level 1-1, then on as it wins) for ten minutes of battle per seed, and each seed gives kills and damage taken per minute, deaths, how close
/// the 30 nearest enemies press on the hero, the deepest overlap of two grounded enemies and the highest
/// standing enemy (the boss aside; above 0.2 m only one with something solid under its feet counts, the rest are
/// in flight), sampled every half second. <c>--save FILE</c> keeps the rows; <c>--against FILE</c> prints another build's rows beside
/// these and compares the medians.
/// </summary>
public static class FeelBench
{
    public const float Seconds = 600f;
    private const float SampleEvery = 0.5f;

    public readonly record struct Row(int Seed, double KillsPerMin, double DamagePerMin, int Deaths, double Nearest30, double Overlap, double Highest, double Played);

    public static int Run(int seeds, int firstSeed, string? save, string? against)
    {
        Log.ToStdout = false;
        var rows = new List<Row>();
        System.Console.WriteLine($"feel: the bot plays the chapter from a fresh profile, {Seconds:F0} s of battle per seed");
        System.Console.WriteLine("  seed  kills/min  damage/min  deaths  nearest30 m  overlap cm  highest m  played s");
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            var r = Play(seed);
            rows.Add(r);
            System.Console.WriteLine(Line(r));
        }
        PrintMedians("this build", rows);
        if (save is not null) File.WriteAllLines(save, rows.Select(Line));
        if (against is null) return 0;
        var other = File.ReadAllLines(against).Where(l => l.Trim().Length > 0).Select(Parse).ToList();
        System.Console.WriteLine($"  the other build ({against}):");
        foreach (var r in other) System.Console.WriteLine(Line(r));
        PrintMedians("the other build", other);
        double Ratio(Func<Row, double> f) => Median(rows.Select(f)) / Math.Max(Median(other.Select(f)), 1e-9);
        System.Console.WriteLine(FormattableString.Invariant(
            $"  this / other medians: kills/min {Ratio(r => r.KillsPerMin):F2}, damage/min {Ratio(r => r.DamagePerMin):F2}, deaths {Median(rows.Select(r => (double)r.Deaths)):F1} against {Median(other.Select(r => (double)r.Deaths)):F1}"));
        return 0;
    }

    private static Row Play(int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-feel-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(seed, frameSeconds: GameTime.FixedDeltaTime, throwOnCallbackError: false);
            host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
            GameBootstrap.Configure(dir, seed, autoplay: true);
            GameBootstrap.Register(host.Engine);
            JSONSaver.CheckFile();
            host.Load(GameSceneManager.BattleScene);
            float played = 0f, damage = 0f, lastHealth = -1f, nextSample = 0f;
            float kills0 = -1f, kills = 0f;
            int deaths = 0, samples = 0;
            bool down = false;
            double nearestSum = 0, overlap = 0, highest = 0;
            var near = new List<float>();
            var grounded = new List<EnemyController>();
            // Between battles (results, chest, menu) the bot finds its own way to the next one; only battle time counts.
            for (int frame = 0; played < Seconds && frame < Seconds * 200; frame++)
            {
                host.RunFrame();
                var hero = PlayerMoveController.Instance;
                var spawner = EnemySpawner.Instance;
                if (hero is null || spawner is null || !hero.IsAlive || !spawner.IsAlive)
                {
                    kills0 = -1f;
                    lastHealth = -1f;
                    continue;
                }
                if (GameTime.TimeScale <= 0f) continue;
                played += GameTime.FixedDeltaTime * GameTime.TimeScale;
                if (kills0 < 0f) kills0 = spawner.killedEnemy;
                kills += spawner.killedEnemy - kills0;
                kills0 = spawner.killedEnemy;
                float hp = hero._curHealth;
                if (lastHealth >= 0f && hp < lastHealth) damage += lastHealth - hp;
                lastHealth = hp;
                if (hp <= 0f && !down) deaths++;
                down = hp <= 0f;
                if (played < nextSample) continue;
                nextSample = played + SampleEvery;
                Grounded(spawner, grounded);
                var h = hero.Transform.Position;
                near.Clear();
                foreach (var e in grounded)
                {
                    var p = e.Transform.Position;
                    near.Add(MathF.Sqrt((p.X - h.X) * (p.X - h.X) + (p.Z - h.Z) * (p.Z - h.Z)));
                    // The boss hops under hits without ever counting as thrown; the crowd is what must stay down.
                    if (e is not BossController && (p.Y <= 0.2f || StandsOnSomething(e))) highest = Math.Max(highest, p.Y);
                }
                if (near.Count >= 30)
                {
                    near.Sort();
                    nearestSum += near.Take(30).Average();
                    samples++;
                }
                overlap = Math.Max(overlap, DeepestOverlap(grounded));
            }
            double minutes = Math.Max(played, 1f) / 60.0;
            return new Row(seed, kills / minutes, damage / minutes, deaths, samples > 0 ? nearestSum / samples : double.NaN, overlap, highest, played);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Living enemies standing: neither thrown, falling nor dying.</summary>
    private static void Grounded(EnemySpawner spawner, List<EnemyController> into)
    {
        into.Clear();
        foreach (var o in spawner._enemies)
        {
            if (!o.ActiveInHierarchy) continue;
            var e = o.GetComponent<EnemyController>();
            if (e is null || e._dead || e._fly || e.inPool) continue;
            // In flight all the same (knocked up, falling), whatever its flag says this very step.
            if (e.GetComponent<PhysicsBody>() is { } body && MathF.Abs(body.Velocity.Y) > 1f) continue;
            into.Add(e);
        }
    }

    /// <summary>Whether something solid is right under its feet: up in the air with nothing below, it is in flight.</summary>
    private static bool StandsOnSomething(EnemyController e)
    {
        var feet = VolumeShape.MakeSphere(e.Transform.Position + new Vector3(0f, 0.15f, 0f), 0.3f);
        var world = PhysicsWorld.Current;
        foreach (var c in world.Statics)
            if (!c.IsTrigger && VolumeShape.Overlap(feet, c.Volume())) return true;
        foreach (var b in world.Bodies)
            foreach (var c in b.Colliders)
                if (c.Object != e.Object && !c.IsTrigger && VolumeShape.Overlap(feet, c.Volume())) return true;
        return false;
    }

    private static double DeepestOverlap(List<EnemyController> enemies)
    {
        double deepest = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var a = enemies[i].Transform.Position;
            float ra = Radius(enemies[i]);
            for (int j = i + 1; j < enemies.Count; j++)
            {
                var b = enemies[j].Transform.Position;
                // Only enemies at one height can overlap; one passing over another is thrown, not standing.
                if (MathF.Abs(a.Y - b.Y) > 0.6f) continue;
                float d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                deepest = Math.Max(deepest, ra + Radius(enemies[j]) - d);
            }
        }
        return deepest;
    }

    private static float Radius(EnemyController e) => e._collider is CapsuleCollider c ? c.Radius : 0.45f;

    private static string Line(Row r) => string.Create(CultureInfo.InvariantCulture,
        $"  {r.Seed,4}  {r.KillsPerMin,9:F1}  {r.DamagePerMin,10:F1}  {r.Deaths,6}  {r.Nearest30,11:F2}  {r.Overlap * 100,10:F1}  {r.Highest,9:F2}  {r.Played,8:F0}");

    private static Row Parse(string line)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var inv = CultureInfo.InvariantCulture;
        return new Row(int.Parse(f[0], inv), double.Parse(f[1], inv), double.Parse(f[2], inv), int.Parse(f[3], inv),
            double.Parse(f[4], inv), double.Parse(f[5], inv) / 100, double.Parse(f[6], inv), double.Parse(f[7], inv));
    }

    private static void PrintMedians(string title, List<Row> rows) => System.Console.WriteLine(FormattableString.Invariant(
        $"  medians, {title}: kills/min {Median(rows.Select(r => r.KillsPerMin)):F1}, damage/min {Median(rows.Select(r => r.DamagePerMin)):F1}, deaths {Median(rows.Select(r => (double)r.Deaths)):F1}, nearest30 {Median(rows.Select(r => r.Nearest30)):F2} m; worst overlap {rows.Max(r => r.Overlap) * 100:F1} cm, highest standing {rows.Max(r => r.Highest):F2} m"));

    private static double Median(IEnumerable<double> values) => BattleBench.Median(values.Where(v => !double.IsNaN(v)).DefaultIfEmpty(double.NaN).ToArray());
}
