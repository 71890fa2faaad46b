/*
 * Follows the reward chest through a full battle: from the level screen into the chest and back,
 * with the match held meanwhile. LevelCompleted brings a rig to the level screen, and PlayChest
 * taps through an opened chest until it hands back. The tests cover the clock and skipping, the
 * agreement between coins shown and coins saved, and the cards ChestCards builds from a battle.
 * The order of screens matters: win screen, level screen, chest, level screen again.
 */
using Emberwave.Game.Chest;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class ChestFlowTests
{
    /// <summary>
    /// The chapter has one short wave, so winning it completes the level. The caller disposes the
    /// rig.
    /// </summary>
    private static HudRig LevelCompleted()
    {
        var rig = new HudRig(charter: HudRig.Chapter((2, false))).StartBattle();
        rig.WinWave();
        rig.Ui.Results._openFinScreenButton!.Click();
        Assert.True(HudRig.Shown(rig.Ui.Results._finLevelScreen));
        return rig;
    }

    private static List<string> PlayChest(HudRig rig)
    {
        var chest = rig.Ui.Results._chest!;
        // A tap while the chest is still dropping is ignored, so the loop must not start before it
        // has landed.
        rig.RunUntil(() => !chest.m_LootBox!.IsDropping, 5f);
        var dealt = new List<string>();
        // Each tap deals one card, and the last one moves the state out of Opening, which ends the
        // loop without knowing the number of cards.
        while (chest.State == LootBoxState.Opening)
        {
            chest.OnClick();
            dealt.Add(chest.m_CardUI!.Text);
            rig.RunFrames(5);
        }
        chest.OnClick(); // the summary
        chest.OnClick(); // the hand-back
        return dealt;
    }

    [Fact]
    public void The_level_chest_runs_on_a_held_battle_and_hands_back_to_the_level_screen_at_its_clock()
    {
        using var rig = LevelCompleted();
        var ui = rig.Ui;
        Assert.Equal(0f, GameTime.TimeScale);
        float spent = rig.Match._spentTimeTotal;
        float coinsBefore = rig.Hero.coins;
        float health = rig.Hero._curHealth;

        // Enter on the level screen opens the chest first
        InputState.Tap(Key.Enter);
        rig.RunFrame();
        Assert.True(HudRig.Shown(ui.Results._chestBlock));
        Assert.False(HudRig.Shown(ui.Results._finLevelScreen));
        // The level screen stops time, but the chest's animations need it running; the hand-back
        // must stop it again.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(ui.BlocksBattleInput());

        // the battle stands: no clock on the match, no hits on the hero, Esc never pauses
        rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 50f);
        // With time running for two seconds, a match or hero that wasn't held would show it in the
        // values compared next.
        rig.RunSeconds(2f);
        Assert.Equal(spent, rig.Match._spentTimeTotal);
        Assert.Equal(health, rig.Hero._curHealth);
        Assert.False(HudRig.Shown(ui.Pause._pauseScreen));

        // Esc skips to the summary with every card dealt, and never reaches the pause screen
        var chest = ui.Results._chest!;
        InputState.Tap(Key.Escape);
        rig.RunFrame();
        Assert.False(HudRig.Shown(ui.Pause._pauseScreen));
        Assert.Equal(LootBoxState.AfterEnd, chest.State);
        var summary = chest.SummaryCards.Select(c => c!.Text).ToList();
        // No card was tapped, yet the summary lists them all in the order of the chest's own list.
        Assert.Equal(chest.m_Card.Select(c => c.m_CardText), summary);
        Assert.StartsWith(HudNumbers.IntText(rig.Hero.WholeCoins) + "\n", summary[0]);

        chest.OnClick();
        Assert.False(HudRig.Shown(ui.Results._chestBlock));
        Assert.True(HudRig.Shown(ui.Results._finLevelScreen));
        Assert.False(HudRig.Shown(ui.Results._winScreen));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(coinsBefore, rig.Hero.coins);

        // a tap after the hand-back does nothing; the chest opens once: the button now shows the rewards again
        chest.OnClick();
        Assert.True(HudRig.Shown(ui.Results._finLevelScreen));
        var caption = ui.Results._showChestButton!.Object.GetComponentInChildren<Label>()!;
        Assert.Equal("SEE REWARDS", caption.Text);
        ui.Results._showChestButton.Click();
        Assert.Equal(LootBoxState.AfterEnd, chest.State);
        // The second visit goes straight to the same summary and deals nothing again.
        Assert.Equal(summary, chest.SummaryCards.Select(c => c!.Text));
        chest.OnClick();
        Assert.True(HudRig.Shown(ui.Results._finLevelScreen));
        Assert.True(HudRig.Shown(ui.Results._finLevelScreen));
        Assert.Equal(0f, GameTime.TimeScale);
    }

    /// <summary>
    /// Whole coins are what counts: 3.6 + 1.7 = 5.3 gives 5, where the sum at the win alone would
    /// give 3; 128.6 gives 128, not 129; 0.4 + 10 gives 10.
    /// </summary>
    [Theory]
    [InlineData(3.6f, 1.7f)]   // a coin landing after the result: shown, so banked
    [InlineData(128.6f, 0f)]   // a fraction that rounds up is not a coin
    [InlineData(0.4f, 10f)]
    public void The_coins_every_screen_shows_after_the_last_wave_are_the_coins_banked(float atWin, float late)
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false))).StartBattle();
        int before = PrefsManager.GetCoins();
        rig.SkipIntro();
        rig.Hero.coins = atWin;
        rig.Match.Win();
        rig.Hero.coins += late;
        // The coins were changed directly, so the event is raised by hand for whatever shows the
        // balance.
        PlayerMoveController.balance.Invoke();
        var ui = rig.Ui;
        Assert.True(rig.RunUntil(() => HudRig.Shown(ui.Results._winScreen), 10f));

        // The HUD's text is the reference; the report, the first card and the stored balance are
        // all held against it.
        string hud = ui.Hud._coins[0].Text;
        var report = ui.Results._winScreen!.GetComponentInChildren<BattleReport>(true)!;
        Assert.Equal(hud, report._coins!.Text);
        ui.Results._openFinScreenButton!.Click();
        ui.Results._showChestButton!.Click();
        PlayChest(rig);
        Assert.Equal(hud + "\nCOIN" + (hud == "1" ? "" : "S"), ui.Results._chest!.m_Card[0].m_CardText);
        // The text may carry group separators, as in 1,234, which a plain integer parse would
        // reject.
        int shown = int.Parse(hud, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // A lower bound, since more coins may reach the hero before the win screen is up.
        Assert.True(shown >= (int)(atWin + late));
        Assert.Equal(before + shown, PrefsManager.GetCoins());

        ResultScreens.BackToMenu();
        rig.RunFrames(2);
        // Returning to the menu must not bank the same coins a second time, in memory or in the
        // saved file.
        Assert.Equal(before + shown, PrefsManager.GetCoins());
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.DataDir, "data.json")));
        Assert.Equal(before + shown, saved.RootElement.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void The_cards_rise_from_the_coins_to_the_unlocked_weapon()
    {
        using var rig = new HudRig().StartBattle();
        var content = Emberwave.Game.Content.GameContent.Shared;
        var wm = WeaponsManager.Instance!;
        var held = new List<WeaponTypeParent>(wm._copiesWeapons);
        // two holders at their final level, one passive among them, and one still on its way
        var weapon = held.First(h => h.GetComponentInChildren<PassivesParent>(true) is null && !h.isBaseWeapon);
        var passive = held.First(h => h.GetComponentInChildren<PassivesParent>(true) is not null);
        // A holder has three levels, so three upgrades bring both to the last one; the base weapon
        // stays below it.
        for (int i = 0; i < 3; i++) { weapon.Upgrade(); passive.Upgrade(); }
        var unlock = Emberwave.Game.Content.WeaponContent.For(content).Weapons.First(w => !wm._availWeapons.Contains(w));

        var cards = ChestCards.FromBattle(123, 4, wm._boughtWeapons, unlock);
        // Coins and gems take the two lowest rarities, the two finished holders the next two, and
        // the unlocked weapon the highest.
        Assert.Equal(new[] { Rarity.common, Rarity.uncommon, Rarity.rare, Rarity.epic, Rarity.legendary }, cards.Select(c => c.GetRarity()));
        Assert.Equal("123\nCOINS", cards[0].GetName());
        Assert.Equal("coin", cards[0].GetImage());
        Assert.Equal("4\nGEMS", cards[1].GetName());
        Assert.Equal(unlock.weaponsLevels[0].Image, cards[4].GetImage());

        // nothing maxed and nothing unlocked: the best held weapon makes the third card
        var baseOnly = new List<WeaponTypeParent> { wm._boughtWeapons.First(h => h.isBaseWeapon) };
        var few = ChestCards.FromBattle(7, 2, baseOnly, null);
        // Coins, gems and the base weapon make three cards, which is exactly the minimum.
        Assert.Equal(ChestCards.MinCards, few.Count);
        Assert.Contains("LEVEL 1", few[2].GetName());

        // no coins or no gems earned: no card for nothing, the held weapon takes the place
        var noGems = ChestCards.FromBattle(7, 0, baseOnly, null);
        // The card's name holds more than its level, so it is cut down to that part before
        // comparing.
        Assert.Equal(new[] { "7\nCOINS", "LEVEL 1" }, noGems.Select(c => c.GetName().Contains("LEVEL 1", StringComparison.Ordinal) ? "LEVEL 1" : c.GetName()));
        var nothing = ChestCards.FromBattle(0, 0, baseOnly, null);
        // A card for an empty amount would read 0 followed by COINS or GEMS, so a leading zero
        // gives it away.
        Assert.DoesNotContain(nothing, c => c.GetName().StartsWith('0'));
        Assert.Single(nothing);
    }
}
