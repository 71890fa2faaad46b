using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// A seeded battle of the first level played by the bot, headless, with a line of its state every ten seconds:
/// two builds that print the same lines play the same battle (waves, kills, damage taken, experience).
/// </summary>
public static class BattleCheck
{
    public static void Run(int seed, int seconds)
    {
        Log.ToStdout = false;
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(seed, frameSeconds: 1f / 50f, throwOnCallbackError: false);
            host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
            GameBootstrap.Configure(dir, seed, autoplay: true);
            GameBootstrap.Register(host.Engine);
            JSONSaver.CheckFile();
            host.Load(GameSceneManager.BattleScene);
            for (int s = 1; s <= seconds; s++)
            {
                host.RunFrames(50);
                if (s % 10 != 0) continue;
                var match = host.Engine.FindObjectOfType<MatchManager>();
                var hero = PlayerMoveController.Instance;
                var spawner = EnemySpawner.Instance;
                if (match is null || hero is null || spawner is null) break;
                System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"t {s,4}s  stage {match._stage,-8} wave {match._curWave}  kills {spawner.killedEnemy,5}  alive {spawner._enemies.Count,4}  hero hp {hero._curHealth,7:F2}/{hero._maxHealth:F0}  level {hero._level}  xp {hero._curXP,6:F1}  at ({hero.Transform.Position.X:F3}, {hero.Transform.Position.Z:F3})"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
