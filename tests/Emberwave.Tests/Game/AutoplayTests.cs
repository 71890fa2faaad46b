/*
 * Runs the Autoplay component in simulated battles and judges it by what happens to the hero, not
 * by its inner decisions. Each test builds a rig, brings the battle to the wanted situation and
 * then calls RunUntil, whose predicate often does work as well: it places enemies, hits the hero
 * or samples a distance on each check. The health of 100000 in the hunt, skill and boss tests
 * keeps the hero alive, while the lose-screen test kills the hero on purpose.
 */
using System.Numerics;
using Emberwave.Game.Bots;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class AutoplayTests
{
    /// <summary>
    /// The last enemy of a kill-them phase stands right behind a pillar: running straight at it would press the hero
    /// into the rock for good and the wave would never end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.8f)]
    public void The_hunt_goes_round_a_pillar_between_hero_and_prey(float offset)
    {
        using var rig = new BattleRig(seed: 11, charter: BattleRig.Chapter(400, (4, false)),
            edit: p => p.Hero.Object.AddComponent(new Autoplay()));
        rig.StartBattle();
        rig.Match.needTutor = false;
        rig.Parts.Hud.Tutorials._tutorMoveScreen?.SetActive(false);
        GameTime.TimeScale = 1f;
        rig.SkipIntro();
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.KillThem && rig.Spawner._enemies.Count > 0, 20f));
        rig.Hero._maxHealth = rig.Hero._curHealth = 100000f;

        var prey = rig.Spawner._enemies[0];
        // ToList takes a snapshot, so a kill that changes _enemies cannot disturb the loop. The
        // first enemy is left alone as the prey.
        foreach (var other in rig.Spawner._enemies.Skip(1).ToList()) other.GetComponent<EnemyController>()!.GetHit(0f, 0f, 1e6f);
        var (px, pz) = ArenaShape.Pillars[0];
        // Prey and hero share the same X and stand 3 behind and 3.5 before the pillar's centre in
        // Z, so the straight line of 6.5 between them crosses the pillar. The offset shifts both
        // sideways, which tries a head-on approach and one to each side.
        var preyAt = new Vector3(px + offset, 0f, pz + 3f);
        rig.Hero.PlaceAt(new Vector3(px + offset, 0f, pz - 3.5f));

        bool reached = rig.RunUntil(() =>
        {
            // Pinned in place, so only the hero's steering can close the gap.
            prey.Transform.Position = preyAt;
            var h = rig.Hero.Transform.Position;
            // The distance is taken on the ground plane, so a difference in height cannot keep the
            // goal from being met.
            return new Vector2(h.X - preyAt.X, h.Z - preyAt.Z).Length() < 2.2f;
        }, 15f);
        var at = rig.Hero.Transform.Position;
        Assert.True(reached, $"hero at ({at.X:F1}, {at.Z:F1}), prey at ({preyAt.X:F1}, {preyAt.Z:F1}), stage {rig.Match._stage}");
        Assert.Empty(rig.Host.Engine.Errors);
    }

    /// <summary>Enter on the lose screen offers the revive; one the bot cannot pay would hold it there for good.</summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void A_lose_screen_it_cannot_pay_sends_the_bot_to_the_menu(int gems, bool toMenu)
    {
        using var rig = new HudRig(charter: HudRig.Chapter((60, false)), gems: gems).StartBattle();
        rig.Hero.Object.AddComponent(new Autoplay());
        rig.SkipIntro();
        var lose = rig.Ui.Results._loseScreen;
        // The predicate repeats the deadly hit until the lose screen is visible, so one hit that
        // does not count is not enough to fail the test.
        Assert.True(rig.RunUntil(() =>
        {
            rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 100000f);
            return HudRig.Shown(lose);
        }, 10f));
        if (toMenu) Assert.True(rig.RunUntil(() => rig.Host.Engine.FindObjectOfType<MenuManager>() is not null, 10f));
        else Assert.True(rig.RunUntil(() => !HudRig.Shown(lose) && rig.Match._stage == Stage.Main, 10f));
        // Going to the menu must leave the gems untouched, while a revive must take exactly the
        // price. With 11 gems the battle has to return to Stage.Main with 11 - InstGemsAdd.Price
        // left.
        Assert.Equal(toMenu ? gems : gems - InstGemsAdd.Price, PrefsManager.GetGems());
        Assert.Empty(rig.Host.Engine.Errors);
    }

    /// <summary>The skill is spent on a crowd pressing on the hero, not on a lone enemy.</summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(1, false)]
    public void The_bot_fires_the_skill_into_a_pressing_crowd(int pressing, bool fires)
    {
        using var rig = Bot(BattleRig.Chapter(400, (60, false)));
        rig.Spawner.maxEnemy = 8f;
        Assert.True(rig.RunUntil(() => rig.Spawner._enemies.Count >= 8, 30f));
        var skill = rig.Host.Engine.FindObjectOfType<SkillController>()!;
        var enemies = rig.Spawner._enemies.Take(8).ToList();
        bool ready = false;
        bool used = rig.RunUntil(() =>
        {
            // This check comes before the skill is armed again, so an inactive skill here means
            // that it was spent since the previous call. The ready flag keeps the first call, when
            // nothing has been armed yet, from counting as a use.
            if (ready && !skill._active) return true;
            skill.ActivateButton();
            ready = true;
            var h = rig.Hero.Transform.Position;
            for (int i = 0; i < enemies.Count; i++)
            {
                // The eight enemies are spread 45 degrees apart around the hero, the first ones at
                // radius 2 and the others at 25. With pressing = 1, one stands close and seven far
                // off. They are put back on each check, so their own movement cannot change the
                // crowd.
                float a = i * MathF.Tau / enemies.Count;
                float r = i < pressing ? 2f : 25f;
                enemies[i].GetComponent<PhysicsBody>()!.Teleport(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r) + new Vector3(h.X, 0f, h.Z));
            }
            return false;
        }, 2f);
        Assert.Equal(fires, used);
    }

    /// <summary>A boss hits as hard as a pack: the bot kites it while the bolts wear it down, never walking into it.</summary>
    [Fact]
    public void The_bot_keeps_its_distance_from_the_boss()
    {
        using var rig = Bot(BattleRig.Chapter(400, (3, true)));
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.BossFight, 20f));
        var boss = rig.Host.Engine.FindObjectOfType<BossController>()!;
        float nearest = float.MaxValue;
        // The predicate returns false throughout, so the run lasts its full 12 seconds and the
        // result is ignored. What matters is the smallest ground distance gathered on the way.
        rig.RunUntil(() =>
        {
            var d = rig.Hero.Transform.Position - boss.Transform.Position;
            nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
            return false;
        }, 12f);
        Assert.True(nearest > 2.5f, $"the hero came within {nearest:F2} m of the boss");
    }

    /// <summary>
    /// Starts a battle with the bot attached and the intro skipped, and hands the rig to the
    /// caller, who must dispose it. Current and maximum health are raised together.
    /// </summary>
    private static BattleRig Bot(Emberwave.Game.Match.CharterData charter)
    {
        var rig = new BattleRig(seed: 11, charter: charter, edit: p => p.Hero.Object.AddComponent(new Autoplay()));
        rig.StartBattle();
        rig.Match.needTutor = false;
        rig.Parts.Hud.Tutorials._tutorMoveScreen?.SetActive(false);
        GameTime.TimeScale = 1f;
        rig.SkipIntro();
        rig.Hero._maxHealth = rig.Hero._curHealth = 100000f;
        return rig;
    }
}
