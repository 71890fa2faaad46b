/*
 * Checks that every order of hero death and boss defeat settles into one win, with the expected
 * number of losses, and leaves the next wave playable. Each Order value scripts one opening on a
 * seeded HudRig battle, through KillHero and, where a boss is needed, WaitForBoss. A shared loop
 * then revives the hero and finishes the boss until the win screen shows. The event log is counted
 * next, and the test moves on to the following wave and kills the hero there.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class WaveEndingTests
{
    public enum Order
    {
        BossBlowThenHeroDiesInTheWindow,
        HeroDiesThenBossBlow,
        BossBeatenWhileTheLoseScreenShows,
        HeroKilledInTheWinSequence,
        HeroFallsInTheWinSequence,
        HeroDiesInTheIntro,
    }

    /// <summary>
    /// Goes through the normal GetHit path with damage far above any ordinary hit, so the match
    /// sees a real death. The damage pause is cleared first so that a pause left by an earlier hit
    /// cannot affect the outcome.
    /// </summary>
    private static void KillHero(HudRig rig)
    {
        var hero = rig.Hero;
        hero._damagePause = false;
        hero.GetHit(hero.Transform.Position, hero.Transform.Position, 0f, 100_000f);
    }

    /// <summary>
    /// Runs up to 20 seconds for an open boss fight. Single then throws unless exactly one spawned
    /// object carries a BossController.
    /// </summary>
    private static BossController WaitForBoss(HudRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.BossFight && !rig.Match._gameEnd, 20f));
        return rig.Spawner._enemies.Select(e => e.GetComponent<BossController>()).Single(b => b is not null)!;
    }

    [Theory]
    [InlineData(Order.BossBlowThenHeroDiesInTheWindow, 1)]
    [InlineData(Order.HeroDiesThenBossBlow, 1)]
    [InlineData(Order.BossBeatenWhileTheLoseScreenShows, 1)]
    [InlineData(Order.HeroKilledInTheWinSequence, 0)]
    [InlineData(Order.HeroFallsInTheWinSequence, 0)]
    [InlineData(Order.HeroDiesInTheIntro, 1)]
    public void Hero_and_boss_endings_in_any_order_give_one_ending_each_and_the_next_wave_starts_with_a_live_hero(Order order, int losses)
    {
        using var rig = new HudRig(seed: 3, charter: HudRig.Chapter((2, true), (30, false)), gems: 500).StartBattle();
        var ui = rig.Ui;
        var match = rig.Match;
        BossController? boss = null;
        switch (order)
        {
            case Order.BossBlowThenHeroDiesInTheWindow:
                boss = WaitForBoss(rig);
                boss.GetHit(0f, 0f, 1_000_000f);
                // The half second places the hero's death after the boss's final blow but before
                // the result is settled; one loss is still expected.
                rig.RunSeconds(0.5f);
                KillHero(rig);
                break;
            case Order.HeroDiesThenBossBlow:
                boss = WaitForBoss(rig);
                KillHero(rig);
                rig.RunSeconds(0.5f);
                boss.GetHit(0f, 0f, 1_000_000f);
                break;
            case Order.BossBeatenWhileTheLoseScreenShows:
                boss = WaitForBoss(rig);
                KillHero(rig);
                Assert.True(rig.RunUntil(() => HudRig.Shown(ui.Results._loseScreen), 5f));
                boss.GetHit(0f, 0f, 1_000_000f);
                // Two more seconds give a late win the chance to replace the lose screen, which
                // must stay up.
                rig.RunSeconds(2f);
                Assert.True(HudRig.Shown(ui.Results._loseScreen));
                break;
            case Order.HeroKilledInTheWinSequence:
            case Order.HeroFallsInTheWinSequence:
                boss = WaitForBoss(rig);
                boss.GetHit(0f, 0f, 1_000_000f);
                // The win has to be decided before the hero is harmed. That is why these two cases
                // expect 0 level_fail events, while the others expect 1.
                Assert.True(rig.RunUntil(() => match._gameEnd, 3f));
                Assert.Equal(End.Win, match._end);
                if (order == Order.HeroKilledInTheWinSequence) KillHero(rig);
                else rig.Hero.PlaceAt(new Vector3(45f, 0f, 0f));
                break;
            case Order.HeroDiesInTheIntro:
                rig.RunSeconds(0.5f);
                KillHero(rig);
                break;
        }

        // Play on as a player would: revive when the lose screen asks, finish the boss if it still stands.
        bool won = rig.RunUntil(() =>
        {
            // Card choices are taken on each check, so an open offer cannot stall the run.
            rig.ChooseCards();
            if (HudRig.Shown(ui.Results._loseScreen)) Assert.True(ui.Results._reviveGems!.Click());
            // Cases whose boss is already beaten skip this branch once _gameEnd is set. The intro
            // death reaches the boss only here, after its revive. The enemy list is copied because
            // a hit may change it during the walk.
            if (match._stage == Stage.BossFight && !match._gameEnd)
                foreach (var e in new List<SceneObject>(rig.Spawner._enemies)) e.GetComponent<BossController>()?.GetHit(0f, 0f, 1_000_000f);
            if (HudRig.Shown(ui.Results._winScreen)) Assert.True(rig.Hero._curHealth > 0f, "a dead hero saw the win screen");
            return HudRig.Shown(ui.Results._winScreen);
        }, 60f);
        Assert.True(won);
        var events = MatchStageTests.Events(rig.DataDir).Select(e => e.Event).ToList();
        Assert.Equal(1, events.Count(e => e == "wave_complete"));
        Assert.Equal(losses, events.Count(e => e == "level_fail"));

        Assert.True(ui.Results._nextWaveButton!.Click());
        rig.SkipIntro();
        rig.RunSeconds(1f);
        var hero = rig.Hero;
        Assert.True(hero._curHealth > 0f);
        // These checks look for leftovers of the earlier death: a trigger collider, or
        // switched-off weapons or joystick.
        Assert.False(hero._collider!.IsTrigger);
        Assert.True(WeaponsManager.Instance!.Object.ActiveSelf);
        Assert.True(hero._joystick!.Object.ActiveSelf);
        Assert.True(match._stage == Stage.Main && !match._gameEnd);
        KillHero(rig);
        Assert.True(rig.RunUntil(() => HudRig.Shown(ui.Results._loseScreen), 5f), "a death in the next wave must lose");
    }
}
