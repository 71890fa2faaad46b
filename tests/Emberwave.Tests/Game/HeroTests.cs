/*
 * Checks how the hero's stats, health, movement, camera and animator flags react to upgrades,
 * hits, input and falls. The first two tests build the objects by hand; the others start a
 * headless battle and step its game time, then read the hero's fields directly. Results depend on
 * elapsed game time, so timers, velocity or the damage pause are often reset first, and a limit is
 * checked shortly before and shortly after it. Tests that need the wave intro out of the way call
 * SkipIntro before they touch the hero.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Catalog;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class HeroTests
{
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 110f)]
    [InlineData(2, 130f)]
    [InlineData(3, 150f)]
    public void Upgrade_levels_scale_the_base_value(int level, float expected)
    {
        var shop = new ShopData();
        shop.Level(Upgrade.heroMaxHealthLevel) = level;
        // The steps are uneven: on a base of 100 the first level adds 10, the second and third 20
        // more each, so level 2 gives 130.
        Assert.Equal(expected, new UpgradePerLevel().Apply(100f, Upgrade.heroMaxHealthLevel, shop), 3);
    }

    [Fact]
    public void Stats_come_from_base_data_and_shop_levels_and_health_starts_full()
    {
        var hero = new PlayerMoveController
        {
            _heroData = new HeroData { heroMaxHealth = 100f, heroSpeed = 5f, heroDefence = 0.1f },
            _upgradesData = new UpgradePerLevel(),
        };
        // The level has to be set before ParamsInit, which works the stats out from the base data
        // and the shop levels: 100 at level 2 becomes 130.
        hero._shopData.Level(Upgrade.heroMaxHealthLevel) = 2;
        hero.ParamsInit();
        Assert.Equal(130f, hero._maxHealth, 3);
        Assert.Equal(hero._maxHealth, hero._curHealth);
        Assert.Equal(5f, hero._moveSpeed);
        // The base value heroDefence is the one that arrives in _critChance.
        Assert.Equal(0.1f, hero._critChance);
        Assert.Equal(1f, hero._level);
    }

    [Fact]
    public void A_hit_costs_damage_less_defence_and_the_pause_drops_the_next_hits_for_about_0_6_s()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false))).StartBattle();
        var hero = rig.Hero;
        var p = hero.Transform.Position;
        hero.GetHit(p, p + Vector3.UnitX, 3f, 20f);
        // A landed hit of 20 takes 18: health goes to 82 here and to 64 at the end. The second hit
        // falls into the pause and takes nothing.
        Assert.Equal(82f, hero._curHealth, 3);
        hero.GetHit(p, p + Vector3.UnitX, 3f, 20f);
        Assert.Equal(82f, hero._curHealth, 3);
        rig.RunSeconds(0.5f);
        Assert.True(hero._damagePause);
        rig.RunSeconds(0.2f);
        Assert.False(hero._damagePause);
        // Source and hero positions are equal here, so the hit has no direction, and the damage
        // must still count.
        hero.GetHit(p, p, 3f, 20f);
        Assert.Equal(64f, hero._curHealth, 3);
    }

    [Fact]
    public void Regeneration_adds_twice_the_base_once_per_second_only_while_hurt()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false))).StartBattle();
        var hero = rig.Hero;
        // Restarts the regeneration timer, so that the seconds below are counted from a known
        // point.
        hero._regenTime = 0f;
        float full = hero._curHealth;
        rig.RunSeconds(2f);
        Assert.Equal(full, hero._curHealth);
        hero._curHealth = 50f;
        hero._regenTime = 0f;
        // The checks fall at 0.9, 1.1, 1.9 and 2.1 s after the reset, on either side of the ticks
        // at 1 and 2 s. Each tick adds 0.5, so health reads 50, 50.5, 50.5 and 51.
        rig.RunSeconds(0.9f);
        Assert.Equal(50f, hero._curHealth);
        rig.RunSeconds(0.2f);
        Assert.Equal(50.5f, hero._curHealth, 3);
        rig.RunSeconds(0.8f);
        Assert.Equal(50.5f, hero._curHealth, 3);
        rig.RunSeconds(0.2f);
        Assert.Equal(51f, hero._curHealth, 3);
        hero.allowRegen = false;
        // Long enough for two more ticks, which would give 52 if the switch were ignored.
        rig.RunSeconds(2.1f);
        Assert.Equal(51f, hero._curHealth, 3);
    }

    [Theory]
    [InlineData(0.2f, 0f, false, true, true)]     // past the dead zone: walks
    [InlineData(0f, -0.5f, false, true, true)]
    [InlineData(0.05f, 0f, true, false, false)]   // inside it on one axis, the other at rest: stops
    [InlineData(0f, 0f, true, false, false)]
    [InlineData(0.05f, 0.05f, true, false, true)] // inside it on both axes, neither at rest: leaves Move as it was
    public void Joystick_dead_zone_decides_moving_stopping_or_nothing(float h, float v, bool moveBefore, bool walks, bool moveAfter)
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false))).StartBattle();
        var hero = rig.Hero;
        var anim = hero._animatorController!;
        // Sets the flag to a known value first; without that, a stop could not be told from input
        // that leaves Move alone.
        anim.SetBool("Move", moveBefore);
        // The joystick's own dead zone would zero small inputs before the hero sees them.
        hero._joystick!.DeadZone = 0f;
        hero._joystick.ScriptedInput = new Vector2(h, v);
        var before = hero.Transform.Position;
        rig.RunSeconds(0.2f);
        var after = hero.Transform.Position;
        // Height is left out, so settling on the floor does not count as walking.
        bool moved = Vector2.Distance(new Vector2(before.X, before.Z), new Vector2(after.X, after.Z)) > 0.05f;
        Assert.Equal((walks, moveAfter), (moved, anim.GetBool("Move")));
    }

    /// <summary>
    /// The angle is 44 plus the larger of the two axes without its sign: 0.3 and 0.6 give 44.6,
    /// neither their sum (44.9) nor the length of the vector (about 44.67).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 44.5f)]
    [InlineData(0f, -0.8f, 44.8f)]
    [InlineData(0.3f, 0.6f, 44.6f)]
    public void The_camera_widens_by_the_joystick_deflection_while_walking(float h, float v, float fieldOfView)
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false))).StartBattle();
        var hero = rig.Hero;
        hero._joystick!.DeadZone = 0f;
        // The base of 44 is expected once zoomed has cleared, so the input waits for that.
        Assert.True(rig.RunUntil(() => !hero.zoomed, 3f));
        hero._joystick.ScriptedInput = new Vector2(h, v);
        rig.RunSeconds(0.1f);
        Assert.Equal(fieldOfView, hero._camera!.FieldOfView, 4);
    }

    [Fact]
    public void A_surviving_hit_knocks_the_hero_back_and_a_fatal_one_switches_off_its_weapons_and_body()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false)), weapons: true).StartBattle();
        rig.SkipIntro();
        var hero = rig.Hero;
        var p = hero.Transform.Position;
        // Clears any earlier motion, so the velocity read below comes from the knock alone.
        hero._rb!.Velocity = Vector3.Zero;
        hero.GetHit(p, p + Vector3.UnitX, 3f, 10f);
        // Away from what hit it, by the force over its mass.
        Assert.Equal(-3f / hero._rb.Mass, hero._rb.Velocity.X, 4);
        Assert.Equal(0f, hero._rb.Velocity.Z, 4);

        Assert.True(WeaponsManager.Instance!.Object.ActiveSelf);
        Assert.False(hero._collider!.IsTrigger);
        // The first hit has started the damage pause, which would drop the fatal hit; clearing it
        // by hand saves waiting.
        hero._damagePause = false;
        hero.GetHit(p, p + Vector3.UnitX, 3f, 10_000f);
        Assert.False(WeaponsManager.Instance.Object.ActiveSelf);
        Assert.True(hero._collider.IsTrigger);
        Assert.False(hero._joystick!.Object.ActiveSelf);
    }

    [Fact]
    public void Falling_into_the_despawn_volume_kills_at_once_and_a_revive_restores_everything()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false))).StartBattle();
        rig.SkipIntro();
        var hero = rig.Hero;
        // Places the hero beyond the edge of the floor, so that it falls into the volume under its
        // own weight.
        hero.PlaceAt(new Vector3(40f, 0f, 0f));
        Assert.True(rig.RunUntil(() => hero.deadFromFall, 5f));
        Assert.Equal(0f, hero._curHealth);
        Assert.True(hero._animatorController!.GetBool("Death"));
        Assert.False(hero._joystick!.Object.ActiveSelf);
        rig.RunSeconds(3.2f);
        // The event is looked up after 3.2 s of game time, and Single also demands that one fall
        // reports one failure.
        var fail = MatchStageTests.Events(rig).Single(e => e.Event == "level_fail").Data;
        Assert.Equal("fall", fail.GetProperty("reason").GetString());

        rig.Match.Revive();
        Assert.False(hero.deadFromFall);
        Assert.Equal(hero._maxHealth, hero._curHealth);
        // The revive starts a damage pause too: still on after 0.5 s, over after 1 s.
        Assert.True(hero._damagePause);
        Assert.True(hero._joystick.Object.ActiveSelf);
        Assert.False(hero._collider!.IsTrigger);
        // Any of the spawn points will do; the half unit of slack allows for a hero that is not
        // exactly on it.
        Assert.Contains(rig.Match.heroSpawnPoints, sp => Vector3.Distance(sp, hero.Transform.Position) < 0.5f);
        rig.RunSeconds(0.5f);
        Assert.True(hero._damagePause);
        rig.RunSeconds(0.5f);
        Assert.False(hero._damagePause);
        Assert.True(hero.Transform.Position.Y > -0.5f, "the revived hero stands on the floor");
    }

    [Fact]
    public void Walking_off_the_edge_sets_Fly_half_a_second_after_losing_the_ground()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (60, false))).StartBattle();
        rig.SkipIntro();
        var hero = rig.Hero;
        // Gives the hero time to settle, so that losing the ground below is a real change of
        // _grounded.
        rig.RunSeconds(0.5f);
        Assert.True(hero._grounded);
        hero.PlaceAt(new Vector3(45f, 0.2f, 0f));
        // At 0.3 s the ground is gone but Fly is still off; at 0.7 s it is on, which brackets the
        // half second.
        rig.RunSeconds(0.3f);
        Assert.False(hero._grounded);
        Assert.False(hero._animatorController!.GetBool("Fly"));
        rig.RunSeconds(0.4f);
        Assert.True(hero._animatorController.GetBool("Fly"));
    }
}
