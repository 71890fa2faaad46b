/*
 * Brings the game into each listed state and hands the settled screen to LayoutAudit.Check at each
 * window size. States yields the recipes and Audit carries out one: it builds a new host and
 * profile folder, loads the scene, runs a frame, calls the state's Reach and lets 1.5 seconds pass
 * before checking. The helpers work through Engine.Current, and the options and saver are static
 * and set up again for each audit, so audits must run one after another.
 */
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Profile;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// Walks every screen the player meets (each menu panel, hints and notices, each battle screen, the tutorials and
/// the chest's stages) headless, and checks each at three window sizes and every text size the settings offer with
/// <see cref="LayoutAudit"/>. Prints the faults found and exits 1 when there are any.
/// </summary>
internal static class LayoutAuditBench
{
    private static readonly (int Width, int Height)[] Sizes = { (1280, 720), (960, 540), (640, 360) };
    private static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>
    /// Profile, unless null, edits the save record before it is written; Reach runs later, in the
    /// loaded scene, and brings up the screen to be checked.
    /// </summary>
    private sealed record State(string Name, string Scene, Action<GameData>? Profile, Action Reach, int FirstPlay = 0);

    public static int Run()
    {
        int faults = 0, states = 0;
        foreach (int text in TextSizes)
        {
            foreach (var state in States())
            {
                states++;
                var lines = Audit(state, text);
                foreach (var line in lines) System.Console.WriteLine($"{state.Name} (text {text} %): {line}");
                faults += lines.Count;
            }
        }
        // The states are walked once for each text size, so the total is divided back: 41 screens
        // make 123 visits, and 123 / 3 = 41. Faults are not divided; one that shows at three
        // window sizes counts three times.
        System.Console.WriteLine($"layout audit: {states / TextSizes.Length} screens at {string.Join(", ", Sizes.Select(s => $"{s.Width}x{s.Height}"))}, text {string.Join(", ", TextSizes)} %: {faults} faults");
        return faults > 0 ? 1 : 0;
    }

    private static List<string> Audit(State state, int textSize)
    {
        var dir = Path.Combine(Path.GetTempPath(), "emberwave-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(3, 1f / 60f);
            // A fixed moment, so nothing that reads this clock varies with the day of the run.
            host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
            GameBootstrap.Configure(dir, 3);
            GameOptions.TextSize.Value = textSize;
            GameOptions.Apply();
            var data = JSONSaver.NewRecord();
            data.firstPlay = state.FirstPlay;
            // Seven digits make a long balance, which puts more strain on the layout than a small
            // one.
            data.coins = 1234567;
            data.gems = 5;
            state.Profile?.Invoke(data);
            // The record must be on disk before the saver is reset and checks its file, and both
            // come before the scene loads, or the screen would not start from this profile.
            File.WriteAllText(Path.Combine(dir, "data.json"), Json.Serialize(data, indented: true));
            JSONSaver.Reset();
            JSONSaver.CheckFile();
            GameBootstrap.Register(host.Engine);
            host.Load(state.Scene);
            host.RunFrame();
            state.Reach();
            // let pops and fades come to rest
            host.RunSeconds(1.5f);
            var found = new List<string>();
            // The state is reached once, and the same settled screen is checked at each size.
            foreach (var (w, h) in Sizes)
                foreach (var line in LayoutAudit.Check(w, h))
                    found.Add($"{w}x{h} {line}");
            return found;
        }
        finally
        {
            // The host is already disposed here, as its scope is the try block. A folder that
            // cannot be deleted is no layout fault, so these errors are ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Looked up on each use because every audit has its own host; a cached object would belong to
    /// an earlier one.
    /// </summary>
    private static MenuManager Menu => Engine.Current.FindObjectOfType<MenuManager>()!;

    private static UIManager Ui => Engine.Current.FindObjectOfType<UIManager>()!;

    /// <summary>
    /// Single throws unless exactly one panel is found, so the settings must be opened before this
    /// is used.
    /// </summary>
    private static SettingsPanel Settings => Engine.Current.FindObjectsOfType<SettingsPanel>(false).Single();

    private static readonly string[] SettingsTabs = { "audio", "controls", "display", "accessibility" };

    /// <summary>
    /// Each frame is a sixtieth of a second, so Frames(240) plays four seconds and Frames(120) two.
    /// </summary>
    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Current.RunFrame(1f / 60f, null);
    }

    /// <summary>
    /// A lazy iterator: the Reach actions are only handed out here and run inside Audit, once a
    /// host exists.
    /// </summary>
    private static IEnumerable<State> States()
    {
        const string menu = GameSceneManager.MenuScene, battle = GameSceneManager.BattleScene;
        yield return new("menu main", menu, null, () => Menu.OpenMain());
        yield return new("menu levels", menu, null, () =>
        {
            PrefsManager.ChangeUnlockedLevel1(4);
            Menu.Open(MenuPanel.Levels);
            Menu.SetLevel(3);
        });
        yield return new("menu shop", menu, null, () => Menu.Open(MenuPanel.GemShop));
        yield return new("menu upgrades", menu, null, () => Menu.Open(MenuPanel.Upgrades));
        for (int tab = 0; tab < SettingsTabs.Length; tab++)
        {
            // A for loop has one variable for all its closures; without this copy, states
            // collected before use would all see the final value, 4.
            int section = tab;
            yield return new("menu settings " + SettingsTabs[tab], menu, null, () => { Menu.Open(MenuPanel.Settings); Settings.ShowSection(section); });
        }
        yield return new("menu history", menu, null, () => Menu.Open(MenuPanel.History));
        yield return new("menu more energy", menu, null, () => Menu.Open(MenuPanel.Energy));
        yield return new("menu refill toast", menu, null, () =>
        {
            PrefsManager.ChangeEnergy(-20);
            Menu.UpdateBalances();
            Menu.Open(MenuPanel.Energy);
            Menu._refills[^1].Click();
        });
        yield return new("menu out of energy", menu, null, () =>
        {
            // Takes off whatever balance there is, so the panel is seen at zero without relying on
            // the starting energy.
            PrefsManager.ChangeEnergy(-PrefsManager.GetEnergy());
            Menu.UpdateBalances();
            Menu.Open(MenuPanel.Energy);
        });
        yield return new("menu quit", menu, null, () => Menu.Back());
        // Differs from the main menu only in FirstPlay; the hint needs no action beyond the
        // settling time.
        yield return new("menu upgrades hint", menu, null, () => { }, FirstPlay: 2);
        yield return new("menu buy hint", menu, null, () => Menu.Open(MenuPanel.Upgrades), FirstPlay: 2);
        yield return new("menu save notice", menu, null, ShowSaveNotice);

        yield return new("battle intro", battle, null, () => { });
        yield return new("battle fight", battle, null, () => Frames(240));
        yield return new("battle boss banner", battle, null, () => { Frames(240); Ui.ShowBoss(); });
        yield return new("battle kill them all", battle, null, () => { Frames(240); Ui.KillThemPart(); });
        yield return new("battle level-up", battle, null, () =>
        {
            Frames(240);
            WeaponsManager.Instance!.CreateScreenArray(PlayerMoveController.Instance!._level);
            Frames(120);
        });
        yield return new("battle pause", battle, null, () => { Frames(240); Ui.MakePause(); });
        for (int tab = 0; tab < SettingsTabs.Length; tab++)
        {
            int section = tab;
            // Two frames pass between the click and the lookup of Settings, which needs the panel
            // to be there.
            yield return new("battle pause settings " + SettingsTabs[tab], battle, null, () => { Frames(240); Ui.MakePause(); Ui.Pause._settingsButton?.Click(); Frames(2); Settings.ShowSection(section); });
        }
        yield return new("battle wave won", battle, null, () => { Frames(240); Ui.WinEnd(); });
        // finalWave must be set before WinEnd; it is all that separates this state from the wave
        // won above.
        yield return new("battle level won", battle, null, () => { Frames(240); Ui.GetComponent<MatchManager>()!.finalWave = true; Ui.WinEnd(); });
        yield return new("battle level report", battle, null, () => { Frames(240); Ui.GetComponent<MatchManager>()!.finalWave = true; Ui.WinEnd(); Ui.OpenFinScreen(); });
        yield return new("battle weapon unlocked", battle, null, () => { Frames(240); Ui.UnlockWeapon(); });
        yield return new("battle lost", battle, null, () => { Frames(240); Ui.ShowLose(); });
        yield return new("battle lost with gems", battle, null, () => { Frames(240); PlayerMoveController.Instance!.gems = 3; Ui.ShowLose(); });
        yield return new("battle chest closed", battle, null, () => { Frames(240); Chest(0); });
        yield return new("battle chest card", battle, null, () => { Frames(240); Chest(1); });
        yield return new("battle chest last card", battle, null, () => { Frames(240); Chest(9); });
        yield return new("battle chest summary", battle, null, () => { Frames(240); Chest(10); });
        yield return new("battle save notice", battle, null, () => { Frames(240); ShowSaveNotice(); });
        yield return new("tutorial move", battle, null, () => { }, FirstPlay: 2);
        yield return new("tutorial kill", battle, null, () => { Frames(240); Ui.ShowTutor(Ui.Tutorials._tutorKillScreen); });
        yield return new("tutorial skill", battle, null, () => { Frames(240); Ui.ShowTutor(Ui.Tutorials._tutorSkillScreen); });
        yield return new("tutorial level-up", battle, null, () =>
        {
            Frames(240);
            WeaponsManager.Instance!.CreateScreenArray(PlayerMoveController.Instance!._level);
            Frames(120);
            Ui.ShowTutor(Ui.Tutorials._tutorLevelUpScreen);
        });
    }

    /// <summary>The chest after <paramref name="taps"/> taps: 0 still closed, then one card a tap, then the summary.</summary>
    private static void Chest(int taps)
    {
        var hero = PlayerMoveController.Instance!;
        hero.coins = 2102;
        hero.gems = 3;
        // Goes through the end of a level in the order win, report, chest, so the chest opens over
        // the screens that come before it.
        Ui.GetComponent<MatchManager>()!.finalWave = true;
        Ui.WinEnd();
        Ui.OpenFinScreen();
        Ui.ShowChest();
        var chest = Ui.Results._chest!;
        // The chest gets 1.5 seconds before the first tap, and each tap below gets one second to
        // play out.
        Frames(90);
        // Stops early once the chest reaches AfterEnd, so a count that is too high adds no further
        // clicks.
        for (int i = 0; i < taps && chest.State != Emberwave.Game.Chest.LootBoxState.AfterEnd; i++)
        {
            chest.OnClick();
            Frames(60);
        }
    }

    private static void ShowSaveNotice()
    {
        // as a full disk shows it; the notice keeps it until the status changes
        var notice = Engine.Current.FindObjectOfType<SaveNotice>()!;
        // Fills the notice directly, without making a save fail, but takes the wording from
        // SaveStatus so that the audited text is the game's own.
        if (notice._text is not null) notice._text.Text = new SaveStatus(false, "the disk is full").Notice;
        notice._panel?.SetActive(true);
    }
}
