using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class BattleReportTests
{
    /// <summary>
    /// Watches every enemy's health each frame and adds up what it lost, life by life: a fresh life starts at
    /// full health, and health below zero is overkill, which nobody lost.
    /// </summary>
    private sealed class HealthWatch
    {
        private readonly Dictionary<EnemyController, (float Health, float Max)> _last = new();

        public float Lost { get; private set; }

        public void Look(Transform pool)
        {
            for (int i = 0; i < pool.ChildCount; i++)
            {
                var e = pool.GetChild(i).Object.GetComponent<EnemyController>();
                if (e is null) continue;
                // back in the pool: its next life starts afresh, whatever health it left with
                if (e.inPool || !e.Object.ActiveInHierarchy)
                {
                    _last.Remove(e);
                    continue;
                }
                float now = MathF.Max(0f, e._curHealth);
                // health never rises within a life, nor does the kind change: either is a new life taken from the
                // pool between two looks
                float before = _last.TryGetValue(e, out var last) && now <= last.Health && last.Max == e._maxHealth ? last.Health : e._maxHealth;
                Lost += before - now;
                _last[e] = (now, e._maxHealth);
            }
        }
    }

    [Fact]
    public void The_report_credits_each_weapon_with_the_health_it_took_and_sorts_the_bars()
    {
        using var rig = new HudRig(seed: 11, charter: HudRig.Chapter((25, false))).StartBattle();
        var wm = WeaponsManager.Instance!;
        foreach (var h in wm._copiesWeapons.Where(h => !h.isBaseWeapon && h.GetComponentInChildren<PassivesParent>(true) is null).Take(3).ToList())
            h.Upgrade();
        rig.Hero._maxHealth = rig.Hero._curHealth = 1e7f;
        var watch = new HealthWatch();
        var pool = rig.Spawner._poolParent!;
        rig.SkipIntro();
        rig.RunUntil(() =>
        {
            rig.ChooseCards();
            // the skill when enemies crowd the hero: it has a bar of its own
            var at = rig.Hero.Transform.Position;
            if (rig.Spawner._enemies.Count(e => e.ActiveInHierarchy && System.Numerics.Vector3.Distance(e.Transform.Position, at) < 3f) >= 2)
                rig.Skill.ActivateSkill();
            watch.Look(pool);
            return rig.Match._stage != Stage.Main;
        }, 40f);
        watch.Look(pool);

        var weapons = wm._boughtWeapons.Where(h => h.GetComponentInChildren<PassivesParent>(true) is null).ToList();
        Assert.True(weapons.Count(h => h._damageDealt > 0f) >= 2, string.Join(", ", weapons.Select(h => h.Name + " " + h._damageDealt)));
        Assert.True(rig.Spawner.killedEnemy > 5f);
        float nova = ((SkillAttack)rig.Skill._skillAction!)._damageDealt;
        Assert.True(nova > 0f);
        // overkill is not counted: the totals are exactly what the enemies lost
        Assert.Equal(watch.Lost, weapons.Sum(h => h._damageDealt) + nova, 1);

        var report = rig.Ui.Results._winScreen!.GetComponentInChildren<BattleReport>(true)!;
        report.Fill();
        var damages = report.Entries.Select(e => e.Damage).ToList();
        Assert.Equal(damages.OrderByDescending(d => d), damages);
        Assert.Equal(watch.Lost, damages.Sum(), 1);
        Assert.Equal(weapons.Count + 1, report.Entries.Count);
        Assert.Contains(report.Entries, e => e.Name == "Nova" && e.Damage == nova);
        Assert.Equal("SEED " + GameRandom.Seed, report._seed!.Text);
    }

    [Fact]
    public void A_killing_hit_counts_only_the_health_that_was_left()
    {
        using var rig = new BattleRig().StartBattle();
        rig.SkipIntro();
        Assert.True(rig.RunUntil(() => rig.Spawner.curEnemy >= 3f, 20f));
        var enemy = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        enemy._curHealth = 7f;
        Assert.Equal(7f, enemy.GetHit(0f, 0f, 1000f));
        Assert.Equal(0f, enemy.GetHit(0f, 0f, 1000f));
    }
}
