/*
 * Plays the level-up choice on a WeaponRig: a level is queued with CreateScreenArray, time is run
 * until the screen opens, and a card is then taken or rerolled by call, click or key. Two waits
 * matter in that order, 1 s of game time before the screen opens and 0.3 s after it during which
 * presses are refused; the LevelUp helper runs past both. The tests judge the outcome by the dealt
 * holders' levels, the gem balance, the focus and the time scale, which is slow during a choice
 * and 1 after the last one. Gems, input, focus and time are reached through statics, so tests set
 * the values they depend on.
 */
using Emberwave.Game;
using Emberwave.Game.Catalog;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Emberwave.Platform.UI;
using Xunit;

namespace Emberwave.Tests;

public class LevelUpTests
{
    /// <summary>Queues a level-up and runs past its 1 s wait, and past the press guard.</summary>
    private static void LevelUp(WeaponRig rig, float level = 2f)
    {
        // 1.02 s just clears the 1 s wait, and 0.35 s clears the 0.3 s guard. The second run uses
        // RunSeconds because the open screen has slowed game time by then.
        rig.Manager.CreateScreenArray(level);
        rig.Host.RunGameSeconds(1.02f);
        rig.Host.RunSeconds(0.35f);
    }

    [Fact]
    public void A_level_up_opens_the_screen_in_slow_motion_after_one_second()
    {
        using var rig = new WeaponRig();
        rig.Manager.CreateScreenArray(2f);
        // 0.9 s and then 1.05 s in total bracket the 1 s wait, so the test fails if the screen
        // opens clearly early or late.
        rig.Host.RunGameSeconds(0.9f);
        Assert.False(rig.Manager.chooseScreen!.ActiveSelf);
        rig.Host.RunGameSeconds(0.15f);
        Assert.True(rig.Manager.IsChoosing);
        Assert.Equal(WeaponsManager.ChoosingTimeScale, GameTime.TimeScale);

        // The inventory shows the base weapon alone, with at least its first star.
        var cells = rig.Manager._boughtActives.ConvertAll(c => c.GetComponent<BoughtCell>()!);
        Assert.True(cells[0].image!.Object.ActiveSelf);
        Assert.Equal("weapon:Fire Bolt", cells[0].image!.Picture);
        Assert.True(cells[0]._star1!.ActiveSelf);
        Assert.False(cells[1].image!.Object.ActiveSelf);

        // Without this run the press guard would refuse the card and ChooseCard would return
        // false.
        rig.Host.RunSeconds(0.35f);
        Assert.True(rig.Manager.ChooseCard(0));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(rig.Manager.chooseScreen.ActiveSelf);
    }

    [Fact]
    public void Cards_are_three_different_holders_with_a_weapon_first()
    {
        using var rig = new WeaponRig();
        LevelUp(rig);
        // One deal could meet the rule by luck, so it is checked over 300. A set of three holders
        // with a count of 3 means that no two cards share one.
        for (int i = 0; i < 300; i++)
        {
            rig.Manager.Reroll();
            var a = rig.Manager.DealtOn(0)!;
            var b = rig.Manager.DealtOn(1)!;
            var c = rig.Manager.DealtOn(2)!;
            Assert.True(a.active);
            Assert.Equal(3, new HashSet<WeaponTypeParent> { a, b, c }.Count);
        }
    }

    [Fact]
    public void A_holder_at_level_three_is_never_dealt_again()
    {
        using var rig = new WeaponRig();
        var bolt = rig.Manager._baseWeapon!;
        // Two upgrades bring the base weapon to level three before any card is dealt.
        bolt.Upgrade();
        bolt.Upgrade();
        LevelUp(rig);
        for (int i = 0; i < 200; i++)
        {
            rig.Manager.Reroll();
            for (int k = 0; k < 3; k++) Assert.NotSame(bolt, rig.Manager.DealtOn(k));
        }
    }

    [Fact]
    public void Queued_level_ups_get_one_screen_each_and_choosing_takes_the_next_level()
    {
        using var rig = new WeaponRig();
        rig.Manager.CreateScreenArray(2f);
        rig.Manager.CreateScreenArray(3f);
        rig.Host.RunGameSeconds(1.05f);
        // The level being shown stays in the queue until its card is chosen, so both entries are
        // still there while the first screen is open.
        Assert.Equal(new[] { 2f, 3f }, rig.Manager.levelUpsToShow);
        rig.Host.RunSeconds(0.35f);
        var first = rig.Manager.DealtOn(0)!;
        int before = first._level;
        Assert.True(rig.Manager.ChooseCard(0));
        Assert.Equal(before + 1, first._level);
        // The next screen follows at once, slow again, and takes no press for its first 0.3 s.
        Assert.True(rig.Manager.IsChoosing);
        Assert.Equal(WeaponsManager.ChoosingTimeScale, GameTime.TimeScale);
        // The guard starts anew with the second screen. The same call succeeds 0.35 s later, so it
        // is the guard that refuses it and not the card.
        Assert.False(rig.Manager.ChooseCard(1));
        rig.Host.RunSeconds(0.35f);
        Assert.True(rig.Manager.ChooseCard(1));
        Assert.Empty(rig.Manager.levelUpsToShow);
        Assert.False(rig.Manager.chooseScreen!.ActiveSelf);
    }

    [Fact]
    public void Keys_choose_cards_and_R_rerolls_for_gems()
    {
        using var rig = new WeaponRig();
        // ChangeGems adds a difference, so passing the wanted amount minus the current one sets
        // the balance to exactly 25, whatever was stored before.
        PrefsManager.ChangeGems(25 - PrefsManager.GetGems());
        LevelUp(rig);
        var dealt = rig.Manager.DealtOn(1)!;
        int level = dealt._level;
        InputState.Tap(Key.R);
        rig.Host.RunFrame();
        // A reroll costs 10 gems: 25 - 10 = 15.
        Assert.Equal(15, PrefsManager.GetGems());
        // The reroll dealt new cards, so the second card's holder and its level must be read again
        // before the key press.
        dealt = rig.Manager.DealtOn(1)!;
        level = dealt._level;
        // The number keys count from one and DealtOn from zero, so D2 takes card 1.
        InputState.Tap(Key.D2);
        rig.Host.RunFrame();
        Assert.Equal(level + 1, dealt._level);
        Assert.False(rig.Manager.IsChoosing);
    }

    [Theory]
    [InlineData(Key.GamepadRight, Key.GamepadA)]
    [InlineData(Key.Right, Key.Enter)]
    public void The_d_pad_or_arrows_walk_the_cards_and_A_or_Enter_takes_the_focused_one(Key step, Key press)
    {
        using var rig = new WeaponRig();
        LevelUp(rig);
        var second = rig.Manager.DealtOn(1)!;
        int level = second._level;
        InputState.Tap(step);
        rig.Host.RunFrame();
        // The focus opens on the first card, so a single step lands on the second. Moving it must
        // not choose anything yet.
        Assert.Same(rig.Manager.but2, UiFocus.Current);
        Assert.True(rig.Manager.IsChoosing);
        InputState.Tap(press);
        rig.Host.RunFrame();
        Assert.Equal(level + 1, second._level);
        Assert.False(rig.Manager.IsChoosing);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Arrows_held_on_the_choice_walk_the_cards_without_steering_the_hero()
    {
        using var rig = new WeaponRig();
        LevelUp(rig);
        var hero = rig.Rig.Parts.Hero;
        var before = hero.Transform.Position;
        // as the window feeds a held arrow: the key and the move it makes
        InputState.SetKey(Key.Right, true);
        InputState.SetMove(new System.Numerics.Vector2(1, 0));
        // The key stays down for 100 frames, long enough for a leaking move to shift the hero by
        // more than the three decimals compared below.
        rig.Host.RunFrames(100);
        // Both inputs are released by hand, because a held state in the static InputState could
        // outlast this test.
        InputState.SetKey(Key.Right, false);
        InputState.SetMove(System.Numerics.Vector2.Zero);
        Assert.True(rig.Manager.IsChoosing);
        Assert.Equal(before.X, hero.Transform.Position.X, 3);
        Assert.Equal(before.Z, hero.Transform.Position.Z, 3);
    }

    [Fact]
    public void Under_the_pause_screen_the_choice_takes_no_key_and_resuming_returns_to_its_slow_motion()
    {
        using var rig = new WeaponRig();
        PrefsManager.ChangeGems(25 - PrefsManager.GetGems());
        LevelUp(rig);
        var pause = rig.Rig.Parts.Hud.Pause;
        InputState.Tap(Key.Escape);
        rig.Host.RunFrame();
        Assert.True(pause._pauseScreen!.ActiveInHierarchy);
        // Each key gets a frame of its own, so one that is wrongly accepted cannot hide behind
        // another. R would show up as a balance of 15 and a number key as a closed choice.
        foreach (var key in new[] { Key.D1, Key.D2, Key.D3, Key.R })
        {
            InputState.Tap(key);
            rig.Host.RunFrame();
        }
        Assert.True(rig.Manager.IsChoosing);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(25, PrefsManager.GetGems());

        Assert.True(pause._playPauseMenu!.Click());
        // Resuming must bring back the slow scale and not 1, since the choice beneath the pause is
        // still open.
        Assert.Equal(WeaponsManager.ChoosingTimeScale, GameTime.TimeScale);
        Assert.True(rig.Manager.IsChoosing);
        InputState.Tap(Key.D1);
        rig.Host.RunFrame();
        Assert.False(rig.Manager.IsChoosing);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Each_choice_opens_with_the_focus_on_the_first_card_not_on_the_reroll_left_from_the_last()
    {
        using var rig = new WeaponRig();
        PrefsManager.ChangeGems(50 - PrefsManager.GetGems());
        LevelUp(rig);
        // the player walked to the reroll, then took a card with its number key
        UiFocus.Set(rig.Manager._rerollGems);
        // The focus is put on the reroll and made visible to leave behind the state that the next
        // screen has to reset.
        UiFocus.Visible = true;
        InputState.Tap(Key.D1);
        rig.Host.RunFrame();
        Assert.False(rig.Manager.IsChoosing);

        LevelUp(rig, 3f);
        Assert.Same(rig.Manager.but1, UiFocus.Current);
        var first = rig.Manager.DealtOn(0)!;
        int level = first._level;
        InputState.Tap(Key.Enter);
        rig.Host.RunFrame();
        // With 50 gems a reroll is affordable, so Enter landing on the reroll would leave 40 here
        // and the card's level unchanged.
        Assert.Equal(50, PrefsManager.GetGems());
        Assert.Equal(level + 1, first._level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reroll_pressed_as_the_screen_opens_spends_nothing(bool byKey)
    {
        using var rig = new WeaponRig();
        PrefsManager.ChangeGems(25 - PrefsManager.GetGems());
        rig.Manager.CreateScreenArray(2f);
        // RunUntil stops as soon as the choice opens, which leaves the guard still running.
        // LevelUp would run past it and miss the case.
        Assert.True(rig.Host.RunUntil(() => rig.Manager.IsChoosing, 100));
        // Key and click go through the same steps, so both ways of paying are held to the same
        // guard.
        void Press()
        {
            if (byKey) InputState.Tap(Key.R);
            else rig.Manager._rerollGems!.Click();
            rig.Host.RunFrame();
        }
        Press();
        Assert.Equal(25, PrefsManager.GetGems());
        rig.Host.RunSeconds(0.35f);
        // The same press now costs 10 gems, which shows that the first one was refused for its
        // timing alone.
        Press();
        Assert.Equal(15, PrefsManager.GetGems());
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly 10 gems is refused and leaves 10,
    /// while 11 pays and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(10, false, 10)]
    [InlineData(11, true, 1)]
    public void A_paid_reroll_needs_more_than_ten_gems(int gems, bool rerolled, int left)
    {
        using var rig = new WeaponRig();
        PrefsManager.ChangeGems(gems - PrefsManager.GetGems());
        LevelUp(rig);
        var prompt = rig.Manager._instGemsAdd!.addGemsScreen!;
        // Forget the dealt cards: only a reroll deals them again.
        rig.Manager._buttonWeaponList.Clear();
        rig.Manager.RerollGems();
        Assert.Equal(left, PrefsManager.GetGems());
        // With the dealt list cleared, DealtOn(0) gives null unless a reroll filled it again, so a
        // refused reroll is told apart from a paid one.
        Assert.Equal(rerolled, rig.Manager.DealtOn(0) is not null);
        // A refusal opens the prompt for adding gems, and the choice stays open beneath it.
        Assert.Equal(!rerolled, prompt.ActiveSelf);
        Assert.True(rig.Manager.IsChoosing);
    }

    [Fact]
    public void A_screen_with_fewer_than_three_holders_hides_the_empty_cards_and_none_closes_it()
    {
        using var rig = new WeaponRig();
        var copies = rig.Manager._copiesWeapons;
        // GetRange returns a new list, so the two holders survive the Clear that follows.
        var keep = copies.GetRange(0, 2);
        copies.Clear();
        copies.AddRange(keep);
        LevelUp(rig);
        Assert.True(rig.Manager.IsChoosing);
        Assert.True(rig.Manager.but2!.Object.ActiveSelf);
        Assert.False(rig.Manager.but3!.Object.ActiveSelf);
        Assert.NotSame(rig.Manager.DealtOn(0), rig.Manager.DealtOn(1));
        Assert.True(rig.Manager.ChooseCard(0));

        // With no holder left to deal, the queued level must be dropped and time returned to
        // normal; otherwise the game would stay slow with no card to end the choice.
        copies.Clear();
        rig.Manager.CreateScreenArray(3f);
        rig.Host.RunGameSeconds(1.05f);
        Assert.False(rig.Manager.chooseScreen!.ActiveSelf);
        Assert.Empty(rig.Manager.levelUpsToShow);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Level 1 shows the new badge and no star, level 2 swaps the badge for the first star, and
    /// level 3 adds the second.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, true, true)]
    public void A_card_shows_the_new_badge_or_its_stars(int level, bool badge, bool star1, bool star2)
    {
        using var rig = new WeaponRig();
        var panel = rig.Manager.but1!.GetComponent<WeaponPanel>()!;
        panel.UpdateCard(new WeaponInfo { Name = "X", Descr = "one___two", Level = level });
        Assert.Equal(badge, panel._newLabel!.ActiveSelf);
        Assert.Equal(star1, panel._star1!.ActiveSelf);
        Assert.Equal(star2, panel._star2!.ActiveSelf);
        Assert.Equal("one\ntwo", panel._descr!.Text);
        panel.UpdateCard(new WeaponInfo { Descr = "a____b", Level = level });
        // Three underscores make one line break, taken from the left: of the four here, the first
        // three become the break and the last stays as text.
        Assert.Equal("a\n_b", panel._descr.Text);
    }

    [Fact]
    public void Every_holder_a_battle_can_own_shows_in_a_cell_of_its_own()
    {
        using var rig = new WeaponRig();
        var content = WeaponRig.Content;
        // the weapons that finished levels unlock join the ones offered from the start
        for (int i = 0; i < GameCatalog.Weapons.Count; i++)
            if (GameCatalog.Weapons[i].UnlockedBy is not null) rig.Holder(content.Weapons[i]);
        // Only holders still at level 0 are raised, so each one becomes owned without taking the
        // others further. The array copy keeps the loop valid if the list changes meanwhile.
        foreach (var holder in rig.Manager._copiesWeapons.ToArray())
            if (holder._level == 0) holder.Upgrade();
        // Capture starts before the level-up, because the cells are filled, and the error logged,
        // when the screen opens.
        Log.StartCapture();
        var lines = Log.Captured!;
        LevelUp(rig);
        Log.StopCapture();
        static int Drawn(List<SceneObject> cells) => cells.Count(c => c.GetComponent<BoughtCell>()!.image!.Object.ActiveSelf);
        // The expected counts come from the catalog, so a weapon or passive added there without a
        // cell to show it fails this test.
        Assert.Equal((GameCatalog.Weapons.Count, GameCatalog.Passives.Count), (Drawn(rig.Manager._boughtActives), Drawn(rig.Manager._boughtPassives)));
        Assert.DoesNotContain("Error, too many weapons for cells;", lines);
    }

    [Fact]
    public void Too_few_cells_logs_and_still_opens_the_screen()
    {
        using var rig = new WeaponRig();
        var cells = rig.Manager._boughtActives;
        foreach (var holder in rig.Manager._copiesWeapons.ToArray())
            if (holder.active && holder._level == 0) holder.Upgrade();
        // One active cell is left for several owned weapons, which forces the overflow.
        cells.RemoveRange(1, cells.Count - 1);
        Log.StartCapture();
        var lines = Log.Captured!;
        LevelUp(rig);
        Log.StopCapture();
        // Running out of cells must cost only a log line: the player still gets the choice.
        Assert.True(rig.Manager.IsChoosing);
        Assert.Contains("Error, too many weapons for cells;", lines);
    }

    [Fact]
    public void The_choice_panel_sits_under_the_top_bar_of_the_hud_and_inside_the_window()
    {
        using var rig = new WeaponRig();
        LevelUp(rig);
        var panel = rig.Manager.chooseScreen!.Transform.Find("Panel")!.Object.GetComponent<RectTransform>()!.GetCanvasRect();
        // every part of the fight's HUD in the window's upper half: wave, timer, counters, pause, experience
        var top = rig.Rig.Parts.Hud.Hud._gameBlock!.GetComponentsInChildren<RectTransform>()
            .Where(rt => rt.Object.ActiveInHierarchy && (rt.Object.GetComponent<Image>() is not null || rt.Object.GetComponent<Label>() is not null))
            .Select(rt => rt.GetCanvasRect())
            .Where(r => r.Y < Canvas.ReferenceHeight / 2f)
            .ToList();
        // Max throws on an empty sequence, so a filter that matches nothing fails here with a
        // clearer message.
        Assert.NotEmpty(top);
        float barBottom = top.Max(r => r.Y + r.Height);
        Assert.True(panel.Y >= barBottom, $"The panel's top at {panel.Y} is over the HUD's top bar, which reaches {barBottom}.");
        // The panel must also end at least 16 canvas units above the bottom edge, so moving it
        // down to clear the bar cannot push it out of the window.
        Assert.True(panel.Y + panel.Height <= Canvas.ReferenceHeight - 16f, $"The panel's bottom at {panel.Y + panel.Height} leaves no margin to the window's edge.");
    }
}
