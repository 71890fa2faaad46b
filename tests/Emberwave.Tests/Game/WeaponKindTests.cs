/*
 * Checks the behaviour of each kind of weapon: homing bullets, area strikes, melee swings, auras
 * and rotating blades. Most tests raise a holder to level 1 in a WeaponRig, set the weapon's
 * fields by hand, then either call Shoot, UpdateLogic or the trigger methods directly or run fixed
 * steps of 0.02 s. Outcomes are read from the weapon's fields and colliders and from
 * RecordingEnemy, which logs hits without losing health or reacting. Expected times are therefore
 * whole numbers of steps.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class WeaponKindTests
{
    /// <summary>
    /// Keeps enemies away from the weapons' real reach, so they come into an aura only through the
    /// tests' own OnTriggerEnter calls.
    /// </summary>
    private static readonly Vector3 Far = new(0, 0, 200);

    [Fact]
    public void Shooter_resets_its_timer_every_interval_even_with_nothing_to_shoot()
    {
        using var rig = new WeaponRig();
        var bolt = WeaponRig.Weapon<AimShootWeapon>(rig.Manager._baseWeapon!);
        bolt.frequency = 0.5f;
        var resets = new List<int>();
        float last = 0f;
        for (int step = 1; step <= 60; step++)
        {
            rig.Steps(1);
            // The timer only grows between attacks, so a smaller value than before means it was
            // reset in this step.
            if (bolt.elapsedTime < last) resets.Add(step);
            last = bolt.elapsedTime;
        }
        // A cycle is the first step past the interval: 25 or 26 steps of 0.02 s, depending on float rounding.
        Assert.Equal(2, resets.Count);
        Assert.InRange(resets[1] - resets[0], 25, 26);
        Assert.All(bolt._bullets, b => Assert.False(b.Object.ActiveSelf));
        Assert.False(rig.Hero._animatorController!.IsTriggerSet("Attack"));
    }

    [Fact]
    public void A_volley_aims_each_bullet_at_a_different_nearest_enemy()
    {
        using var rig = new WeaponRig();
        var spark = rig.Holder(WeaponRig.Content.ByName("Spark Volley")!);
        var weapon = WeaponRig.Weapon<AimShootWeapon>(spark);
        // Bullets register with their weapon on their first frame, so a volley fired before this
        // step would have none to send.
        rig.Steps(1);
        var hero = rig.Hero.Transform.Position;
        // Distances are added out of order, so taking enemies in list order could not pass for
        // taking the nearest.
        var d9 = rig.Enemy(hero + new Vector3(9, 0, 0));
        var d3 = rig.Enemy(hero + new Vector3(0, 0, 3));
        var d12 = rig.Enemy(hero + new Vector3(-12, 0, 0));
        var d5 = rig.Enemy(hero + new Vector3(0, 0, -5));
        var d7 = rig.Enemy(hero + new Vector3(7, 0, 0));
        weapon.Shoot();
        var targets = weapon._bullets.ConvertAll(b => b._enemyController);
        // Three bullets take the three nearest, closest first; those at 9 and 12 are left over.
        Assert.Equal(new EnemyController?[] { d3, d5, d7 }, targets);
        Assert.DoesNotContain(d9, targets);
        Assert.DoesNotContain(d12, targets);
    }

    [Fact]
    public void With_one_enemy_every_bullet_aims_at_it_and_ties_go_to_the_earlier_enemy()
    {
        using var rig = new WeaponRig();
        var spark = rig.Holder(WeaponRig.Content.ByName("Spark Volley")!);
        var weapon = WeaponRig.Weapon<AimShootWeapon>(spark);
        rig.Steps(1);
        var hero = rig.Hero.Transform.Position;
        var only = rig.Enemy(hero + new Vector3(4, 0, 0));
        weapon.Shoot();
        // With fewer enemies than bullets, the remaining bullets share the target instead of
        // staying unused.
        Assert.All(weapon._bullets, b => Assert.Same(only, b._enemyController));

        // Both stand exactly 4 units away, so only their order in the target list can decide.
        var twin = rig.Enemy(hero + new Vector3(-4, 0, 0));
        weapon.Shoot();
        Assert.Same(only, weapon._bullets[0]._enemyController);
        Assert.Same(twin, weapon._bullets[1]._enemyController);
    }

    /// <summary>
    /// The rows fit flySpeed x distance / 40: 10 gives 0.25, raised to the 0.3 floor, 40 gives 1.0,
    /// and 0.6 x 80 gives 1.2. A larger flySpeed thus means a longer flight.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0.3f)]
    [InlineData(1f, 40f, 1.0f)]
    [InlineData(0.6f, 80f, 1.2f)]
    public void Flight_time_grows_with_distance_but_never_below_0_3_s(float flySpeed, float distance, float expected)
    {
        using var rig = new WeaponRig();
        var bolt = WeaponRig.Weapon<AimShootWeapon>(rig.Manager._baseWeapon!);
        bolt.flySpeed = flySpeed;
        rig.Enemy(rig.Hero.Transform.Position + new Vector3(distance, 0, 0));
        bolt.Shoot();
        Assert.Equal(expected, bolt._bullets[0].FlightTime, 4);
    }

    [Fact]
    public void A_bullet_homes_onto_its_target_and_hits_it()
    {
        using var rig = new WeaponRig();
        var bolt = WeaponRig.Weapon<AimShootWeapon>(rig.Manager._baseWeapon!);
        var target = rig.Enemy(rig.Hero.Transform.Position + new Vector3(0, 0, 8));
        // The rig's enemies come without body or collider, and the bullet's hit needs something to
        // touch.
        target.Object.AddComponent(new PhysicsBody { UseGravity = false, IsKinematic = false, FreezeRotation = true });
        target.Object.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 1, 0), Layer = GameLayers.Enemy });
        rig.Spawner.curEnemy = 2f;
        bolt.Shoot();
        var bullet = bolt._bullets[0];
        Assert.True(bullet.IsFlying);
        Assert.True(rig.Host.RunUntil(() => target.Hits.Count > 0, 60));
        Assert.Equal(bolt._damage, target.Hits[0].Damage, 4);
        // The bullet is looked at one step after the hit, when it must be gone.
        rig.Steps(1);
        Assert.False(bullet.Object.ActiveSelf);
    }

    [Fact]
    public void A_bullet_whose_target_goes_away_plays_its_miss_and_disappears()
    {
        using var rig = new WeaponRig();
        var bolt = WeaponRig.Weapon<AimShootWeapon>(rig.Manager._baseWeapon!);
        // 30 units away, so the bullet is still under way when the target vanishes three steps
        // later.
        var target = rig.Enemy(rig.Hero.Transform.Position + new Vector3(0, 0, 30));
        bolt.Shoot();
        var bullet = bolt._bullets[0];
        rig.Steps(3);
        target.Object.SetActive(false);
        rig.Steps(1);
        Assert.False(bullet.Object.ActiveSelf);
        Assert.True(bullet._miss!.IsPlaying);
    }

    [Fact]
    public void Area_strike_lands_one_to_nine_units_off_the_hero_on_each_axis()
    {
        using var rig = new WeaponRig();
        var meteor = rig.Holder(WeaponRig.Content.ByName("Meteor")!);
        var aoe = WeaponRig.Weapon<WeaponAOE>(meteor);
        var seen = new HashSet<int>();
        // Offsets are whole numbers from 1 to 9 on either side, 18 values in all with 0 left out.
        // 400 strikes are plenty to meet each of them.
        for (int i = 0; i < 400; i++)
        {
            aoe.Shoot();
            var d = aoe.Transform.Position - rig.Hero.Transform.Position;
            int dx = (int)MathF.Round(d.X), dz = (int)MathF.Round(d.Z);
            Assert.InRange(Math.Abs(dx), 1, 9);
            Assert.InRange(Math.Abs(dz), 1, 9);
            seen.Add(dx);
        }
        Assert.Equal(18, seen.Count);
    }

    [Fact]
    public void Area_strike_pulses_its_collider_in_equal_windows_then_lingers()
    {
        using var rig = new WeaponRig();
        var meteor = rig.Holder(WeaponRig.Content.ByName("Meteor")!);
        var aoe = WeaponRig.Weapon<WeaponAOE>(meteor);
        // Long enough that the weapon's own timer cannot start another strike within the 150
        // steps, which last 3 s.
        aoe.frequency = 100f;
        aoe.numStrikes = 3;
        aoe.effectDuration = 2f;
        // Shoot is called directly here, so the flag for a running strike is set by hand; the end
        // of the strike must clear it.
        aoe.effectInProgress = true;
        double t0 = GameTime.Time;
        aoe.Shoot();
        var effect = aoe.Transform.GetChild(0).Object;
        var edges = new List<string>();
        bool on = false, shown = true;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            double t = Math.Round(GameTime.Time - t0, 2);
            // Only changes are recorded, with the time since the shot. The invariant culture keeps
            // the decimal point the same on machines with other settings.
            if (aoe._mainCollider!.Enabled != on) { on = !on; edges.Add((on ? "on " : "off ") + t.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)); }
            if (effect.ActiveSelf != shown) { shown = !shown; edges.Add("hide " + t.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)); }
        }
        // Six equal windows of 0.26 s, or 13 steps, alternate between off and on for the three
        // strikes. The effect then stays visible for another 0.5 s, until 2.06.
        Assert.Equal(new[] { "on 0.26", "off 0.52", "on 0.78", "off 1.04", "on 1.30", "off 1.56", "hide 2.06" }, edges);
        Assert.False(aoe.effectInProgress);
    }

    [Fact]
    public void Area_strike_switched_off_mid_strike_starts_clean()
    {
        using var rig = new WeaponRig();
        var meteor = rig.Holder(WeaponRig.Content.ByName("Meteor")!);
        var aoe = WeaponRig.Weapon<WeaponAOE>(meteor);
        aoe.effectInProgress = true;
        aoe.Shoot();
        rig.Steps(20);
        // Confirms that the switch-off below catches the strike in the middle of a pulse, with the
        // collider on.
        Assert.True(aoe._mainCollider!.Enabled);
        // The weapon sits below the manager, so this disables it along with its parent and then
        // brings it back.
        rig.Manager.Object.SetActive(false);
        rig.Manager.Object.SetActive(true);
        Assert.False(aoe.effectInProgress);
        Assert.False(aoe._mainCollider.Enabled);
        Assert.False(aoe.Transform.GetChild(0).Object.ActiveSelf);
    }

    [Fact]
    public void Melee_swings_on_its_interval_and_its_volume_is_forced_off_0_2_s_later()
    {
        using var rig = new WeaponRig();
        var cleaver = rig.Holder(WeaponRig.Content.ByName("Cleaver")!);
        var melee = WeaponRig.Weapon<WeaponMelee>(cleaver);
        melee.frequency = 1f;
        var edges = new List<string>();
        bool on = false;
        for (int step = 1; step <= 120; step++)
        {
            // Step numbers stand for time: step 51 is 1.02 s, the first past 1 s, and step 61 is
            // 1.22 s, the first past 1.2 s. The next swing comes 51 steps after the volume went
            // off, at 112, so the interval counts from there.
            rig.Steps(1);
            if (melee._mainCollider!.Enabled != on) { on = !on; edges.Add((on ? "on " : "off ") + step); }
        }
        // Attack on the first step past 1 s, off on the first step past 1.2 s; then the cycle restarts.
        Assert.Equal(new[] { "on 51", "off 61", "on 112" }, edges);
    }

    [Fact]
    public void Aura_slows_enemies_inside_and_gives_the_speed_back_when_they_leave()
    {
        using var rig = new WeaponRig();
        var frost = rig.Holder(WeaponRig.Content.ByName("Frost Aura")!);
        var aura = WeaponRig.Weapon<WeaponAura>(frost);
        aura.slowEffect = 2f;
        var e = rig.Enemy(Far, targetable: false);
        var col = e.Object.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true, Layer = GameLayers.Enemy });
        e._moveSpeed = 3f;
        aura.OnTriggerEnter(col);
        // slowEffect divides the speed on entry, 3 / 2 = 1.5, and leaving multiplies it back to 3.
        Assert.Equal(1.5f, e._moveSpeed);
        aura.OnTriggerExit(col);
        Assert.Equal(3f, e._moveSpeed);

        // An effect of 0 means no slowing; the speed must not be divided by it.
        aura.slowEffect = 0f;
        aura.OnTriggerEnter(col);
        Assert.Equal(3f, e._moveSpeed);
    }

    [Fact]
    public void Aura_pulses_once_per_interval_and_drops_enemies_its_own_damage_would_kill()
    {
        using var rig = new WeaponRig();
        var frost = rig.Holder(WeaponRig.Content.ByName("Frost Aura")!);
        var aura = WeaponRig.Weapon<WeaponAura>(frost);
        aura._damage = 5f;
        aura.frequency = 0.5f;
        aura.slowEffect = 0f;
        // With a damage of 5, health 50 and 5 stay listed and 4 is dropped, so the limit itself
        // counts as staying. RecordingEnemy keeps its health, so the aura must decide this from
        // health and damage, not from a death.
        var strong = rig.Enemy(Far, false, health: 50f);
        var exact = rig.Enemy(Far, false, health: 5f);
        var weak = rig.Enemy(Far, false, health: 4f);
        // The strong enemy enters twice, as one with two colliders would.
        foreach (var e in new[] { strong, exact, weak, strong })
            aura.OnTriggerEnter(e.Object.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true }));
        aura.elapsedTime = 0f;
        // A single step is far short of the 0.5 s interval; the 25 that follow pass it once.
        aura.UpdateLogic();
        Assert.Empty(strong.Hits);
        for (int i = 0; i < 25; i++) aura.UpdateLogic();
        // One pulse: the doubled entry was hit twice, then the list is distinct and without the weak one.
        Assert.Equal(2, strong.Hits.Count);
        Assert.Single(exact.Hits);
        Assert.Single(weak.Hits);
        Assert.Equal(new EnemyController[] { strong, exact }, aura._listEnemies);
    }

    [Fact]
    public void Aura_forgets_an_enemy_that_went_back_to_the_pool()
    {
        using var rig = new WeaponRig();
        var frost = rig.Holder(WeaponRig.Content.ByName("Frost Aura")!);
        var aura = WeaponRig.Weapon<WeaponAura>(frost);
        var e = rig.Enemy(Far, false);
        aura.OnTriggerEnter(e.Object.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true }));
        e.Object.SetActive(false);
        // Far past the interval, so the very next update is a pulse and would hit the enemy if it
        // were still listed.
        aura.elapsedTime = 10f;
        aura.UpdateLogic();
        Assert.Empty(e.Hits);
        Assert.Empty(aura._listEnemies);
    }

    [Fact]
    public void An_enemy_that_fell_out_and_was_taken_again_elsewhere_is_off_the_aura()
    {
        // The real spawner and its pool are needed here, so this uses a BattleRig instead of
        // placing recording enemies.
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false)), weapons: true).StartBattle();
        rig.SkipIntro();
        var s = rig.Spawner;
        // From here on, enemies appear only when the test calls SpawnEnemy.
        s.StopSpawn();
        for (int i = 0; i < 3; i++) s.SpawnEnemy();
        rig.RunSeconds(0.3f);
        var holder = rig.Host.Engine.Instantiate(WeaponRig.Content.ByName("Frost Aura")!, WeaponsManager.Instance!.Transform);
        // Does by hand what the rig's Holder helper does elsewhere: the aura must follow the hero.
        holder.GetComponent<FollowConstraint>()!.Source = rig.Hero.Transform;
        holder.Upgrade();
        var aura = WeaponRig.Weapon<WeaponAura>(holder);
        var e = s._enemies[0].GetComponent<EnemyController>()!;
        aura.OnTriggerEnter(e._collider!);
        Assert.Contains(e, aura._listEnemies);

        // Touching a Despawn trigger sends the enemy back to the pool, and the next spawn takes
        // the same object out again. It is active once more by the time of the pulse, so a check
        // for inactive enemies alone would miss it.
        e.OnTriggerEnter(new SceneObject("fall-out", "Despawn").AddComponent(new BoxCollider { IsTrigger = true }));
        s.SpawnEnemy();
        Assert.Same(e.Object, s._enemies[^1]);
        e._rb!.Teleport(rig.Hero.Transform.Position + new Vector3(20f, 0f, 0f));
        // Makes a pulse due on the next frame; full health afterwards shows that the enemy, now 20
        // units off, was not hit.
        aura.elapsedTime = 100f;
        rig.Host.RunFrame();
        Assert.DoesNotContain(e, aura._listEnemies);
        Assert.Equal(e._maxHealth, e._curHealth);
    }

    [Fact]
    public void Rotating_weapon_turns_a_fixed_angle_per_tick()
    {
        using var rig = new WeaponRig();
        var blades = rig.Holder(WeaponRig.Content.ByName("Orbit Blades")!);
        var rotate = WeaponRig.Weapon<WeaponRotate>(blades);
        rotate.rotateSpeed = 5f;
        float yaw0 = blades.Transform.EulerAngles.Y;
        rig.Steps(50);
        // Adding 720 before the remainder keeps the difference positive when the yaw wraps. The
        // expected 5 x 50 = 250 degrees is below a full turn, so it can be read off directly.
        float turned = (blades.Transform.EulerAngles.Y - yaw0 + 720f) % 360f;
        // 250 degrees in one second of 50 ticks.
        Assert.Equal(250f, turned, 1);
    }

    [Fact]
    public void Orbiting_blades_hit_an_enemy_they_sweep_through()
    {
        using var rig = new WeaponRig();
        var blades = rig.Holder(WeaponRig.Content.ByName("Orbit Blades")!);
        // Not put on the target list: the blades find it by contact alone, which is why it gets a
        // body and a collider.
        var e = rig.Enemy(rig.Hero.Transform.Position + new Vector3(2.5f, 0, 0), false);
        e.Object.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = true });
        e.Object.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0.6f, 0), Layer = GameLayers.Enemy });
        rig.Steps(50);
        Assert.NotEmpty(e.Hits);
        Assert.Equal(WeaponRig.Weapon<WeaponRotate>(blades)._damage, e.Hits[0].Damage, 4);
    }
}
