/*
 * Checks what passive items do to the hero and to the shared Modifiers. Each test builds a
 * WeaponRig, makes a three-level holder with Passive and calls Upgrade on it. The effects are then
 * read from the hero's fields, the static multipliers or a weapon's interval. Starting values are
 * read before Upgrade, so the expected numbers follow from the rig's own defaults.
 */
using Emberwave.Game;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class PassiveTests
{
    /// <summary>A live passive holder whose levels carry the given entries (authored values 0).</summary>
    private static WeaponTypeParent Passive(WeaponRig rig, params PassiveChar[] levels)
    {
        // One data object serves all three levels, so callers pass one entry per level, in level
        // order.
        var data = new PassiveItemSO();
        data.passiveItemData.AddRange(levels);
        var template = SceneObject.CreateTemplate(() =>
        {
            var root = new SceneObject("Test Passive");
            var h = root.AddComponent(new WeaponTypeParent());
            root.AddComponent(new FollowConstraint());
            for (int i = 0; i < 3; i++)
            {
                root.AddChild("L" + (i + 1)).AddComponent(new PassivesParent { passivesItemSO = data });
                h.weaponsLevels.Add(new WeaponInfo { Name = "Test" });
            }
            // The level fields follow the order in which the children were added above, so L1 has
            // to be child 0.
            h.level1 = root.Transform.GetChild(0).Object;
            h.level2 = root.Transform.GetChild(1).Object;
            h.level3 = root.Transform.GetChild(2).Object;
            return root;
        });
        var holder = rig.Host.Engine.Instantiate(template.GetComponent<WeaponTypeParent>()!, rig.Manager.Transform);
        // The holder is instantiated directly here, so it is listed among the manager's copies by
        // hand.
        rig.Manager._copiesWeapons.Add(holder);
        return holder;
    }

    [Fact]
    public void Speed_percentages_apply_to_the_current_speed()
    {
        using var rig = new WeaponRig();
        float speed = rig.Hero._moveSpeed;
        var boots = Passive(rig, new PassiveChar { multiplSpeed = 10 }, new PassiveChar { multiplSpeed = 20 }, new PassiveChar());
        boots.Upgrade();
        boots.Upgrade();
        // Percentages compound: 1.1 * 1.2 = 1.32, where adding the points would give 1.30. Two
        // upgrades leave the third, empty entry unused.
        Assert.Equal(speed * 1.32f, rig.Hero._moveSpeed, 4);
    }

    [Fact]
    public void Multiplier_points_add_up_and_attack_speed_points_shorten_intervals()
    {
        using var rig = new WeaponRig();
        var core = Passive(rig, new PassiveChar { multiplDamage = 10 }, new PassiveChar { multiplDamage = 15 }, new PassiveChar());
        core.Upgrade();
        core.Upgrade();
        // Points are summed before they scale: 1 + 0.10 + 0.15 = 1.25, not 1.1 * 1.15 = 1.265.
        Assert.Equal(1.25f, Modifiers.multiplDamage, 5);

        var bolt = WeaponRig.Weapon<AimShootWeapon>(rig.Manager._baseWeapon!);
        float before = bolt.AttackInterval;
        Passive(rig, new PassiveChar { multiplyAttackSpeed = 20 }, new PassiveChar(), new PassiveChar()).Upgrade();
        // Attack speed points are subtracted, 1 - 20 / 100 = 0.8, because the multiplier scales
        // the time between shots.
        Assert.Equal(0.8f, Modifiers.multiplAttackSpeed, 5);
        Assert.Equal(before * 0.8f, bolt.AttackInterval, 4);
    }

    [Fact]
    public void Hero_bonuses_land_once_and_survive_a_revive()
    {
        using var rig = new WeaponRig();
        var hero = rig.Hero;
        // Health starts below the maximum, so a bonus that also healed the hero would show up.
        hero._curHealth = 60f;
        float max = hero._maxHealth, crit = hero._critChance, defence = hero._defence, regen = hero._regeneration;
        // Health and regeneration are added as given; crit, defence and vamp count in hundredths,
        // so 5 becomes 0.05.
        var item = Passive(rig, new PassiveChar { addedHealth = 20, addedCrit = 5, addedDefence = 4, addedVamp = 2, addedRegenerate = 0.3f, multiplRotation = 10 },
            new PassiveChar(), new PassiveChar());
        item.Upgrade();
        Assert.Equal(max + 20f, hero._maxHealth);
        Assert.Equal(60f, hero._curHealth);
        Assert.Equal(crit + 0.05f, hero._critChance, 5);
        Assert.Equal(defence + 0.04f, hero._defence, 5);
        Assert.Equal(0.02f, hero._vamp, 5);
        Assert.Equal(regen + 0.3f, hero._regeneration, 5);
        Assert.Equal(1.1f, Modifiers.multiplRotation, 5);

        // The hero's death switches the manager off; the revive switches it on again.
        rig.Manager.Object.SetActive(false);
        rig.Manager.Object.SetActive(true);
        // Applying the bonus again on activation would give max + 40 here.
        Assert.Equal(max + 20f, hero._maxHealth);
        Assert.Equal(1.1f, Modifiers.multiplRotation, 5);
    }

    [Fact]
    public void A_passive_never_ticks_nor_hurts()
    {
        using var rig = new WeaponRig();
        var item = Passive(rig, new PassiveChar(), new PassiveChar(), new PassiveChar());
        // OnTick is null while nothing is subscribed, which counts as zero handlers.
        var before = Ticker.OnTick?.GetInvocationList().Length ?? 0;
        item.Upgrade();
        Assert.Equal(before, Ticker.OnTick?.GetInvocationList().Length ?? 0);
        var enemy = rig.Enemy(rig.Hero.Transform.Position);
        var col = enemy.Object.AddComponent(new SphereCollider { IsTrigger = true });
        var p = item.level1!.GetComponent<PassivesParent>()!;
        // Both entry points are called directly, so the result does not depend on physics or
        // timing.
        p.OnTriggerEnter(col);
        p.Shoot();
        Assert.Empty(enemy.Hits);
        Assert.False(rig.Hero._animatorController!.IsTriggerSet("Attack"));
    }
}
