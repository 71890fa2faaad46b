/*
 * Checks what weapons have in common: the attack interval, the make-up of a hit, the factors
 * bought in the shop, and the levels a holder climbs. Tests either build a bare WeaponParent and
 * set its fields, or take a live holder from WeaponRig and call Upgrade on it. Modifiers holds
 * static multipliers shared by the weapons, and starting a battle sets them back to 1, so tests
 * create the rig first and change them afterwards.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class WeaponBaseTests
{
    [Theory]
    // frequency, global attack multiplier, purchased attack-speed level (gain 0.1, basic 1.1), expected interval
    [InlineData(1.0f, 1.0f, 0, 1.0f)]
    [InlineData(1.0f, 0.8f, 0, 0.8f)]
    [InlineData(1.1f, 1.0f, 1, 1.0f)]
    [InlineData(2.4f, 1.0f, 2, 2.0f)]
    public void Attack_interval_shrinks_with_the_multiplier_and_purchased_speed(float frequency, float global, int level, float expected)
    {
        using var rig = new WeaponRig();
        Modifiers.multiplAttackSpeed = global;
        var shop = new ShopData();
        shop.Level(Upgrade.weapAttackSpeedLevel) = level;
        var w = new WeaponParent { frequency = frequency };
        // The interval is frequency times the global multiplier, divided by this factor. Level 0
        // leaves the factor at 1, level 1 gives 1.1 and level 2 gives 1.2, so 2.4 / 1.2 = 2.0 in
        // the last row.
        w.weapAttackSpeedModif = new UpgradePerLevel().Apply(1f, Upgrade.weapAttackSpeedLevel, shop);
        Assert.Equal(expected, w.AttackInterval, 4);
    }

    [Fact]
    public void A_hit_uses_own_values_times_hero_factors_times_global_multipliers()
    {
        using var rig = new WeaponRig();
        var enemy = new RecordingEnemy();
        var w = new WeaponParent { _damage = 10f, _hitForce = 4f, _upForce = 2f };
        w.Hit(enemy);
        // With the factors and multipliers still at 1, the weapon's own values arrive unchanged.
        Assert.Equal((4f, 2f, 10f), enemy.Hits[0]);

        Modifiers.multiplDamage = 1.25f;
        Modifiers.multiplHitForce = 1.5f;
        Modifiers.multiplHitForceUp = 2f;
        w.weapDamageModif = 1.1f;
        w.hitForceModif = 1.2f;
        w.weapHitForceUpModif = 0.5f;
        w.Hit(enemy);
        // Distinct factors show up a mix-up between the three values: force 4 x 1.5 x 1.2 = 7.2,
        // upward force 2 x 2 x 0.5 = 2, damage 10 x 1.25 x 1.1 = 13.75.
        var (force, up, damage) = enemy.Hits[1];
        Assert.Equal(4f * 1.5f * 1.2f, force, 4);
        Assert.Equal(2f * 2f * 0.5f, up, 4);
        Assert.Equal(10f * 1.25f * 1.1f, damage, 4);
    }

    [Fact]
    public void Creation_derives_factors_from_purchases_and_adds_only_its_own_level_increments()
    {
        using var rig = new WeaponRig();
        rig.Hero._shopData = new ShopData();
        // Purchases must be in place before the holder is made, because the weapon derives its
        // factors on creation. Level 2 gives 1.1 + 0.1, level 1 gives 1.1, and an upgrade not
        // bought leaves 1.
        rig.Hero._shopData.Level(Upgrade.weapDamageLevel) = 2;
        rig.Hero._shopData.Level(Upgrade.weapHitForceLevel) = 1;
        var holder = rig.Holder(WeaponRig.Content.ByName("Cleaver")!);
        var l1 = WeaponRig.Weapon<WeaponMelee>(holder);
        Assert.Equal(1f * (1.1f + 0.1f), l1.weapDamageModif, 4);
        Assert.Equal(1.1f, l1.hitForceModif, 4);
        Assert.Equal(1f, l1.weapHitForceUpModif);
        Assert.Equal(1f, l1.level);

        // Level 2 with increments: entry 1 alone is added to its authored values.
        var so = new ActiveItemSO();
        // The 100 and 50 in the neighbouring entries would show in the damage if a wrong entry, or
        // the sum of them, were applied.
        so.activeItemData.Add(new ActiveChar { damage = 100f });
        so.activeItemData.Add(new ActiveChar { damage = 5f, frequency = -0.2f });
        so.activeItemData.Add(new ActiveChar { damage = 50f });
        var l2Obj = holder.level2!;
        var l2 = l2Obj.GetComponent<WeaponMelee>()!;
        // The authored values are read and the increments swapped in before Upgrade, which brings
        // level 2 to life and adds them.
        float authoredDamage = l2._damage, authoredFrequency = l2.frequency;
        l2._activeItemSO = so;
        holder.Upgrade();
        Assert.Equal(2f, l2.level);
        Assert.Equal(authoredDamage + 5f, l2._damage, 4);
        Assert.Equal(authoredFrequency - 0.2f, l2.frequency, 4);
        Assert.False(holder.level1!.ActiveSelf);
    }

    [Fact]
    public void Upgrade_walks_levels_zero_to_three_and_then_changes_nothing()
    {
        using var rig = new WeaponRig();
        // Instantiated directly, since the rig's Holder helper would already raise it to level 1.
        var holder = rig.Host.Engine.Instantiate(WeaponRig.Content.ByName("Meteor")!, rig.Manager.Transform);
        // Being on offer is what lets the test see the holder taken off the list at level 3.
        rig.Manager._copiesWeapons.Add(holder);
        Assert.Equal(0, holder._level);
        Assert.False(holder.level1!.ActiveSelf || holder.level2!.ActiveSelf || holder.level3!.ActiveSelf);

        var active = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            holder.Upgrade();
            // Level n shows the n-th child only and describes itself with weaponsLevels[n - 1].
            active.Add($"{holder._level}:{holder.level1!.ActiveSelf}{holder.level2!.ActiveSelf}{holder.level3!.ActiveSelf}:{holder.curInfo == holder.weaponsLevels[i]}");
        }
        Assert.Equal(new[] { "1:TrueFalseFalse:True", "2:FalseTrueFalse:True", "3:FalseFalseTrue:True" }, active);
        // Three upgrades must still enter the holder just once among the bought weapons.
        Assert.Single(rig.Manager._boughtWeapons.FindAll(h => h == holder));
        Assert.DoesNotContain(holder, rig.Manager._copiesWeapons);

        var info = holder.curInfo;
        holder.Upgrade();
        Assert.Equal(3, holder._level);
        Assert.Same(info, holder.curInfo);
    }

    /// <summary>
    /// 3 offered with 1 maxed, and 5 offered with 3 maxed, both leave 2 on offer.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 3)]
    public void Levelling_ends_when_the_offer_drops_to_two(int offered, int maxedBeforeEnd)
    {
        using var rig = new WeaponRig();
        // A copy, because the manager's list is cleared here and then shrinks as holders reach
        // level 3.
        var offer = new List<WeaponTypeParent>(rig.Manager._copiesWeapons);
        rig.Manager._copiesWeapons.Clear();
        for (int i = 0; i < offered; i++) rig.Manager._copiesWeapons.Add(offer[i]);
        int maxed = 0;
        // Stops as soon as the hero is flagged, so the count is the number of maxed holders it
        // took.
        for (int i = 0; i < offered && !rig.Hero.maxLevel; i++)
        {
            while (offer[i]._level < 3) offer[i].Upgrade();
            maxed++;
        }
        Assert.True(rig.Hero.maxLevel);
        Assert.Equal(maxedBeforeEnd, maxed);
    }

    [Fact]
    public void ReturnInfo_offers_the_next_level_with_its_number()
    {
        using var rig = new WeaponRig();
        var holder = rig.Host.Engine.Instantiate(WeaponRig.Content.ByName("Cleaver")!, rig.Manager.Transform);
        // At level 0 the next level is entry 0, which carries number 1; after one upgrade the
        // number offered is 2.
        Assert.Same(holder.weaponsLevels[0], holder.ReturnInfo());
        Assert.Equal(1, holder.weaponsLevels[0].Level);
        holder.Upgrade();
        Assert.Equal(2, holder.ReturnInfo().Level);
    }

    [Fact]
    public void Base_weapon_plays_the_attack_only_while_the_spawner_counts_an_enemy()
    {
        using var rig = new WeaponRig();
        var bolt = WeaponRig.Weapon<AimShootWeapon>(rig.Manager._baseWeapon!);
        var animator = rig.Hero._animatorController!;
        rig.Enemy(rig.Hero.Transform.Position + new Vector3(0, 0, 5));
        // A target is in reach in both halves; the spawner's count alone changes, so it alone
        // decides whether the animation is triggered.
        rig.Spawner.curEnemy = 0f;
        bolt.Shoot();
        Assert.False(animator.IsTriggerSet("Attack"));
        rig.Spawner.curEnemy = 1f;
        bolt.Shoot();
        Assert.True(animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void A_battle_starts_from_plain_multipliers_with_the_base_weapon_at_level_one()
    {
        using var rig = new WeaponRig();
        // What a previous battle's passives left behind.
        Modifiers.multiplDamage = 3f;
        Modifiers.multiplAttackSpeed = 0.2f;
        rig.Host.Load(GameSceneManager.BattleScene);
        // Lets the newly loaded scene start up before it is read.
        rig.Host.RunFrames(2);
        Assert.Equal(1f, Modifiers.multiplDamage);
        Assert.Equal(1f, Modifiers.multiplAttackSpeed);
        // The rig looks up the current WeaponsManager on each access, so this is the reloaded
        // battle's base weapon.
        var baseWeapon = rig.Manager._baseWeapon!;
        Assert.Equal("Fire Bolt", baseWeapon.Name);
        Assert.True(baseWeapon.isBaseWeapon);
        Assert.Equal(1, baseWeapon._level);
        Assert.Same(baseWeapon, rig.Manager._boughtWeapons[0]);
        Assert.Equal(rig.Manager.weaponsData.availableWeapons.Count, rig.Manager._copiesWeapons.Count);
    }
}
