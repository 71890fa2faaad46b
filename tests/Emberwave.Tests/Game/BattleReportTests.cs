/*
 * Checks the battle's damage accounting from two sides: the totals kept by the weapons and the
 * skill, and the health seen leaving the enemies themselves. The first test plays a wave while
 * HealthWatch polls the enemy pool, then expects the report's bars to add up to the same loss. The
 * second pins the rule this rests on, that GetHit returns the health really taken. The third plays
 * up to a defeat and compares the plotted series with the damage totals and the kill count.
 */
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
        /// <summary>
        /// Health and maximum at the previous look; an entry means the life seen then is still
        /// running, so a return to the pool must remove it.
        /// </summary>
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
                // Clamped at zero so overkill adds nothing: an enemy at 5 that is hit for 20 reads
                // -15 and counts as 5 lost.
                float now = MathF.Max(0f, e._curHealth);
                // health never rises within a life, nor does the kind change: either is a new life taken from the
                // pool between two looks
                float before = _last.TryGetValue(e, out var last) && now <= last.Health && last.Max == e._maxHealth ? last.Health : e._maxHealth;
                // With a maximum of 30 and 12 at the last look, 4 now adds 8, while 25 now means a
                // new life and adds 30 - 25 = 5.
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
        // Ten million health keeps the hero standing, so the wave runs its length instead of
        // ending in a defeat.
        rig.Hero._maxHealth = rig.Hero._curHealth = 1e7f;
        var watch = new HealthWatch();
        var pool = rig.Spawner._poolParent!;
        rig.SkipIntro();
        // The condition doubles as the step for each check: it takes offered cards, fires the
        // skill and looks at the pool before it tests whether Main is over.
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
        // Looking twice at unchanged health adds zero, so this closing look can't count a loss
        // again.
        watch.Look(pool);

        var weapons = wm._boughtWeapons.Where(h => h.GetComponentInChildren<PassivesParent>(true) is null).ToList();
        Assert.True(weapons.Count(h => h._damageDealt > 0f) >= 2, string.Join(", ", weapons.Select(h => h.Name + " " + h._damageDealt)));
        Assert.True(rig.Spawner.killedEnemy > 5f);
        // The skill keeps its own total outside the weapon holders, so it has to be added by hand
        // below.
        float nova = ((SkillAttack)rig.Skill._skillAction!)._damageDealt;
        Assert.True(nova > 0f);
        // overkill is not counted: the totals are exactly what the enemies lost
        Assert.Equal(watch.Lost, weapons.Sum(h => h._damageDealt) + nova, 1);

        var report = rig.Ui.Results._winScreen!.GetComponentInChildren<BattleReport>(true)!;
        report.Fill();
        var damages = report.Entries.Select(e => e.Damage).ToList();
        Assert.Equal(damages.OrderByDescending(d => d), damages);
        Assert.Equal(watch.Lost, damages.Sum(), 1);
        // One entry for each bought weapon, even one that dealt nothing, and one for the skill;
        // passives get no bar.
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
        // The hit of 1000 returns the 7 that were left, and the next one returns 0 because nothing
        // remains to take.
        Assert.Equal(7f, enemy.GetHit(0f, 0f, 1000f));
        Assert.Equal(0f, enemy.GetHit(0f, 0f, 1000f));
    }

    [Fact]
    public void The_charts_account_for_every_hit_kill_and_downing_in_their_bins()
    {
        using var rig = new HudRig(seed: 11, charter: HudRig.Chapter((60, false))).StartBattle();
        var wm = WeaponsManager.Instance!;
        var extra = wm._copiesWeapons.First(h => !h.isBaseWeapon && h.GetComponentInChildren<PassivesParent>(true) is null);
        rig.Hero._maxHealth = rig.Hero._curHealth = 1e7f;
        rig.SkipIntro();
        var match = rig.Match;
        var timeline = match.GetComponent<BattleTimeline>()!;
        // a weapon bought once the first bins are taken: its damage starts where it was bought
        rig.RunUntil(() => { rig.ChooseCards(); return match._spentTimeTotal > 12f; }, 20f);
        extra.Upgrade();
        rig.RunUntil(() => { rig.ChooseCards(); return match._spentTimeTotal > 33f; }, 30f);
        // Setting the field alone announces nothing; invoking healthChange is what lets the defeat
        // follow.
        rig.Hero._curHealth = 0f;
        Emberwave.Game.Player.PlayerMoveController.healthChange.Invoke();
        rig.RunUntil(() => match._gameEnd, 2f);

        Assert.InRange(timeline.Samples, 6, 7);
        // The first index is the weapon's place among the bought ones, the second the bin; this
        // weapon was bought after bin 0 had closed.
        Assert.Equal(0f, timeline._weaponDamage[wm._boughtWeapons.IndexOf(extra)][0]);
        var report = rig.Ui.Results._loseScreen!.GetComponentInChildren<BattleReport>(true)!;
        report.ToggleCharts();
        Assert.True(report._charts!.ActiveSelf);
        Assert.All(report._rows, r => Assert.False(r.ActiveSelf));

        var dealing = wm._boughtWeapons.Where(h => h._damageDealt > 0f).ToList();
        Assert.True(dealing.Count >= 2);
        var damage = report._damagePlot!;
        // Unlike the bars, the plot leaves out weapons without damage, and the skill gets a series
        // just when it dealt some.
        Assert.Equal(dealing.Count + (BattleTimeline.SkillDealt() > 0f ? 1 : 0), damage.Series.Count);
        Assert.Equal(dealing.Sum(h => h._damageDealt) + BattleTimeline.SkillDealt(), damage.Series.Sum(s => s.Values.Sum()), 1);
        // Every series is one value longer than the sample count, and the sums above match the
        // totals with that extra value included.
        Assert.All(damage.Series, s => Assert.Equal(timeline.Samples + 1, s.Values.Count));
        Assert.Equal(rig.Spawner.killedEnemy, report._killsPlot!.Series[0].Values.Sum(), 3);
        Assert.Single(report._killsPlot.Series[0].Values);
        // The hero goes down as the battle ends, so the one mark sits in the last tenth and the
        // health line finishes on zero.
        var marks = Assert.Single(report._healthPlot!.Marks);
        Assert.InRange(marks, 0.9f, 1f);
        Assert.Equal(0f, report._healthPlot.Series[0].Values[^1]);
    }
}
