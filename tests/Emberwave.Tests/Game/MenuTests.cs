/*
 * Drives the menu scene headlessly and checks energy recovery, panel navigation, level choice, the
 * upgrade shop, the menu joystick and the settings, some of them on into a battle. A typical test
 * writes a profile, opens the menu for one frame, then clicks buttons or taps keys and reads the
 * result from the labels, the stored preferences or the saved JSON file. A key tap takes effect in
 * the frame run after it, and timed effects need game time or a moved host clock. The preferences,
 * engine and input state are static, so the code under test and the assertions see whichever rig
 * was set up last. Tests of a restart dispose one rig and build another over the same folder.
 */
using System.Numerics;
using System.Text.Json;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// Checks the energy economy: a point returns for each minute since a stored instant, up to a cap
/// of 50, and a battle takes 5. The instant is stored as clock ticks, so recovery goes on while the
/// game is closed, and the tests move the host clock to stand for that time.
/// </summary>
public sealed class EnergyTests
{
    /// <summary>
    /// Minutes passed are rounded to the nearest whole, with halves going to the even number: 90 s
    /// is 1.5 and pays 2, while 150 s is 2.5 and pays 2 as well. At 48 energy, 300 s would pay 5,
    /// but the total stops at 50.
    /// </summary>
    [Theory]
    [InlineData(45, 59, 45, false)]
    [InlineData(45, 60, 45, false)] // a point is paid only once more than a minute has passed
    [InlineData(45, 61, 46, true)]
    [InlineData(10, 150, 12, true)] // 2.5 minutes round to the even 2
    [InlineData(10, 570, 20, true)] // 9.5 minutes round to the even 10
    [InlineData(10, 90, 12, true)]
    [InlineData(48, 300, 50, true)] // the cap takes the rest
    public void The_first_check_pays_one_point_per_minute_passed(int energy, int secondsAgo, int expected, bool restarted)
    {
        using var rig = new MenuRig().Profile(energy: energy, energySpentAgo: TimeSpan.FromSeconds(secondsAgo));
        // Read before the menu opens, because opening runs the first energy check, which may
        // replace the instant.
        long before = PrefsManager.GetEnergySpentTime()!.Value;
        rig.Open();
        Assert.Equal(expected, PrefsManager.GetEnergy());
        Assert.Equal(expected + "/50", rig.Menu._energys[0].Text);
        long after = PrefsManager.GetEnergySpentTime()!.Value;
        // The stored instant moves only when something was paid, and then to the present. Below
        // the threshold it has to stay, or frequent checks would keep pushing the next point away.
        Assert.Equal(restarted, after != before);
        if (restarted) Assert.Equal(GameTime.Clock.Now.Ticks, after);
    }

    [Fact]
    public void A_battle_spend_restarts_the_recovery_clock()
    {
        using var rig = new MenuRig().Profile(energy: 30, energySpentAgo: TimeSpan.FromSeconds(50)).Open();
        // The spend takes 5 points, 30 to 25, and stamps the present over the instant from 50 s
        // ago.
        rig.Energy.SpendEnergy();
        Assert.Equal(GameTime.Clock.Now.Ticks, PrefsManager.GetEnergySpentTime()!.Value);
        // 80 s after the last recovery but 30 s after the spend: nothing yet
        rig.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        rig.RunSeconds(2);
        Assert.Equal(25, PrefsManager.GetEnergy());
        // Running the game advances the clock too, so about 32 s have passed since the spend.
        // Another 31 s carries it over the minute and one point arrives.
        rig.Host.Clock.Advance(TimeSpan.FromSeconds(31));
        rig.RunSeconds(2);
        Assert.Equal(26, PrefsManager.GetEnergy());
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_until_it_passes_the_stored_instant_by_a_minute()
    {
        using var rig = new MenuRig().Profile(energy: 30, energySpentAgo: TimeSpan.Zero).Open();
        long stored = PrefsManager.GetEnergySpentTime()!.Value;
        rig.Host.Clock.Advance(TimeSpan.FromMinutes(-10));
        rig.RunSeconds(3);
        Assert.Equal((30, stored), (PrefsManager.GetEnergy(), PrefsManager.GetEnergySpentTime()!.Value));
        // The stored instant is now 10 minutes ahead and a point needs one minute beyond it, which
        // makes 11:00. The 3 s just run bring that to about 10:57, hence the prefix.
        Assert.StartsWith("+1 in 10:5", rig.Energy.NextPointText());
        // The clock ends up roughly 62 s past the stored instant: the 3 s already run plus these
        // 59 s. That is worth a single point, with nothing extra for the time the clock was moved.
        rig.Host.Clock.Advance(TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(59));
        rig.RunSeconds(2);
        Assert.Equal(31, PrefsManager.GetEnergy());
    }

    [Fact]
    public void Energy_and_its_clock_survive_a_restart_without_a_refill()
    {
        using var folder = new TempFolder();
        using (var first = new MenuRig(folder))
        {
            first.Profile(energy: 50).Open();
            Assert.True(first.Menu._toGame[0].Click());
            Assert.Equal(45, PrefsManager.GetEnergy());
        }
        // a new run of the program 18 s later: a new store read from the same folder
        using var second = new MenuRig(folder, utc: MenuRig.Start.AddSeconds(18));
        second.Open();
        Assert.Equal(45, PrefsManager.GetEnergy());
        // The 18 s spent between the two runs count towards the minute, leaving 42 s. Advancing 43
        // s more passes it.
        Assert.Equal("+1 in 0:42", second.Menu._energyTimers[0].Text);
        second.Host.Clock.Advance(TimeSpan.FromSeconds(43));
        second.RunSeconds(1.5f);
        Assert.Equal(46, PrefsManager.GetEnergy());
    }

    /// <summary>
    /// The energy values fall below 0 and above the cap of 50. The two instants fail as tick counts
    /// in different ways: one has too many digits for a long and the other is not a number.
    /// </summary>
    [Theory]
    [InlineData(-7, "9999999999999999999999", 0)]
    [InlineData(75, "ticks", 50)]
    public void Stored_values_out_of_range_are_brought_into_range_on_load(int energy, string spent, int expected)
    {
        using var rig = new MenuRig().Profile(energy: energy);
        // Written as raw text because the normal setter takes ticks and could not produce these
        // values. It follows the Profile call, which resets the store.
        PrefsManager.Store.SetString(PrefsManager.energySpentTime, spent);
        rig.Open();
        Assert.Equal(expected, PrefsManager.GetEnergy());
        Assert.Equal(expected + "/50", rig.Menu._energys[0].Text);
        // An unreadable instant is replaced by the present, so no recovery is paid for unknown
        // time.
        Assert.Equal(GameTime.Clock.Now.Ticks, PrefsManager.GetEnergySpentTime());
    }

    [Fact]
    public void A_stored_instant_in_the_future_counts_from_now()
    {
        // A negative age puts the instant three days ahead. On load it is replaced by the present,
        // whereas a clock set back while the menu is open leaves the stored instant alone. Without
        // the reset, the next point would be three days away.
        using var rig = new MenuRig().Profile(energy: 20, energySpentAgo: TimeSpan.FromDays(-3)).Open();
        Assert.Equal(GameTime.Clock.Now.Ticks, PrefsManager.GetEnergySpentTime());
        rig.Host.Clock.Advance(TimeSpan.FromSeconds(61));
        rig.RunSeconds(1.5f);
        Assert.Equal(21, PrefsManager.GetEnergy());
    }
}

/// <summary>
/// Checks the menu outside the shop's own rules: which panel is open, where the focus and the Enter
/// and Esc keys lead, which level can be chosen, and what the hints, balances and refill buttons
/// show.
/// </summary>
public sealed class MenuTests
{
    /// <summary>
    /// The gains of this upgrade fit 10 + 20 × (level − 1) percent: 10 at level 1, 30 at level 2,
    /// 50 at level 3 and 590 at level 30. Level 0 gives nothing, and the top level has no next
    /// value to show.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 0 / 30: +0% → +10%")]
    [InlineData(2, "Level 2 / 30: +30% → +50%")]
    [InlineData(30, "Level 30 / 30 · MAX: +590%")]
    public void The_chosen_upgrade_says_its_level_and_what_it_gives_now_and_next(int level, string line)
    {
        Assert.Equal(line, ShopController.LevelLine(GameCatalog.Upgrades[0], level));
        Assert.Equal(level + "/30", ShopController.Badge(level, 30));
    }

    [Theory]
    [InlineData(MenuPanel.Levels)]
    [InlineData(MenuPanel.Upgrades)]
    [InlineData(MenuPanel.GemShop)]
    [InlineData(MenuPanel.Settings)]
    [InlineData(MenuPanel.Energy)]
    [InlineData(MenuPanel.Quit)]
    public void Every_panel_opens_alone_or_over_the_open_one_takes_Enter_and_goes_back_with_Esc(string name)
    {
        using var rig = new MenuRig().Profile().Open();
        var menu = rig.Menu;
        // Levels is opened first so that there is a panel underneath to be kept or replaced. When
        // the tested panel is Levels itself, opening it again must leave it shown.
        menu.Open(MenuPanel.Levels);
        var panel = menu.Panel(name)!;
        menu.Open(panel);
        Assert.True(panel.Shown);
        // an overlay leaves the panel under it open; any other replaces it
        Assert.Equal(panel.IsOverlay || name == MenuPanel.Levels, MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Levels)));
        // Whatever was opened, exactly one panel that is not an overlay stays visible, so closing
        // an overlay uncovers a usable panel.
        Assert.Single(menu._panels, p => p.Shown && !p.IsOverlay);
        Assert.Same(panel.Primary, menu.PrimaryButton());
        Assert.NotNull(panel.Primary);

        InputState.Tap(Key.Escape);
        rig.Host.RunFrame();
        Assert.False(panel.Shown);
        // Closing an overlay returns to the panel below it, while any other panel returns to the
        // main one, even though Levels had been open before.
        Assert.Equal(panel.IsOverlay ? MenuPanel.Levels : MenuPanel.Main, menu.OpenPanel!.Object.Name);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(25, true)]
    public void After_the_first_battle_the_upgrades_hint_shows_only_with_coins_to_spend(int coins, bool hint)
    {
        // A first-play value of 2 is what the store holds once the first battle has been started,
        // so the menu opens normally instead of going straight into battle.
        using var rig = new MenuRig().Profile(d => (d.firstPlay, d.coins) = (2, coins)).Open();
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(rig.Menu, MenuPanel.Main)));
        Assert.Equal(hint, MenuRig.Shown(rig.Menu._tutor2ToUpgrade));
    }

    [Fact]
    public void A_fresh_install_starts_its_first_battle_and_the_next_menu_points_at_the_upgrades_once()
    {
        using var folder = new TempFolder();
        using (var rig = new MenuRig(folder))
        {
            // No profile is written here, so opening the menu starts the battle without a click:
            // the loading panel shows, 5 of the 50 energy are taken and the first-play value
            // becomes 2.
            rig.Open();
            Assert.True(MenuRig.Shown(MenuRig.PanelOf(rig.Menu, MenuPanel.Loading)));
            Assert.Equal(45, PrefsManager.GetEnergy());
            Assert.Equal(2, PrefsManager.GetFirstPlay());
            Assert.True(rig.RunUntil(() => rig.Scene == GameSceneManager.BattleScene, 1f));

            // the first battle earned coins to spend
            PrefsManager.ChangeCoins(30);
            // Loads the menu without finishing the battle. The hint depends on the first-play
            // value and the coins, not on the outcome of the fight.
            rig.Host.Load(GameSceneManager.MenuScene);
            rig.Host.RunFrame();
            var menu = rig.Menu;
            Assert.True(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Main)));
            Assert.True(MenuRig.Shown(menu._tutor2ToUpgrade));
            Assert.False(MenuRig.Shown(menu._tutorToBattle));
            // the hint leaves with the upgrades panel, and the way back points into battle
            MenuRig.ButtonIn(menu, MenuPanel.Main, "UpgradesButton").Click();
            Assert.False(MenuRig.Shown(menu._tutor2ToUpgrade));
            // Coming back to the main panel swaps the hints: the one for the upgrades is gone and
            // the one for the battle button takes over.
            menu.OpenMain();
            Assert.True(MenuRig.Shown(menu._tutorToBattle));
        }
        // A new rig over the same folder stands for a later start of the program. Neither hint
        // returns and no battle starts by itself, so the tutorial's progress was saved.
        using var later = new MenuRig(folder, utc: MenuRig.Start.AddMinutes(5));
        later.Open();
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(later.Menu, MenuPanel.Main)));
        Assert.False(MenuRig.Shown(later.Menu._tutor2ToUpgrade));
        Assert.False(MenuRig.Shown(later.Menu._tutorToBattle));
        Assert.Equal(GameSceneManager.MenuScene, later.Scene);
    }

    /// <summary>
    /// Exactly 5 energy is enough and leaves 0. With 4 nothing is taken, and the energy panel
    /// replaces the loading panel over a main panel that stays visible.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4, "4/50")]
    [InlineData(5, true, 0, "0/50")]
    public void A_battle_costs_five_energy_and_without_them_the_no_energy_panel_opens(int energy, bool starts, int left, string label)
    {
        using var rig = new MenuRig().Profile(energy: energy).Open();
        var menu = rig.Menu;
        menu.StartGame();
        menu.StartGame(); // a double click pays once
        Assert.Equal(left, PrefsManager.GetEnergy());
        Assert.Equal(label, menu._energys[0].Text);
        Assert.Equal(!starts, MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Energy)));
        Assert.Equal(starts, MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Loading)));
        Assert.Equal(!starts, MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Main)));
        // The scene change follows a short delay, which is why the energy and the loading panel
        // are checked before this wait and the active scene after it.
        rig.RunSeconds(0.2f);
        Assert.Equal(starts ? GameSceneManager.BattleScene : GameSceneManager.MenuScene, rig.Scene);
    }

    /// <summary>
    /// A request outside the unlocked range is dropped, not clamped: a step of -2 from level 1
    /// would reach -1, so the choice stays at 1 and does not become 0. One step up from the highest
    /// unlocked level is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "button", 3, 1)] // a locked level is ignored
    [InlineData(2, 1, "button", 2, 2)]
    [InlineData(2, 1, "step", 1, 2)]
    [InlineData(2, 1, "step", -2, 1)]
    [InlineData(2, 2, "step", 1, 2)]
    [InlineData(4, 4, "button", 3, 3)]
    public void Level_choice_stays_within_the_unlocked_levels(int unlocked, int chosen, string how, int value, int expected)
    {
        using var rig = new MenuRig().Profile(d => d.charter1UnlockedLevel = unlocked).Open();
        var menu = rig.Menu;
        // Set after the menu has opened, because opening puts the choice on the highest unlocked
        // level and would overwrite an earlier value.
        PrefsManager.ChangeChosenLevel1(chosen);
        if (how == "button") menu.ChooseLevel(menu._chosenLevels[value]);
        else menu.ChangeLevel(value);
        Assert.Equal(expected, PrefsManager.GetChosenLevelCharter1());
        var levels = Engine.Current.FindObjectOfType<LevelsManager>()!;
        Assert.Equal(LevelsManager.Title(expected), levels._levelText!.Text);
        // The level markers sit in the last child of the map, after the views. In each marker the
        // first child is the highlight, and it is on for the chosen level alone.
        var markers = levels.parent!.Transform.GetChild(levels.parent.Transform.ChildCount - 1);
        for (int i = 0; i < 4; i++) Assert.Equal(i == Math.Min(expected, 3), markers.GetChild(i).GetChild(0).Object.ActiveSelf);
    }

    /// <summary>
    /// The choice starts at 2, the highest unlocked level. Left, Left, Right therefore goes 1, 0,
    /// 1, and the gamepad keys in the last row take the same path.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, 1)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Right }, 1)]
    [InlineData(new[] { Key.Right }, 2)] // the highest unlocked level is as far as it goes
    [InlineData(new[] { Key.GamepadLeft, Key.Left, Key.GamepadRight }, 1)]
    public void Left_and_right_step_the_chosen_level_by_one(Key[] keys, int expected)
    {
        using var rig = new MenuRig().Profile(d => d.charter1UnlockedLevel = 2).Open();
        rig.Menu.Open(MenuPanel.Levels);
        foreach (var key in keys)
        {
            InputState.Tap(key);
            // One frame per tap lets the menu handle each key as a separate press.
            rig.Host.RunFrame();
        }
        Assert.Equal(expected, PrefsManager.GetChosenLevelCharter1());
    }

    /// <summary>
    /// The bar's maximum is 100 times the player level, so level 3 with 150 XP shows a half-filled
    /// bar of 300.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 100)]
    [InlineData(3, 150, 300)]
    public void The_menu_xp_bar_holds_a_hundred_per_player_level(int level, int xp, float max)
    {
        using var rig = new MenuRig().Profile(d => { d.playerLevel = level; d.playerXP = xp; }).Open();
        var bar = rig.Menu._xpSlider!;
        Assert.Equal((max, (float)xp), (bar.MaxValue, bar.Value));
    }

    /// <summary>
    /// The stored index counts from 0 and the title from 1, so index 2 reads 1-3. Index 4 shares
    /// the title of index 3.
    /// </summary>
    [Theory]
    [InlineData(2, "Level 1-3\nLava Cave")]
    [InlineData(3, "Level 1-4\nLava Cave")]
    [InlineData(4, "Level 1-4\nLava Cave")]
    public void Level_titles_say_chapter(int chosen, string title) => Assert.Equal(title, LevelsManager.Title(chosen));

    [Fact]
    public void The_map_shows_one_view_per_unlocked_index_and_keys_step_the_choice()
    {
        using var rig = new MenuRig().Profile(d => d.charter1UnlockedLevel = 2).Open();
        var levels = Engine.Current.FindObjectOfType<LevelsManager>()!;
        var map = levels.parent!.Transform;
        var shown = Enumerable.Range(0, map.ChildCount).Where(i => map.GetChild(i).Object.ActiveSelf).ToArray();
        // With index 2 unlocked, the view at child 2 is shown together with the last child, which
        // holds the markers. The views of lower levels are hidden, not stacked below it.
        Assert.Equal(new[] { 2, map.ChildCount - 1 }, shown);
        // the chosen level starts at the highest unlocked one
        Assert.Equal(2, PrefsManager.GetChosenLevelCharter1());
        rig.Menu.Open(MenuPanel.Levels);
        InputState.Tap(Key.Left);
        rig.Host.RunFrame();
        InputState.Tap(Key.Left);
        rig.Host.RunFrame();
        Assert.Equal(0, PrefsManager.GetChosenLevelCharter1());
        InputState.Tap(Key.Escape);
        rig.Host.RunFrame();
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(rig.Menu, MenuPanel.Main)));
    }

    /// <summary>
    /// The balance must be greater than the price: 11 gems pay 10 and keep 1, while exactly 10 is
    /// refused. A paid refill fills the energy to 50 whatever it was.
    /// </summary>
    [Theory]
    [InlineData(11, 12, true, 1, 50)]
    [InlineData(10, 12, false, 10, 12)]
    public void A_refill_costs_ten_gems_from_a_balance_above_ten(int gems, int energy, bool paid, int gemsLeft, int energyAfter)
    {
        using var rig = new MenuRig().Profile(d => d.gems = gems, energy: energy).Open();
        var menu = rig.Menu;
        menu.Open(MenuPanel.GemShop);
        // The click is accepted in both cases. A refused refill stays pressable so that it can
        // answer with the screen about missing gems, which hides itself again within 1.1 s.
        Assert.True(menu._refills[0].Click());
        Assert.Equal((gemsLeft, energyAfter), (PrefsManager.GetGems(), PrefsManager.GetEnergy()));
        Assert.Equal(energyAfter + "/50", menu._energys[0].Text);
        Assert.Equal(paid, MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Main)));
        Assert.Equal(!paid, MenuRig.Shown(menu._instGemsAdd!.addGemsScreen));
        rig.RunSeconds(1.1f);
        Assert.False(MenuRig.Shown(menu._instGemsAdd.addGemsScreen));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_refill_the_gems_cannot_pay_for_looks_it_and_still_explains_on_a_click(int gems, bool pays)
    {
        using var rig = new MenuRig().Profile(d => d.gems = gems, energy: 20).Open();
        var menu = rig.Menu;
        menu.Open(MenuPanel.GemShop);
        Assert.All(menu._refills, r => Assert.Equal(pays ? menu._canPayColor : menu._cannotPayColor, r.GetComponent<Image>()!.Color));
        // Guards the check above: with two equal colours it would pass without showing any
        // difference.
        Assert.NotEqual(menu._canPayColor, menu._cannotPayColor);
        Assert.True(menu._refills[0].Click());
        Assert.Equal(!pays, MenuRig.Shown(menu._instGemsAdd!.addGemsScreen));
    }

    [Fact]
    public void At_full_energy_neither_refill_takes_gems()
    {
        using var rig = new MenuRig().Profile(d => d.gems = 40, energy: 50).Open();
        var menu = rig.Menu;
        menu.Open(MenuPanel.GemShop);
        menu.Open(MenuPanel.Energy);
        Assert.Equal(2, menu._refills.Count);
        // One refill sits on the gem shop and one on the energy panel. At full energy both are not
        // interactable, so a click reports false.
        foreach (var refill in menu._refills) Assert.False(refill.Click());
        // Calls the handler directly, past the disabled button, to show that the refill itself
        // also refuses at full energy.
        menu.AddEnergyGems();
        Assert.Equal((40, 50), (PrefsManager.GetGems(), PrefsManager.GetEnergy()));
        // a battle later, the refill is for sale again
        PrefsManager.ChangeEnergy(-5);
        // Changing the stored energy does not touch the buttons; this refresh makes them
        // interactable again.
        menu.UpdateBalances();
        Assert.All(menu._refills, r => Assert.True(r.Interactable));
    }

    /// <summary>
    /// Paying by keyboard takes two presses when the focus ring is not on the paying button: the
    /// first shows where the focus is, the second pays. The last row reaches the same state through
    /// a closed overlay, where the ring was visible but on a button that has gone.
    /// </summary>
    [Theory]
    [InlineData("refill", false)]
    [InlineData("upgrade", false)]
    [InlineData("upgrade", true)]
    public void A_blind_enter_shows_the_focus_on_a_paying_button_before_it_pays(string panel, bool overlayClosed)
    {
        using var rig = new MenuRig().Profile(d => (d.gems, d.coins) = (40, 500), energy: 20).Open();
        var menu = rig.Menu;
        void Tap(Key k)
        {
            InputState.Tap(k);
            rig.Host.RunFrame();
        }
        // the mouse opened the panel: the ring is hidden, the focus waits on the panel's main button
        if (panel == "refill") menu.Open(MenuPanel.GemShop);
        else menu.Open(MenuPanel.Upgrades);
        UiFocus.Visible = false;
        if (overlayClosed)
        {
            // the energy panel over the shop, left with its LATER button: the focus goes with it
            menu.Open(MenuPanel.Energy);
            // Moves from the panel's main button to LATER and makes the ring visible. The Enter
            // that follows closes the overlay.
            Tap(Key.Right);
            Assert.True(UiFocus.Visible);
            Tap(Key.Enter);
            Assert.False(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Energy)));
        }
        var pays = panel == "refill" ? menu._refills[0] : rig.Shop._select!;
        Tap(Key.Enter);
        Assert.Same(pays, UiFocus.Current);
        Assert.True(UiFocus.Visible);
        // The first Enter has moved and revealed the focus, but gems, coins and energy are as they
        // were.
        Assert.Equal((40, 500, 20), (PrefsManager.GetGems(), PrefsManager.GetCoins(), PrefsManager.GetEnergy()));
        // seen, it pays
        Tap(Key.GamepadA);
        // The second press spends: 40 gems less 10 leaves 30 and the energy is full, or the chosen
        // upgrade takes its price from the 500 coins.
        if (panel == "refill") Assert.Equal((30, 50), (PrefsManager.GetGems(), PrefsManager.GetEnergy()));
        else Assert.True(PrefsManager.GetCoins() < 500);
    }

    [Fact]
    public void Esc_goes_back_one_panel_and_on_the_main_panel_asks_before_quitting()
    {
        using var rig = new MenuRig().Profile(energy: 3).Open();
        var menu = rig.Menu;
        void Esc()
        {
            InputState.Tap(Key.Escape);
            rig.Host.RunFrame();
        }
        menu.Open(MenuPanel.Upgrades);
        Esc();
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Main)));
        // With 3 energy the battle button cannot start a battle and opens the energy panel, which
        // gives Esc an overlay to close before it reaches the main panel.
        menu._toGame[0].Click();
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Energy)));
        Esc();
        Assert.False(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Energy)));
        Esc();
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Quit)));
        Assert.False(Engine.Current.Host.QuitRequested);
        // the question opens on "stay": a second Enter never quits by accident
        InputState.Tap(Key.Enter);
        rig.Host.RunFrame();
        Assert.False(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Quit)));
        Assert.False(Engine.Current.Host.QuitRequested);
        Esc();
        // The host is asked to quit by this button alone; opening the question or answering it
        // with Enter leaves the request unset.
        MenuRig.ButtonIn(menu, MenuPanel.Quit, "QuitButton").Click();
        Assert.True(Engine.Current.Host.QuitRequested);
    }

    [Fact]
    public void Keys_walk_the_focus_over_what_is_on_top_and_enter_presses_it()
    {
        using var rig = new MenuRig().Profile().Open();
        var menu = rig.Menu;
        void Key1(Key k)
        {
            InputState.Tap(k);
            rig.Host.RunFrame();
        }
        Assert.Equal(menu._toGame[0], UiFocus.Current);
        Key1(Key.Down);
        Assert.Equal(MenuRig.ButtonIn(menu, MenuPanel.Main, "UpgradesButton"), UiFocus.Current);
        Key1(Key.Enter);
        Assert.True(MenuRig.Shown(MenuRig.PanelOf(menu, MenuPanel.Upgrades)));
        // the main panel's buttons are hidden now: focus moves only among the upgrades panel's
        for (int i = 0; i < 12; i++)
        {
            // Mixes upward and leftward moves, twelve in all, so that the focus has chances to run
            // off the panel's edge. After each it must still rest on a reachable button.
            Key1(i % 3 == 0 ? Key.Up : Key.Left);
            Assert.NotNull(UiFocus.Current);
            Assert.True(UiFocus.IsReachable(UiFocus.Current!));
            Assert.False(IsUnder(UiFocus.Current!.Object, MenuRig.PanelOf(menu, MenuPanel.Main)));
        }
        // an overlay over a visible panel keeps the focus to itself
        menu.OpenMain();
        // Confirms that the battle button is reachable while the main panel is on top, so its
        // absence under the overlay below is the overlay's doing.
        Assert.Contains(menu._toGame[0], UiFocus.Reachable());
        menu.Open(MenuPanel.Energy);
        var reachable = UiFocus.Reachable();
        Assert.DoesNotContain(menu._toGame[0], reachable);
        Assert.All(reachable, b => Assert.True(IsUnder(b.Object, MenuRig.PanelOf(menu, MenuPanel.Energy))));
        Key1(Key.Down);
        Assert.True(IsUnder(UiFocus.Current!.Object, MenuRig.PanelOf(menu, MenuPanel.Energy)));
    }

    /// <summary>
    /// Walks up the parents starting with the object itself, so an object counts as being under
    /// itself. Running out of parents means it belongs elsewhere.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    [Fact]
    public void The_menu_never_shows_a_negative_or_over_cap_balance()
    {
        using var rig = new MenuRig().Profile().Open();
        // Both values go straight into the store while the menu is open, past the range checks
        // made on load, so the labels are left to do the limiting.
        PrefsManager.Store.SetInt(PrefsManager.coins, -40);
        PrefsManager.Store.SetInt(PrefsManager.energy, 90);
        rig.Menu.UpdateBalances();
        Assert.Equal(("0", "50/50"), (rig.Menu._coins[0].Text, rig.Menu._energys[0].Text));
    }
}

/// <summary>
/// Checks the upgrade shop: prices, maximum levels, what a purchase saves and reports, and that
/// saved levels reach the hero in battle. Levels are read in several places, on the button badges,
/// in the shared shop data and in the JSON file, because a purchase has to change them together.
/// </summary>
public sealed class ShopTests
{
    [Fact]
    public void Buying_health_on_a_fresh_profile_spends_the_coins_saves_the_level_and_reports_level_zero()
    {
        // Gives exactly the price of the first health level, so one purchase must succeed and
        // leave nothing for a second.
        using var rig = new MenuRig().Profile(d => d.coins = 20).Open();
        rig.Menu.Open(MenuPanel.Upgrades);
        var shop = rig.Shop;
        Assert.Equal(shop._hp, shop.ChosenButton);
        Assert.Equal("20", shop._upgradeCost!.Text);
        Assert.True(shop._canBuyBut!.ActiveSelf);
        shop._select!.Click();
        shop._select.Click(); // the second click of a double click finds no coins left
        Assert.Equal(0, PrefsManager.GetCoins());
        Assert.Equal("0", rig.Menu._coins[0].Text);
        Assert.Equal("1/30", LevelLabel(shop._hp!));
        // The next level costs 50 and there are no coins, so the buyable look gives way to the
        // other one.
        Assert.Equal(("50", false, true), (shop._upgradeCost.Text, shop._canBuyBut.ActiveSelf, shop._noCanBuyBut!.ActiveSelf));
        Assert.Equal(1, shop._shopData.Level(Upgrade.heroMaxHealthLevel));
        // Read from the disk while the menu is still open: a purchase is saved when it is made,
        // not when the scene closes.
        var file = JsonDocument.Parse(File.ReadAllText(rig.Folder.File("data.json"))).RootElement;
        Assert.Equal(1, file.GetProperty("heroMaxHealthLevel").GetInt32());
        Assert.Equal(0, file.GetProperty("coins").GetInt32());
        var events = File.ReadAllLines(rig.Folder.File("analytics.jsonl")).Where(l => l.Contains("buy_upgrade")).ToArray();
        var only = Assert.Single(events);
        // The event carries the level held before the purchase, so the first one reports 0
        // although the saved level is 1.
        Assert.Contains("{\"name\":\"HEALTH\",\"level\":0,\"days_since_reg\":0}", only);
    }

    /// <summary>
    /// The upgrades share one price list, indexed by the level already held. From level 8 each step
    /// adds 12500: level 29 costs 25000 + 21 × 12500 = 287500.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 50f)]
    [InlineData(2, 150f)]
    [InlineData(3, 300f)]
    [InlineData(4, 900f)]
    [InlineData(5, 1500f)]
    [InlineData(6, 5000f)]
    [InlineData(7, 12500f)]
    [InlineData(8, 25000f)]
    [InlineData(29, 287500f)]
    public void Prices_follow_the_table_then_grow_by_12500(int level, float price) =>
        Assert.All(GameCatalog.Upgrades, u => Assert.Equal(price, u.Price(level)));

    [Theory]
    [InlineData(2, 3, 1000000, false)] // MOVE SPEED stops at 3 whatever the coins
    [InlineData(0, 6, 5000, true)] // coins equal to the price are enough
    [InlineData(0, 6, 4999, false)]
    [InlineData(7, 10, 1000000, false)] // HIT FORCE stops at 10
    public void A_purchase_needs_a_level_below_the_maximum_and_the_coins(int upgrade, int level, int coins, bool buys)
    {
        // Only the upgrade under test gets a level; the others stay at 0 so that they cannot
        // affect the outcome.
        using var rig = new MenuRig().Profile(d =>
        {
            d.coins = coins;
            d.heroMaxHealthLevel = upgrade == 0 ? level : 0;
            d.heroSpeedLevel = upgrade == 2 ? level : 0;
            d.weapHitForceLevel = upgrade == 7 ? level : 0;
        }).Open();
        rig.Menu.Open(MenuPanel.Upgrades);
        var shop = rig.Shop;
        var button = shop.Buttons[upgrade];
        shop.ChooseUpgrade(button);
        Assert.Equal(buys, shop._canBuyBut!.ActiveSelf);
        Assert.Equal(!buys, shop._noCanBuyBut!.ActiveSelf);
        // a price shows only while there is a level left to buy
        bool maxed = shop._upgradeLevel!.Text.Contains(" · MAX", StringComparison.Ordinal);
        // The rows for upgrades 2 and 7 start at their maximum and those for upgrade 0 do not, so
        // the index alone tells whether MAX is expected. A new row that breaks this pattern needs
        // its own flag.
        Assert.Equal(upgrade != 0, maxed);
        Assert.Equal(maxed ? "MAXED" : "UPGRADE", shop._noCanBuyCaption!.Text);
        Assert.Equal(!maxed, MenuRig.Shown(shop._upgradeCost!.Object));
        // Clicked in the refused cases too: level and coins must then both stay as they were.
        shop._select!.Click();
        Assert.Equal(buys ? level + 1 : level, shop.Level(upgrade));
        Assert.Equal(buys ? coins - (int)GameCatalog.Upgrades[upgrade].Price(level) : coins, PrefsManager.GetCoins());
    }

    [Fact]
    public void Saved_levels_come_back_on_the_buttons_and_into_the_next_battle_without_opening_the_shop()
    {
        using var folder = new TempFolder();
        using (var first = new MenuRig(folder))
        {
            first.Profile(d => d.coins = 500).Open();
            first.Menu.Open(MenuPanel.Upgrades);
            var shop = first.Shop;
            shop.ChooseUpgrade(shop._hp!);
            shop._select!.Click();
            shop._select.Click();
            shop.ChooseUpgrade(shop._damage!);
            shop._select.Click();
            // Two health levels cost 20 and 50 and the first damage level 20, which leaves 410 of
            // the 500 coins.
            Assert.Equal(500 - 20 - 50 - 20, PrefsManager.GetCoins());
        }
        // a restart: fresh shared assets, a new store; the battle starts straight from the main panel
        using var second = new MenuRig(folder);
        second.Open();
        var again = second.Shop;
        Assert.Equal(("2/30", "1/30"), (LevelLabel(again._hp!), LevelLabel(again._damage!)));
        // Child 5 of an upgrade button is its level badge, and it stays hidden for an upgrade
        // still at level 0.
        Assert.False(again._regen!.Object.Transform.GetChild(5).Object.ActiveSelf);
        Assert.Equal("150", again._upgradeCost!.Text);
        second.Menu._toGame[0].Click();
        Assert.True(second.RunUntil(() => second.Scene == GameSceneManager.BattleScene, 1f));
        second.Host.RunFrame();
        var hero = Emberwave.Game.Player.PlayerMoveController.Instance!;
        // Two health levels add 30 percent to a base of 100. The shop panel was not opened in this
        // run, so the levels must have been applied on load.
        Assert.Equal(130f, hero._maxHealth, 3);
    }

    [Fact]
    public void A_battle_opened_directly_fights_with_the_saved_levels_too()
    {
        using var rig = new MenuRig().Profile(d => d.heroMaxHealthLevel = 2);
        // Starts on the battle scene, so no menu code gets a chance to load the levels first.
        Emberwave.Game.GameBootstrap.Start(rig.Folder.Path, 3, GameSceneManager.BattleScene);
        rig.Host.RunFrame();
        Assert.Equal(130f, Emberwave.Game.Player.PlayerMoveController.Instance!._maxHealth, 3);
    }

    /// <summary>
    /// Ties each button's position to the saved field it raises and to its maximum. Changing the
    /// order of the buttons or renaming a field breaks a row here.
    /// </summary>
    [Theory]
    [InlineData(0, "heroMaxHealthLevel", 30)]
    [InlineData(1, "heroRegenerateLevel", 10)]
    [InlineData(2, "heroSpeedLevel", 3)]
    [InlineData(3, "heroDefenceLevel", 30)]
    [InlineData(4, "weapDamageLevel", 30)]
    [InlineData(5, "weapAttackSpeedLevel", 30)]
    [InlineData(6, "weapMultiplRotationLevel", 30)]
    [InlineData(7, "weapHitForceLevel", 10)]
    [InlineData(8, "heroMultiplyXpReceivedLevel", 30)]
    [InlineData(9, "heroMultiplyCoinCollectLevel", 30)]
    public void Every_upgrade_stops_at_its_maximum(int button, string member, int max)
    {
        using var rig = new MenuRig().Profile(d =>
        {
            d.coins = 1000000;
            // The field is set by name with 99, above each maximum in the table, so loading has to
            // cut it down before the shop reads it.
            typeof(GameData).GetField(member)!.SetValue(d, 99);
        }).Open();
        rig.Menu.Open(MenuPanel.Upgrades);
        var shop = rig.Shop;
        Assert.Equal(max, shop.Level(button));
        shop.ChooseUpgrade(shop.Buttons[button]);
        Assert.StartsWith("Level " + max + " / " + max + " · MAX: +", shop._upgradeLevel!.Text);
        shop._select!.Click();
        Assert.Equal(max, shop.Level(button));
        var file = JsonDocument.Parse(File.ReadAllText(rig.Folder.File("data.json"))).RootElement;
        // The limited level is in the file as well, and the click at the maximum has not raised it
        // despite a million coins.
        Assert.Equal(max, file.GetProperty(member).GetInt32());
    }

    [Fact]
    public void Saved_levels_beyond_the_maximum_are_brought_into_range_on_load()
    {
        using var rig = new MenuRig().Profile(d =>
        {
            d.heroSpeedLevel = 9;
            d.weapHitForceLevel = 12;
        }).Open();
        Assert.Equal((3, 10), (rig.Shop._shopData.Level(Upgrade.heroSpeedLevel), rig.Shop._shopData.Level(Upgrade.weapHitForceLevel)));
        var file = JsonDocument.Parse(File.ReadAllText(rig.Folder.File("data.json"))).RootElement;
        // The corrected level is written back to the file during loading; no purchase was needed
        // to save it.
        Assert.Equal(3, file.GetProperty("heroSpeedLevel").GetInt32());
    }

    /// <summary>
    /// Finds the label under child 5 of the button and includes inactive objects, since the badge
    /// may be hidden. Changing the order of the button's children would break it.
    /// </summary>
    private static string LevelLabel(Button b) => b.Object.Transform.GetChild(5).Object.GetComponentInChildren<Label>(true)!.Text;
}

/// <summary>
/// Plays the whole loop once, from a fresh profile through a won battle and a purchase into the
/// second level, to check that the scenes hand the stored progress to each other.
/// </summary>
public sealed class MenuLoopTests
{
    [Fact]
    public void A_fresh_profile_plays_its_first_battle_buys_an_upgrade_and_starts_level_two()
    {
        // A single plain wave with a 6 s countdown makes the first win also the end of the level.
        // The rig puts this chapter in place of the shipped one.
        var chapter = BattleRig.Chapter(100, (6, false));
        using var rig = new MenuRig(charter: chapter);
        rig.Open();
        Assert.True(rig.RunUntil(() => rig.Scene == GameSceneManager.BattleScene, 1f));
        Assert.Equal(45, PrefsManager.GetEnergy());

        // the first battle: close what it shows with Enter, finish off the last enemies, leave from the level's end
        bool back = rig.RunUntil(() =>
        {
            if (rig.Scene != GameSceneManager.BattleScene) return true;
            var battle = rig.Battle!;
            if (battle.Hud.BlocksBattleInput()) InputState.Tap(Key.Enter);
            else InputState.Tap(Key.D1); // a level-up choice takes its first card
            // Iterates over a copy, because a kill can take the enemy out of the spawner's list
            // during the loop.
            if (battle.Match._stage == Emberwave.Game.Match.Stage.KillThem)
                foreach (var e in new List<SceneObject>(battle.Spawner._enemies)) e.GetComponent<Emberwave.Game.Enemies.EnemyController>()?.GetHit(0f, 0f, 100000f);
            return false;
        }, 300f);
        Assert.True(back);
        rig.Host.RunFrame();
        Assert.Equal(GameSceneManager.MenuScene, rig.Scene);
        var menu = rig.Menu;
        Assert.True(MenuRig.Shown(menu._tutor2ToUpgrade));
        Assert.Equal(1, PrefsManager.GetUnlockedLevelCharter1());
        int coins = PrefsManager.GetCoins();
        // The first upgrade costs 20, so the battle must leave at least that much for the purchase
        // below.
        Assert.True(coins >= 20);

        Assert.True(MenuRig.ButtonIn(menu, MenuPanel.Main, "UpgradesButton").Click());
        Assert.True(MenuRig.Shown(menu._tutor3BuyUpgrade));
        Assert.True(rig.Shop._select!.Click());
        Assert.Equal(1, rig.Shop._shopData.Level(Upgrade.heroMaxHealthLevel));
        Assert.Equal(coins - 20, PrefsManager.GetCoins());
        // bought: the hint no longer points at a button the coins may not reach again
        Assert.False(MenuRig.Shown(menu._tutor3BuyUpgrade));

        menu.Open(MenuPanel.Levels);
        // Opening the menu already chose the newly unlocked level. Going back to 0 makes the click
        // on level 1 a real change.
        PrefsManager.ChangeChosenLevel1(0);
        Assert.True(menu._chosenLevels[1].Click());
        Assert.Equal(1, PrefsManager.GetChosenLevelCharter1());
        Assert.True(menu._toGame[1].Click());
        Assert.True(rig.RunUntil(() => rig.Scene == GameSceneManager.BattleScene, 1f));
        rig.Host.RunFrame();
        Assert.Equal(40, PrefsManager.GetEnergy());
        // One health level is worth 10 percent on a base of 100, so the purchase has reached the
        // new battle.
        Assert.Equal(110f, Emberwave.Game.Player.PlayerMoveController.Instance!._maxHealth, 3);
    }
}

/// <summary>
/// Checks the on-screen stick that walks a character on the menu: pressing sets a direction and the
/// handle, holding moves and turns, releasing stops.
/// </summary>
public sealed class VirtualJoystickTests
{
    [Fact]
    public void The_stick_walks_and_turns_its_character_only_while_held_with_the_handle_on_the_rim()
    {
        using var rig = new MenuRig().Profile().Open();
        var stick = Engine.Current.FindObjectOfType<Emberwave.Game.Player.VirtualJoystick>()!;
        var hero = stick.characterTransform!;
        var centre = stick.joystickBackground!.GetCanvasRect().Center;
        var start = hero.Position;

        // a tiny push straight up the screen: full speed forward, the handle on the rim above the centre
        stick.OnPointerDown(new PointerEvent(centre + new Vector2(0, -3), centre));
        // Screen y grows downwards, so up is negative. A push of 3 units already puts the handle
        // at its full radius of 85, so the length of the push does not scale the speed.
        Assert.Equal(new Vector2(0, -85), stick.joystickHandle!.AnchoredPosition);
        // from 165 towards atan2(1, 0) = 90 degrees at 180 degrees a second: 39 left after a fifth of a second
        rig.RunSeconds(0.2f);
        Assert.Equal(39f, MathUtil.Angle(hero.Rotation, MathUtil.FromEuler(0, 90, 0)), 1.5f);
        // At 180 degrees a second this allows 54 degrees, more than the 39 left, so the turn ends
        // on its target and must not overshoot.
        rig.RunSeconds(0.3f);
        Assert.Equal(0f, MathUtil.Angle(hero.Rotation, MathUtil.FromEuler(0, 90, 0)), 0.5f);
        // one unit a second along its own axes, which turned on the way: a little less than half a unit from the start
        Assert.InRange(Vector3.Distance(start, hero.Position), 0.4f, 0.5f);

        stick.OnPointerUp(new PointerEvent(centre, centre));
        var stopped = hero.Position;
        rig.RunSeconds(0.3f);
        // Releasing stops the walk at once and brings the handle back to the centre, while the
        // last direction is still held.
        Assert.Equal(stopped, hero.Position);
        Assert.Equal(Vector2.Zero, stick.joystickHandle.AnchoredPosition);
        Assert.NotEqual(Vector2.Zero, stick.Direction); // kept, though nothing moves

        // a press on the very centre: no direction, no walking, a turn towards 0 degrees
        stick.OnPointerDown(new PointerEvent(centre, centre));
        Assert.Equal(Vector2.Zero, stick.Direction);
        rig.RunSeconds(2f);
        Assert.Equal(stopped, hero.Position);
        Assert.Equal(0f, MathUtil.Angle(hero.Rotation, Quaternion.Identity), 1);
        Assert.Equal(50, PrefsManager.GetEnergy()); // walking on the menu costs nothing
    }
}

/// <summary>
/// Checks the settings and how far they reach: sound, screen shake and damage numbers, the same
/// panel on the pause screen, and play from a folder that cannot be written.
/// </summary>
public sealed class MenuSettingsTests
{
    [Fact]
    public void A_read_only_folder_keeps_purchases_and_energy_in_memory_and_says_so()
    {
        using var folder = new TempFolder();
        using var rig = new MenuRig(dataDir: folder.Unwritable());
        // A fresh profile goes straight into its first battle, also when nothing can be written,
        // and takes 5 energy for it.
        rig.Open();
        Assert.True(rig.RunUntil(() => rig.Scene == GameSceneManager.BattleScene, 1f));
        rig.Host.Load(GameSceneManager.MenuScene);
        rig.Host.RunFrame();
        var menu = rig.Menu;
        Assert.True(MenuRig.Shown(menu._tutor2ToUpgrade));
        var notice = Engine.Current.FindObjectOfType<SaveNotice>()!;
        Assert.True(MenuRig.Shown(notice._panel));
        Assert.StartsWith("Progress cannot be saved", notice._text!.Text);
        Assert.Equal("45/50", menu._energys[0].Text);

        menu.Open(MenuPanel.Upgrades);
        Assert.True(rig.Shop._select!.Click());
        // The first health level costs 20 and leaves 0. Label and level come from memory, as the
        // folder accepts no file.
        Assert.Equal(("0", 1), (menu._coins[0].Text, rig.Shop._shopData.Level(Upgrade.heroMaxHealthLevel)));
        menu.StartGame();
        Assert.True(rig.RunUntil(() => rig.Scene == GameSceneManager.BattleScene, 1f));
        rig.Host.RunFrame();
        // Energy went from 50 to 45 for the first battle and to 40 for this one, so the values
        // survive scene changes without a save.
        Assert.Equal(40, PrefsManager.GetEnergy());
        Assert.Equal(110f, Emberwave.Game.Player.PlayerMoveController.Instance!._maxHealth, 3);
    }

    [Fact]
    public void Buttons_tap_and_the_sound_switch_is_m_anywhere_and_stored()
    {
        using var rig = new MenuRig().Profile().Open();
        MenuRig.ButtonIn(rig.Menu, MenuPanel.Main, "UpgradesButton").Click();
        Assert.Equal("sfx:tap", AudioSource.History[^1]);
        var audio = Emberwave.Game.Audio.AudioManager.Instance!;
        InputState.Tap(Key.M);
        rig.Host.RunFrame();
        // Switching the sound off stores 0, sets the manager's flag and silences both audio
        // sources together.
        Assert.Equal((0, true, 0f, 0f), (PrefsManager.GetSound(), audio._soundOff, audio.audioSource1!.Volume, audio.audioSource2!.Volume));
        var settings = Engine.Current.FindObjectOfType<SettingsPanel>()!;
        rig.Menu.Open(MenuPanel.Settings);
        rig.Host.RunFrame();
        var sound = settings.Rows.Single(r => r.Kind == SettingsRowKind.Sound);
        // The key was pressed before the settings were opened, so the row has to take its text
        // from the stored value.
        Assert.Equal(SettingsPanel.Off, sound.ValueText);
        sound.Button!.Click();
        Assert.Equal((1, SettingsPanel.On), (PrefsManager.GetSound(), sound.ValueText));
    }

    [Fact]
    public void On_the_pause_screen_one_arrow_press_steps_from_resume_enter_presses_what_is_focused_and_esc_steps_back()
    {
        using var rig = new HudRig().StartBattle();
        // Passes the 3 s intro, so the pause falls in the running countdown.
        rig.RunSeconds(3.5f);
        void Key1(Key k)
        {
            InputState.Tap(k);
            rig.RunFrame();
        }
        Key1(Key.Escape);
        Assert.True(rig.Ui.Pause.Shown);
        Key1(Key.Down);
        Assert.Equal("SettingsButton", UiFocus.Current!.Name);
        Key1(Key.Enter);
        Assert.True(rig.Ui.Pause.Shown);
        Assert.True(rig.Ui.Pause._pauseScreen!.GetComponentInChildren<SettingsPanel>()!.Object.ActiveInHierarchy);
        // the card takes the pause panel's place instead of overhanging it
        Assert.False(HudRig.Shown(rig.Ui.Pause._pausePanel));
        Assert.Equal(0f, GameTime.TimeScale);
        // Esc or gamepad B go back one panel: to the pause panel, still paused, the focus on SETTINGS again
        foreach (var back in new[] { Key.Escape, Key.GamepadB })
        {
            Key1(back);
            Assert.True(rig.Ui.Pause.Shown);
            Assert.False(SettingsShown());
            Assert.True(HudRig.Shown(rig.Ui.Pause._pausePanel));
            Assert.Equal(0f, GameTime.TimeScale);
            Assert.Equal("SettingsButton", UiFocus.Current!.Name);
            Key1(Key.Enter);
            Assert.True(SettingsShown());
        }
        // P resumes from anywhere in the pause, and the next pause opens on the pause panel, not on the settings left behind
        Key1(Key.P);
        Assert.False(rig.Ui.Pause.Shown);
        Assert.Equal(1f, GameTime.TimeScale);
        Key1(Key.Escape);
        Assert.True(rig.Ui.Pause.Shown);
        Assert.False(SettingsShown());
        Key1(Key.Escape);
        Assert.False(rig.Ui.Pause.Shown);

        // Looks among inactive objects too, since the panel is hidden in about half of the checks
        // and would otherwise not be found.
        bool SettingsShown() => rig.Ui.Pause._pauseScreen!.GetComponentInChildren<SettingsPanel>(true)!.Object.ActiveInHierarchy;
    }

    /// <summary>
    /// Both keys end the pause by different routes: A presses the focused resume button, and B
    /// steps back from the pause panel, which has nothing behind it but the game.
    /// </summary>
    [Theory]
    [InlineData(Key.GamepadA)]
    [InlineData(Key.GamepadB)]
    public void On_the_pause_screen_gamepad_a_presses_resume_and_b_goes_back(Key key)
    {
        using var rig = new HudRig().StartBattle();
        rig.RunSeconds(3.5f);
        InputState.Tap(Key.GamepadStart);
        rig.RunFrame();
        Assert.True(rig.Ui.Pause.Shown);
        InputState.Tap(key);
        rig.RunFrame();
        Assert.False(rig.Ui.Pause.Shown);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_shake_and_damage_numbers_switches_hold_in_play(bool on)
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false)));
        JSONSaver.CheckFile();
        // Both switches are stored before the battle starts, so it runs with them from its first
        // frame.
        PrefsManager.Store.SetInt(PrefsManager.screenShake, on ? 1 : 0);
        PrefsManager.Store.SetInt(PrefsManager.damageNumbers, on ? 1 : 0);
        rig.StartBattle();
        var hero = rig.Hero;
        var p = hero.Transform.Position;
        hero.GetHit(p, p + Vector3.UnitX, 3f, 1f);
        // The hit asks for a shake of 3; with the switch off the camera keeps a gain of 0.
        Assert.Equal(on ? 3f : 0f, hero._camera!.ShakeGain);
        rig.SkipIntro();
        // a lone enemy takes no hits (the count gate), so wait for a second one
        Assert.True(rig.RunUntil(() => rig.Spawner.curEnemy >= 2f, 20f));
        var enemy = rig.Spawner._enemies.First(e => e.ActiveInHierarchy);
        // The damage dealt is the same with the numbers on or off; the switch affects just the
        // text above the enemy.
        Assert.Equal(1f, enemy.GetComponent<Emberwave.Game.Enemies.EnemyController>()!.GetHit(0f, 0f, 1f));
        Assert.Equal(on, enemy.GetComponentInChildren<Emberwave.Game.Enemies.DamageText>(true)!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("cameraShake", -1, 90)]
    [InlineData("damageNumbers", -1, 0)]
    [InlineData("displayMode", 1, 1)]
    [InlineData("colourOption", 1, 1)]
    public void The_pause_screen_has_the_same_settings_and_they_are_kept(string key, int direction, int expected)
    {
        using var rig = new HudRig().StartBattle();
        // The pause must come first, because the button lookup below skips inactive objects and
        // would not find the settings button on a hidden screen.
        rig.Ui.MakePause();
        var pause = rig.Ui.Pause._pauseScreen!;
        pause.GetComponentsInChildren<Button>().Single(b => b.Name == "SettingsButton").Click();
        rig.RunFrame();
        var settings = pause.GetComponentInChildren<SettingsPanel>()!;
        Assert.True(settings.Object.ActiveInHierarchy);
        var row = settings.Rows.Single(r => r.Setting?.Key == key);
        settings.Adjust(row, direction);
        Assert.Equal(expected, row.Setting!.Value);
        // the store keeps it for the next run
        var reread = new SettingsStore(Path.GetDirectoryName(PrefsManager.Store.FilePath)!);
        Assert.Equal(expected, reread.GetInt(key, -1));
    }
}
