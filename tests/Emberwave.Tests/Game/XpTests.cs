/*
 * Checks what the hero gains from orbs, coins, gems and potions, and how the level and health bars
 * show it. Each case builds a WeaponRig and then calls the hero directly or sends a pickup to him
 * through Magnit and lets game time run. A pickup pays out when its flight of about half a second
 * ends, so values are read after the rig has advanced past that. Orbs come from XPSpawner, whose
 * listXP must be empty again once they are collected.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Player;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class XpTests
{
    private static XPSlider Bar() => Engine.Current.FindObjectOfType<XPSlider>()!;

    [Fact]
    public void Experience_curve_is_50_then_200_more_per_level_and_the_bar_follows()
    {
        using var rig = new WeaponRig();
        var hero = rig.Hero;
        var bar = Bar();
        var maxima = new List<float> { bar._slider!.MaxValue };
        var orbsPerLevel = new List<int>();
        for (int level = 0; level < 3; level++)
        {
            int orbs = 0;
            float startLevel = hero._level;
            while (hero._level == startLevel)
            {
                hero.GetXP();
                orbs++;
                rig.Steps(1);
            }
            orbsPerLevel.Add(orbs);
            maxima.Add(bar._slider.MaxValue);
            Assert.Equal(0f, hero._curXP);
        }
        // An orb is worth 12 here and the surplus is dropped at each level: 50 takes 5 orbs (60),
        // 250 takes 21 (252), 450 takes 38 (456).
        Assert.Equal(new[] { 50f, 250f, 450f, 650f }, maxima);
        Assert.Equal(new[] { 5, 21, 38 }, orbsPerLevel);
        Assert.Equal("4", bar._level!.Text);
        Assert.Equal(650f, hero._maxXP);
    }

    [Fact]
    public void After_max_level_orbs_still_count_but_no_level_comes()
    {
        using var rig = new WeaponRig();
        rig.Hero.MaxLevel();
        for (int i = 0; i < 10; i++) rig.Hero.GetXP();
        rig.Steps(5);
        Assert.Equal(1f, rig.Hero._level);
        // Ten orbs of 12 give 120, well past the 50 that would otherwise end level 1.
        Assert.Equal(120f, rig.Hero._curXP);
        Assert.Equal("MAX", Bar()._level!.Text);
        Assert.Equal(Bar()._slider!.MaxValue, Bar()._slider!.Value);
    }

    [Theory]
    [InlineData("Coin", 1.25f, 12f, 0, 100f)]
    [InlineData("Gem", 1f, 0f, 1, 100f)]
    public void Pickups_pay_out_when_they_arrive(string tag, float coinMultiplier, float coins, int gems, float health)
    {
        using var rig = new WeaponRig();
        rig.Hero._coinCollectMultiplier = coinMultiplier;
        var pickup = tag == "Coin" ? rig.Spawner._coin! : rig.Spawner._gem!;
        pickup.SetActive(true);
        pickup.Transform.Position = rig.Hero.Transform.Position + new Vector3(4, 0, 0);
        rig.Hero.Magnit(pickup);
        // Slightly longer than the half-second flight, so the payout has happened and the pickup
        // is hidden again.
        rig.Host.RunGameSeconds(0.6f);
        Assert.Equal(coins, rig.Hero.coins);
        Assert.Equal(gems, rig.Hero.gems);
        Assert.Equal(health, rig.Hero._curHealth);
        Assert.False(pickup.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, 80f)]
    [InlineData(80f, 100f)]
    public void A_potion_heals_half_the_maximum_up_to_the_maximum(float before, float after)
    {
        using var rig = new WeaponRig();
        rig.Hero._curHealth = before;
        // Regeneration could add health during the flight and blur the expected values: 30 + 50 =
        // 80, and 80 + 50 is held at the maximum of 100.
        rig.Hero.allowRegen = false;
        var potion = rig.Spawner._potion!;
        potion.SetActive(true);
        rig.Hero.Magnit(potion);
        rig.Host.RunGameSeconds(0.6f);
        Assert.Equal(after, rig.Hero._curHealth);
    }

    [Fact]
    public void An_orb_reaches_a_running_hero_in_half_a_second_and_returns_to_the_pool()
    {
        using var rig = new WeaponRig();
        var spawner = XPSpawner.Instance!;
        var drop = new SceneObject("Drop").At(rig.Hero.Transform.Position + new Vector3(2, 0, 0));
        rig.Scene.Add(drop);
        spawner.SpawnXP(drop.Transform);
        var orb = spawner._tempXP!;
        // The hero runs away from the orb, so its flight has to follow him and still end between
        // 0.45 s and 0.55 s.
        rig.Hero._joystick!.ScriptedInput = new Vector2(-1, 0);
        rig.Hero.Magnit(orb);
        rig.Host.RunGameSeconds(0.45f);
        Assert.True(orb.ActiveSelf);
        rig.Host.RunGameSeconds(0.1f);
        Assert.False(orb.ActiveSelf);
        Assert.Empty(spawner.listXP);
        Assert.Equal(12f, rig.Hero._curXP);
    }

    [Fact]
    public void A_magnet_on_an_orb_already_flying_counts_it_once()
    {
        using var rig = new WeaponRig();
        var spawner = XPSpawner.Instance!;
        var drop = new SceneObject("Drop").At(rig.Hero.Transform.Position + new Vector3(3, 0, 0));
        rig.Scene.Add(drop);
        spawner.SpawnXP(drop.Transform);
        var orb = spawner._tempXP!;
        rig.Hero.Magnit(orb);
        rig.Steps(5);
        rig.Hero.MagnitAllXP();
        // Long enough for a restarted flight to finish too, so a second count would show as 24.
        rig.Host.RunGameSeconds(1f);
        Assert.Equal(12f, rig.Hero._curXP);
        Assert.Empty(spawner.listXP);
    }

    [Fact]
    public void The_health_bar_follows_maximum_and_current_health()
    {
        using var rig = new WeaponRig();
        var bar = Engine.Current.FindObjectOfType<HPSlider>()!;
        rig.Hero._curHealth = 30f;
        // The maximum grows from 100 by 20 while current health stays at 30; no frame runs before
        // the checks, so the bar must be right as soon as the call returns.
        rig.Hero.ChangeMaxHealth(20f);
        Assert.Equal(120f, bar._slider!.MaxValue);
        Assert.Equal(30f, bar._slider.Value);
    }
}
