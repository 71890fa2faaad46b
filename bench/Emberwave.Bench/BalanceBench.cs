/*
 * Plays one autoplayed campaign per seed in a headless engine and prints how each level's first
 * battle went. Run collects the Battle records of all seeds, then groups them by level into a
 * table. Campaign advances the engine frame by frame and reads the active scene after each frame:
 * in the menu it closes the last battle, buys upgrades and starts the next one, and in the battle
 * scene it accumulates time, deaths and revives. Its local variables carry the running battle's
 * state between frames until Close turns them into a record.
 */
using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// How hard each level is for a decent player: per seed the bot plays the chapter from a fresh profile the way the
/// soak does (the cheapest upgrades bought between battles, gems topped up when a revive cannot be paid, at most
/// <see cref="MaxRevives"/> revives a battle), and each level's first battle gives whether it was won, whether
/// without a revive, its deaths, revives and minutes, and the upgrade levels held then.
/// </summary>
public static class BalanceBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int MaxRevives = 6;
    // A campaign stops here even if the chapter is not through (minutes of game time).
    private const float CampaignMinutes = 90f;

    /// <summary>
    /// Level is a zero-based index, printed as 1-(Level + 1). Minutes is scaled game time, and
    /// Upgrades is the sum of all upgrade levels held when the battle began.
    /// </summary>
    private sealed record Battle(int Level, bool Won, int Deaths, int Revives, double Minutes, int Upgrades);

    public static int Run(int seeds, int firstSeed)
    {
        Log.ToStdout = false;
        System.Console.WriteLine($"balance: {seeds} seed(s), each level's first battle at the upgrades the soak's purchase path holds then");
        var all = new List<Battle>();
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            var firsts = Campaign(seed);
            all.AddRange(firsts);
            // A level at index 2 won with one revive prints as "1-3 won+r", with "won" kept for
            // wins without any.
            System.Console.WriteLine($"  seed {seed,3}: " + string.Join("  ", firsts.Select(b => string.Create(CultureInfo.InvariantCulture,
                $"1-{b.Level + 1} {(b.Won ? b.Revives == 0 ? "won" : "won+r" : "lost")} d{b.Deaths} r{b.Revives} {b.Minutes:F1}m u{b.Upgrades}"))));
        }
        System.Console.WriteLine("  level  reached  won  won without revive  deaths/battle  revives/battle  minutes (median)  upgrades (median)");
        for (int level = 0; level < GameCatalog.Levels.Count; level++)
        {
            // Averages and shares cover just the seeds that reached the level: reached by 4 of 5
            // and won by 2 reads 50%, not 40%.
            var at = all.Where(b => b.Level == level).ToList();
            if (at.Count == 0)
            {
                System.Console.WriteLine($"  1-{level + 1}   0/{seeds}");
                continue;
            }
            // The median is the lower middle value for an even count, so with four battles it is
            // the second smallest.
            System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  1-{level + 1}   {at.Count,3}/{seeds}  {Share(at, b => b.Won),4:P0}  {Share(at, b => b.Won && b.Revives == 0),18:P0}  {at.Average(b => b.Deaths),13:F2}  {at.Average(b => b.Revives),14:F2}  {BattleBench.Median(at.Select(b => b.Minutes).ToArray()),16:F1}  {BattleBench.Median(at.Select(b => (double)b.Upgrades).ToArray()),17:F0}"));
        }
        return 0;
    }

    /// <summary>
    /// The list must not be empty, or this is 0/0 and gives NaN; Run skips such levels first.
    /// </summary>
    private static double Share(List<Battle> at, Func<Battle, bool> f) => at.Count(f) / (double)at.Count;

    /// <summary>The first battle of each level the campaign reaches.</summary>
    private static List<Battle> Campaign(int seed)
    {
        var firsts = new List<Battle>();
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(seed, FrameSeconds, throwOnCallbackError: false);
            host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
            GameBootstrap.Configure(dir, seed, autoplay: true);
            GameBootstrap.Register(host.Engine);
            host.Load(GameSceneManager.MenuScene);
            MatchManager? match = null;
            int level = -1, deaths = 0, revives = 0, upgrades = 0, held = 0;
            bool won = false, down = false;
            double minutes = 0, played = 0;
            double menuSince = -1;
            var seen = new HashSet<int>();

            // Records the running battle if its level has none yet, so replays of a lost level are
            // dropped. Clearing match makes repeated calls harmless, as happens on every menu
            // frame.
            void Close()
            {
                if (match is null) return;
                if (seen.Add(level)) firsts.Add(new Battle(level, won, deaths, revives, minutes, upgrades));
                match = null;
            }

            while (played < CampaignMinutes && !(seen.Contains(GameCatalog.Levels.Count - 1) && match is null))
            {
                host.RunFrame();
                string scene = host.Engine.Scenes.ActiveSceneName ?? "";
                if (scene == GameSceneManager.MenuScene)
                {
                    Close();
                    if (menuSince < 0) menuSince = GameTime.UnscaledTime;
                    if (GameTime.UnscaledTime - menuSince > 0.5)
                    {
                        // Makes the elapsed time hugely negative, so this block runs once per menu
                        // visit; any frame outside the menu resets it to -1.
                        menuSince = double.MaxValue;
                        var menu = host.Engine.FindObjectOfType<MenuManager>();
                        var shop = host.Engine.FindObjectOfType<ShopController>();
                        SoakBench.BuyUpgrades(menu, shop, out _, _ => { });
                        // Summed after buying, so it includes purchases made just now.
                        held = shop is null ? 0 : Enumerable.Range(0, ShopController.Upgrades.Count).Sum(i => shop.Level(i));
                        // the next level to win; energy is not what is measured
                        PrefsManager.ChangeChosenLevel1(Math.Min(PrefsManager.GetUnlockedLevelCharter1(), GameCatalog.Levels.Count - 1));
                        PrefsManager.ChangeEnergy(EnergyManager.Cap);
                        menu?.StartGame();
                    }
                    continue;
                }
                menuSince = -1;
                if (scene != GameSceneManager.BattleScene) continue;
                var current = host.Engine.FindObjectOfType<MatchManager>();
                if (current is null) continue;
                // A new manager instance marks a new battle, even if no menu frame came between.
                if (!ReferenceEquals(current, match))
                {
                    Close();
                    match = current;
                    level = Math.Min(PrefsManager.GetChosenLevelCharter1(), GameCatalog.Levels.Count - 1);
                    (deaths, revives, minutes, won, down) = (0, 0, 0, false, false);
                    upgrades = held;
                }
                // Game minutes for this frame: 3600 frames at time scale 1 make one minute, and a
                // paused game adds nothing.
                double step = FrameSeconds * GameTime.TimeScale / 60.0;
                minutes += step;
                played += step;
                bool isDown = match._gameEnd && match._end == End.Lose;
                // Counts the change into the lost state, not each frame spent in it.
                if (isDown && !down)
                {
                    deaths++;
                    // Also prints for replayed levels, which the tables leave out.
                    if (Environment.GetEnvironmentVariable("EMBERWAVE_BALANCE_DEATHS") == "1")
                        System.Console.WriteLine(FormattableString.Invariant($"    death: seed {seed}, 1-{level + 1} wave {match._curWave + 1}{(host.Engine.FindObjectOfType<Emberwave.Game.Enemies.BossController>() is { } boss && boss.Object.ActiveInHierarchy ? " boss" : "")} at {minutes:F2} min"));
                }
                // A revive shows as the lost state ending with _gameEnd cleared.
                if (!isDown && down && !match._gameEnd) revives++;
                down = isDown;
                if (match.finalWave && match._gameEnd && match._end == End.Win) won = true;
                if (isDown && revives < MaxRevives && PrefsManager.GetGems() <= InstGemsAdd.Price) PrefsManager.ChangeGems(100);
                // Once the cap is reached, emptying the purse keeps a further revive from being
                // paid.
                if (isDown && revives >= MaxRevives && PrefsManager.GetGems() > InstGemsAdd.Price) PrefsManager.ChangeGems(-PrefsManager.GetGems());
            }
            // A battle cut off by the time limit is still recorded, normally as not won.
            Close();
        }
        finally
        {
            // Runs after the host is disposed; a folder that cannot be deleted does not spoil the
            // result.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return firsts;
    }
}
