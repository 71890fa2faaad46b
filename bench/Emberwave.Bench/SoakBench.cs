/*
 * Plays one headless game per seed and turns what it observes into printed totals and an exit
 * code. Run calls RunSeed for each seed; RunSeed steps the host one frame at a time, then reads
 * the game's static state (scene, match, spawner, hero, saved balances) and records into a Result.
 * A frame passes the error and balance checks first, then takes either the menu branch, which
 * shops and starts a battle, or the battle branch, which tracks waves, lock-ups and enemy counts.
 * A lock-up is counted and sends the game back to the menu, so the run goes on. Seeds must run one
 * after another because they share that static state.
 */
using System.Diagnostics;
using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// Long bot play: from a fresh profile the game starts at its menu, the autoplay bot fights battle after battle
/// through every level of the chapter, and every frame is checked: live enemies equal spawned minus removed, no
/// enemy is both pooled and live, balances stay non-negative, energy within 0..50, no callback failed, and no
/// wave runs past its duration + 120 s of fighting (a soft-lock). The harness plays only the player's part the
/// bot leaves out: between battles it spends the coins in the upgrades screen (cheapest level first), starts
/// battles from the menu, buys gems when a revive cannot be paid, and, once every level is open, picks the levels
/// in turn.
/// </summary>
public static class SoakBench
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Added to the wave's own duration: a wave whose _maxTime is 60 counts as locked once its
    /// fighting passes 180 s.
    /// </summary>
    private const float SoftLockSlack = 120f;
    // A clock standing still this long (real seconds) outside the menu means no screen is answering.
    private const float FrozenLimit = 60f;

    /// <summary>
    /// Returns 0 when no seed had a failure and 1 otherwise, fit for a process exit code. Seeds are
    /// consecutive: firstSeed 7 with 3 seeds plays 7, 8 and 9, so a failing one can be replayed
    /// alone by passing its number with a count of 1.
    /// </summary>
    public static int Run(float minutes, int seeds, int firstSeed)
    {
        Log.ToStdout = false;
        System.Console.WriteLine($"soak: {seeds} seed(s) x {minutes:F0} min of play, frames of {FrameSeconds * 1000f:F1} ms");
        int failures = 0;
        var totals = new Result();
        for (int i = 0; i < seeds; i++)
        {
            var r = RunSeed(firstSeed + i, minutes);
            r.Print();
            totals.Add(r);
            failures += r.Failures;
        }
        if (seeds > 1) totals.Print();
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Counters of one seed, or the sum over the seeds when Seed stays at -1, which Print shows as
    /// "all seeds".
    /// </summary>
    private sealed class Result
    {
        public int Seed = -1;
        public double PlayedMinutes;
        public double GameMinutes;
        public double WallSeconds;
        public int Battles;
        public int Waves;
        public int WavesWon;
        public int Deaths;
        public int GemTopUps;
        public int UpgradesBought;
        public int CoinsSpent;
        public int Exceptions;
        public int SoftLocks;
        public int Stuck;
        public int Violations;
        public double MaxFrameMs;
        public string MaxFrameWhere = "";
        // Past the first second of a battle: the scene's load and first use are behind it.
        public double MaxPlayFrameMs;
        /// <summary>
        /// One sample per battle, taken after a forced collection, so a steady climb along the list
        /// points to objects being kept alive between battles.
        /// </summary>
        public readonly List<double> HeapMb = new();
        public readonly List<string> Notes = new();
        public readonly HashSet<int> Levels = new();
        public string Ending = "";

        /// <summary>
        /// Stuck is left out because each stuck case is already counted in SoftLocks; adding it
        /// would count the same event twice.
        /// </summary>
        public int Failures => Exceptions + SoftLocks + Violations;

        /// <summary>
        /// Keeps the first 40 lines and drops later ones, so a fault that repeats each frame cannot
        /// flood the report; the counters still go up.
        /// </summary>
        public void Note(string line)
        {
            if (Notes.Count < 40) Notes.Add(line);
        }

        /// <summary>
        /// Sums the counters and takes the larger of the maxima. Heap samples, notes and the ending
        /// stay with their seed, which has printed them before the totals are built.
        /// </summary>
        public void Add(Result r)
        {
            PlayedMinutes += r.PlayedMinutes;
            GameMinutes += r.GameMinutes;
            WallSeconds += r.WallSeconds;
            Battles += r.Battles;
            Waves += r.Waves;
            WavesWon += r.WavesWon;
            Deaths += r.Deaths;
            GemTopUps += r.GemTopUps;
            UpgradesBought += r.UpgradesBought;
            CoinsSpent += r.CoinsSpent;
            Exceptions += r.Exceptions;
            SoftLocks += r.SoftLocks;
            Stuck += r.Stuck;
            Violations += r.Violations;
            Levels.UnionWith(r.Levels);
            MaxPlayFrameMs = Math.Max(MaxPlayFrameMs, r.MaxPlayFrameMs);
            // The place is replaced together with the time, and gains the seed number, so the
            // totals line still tells where its largest frame came from.
            if (r.MaxFrameMs > MaxFrameMs)
            {
                MaxFrameMs = r.MaxFrameMs;
                MaxFrameWhere = $"seed {r.Seed}, {r.MaxFrameWhere}";
            }
        }

        public void Print()
        {
            string who = Seed < 0 ? "all seeds" : $"seed {Seed}";
            System.Console.WriteLine(
                $"{who}: {PlayedMinutes:F1} min played ({GameMinutes:F1} game min, {WallSeconds:F0} s wall), {Battles} battles, " +
                $"{Waves} waves ({WavesWon} won), {Deaths} deaths, levels {string.Join(",", Levels.Order())}, gem top-ups {GemTopUps}, " +
                $"upgrades bought {UpgradesBought} ({CoinsSpent} coins), " +
                $"exceptions {Exceptions}, soft-locks {SoftLocks} (of them without progress {Stuck}), check failures {Violations}, largest frame {MaxFrameMs:F1} ms ({MaxFrameWhere}), " +
                $"largest after a battle's first second {MaxPlayFrameMs:F1} ms");
            // Skipped for the totals and for a seed that never reached a battle, as neither has
            // samples.
            if (HeapMb.Count > 0)
                System.Console.WriteLine("  heap at battle starts (MB): " + string.Join(" ", HeapMb.Select(h => h.ToString("F1", CultureInfo.InvariantCulture))));
            foreach (var n in Notes) System.Console.WriteLine("  " + n);
            if (Ending.Length > 0) System.Console.WriteLine("  " + Ending);
        }
    }

    /// <summary>
    /// Plays one seed from an empty profile to its last frame. The locals before the loop fall into
    /// three groups: per wave (reset when _curWave changes), per menu visit (menuSince,
    /// menuStarted) and for the whole run (battle, errorsSeen, the frozen-clock pair).
    /// </summary>
    private static Result RunSeed(int seed, float minutes)
    {
        var r = new Result { Seed = seed };
        // A new folder name for each run keeps saved progress of an earlier seed or a parallel
        // process from leaking into this one.
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-soak-" + Guid.NewGuid().ToString("N"));
        var wall = Stopwatch.StartNew();
        // With throwing off, a failing callback ends up in Engine.Errors, where the loop counts
        // it, and play continues past it.
        using (var host = new HeadlessHost(seed, FrameSeconds, throwOnCallbackError: false))
        {
            GameBootstrap.Configure(dir, seed, autoplay: true);
            GameBootstrap.Register(host.Engine);
            host.Load(GameSceneManager.MenuScene);

            // Play is measured in frames, not wall time: 10 minutes come to about 36,000 frames
            // however fast the machine gets through them.
            long frames = (long)(minutes * 60f / FrameSeconds);
            MatchManager? match = null;
            int battle = 0;
            int waveSeen = -1;
            bool waveEnded = false;
            bool lockedThisWave = false;
            float fightTime = 0f;
            // Fighting time at which a kill or a wound last happened in this wave.
            float progressAt = 0f;
            // Real seconds since this wave was won.
            float afterWin = 0f;
            // The maximum makes the first health reading of a wave count as progress, so the wave
            // starts with a fresh progress time.
            float killsSeen = 0f, woundsSeen = float.MaxValue;
            bool wasDown = false;
            // Negative means "not in the menu"; the first menu frame stores the time of arrival
            // here.
            double menuSince = -1;
            bool menuStarted = false;
            double lastGameTime = GameTime.Time;
            double frozenSince = GameTime.UnscaledTime;
            // Index of the first error not yet reported. The engine's list is read from here on,
            // so an error is counted once although the list is looked at after each frame.
            int errorsSeen = 0;
            int battleFrames = 0;

            for (long f = 0; f < frames; f++)
            {
                // The stopwatch brackets RunFrame alone, which keeps the checks below and the
                // forced collection at a battle's start out of the frame times.
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                string scene = host.Engine.Scenes.ActiveSceneName ?? "";

                var errors = host.Engine.Errors;
                for (; errorsSeen < errors.Count; errorsSeen++)
                {
                    r.Exceptions++;
                    r.Note($"exception in battle {battle}: {errors[errorsSeen].GetType().Name}: {errors[errorsSeen].Message}");
                }
                CheckBalances(r, battle);

                if (scene == GameSceneManager.MenuScene)
                {
                    // Dropping the match here makes the next battle frame look up a new one and
                    // count a new battle.
                    match = null;
                    if (menuSince < 0)
                    {
                        menuSince = GameTime.UnscaledTime;
                        menuStarted = false;
                    }
                    // Let the menu settle a moment, as a player would look at it, then start.
                    double inMenu = GameTime.UnscaledTime - menuSince;
                    if (!menuStarted && inMenu > 0.5)
                    {
                        menuStarted = true;
                        var menu = host.Engine.FindObjectOfType<MenuManager>();
                        // Shopping and the level choice come before StartGame, since the battle
                        // reads the chosen level and should be fought with the new upgrades.
                        BuyUpgrades(r, menu, host.Engine.FindObjectOfType<ShopController>());
                        ChooseLevel(battle);
                        menu?.StartGame();
                    }
                    else if (inMenu > 10.0)
                    {
                        if (inMenu > 60.0) r.Note($"the menu started no battle for a minute (energy {PrefsManager.GetEnergy()}); shown: {string.Join(", ", Shown(host.Engine))}");
                        // The menu did not start a battle (no energy, or a button it wants pressed): go in directly.
                        GameSceneManager.Instance?.Game();
                        // Restarts the wait while menuStarted stays true, so if the scene does not
                        // change, the direct start is tried again about ten seconds later without
                        // shopping again.
                        menuSince = GameTime.UnscaledTime;
                    }
                    // Time in the menu never counts as a frozen clock; the measurement starts
                    // afresh when the game leaves it.
                    frozenSince = GameTime.UnscaledTime;
                    continue;
                }
                menuSince = -1;
                if (scene != GameSceneManager.BattleScene) continue;

                // True on the first battle frame, and again if the match object was replaced
                // without the menu being seen in between.
                if (match is null || !match.IsAlive)
                {
                    match = host.Engine.FindObjectOfType<MatchManager>();
                    if (match is null) continue;
                    battle++;
                    r.Battles++;
                    r.Levels.Add(PrefsManager.GetChosenLevelCharter1());
                    // The forced collection leaves only reachable objects in the figure, which
                    // makes samples from different battles comparable.
                    r.HeapMb.Add(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));
                    // Set to a value other than the current wave index, so that the wave block
                    // below runs for this battle's first wave as well.
                    waveSeen = -1;
                    battleFrames = 0;
                }
                // The first 60 frames, one second of play, are left out of this maximum but still
                // count for MaxFrameMs.
                if (++battleFrames > 60) r.MaxPlayFrameMs = Math.Max(r.MaxPlayFrameMs, ms);

                if (ms > r.MaxFrameMs)
                {
                    r.MaxFrameMs = ms;
                    r.MaxFrameWhere = $"battle {battle}, wave {match._curWave + 1}, {match._stage}";
                }

                // A new wave index starts a new wave: its counts, flags and clocks begin at zero.
                // Anything tracked per wave has to be reset here, or it would carry over from the
                // wave before.
                if (match._curWave != waveSeen)
                {
                    waveSeen = match._curWave;
                    r.Waves++;
                    waveEnded = false;
                    lockedThisWave = false;
                    fightTime = 0f;
                    progressAt = 0f;
                    afterWin = 0f;
                    killsSeen = 0f;
                    woundsSeen = float.MaxValue;
                }
                bool down = match._gameEnd && match._end == End.Lose;
                // Counts the change into the lost state, not the frames spent in it. A revive
                // clears the state, so a second death in the same wave counts again.
                if (down && !wasDown) r.Deaths++;
                wasDown = down;
                if (!waveEnded && match._gameEnd && match._end == End.Win)
                {
                    waveEnded = true;
                    r.WavesWon++;
                }
                // Only time in the three fighting stages counts, so waiting on a screen or in the
                // start stage does not bring the soft-lock limit closer.
                if (!match._gameEnd && match._stage is Stage.Main or Stage.BossFight or Stage.KillThem) fightTime += GameTime.FrameDeltaTime;
                if (EnemySpawner.Instance is { } sp)
                {
                    float wounds = HealthLeft(sp);
                    // Progress is a higher kill count or a lower health sum than a frame ago. With
                    // 100 health left, a spawn that raises it to 150 is no progress, while the
                    // following drop to 140 is.
                    if (sp.killedEnemy > killsSeen || wounds < woundsSeen) progressAt = fightTime;
                    killsSeen = sp.killedEnemy;
                    woundsSeen = wounds;
                }
                // The flag limits this to one report per wave, and a wave already won is left to
                // the check after the win.
                if (!waveEnded && !lockedThisWave && fightTime > match._maxTime + SoftLockSlack)
                {
                    lockedThisWave = true;
                    r.SoftLocks++;
                    // Still killing or wounding in the last minute of fighting: a slow wave; nothing at all: stuck.
                    bool stuck = fightTime - progressAt > 60f;
                    if (stuck) r.Stuck++;
                    // Checked once for the whole block so a report is not cut in half. It can
                    // therefore run past 40: with 39 notes present, the heading and up to six
                    // detail lines make 46.
                    if (r.Notes.Count < 40)
                    {
                        r.Notes.Add($"soft-lock ({(stuck ? "no kill or wound for a minute" : "still fighting")}): battle {battle}, level {PrefsManager.GetChosenLevelCharter1()}, wave {match._curWave + 1}, {Describe(match)}");
                        foreach (var line in DescribeEnemies()) r.Notes.Add("    " + line);
                    }
                    // Leaving for the menu abandons the locked battle; the menu branch then starts
                    // the next one.
                    GameSceneManager.Instance?.Menu();
                    continue;
                }

                CheckEnemies(r, battle);
                PayForRevive(r, match);

                // After a won wave the screens must lead on: to the next wave or out of the battle.
                if (waveEnded && !lockedThisWave && (afterWin += FrameSeconds) > FrozenLimit)
                {
                    lockedThisWave = true;
                    r.SoftLocks++;
                    r.Stuck++;
                    r.Note($"stuck after a won wave: battle {battle}, wave {match._curWave + 1}, time scale {GameTime.TimeScale}; shown: {string.Join(", ", Shown(host.Engine))}");
                    // The time scale is static and outlives the battle, so a scale of zero left by
                    // a screen is undone before the menu takes over.
                    GameTime.TimeScale = 1f;
                    GameSceneManager.Instance?.Menu();
                    continue;
                }

                // Game time moving forward proves the clock runs and restarts the wait. If only
                // unscaled time moves for more than FrozenLimit, the battle counts as a soft-lock.
                if (GameTime.Time > lastGameTime)
                {
                    lastGameTime = GameTime.Time;
                    frozenSince = GameTime.UnscaledTime;
                }
                else if (GameTime.UnscaledTime - frozenSince > FrozenLimit)
                {
                    r.SoftLocks++;
                    r.Note($"frozen clock: battle {battle}, wave {match._curWave + 1}, time scale {GameTime.TimeScale}, {Describe(match)}");
                    GameTime.TimeScale = 1f;
                    GameSceneManager.Instance?.Menu();
                    // Without this restart the condition would hold again on the next battle frame
                    // and count the same freeze twice.
                    frozenSince = GameTime.UnscaledTime;
                }
            }
            // Read before the host is disposed, while its scenes and objects can still be
            // described.
            r.Ending = $"ended in {host.Engine.Scenes.ActiveSceneName} at time scale {GameTime.TimeScale}" +
                       (match is { IsAlive: true } ? $", wave {match._curWave + 1}, {Describe(match)}" : "") +
                       "; shown: " + string.Join(", ", Shown(host.Engine));
            r.PlayedMinutes = GameTime.UnscaledTime / 60.0;
            r.GameMinutes = GameTime.Time / 60.0;
        }
        r.WallSeconds = wall.Elapsed.TotalSeconds;
        // Clean-up is best effort: a file still held or protected leaves the folder behind and
        // does not spoil the result.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return r;
    }

    /// <summary>
    /// Books a purchase round into the Result; a refused purchase counts as a violation and so
    /// fails the run.
    /// </summary>
    private static void BuyUpgrades(Result r, MenuManager? menu, ShopController? shop)
    {
        int bought = BuyUpgrades(menu, shop, out int spent, note =>
        {
            r.Violations++;
            r.Note(note);
        });
        r.UpgradesBought += bought;
        r.CoinsSpent += spent;
    }

    /// <summary>
    /// Opens the upgrades screen and, as a player clicking through it, picks the cheapest level still open and
    /// presses the buy button until the coins run short; then back to the main panel. The levels bought.
    /// </summary>
    internal static int BuyUpgrades(MenuManager? menu, ShopController? shop, out int spent, Action<string> refused)
    {
        spent = 0;
        // Without a menu, a shop or its buy button nothing is bought, and the panel shown is left
        // as it is.
        if (menu is null || shop?._select is not { } buy) return 0;
        menu.Open(MenuPanel.Upgrades);
        var tiles = shop.Buttons;
        int bought = 0;
        // Ends for certain: each round either raises one level by one, and levels at their maximum
        // are skipped, or leaves the loop.
        while (true)
        {
            int pick = -1;
            float cheapest = float.MaxValue;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (shop.Level(i) >= shop.MaxLevel(i)) continue;
                float price = ShopController.Upgrades[i].Price(shop.Level(i));
                // The strict comparison gives ties to the lower index: for prices 30, 20, 20 the
                // pick is index 1.
                if (price < cheapest) (pick, cheapest) = (i, price);
            }
            // No pick means everything is at its maximum. A price equal to the balance is still
            // bought.
            if (pick < 0 || cheapest > PrefsManager.GetCoins()) break;
            // Both values are taken before the clicks, as the success check and the spent sum
            // compare against them.
            int coins = PrefsManager.GetCoins(), level = shop.Level(pick);
            tiles[pick].Click();
            buy.Click();
            // A buy the screen refused would loop forever: note it and leave.
            if (shop.Level(pick) != level + 1)
            {
                refused($"the buy button did not buy {ShopController.Upgrades[pick].Title} level {level + 1} for {cheapest} with {coins} coins");
                break;
            }
            bought++;
            // Uses the change in the balance and not the listed price, so the sum shows what the
            // screen really charged.
            spent += coins - PrefsManager.GetCoins();
        }
        menu.OpenMain();
        return bought;
    }

    /// <summary>Once the whole chapter is open, the battles go through its levels in turn.</summary>
    private static void ChooseLevel(int battle)
    {
        // Until four levels are unlocked, the level the game itself has chosen stays in force.
        if (PrefsManager.GetUnlockedLevelCharter1() < 4) return;
        // battle is the number fought so far and the remainder stays within 0 to 3: after 5
        // battles index 1 is next, after 8 index 0.
        PrefsManager.ChangeChosenLevel1(battle % 4);
    }

    /// <summary>The lose screen's revive costs gems the bot may not have: the harness buys them, as a player would.</summary>
    private static void PayForRevive(Result r, MatchManager match)
    {
        // Acts only while the battle is lost and at most 20 gems are left. The 100 added lift the
        // balance above that limit, so the following frames of the same lose screen add nothing.
        if (!(match._gameEnd && match._end == End.Lose) || PrefsManager.GetGems() > 20) return;
        PrefsManager.ChangeGems(100);
        r.GemTopUps++;
    }

    /// <summary>
    /// Checks the saved balances and, while a hero is alive, the separate amounts carried in the
    /// battle. Runs after each frame, so a bad balance that lasts is counted again for each frame
    /// it lasts.
    /// </summary>
    private static void CheckBalances(Result r, int battle)
    {
        if (!PrefsManager.HasStore) return;
        int coins = PrefsManager.GetCoins(), gems = PrefsManager.GetGems(), energy = PrefsManager.GetEnergy();
        var hero = PlayerMoveController.Instance;
        bool heroBad = hero is { IsAlive: true } && (hero.coins < 0f || hero.gems < 0);
        if (coins >= 0 && gems >= 0 && energy is >= 0 and <= 50 && !heroBad) return;
        r.Violations++;
        r.Note($"balances out of range in battle {battle}: coins {coins}, gems {gems}, energy {energy}, battle coins {hero?.coins}, battle gems {hero?.gems}");
    }

    /// <summary>
    /// Counts the active enemies under the pool's parent by hand and compares the sum with the
    /// pool's own bookkeeping.
    /// </summary>
    private static void CheckEnemies(Result r, int battle)
    {
        var spawner = EnemySpawner.Instance;
        var pool = spawner?.Pool;
        var parent = spawner?._poolParent;
        if (spawner is null || pool is null || parent is null) return;
        int live = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var obj = parent.GetChild(i).Object;
            // Bosses are left out of the count, as are destroyed objects and children that are no
            // enemies.
            if (!obj.IsAlive || obj.GetComponent<EnemyController>() is null or BossController) continue;
            bool pooled = pool.Contains(obj);
            if (!obj.ActiveSelf) continue;
            // Counted before the pooled test, so an enemy that is both is also part of the
            // comparison below.
            live++;
            if (!pooled) continue;
            r.Violations++;
            r.Note($"enemy both pooled and live in battle {battle}: {obj.Name}");
        }
        if (live == pool.CountActive) return;
        r.Violations++;
        r.Note($"live enemies {live} but spawned minus removed {pool.CountActive} in battle {battle}");
    }

    /// <summary>The screens (canvas children) that are up.</summary>
    private static IEnumerable<string> Shown(Engine engine)
    {
        foreach (var root in engine.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<Canvas>() is null) continue;
            for (int i = 0; i < root.Transform.ChildCount; i++)
                if (root.Transform.GetChild(i).Object is { ActiveSelf: true } o) yield return root.Name + "/" + o.Name;
        }
    }

    /// <summary>
    /// Sums the remaining health of the listed enemies. Health below zero counts as zero, so an
    /// enemy at 5 hit for 20 lowers the sum by 5, not by 20.
    /// </summary>
    private static float HealthLeft(EnemySpawner s)
    {
        float sum = 0f;
        var list = s._enemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetComponent<EnemyController>() is { } e) sum += MathF.Max(e._curHealth, 0f);
        return sum;
    }

    /// <summary>Where the enemies that keep a wave going are and what state they are in.</summary>
    private static IEnumerable<string> DescribeEnemies()
    {
        var s = EnemySpawner.Instance;
        var hero = PlayerMoveController.Instance;
        if (s is null || hero is null) yield break;
        var h = hero.Transform.Position;
        int shown = 0;
        foreach (var o in s._enemies)
        {
            var e = o.GetComponent<EnemyController>();
            // The counter moves only for objects that have the component, so others do not use up
            // the four places.
            if (e is null || shown++ >= 4) continue;
            var p = o.Transform.Position;
            yield return $"{(e is BossController ? "boss" : "enemy")} at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}) {System.Numerics.Vector3.Distance(p, h):F1} from the hero, " +
                         $"hp {e._curHealth:F0}/{e._maxHealth:F0}, dead {e._dead}, fly {e._fly}, shootable {e.canBeShoot}, listed {s.canBeShootList.Contains(e)}, active {o.ActiveSelf}, trigger {e._collider?.IsTrigger}";
        }
        yield return $"hero at ({h.X:F1}, {h.Y:F1}, {h.Z:F1}), targets listed {s.canBeShootList.Count}";
        var weapons = Emberwave.Game.Weapons.WeaponsManager.Instance;
        if (weapons is null) yield break;
        var owned = new List<string>();
        foreach (var holder in weapons._boughtWeapons)
        {
            // Levels start at 1 and children at 0: level 3 looks at child 2. Level 0 has no child
            // to show and is listed as off.
            var lvl = holder._level > 0 ? holder.Transform.GetChild(holder._level - 1).Object : null;
            owned.Add($"{holder.Name} {holder._level}{(lvl is { ActiveInHierarchy: true } ? "" : " (off)")}");
        }
        yield return $"weapons {(weapons.Object.ActiveInHierarchy ? "on" : "off")}, choosing {weapons.IsChoosing}, time scale {GameTime.TimeScale}: {string.Join(", ", owned)}";
    }

    /// <summary>
    /// One line of match state for the notes. A missing spawner or hero leaves its values blank.
    /// </summary>
    private static string Describe(MatchManager match)
    {
        var s = EnemySpawner.Instance;
        var hero = PlayerMoveController.Instance;
        return $"stage {match._stage}, end {match._end}, game end {match._gameEnd}, counted {s?.curEnemy}, listed {s?._enemies.Count}, " +
               $"hero hp {hero?._curHealth:F1}, trigger {hero?._collider?.IsTrigger}";
    }
}
