using System.Numerics;
using Emberwave.Game.Bots;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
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
        foreach (var other in rig.Spawner._enemies.Skip(1).ToList()) other.GetComponent<EnemyController>()!.GetHit(0f, 0f, 1e6f);
        var (px, pz) = ArenaShape.Pillars[0];
        var preyAt = new Vector3(px + offset, 0f, pz + 3f);
        rig.Hero.PlaceAt(new Vector3(px + offset, 0f, pz - 3.5f));

        bool reached = rig.RunUntil(() =>
        {
            // Pinned in place, so only the hero's steering can close the gap.
            prey.Transform.Position = preyAt;
            var h = rig.Hero.Transform.Position;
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
        Assert.True(rig.RunUntil(() =>
        {
            rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 100000f);
            return HudRig.Shown(lose);
        }, 10f));
        if (toMenu) Assert.True(rig.RunUntil(() => rig.Host.Engine.FindObjectOfType<MenuManager>() is not null, 10f));
        else Assert.True(rig.RunUntil(() => !HudRig.Shown(lose) && rig.Match._stage == Stage.Main, 10f));
        Assert.Equal(toMenu ? gems : gems - InstGemsAdd.Price, PrefsManager.GetGems());
        Assert.Empty(rig.Host.Engine.Errors);
    }
}
