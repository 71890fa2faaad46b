/*
 * Checks the screens that follow a won wave, a lost fight and a finished level. HudRig starts a
 * battle from a small chapter; a test wins or loses it, then clicks the buttons of ui.Results as a
 * player would. Outcomes are read from the hero's health, the gems in PrefsManager, the visible
 * screens and GameTime.TimeScale, which these screens change. Hero values have to be set before
 * WinEnd, since the screen takes them as it opens.
 */
using Emberwave.Game;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class ResultScreenTests
{
    /// <summary>
    /// A heal costs 10 gems but needs more than 10 in store: 11 heals and leaves 1, while 10 is
    /// refused and left untouched.
    /// </summary>
    [Theory]
    [InlineData(99.6f, 100f, 20, true)]
    [InlineData(100.2f, 100.8f, 20, true)]  // short of full by less than a point is still short
    [InlineData(50f, 100f, 10, false)]      // 10 stored gems are not enough: the prompt shows instead
    [InlineData(50f, 100f, 11, true)]
    public void Heal_works_below_full_health_and_only_when_paid(float health, float max, int storedGems, bool healed)
    {
        using var rig = new HudRig(charter: HudRig.Chapter((2, false), (2, false))).StartBattle();
        rig.WinWave();
        int gemsBefore = PrefsManager.GetGems();
        // ChangeGems adds to the balance, so the difference is passed to land exactly on
        // storedGems.
        PrefsManager.ChangeGems(storedGems - gemsBefore);
        var ui = rig.Ui;
        rig.Hero._maxHealth = max;
        rig.Hero._curHealth = health;
        // the screen shows the hero as it is when it opens
        ui.WinEnd();
        Assert.True(HudRig.Shown(ui.Results._notHealButs));
        ui.Results._healGems!.Click();
        Assert.Equal(healed ? max : health, rig.Hero._curHealth);
        Assert.Equal(healed ? storedGems - 10 : storedGems, PrefsManager.GetGems());
        // The two button groups exclude each other: the healed one replaces the other only after a
        // paid heal.
        Assert.Equal(healed, HudRig.Shown(ui.Results._healButs));
        Assert.Equal(!healed, HudRig.Shown(ui.Results._notHealButs));
        if (healed) Assert.Equal(max, ui.Results._healthSlider!.Value);
    }

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(99.5f, 100f, false)]
    public void At_full_health_the_heal_is_greyed_and_says_so(float health, float max, bool full)
    {
        using var rig = new HudRig(charter: HudRig.Chapter((2, false), (2, false)), gems: 50).StartBattle();
        rig.Hero._maxHealth = max;
        rig.Hero._curHealth = health;
        rig.WinWave();
        // Set again after the wave, so the screen opens on this exact value whatever the fight did
        // to it.
        rig.Hero._curHealth = health;
        rig.Ui.WinEnd();
        var heal = rig.Ui.Results._healGems!;
        Assert.Equal(!full, heal.Interactable);
        Assert.Equal(full, HudRig.Shown(rig.Ui.Results._healFull));
        // The text is checked in both rows, also when the label is hidden.
        Assert.Equal("Full health", rig.Ui.Results._healFull!.GetComponent<Label>()!.Text);
        // the bar's number never reads full while a heal is offered
        Assert.Equal(full ? "100 / 100" : "99 / 100", rig.Ui.Results._healthText!.Text);
        // At full health the button is disabled, so the click must not cost anything and the gems
        // stay at 50. Otherwise 50 - 10 = 40 remain.
        heal.Click();
        Assert.Equal(full ? 50 : 40, PrefsManager.GetGems());
        Assert.Equal("100 / 100", rig.Ui.Results._healthText.Text);
    }

    [Fact]
    public void The_heal_is_offered_once_per_won_wave()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((2, false), (2, false), (2, false)), gems: 100).StartBattle();
        var ui = rig.Ui;
        rig.WinWave();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(HudRig.Shown(ui.Results._nextWaveObj));
        Assert.False(HudRig.Shown(ui.Results._finWaveObj));
        // Read after the win, so the price below is measured from the balance at that moment.
        int gems = PrefsManager.GetGems();
        rig.Hero._curHealth = 40f;
        ui.WinEnd();
        ui.Results._healGems!.Click();
        // Health is lowered again so that a second heal would be visible.
        rig.Hero._curHealth = 40f;
        // Calls the handler directly, because the refusal has to hold in the heal itself and not
        // only through a hidden button.
        ui.HealGems();
        Assert.Equal(40f, rig.Hero._curHealth);
        Assert.Equal(gems - 10, PrefsManager.GetGems());

        // the fight's HUD does not show through the screen's dim, and comes back with the next wave
        Assert.False(HudRig.Shown(ui.Hud._gameBlock));
        ui.Results._nextWaveButton!.Click();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(HudRig.Shown(ui.Results._winScreen));
        Assert.True(HudRig.Shown(ui.Hud._gameBlock));
        rig.WinWave();
        // A new win makes the offer available again, although the heal of the previous wave was
        // used.
        Assert.True(HudRig.Shown(ui.Results._notHealButs));
        ui.Results._healGems.Click();
        Assert.Equal(rig.Hero._maxHealth, rig.Hero._curHealth);
        Assert.Equal("LEVEL 1-1", ui.Results._charter!.Text);
        Assert.Equal(MatchManager.FormatTime(rig.Match._spentTimeTotal), ui.Results._finTime!.Text);
    }

    [Fact]
    public void A_death_leads_to_the_lose_screen_in_slow_motion_and_a_paid_revive_restores_the_clock_and_the_stage()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((60, false)), gems: 10).StartBattle();
        var ui = rig.Ui;
        rig.SkipIntro();
        // The condition also does the damage: each check hits the hero again until the lose screen
        // is up. The second argument describes the match for the failure message.
        Assert.True(rig.RunUntil(() =>
        {
            rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 100000f);
            return HudRig.Shown(ui.Results._loseScreen);
        }, 10f), $"{rig.Match._stage} {rig.Match._end} {rig.Hero._curHealth} {GameTime.TimeScale}");
        Assert.Equal(UIManager.LoseTimeScale, GameTime.TimeScale);

        ui.Results._reviveGems!.Click(); // 10 gems: not enough
        Assert.True(HudRig.Shown(ui.Results._loseScreen));
        Assert.Equal(UIManager.LoseTimeScale, GameTime.TimeScale);

        // 10 + 5 = 15 gems, enough for the revive that was just refused, which leaves 5 at the
        // end.
        PrefsManager.ChangeGems(5);
        // revive is the lose screen's main button, but a blind Enter only shows the focus on it: gems are not
        // spent by a key the player was still holding from the fight
        InputState.Tap(Key.Enter);
        // A tap takes effect only when a frame runs, so each key press here is followed by one.
        rig.RunFrame();
        Assert.True(HudRig.Shown(ui.Results._loseScreen));
        Assert.Same(ui.Results._reviveGems, UiFocus.Current);
        Assert.Equal(15, PrefsManager.GetGems());
        // The button has the focus now, so this second confirmation does press it.
        InputState.Tap(Key.GamepadA);
        rig.RunFrame();
        Assert.False(HudRig.Shown(ui.Results._loseScreen));
        Assert.True(HudRig.Shown(ui.Hud._gameBlock));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(Stage.Main, rig.Match._stage);
        Assert.True(rig.Hero._curHealth > 0f);
        Assert.Equal(5, PrefsManager.GetGems());
    }

    [Fact]
    public void The_win_screen_waits_for_the_level_up_choice_the_final_orbs_bring()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((2, false), (2, false))).StartBattle();
        var ui = rig.Ui;
        rig.SkipIntro();
        rig.Match.Win();
        // Asks for a level-up choice after the win has been declared, before the win screen has
        // opened.
        WeaponsManager.Instance!.CreateScreenArray(2f);
        Assert.True(rig.RunUntil(() => WeaponsManager.Instance.IsChoosing, 5f));
        // Gives the win screen plenty of frames to appear while the choice is still open; it has
        // to stay hidden.
        rig.RunFrames(400);
        Assert.False(HudRig.Shown(ui.Results._winScreen));
        WeaponsManager.Instance.ChooseCard(0);
        Assert.True(rig.RunUntil(() => HudRig.Shown(ui.Results._winScreen), 1f));
    }

    /// <summary>
    /// Takes the first weapon of the full list that is not yet on offer. First throws if there is
    /// none, and the shared content has to exist, so call it after the rig is built.
    /// </summary>
    private static WeaponTypeParent NotOffered() =>
        WeaponContent.For(GameContent.Shared).List.allWeapons.First(w => !WeaponContent.For(GameContent.Shared).List.availableWeapons.Contains(w));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finishing_the_level_shows_a_new_weapon_or_goes_straight_to_the_menu(bool newWeapon)
    {
        var charter = HudRig.Chapter((2, true));
        using var rig = new HudRig(charter: charter);
        var offered = WeaponContent.For(GameContent.Shared).List.availableWeapons;
        // offered[0] is already on offer, so finishing the level unlocks nothing new and the
        // unlock screen is skipped.
        var weapon = newWeapon ? NotOffered() : offered[0];
        // Has to be set before StartBattle, since the chapter is read when the battle scene is
        // built.
        charter.levelData[0].weapUnlocked = weapon;
        rig.StartBattle();
        var ui = rig.Ui;
        rig.WinWave();
        Assert.True(HudRig.Shown(ui.Results._finWaveObj));
        Assert.False(HudRig.Shown(ui.Results._nextWaveObj));
        ui.Results._openFinScreenButton!.Click();
        Assert.True(HudRig.Shown(ui.Results._finLevelScreen));
        Assert.False(HudRig.Shown(ui.Results._winScreen));
        ui.Results._finLevelButton!.Click();
        if (newWeapon)
        {
            Assert.True(HudRig.Shown(ui.Results._unlockWeaponScreen));
            Assert.Equal(weapon.weaponsLevels[0].Name, ui.Results._unlockWeaponName!.Text);
            Assert.Equal(weapon.weaponsLevels[0].Image, ui.Results._unlockWeaponImage!.Picture);
            Assert.Contains(weapon, offered);
            // The offer list belongs to the shared content, so the added weapon is taken out again
            // once its presence is confirmed.
            offered.Remove(weapon);
            ui.Results._backToMenuButUnlockWeapon!.Click();
        }
        Assert.Equal(1f, GameTime.TimeScale);
        // The scene change needs frames to run before the menu becomes the active scene.
        rig.RunFrames(2);
        Assert.Equal(GameSceneManager.MenuScene, Engine.Current.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Weapons_earned_by_finished_levels_are_offered_after_a_restart_and_the_next_is_unlocked_on_its_completion()
    {
        // The chapter is read when the battle scene is built, so it can be filled once the engine (and its content) exists.
        var charter = new CharterData();
        using var rig = new HudRig(charter: charter);
        var list = WeaponContent.For(GameContent.Shared).List;
        var offered = list.availableWeapons;
        // ToArray fixes the selection now. A lazy query would run again after the offer list has
        // grown and return other weapons.
        var earned = list.allWeapons.Where(w => !offered.Contains(w)).Take(3).ToArray();
        Assert.Equal(3, earned.Length);
        for (int i = 0; i < 3; i++)
        {
            var level = HudRig.Chapter((2, true)).levelData[0];
            level.weapUnlocked = earned[i];
            charter.levelData.Add(level);
        }
        // Counted before the battle starts, because the same list grows when earned weapons are
        // added to it.
        int before = offered.Count;

        // A fresh program: only the profile remembers that levels 0 and 1 are done.
        PrefsManager.Store.SetInt(PrefsManager.charter1UnlockedLevel, 2);
        // The third level is chosen, so it is the one being played and its weapon is not yet
        // earned.
        PrefsManager.Store.SetInt(PrefsManager.charter1ChosenLevel, 2);
        rig.StartBattle();
        // Levels 0 and 1 lie below the unlocked level 2, so their weapons are on offer, while that
        // of level 2 is not.
        Assert.Equal(new[] { true, true, false }, earned.Select(offered.Contains));
        Assert.Equal(before + 2, WeaponsManager.Instance!._copiesWeapons.Count);

        var ui = rig.Ui;
        rig.WinWave();
        ui.Results._openFinScreenButton!.Click();
        ui.Results._finLevelButton!.Click();
        Assert.True(HudRig.Shown(ui.Results._unlockWeaponScreen));
        // Finishing level 2 presents its own weapon, not one of the two restored at the start.
        Assert.Equal(earned[2].weaponsLevels[0].Name, ui.Results._unlockWeaponName!.Text);
    }
}
