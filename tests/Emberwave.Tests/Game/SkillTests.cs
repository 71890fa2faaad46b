/*
 * Drives the hero's skill through headless battles and checks its reload cycle, its first-battle
 * tutorial and its blast. Each test builds its own HudRig, starts a battle and steps frames, so
 * the skill, the loader and the enemies move on only while the test runs them. SecondsUntilReady
 * measures reloads on the game clock, and the ranges around expected times absorb the frame step.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Weapons;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class SkillTests
{
    /// <summary>Game seconds from now until the skill is ready, stepping the clock frame by frame.</summary>
    private static double SecondsUntilReady(HudRig rig, SkillController skill)
    {
        // The wait is bounded, so a skill that never gets ready fails the assertion instead of
        // looping on.
        double start = GameTime.Time;
        Assert.True(rig.RunUntil(() => skill._active, 60f));
        return GameTime.Time - start;
    }

    [Fact]
    public void Outside_the_first_battle_the_skill_is_ready_10_s_after_each_use_and_the_loader_stands_still_while_paused()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((120, false))).StartBattle();
        var skill = rig.Skill;
        // The fill runs from 1, nothing reloaded yet, down to 0, ready to use.
        Assert.Equal(1f, skill._loader!.FillAmount);
        Assert.InRange(SecondsUntilReady(rig, skill), 9.9, 10.1);
        Assert.Equal(0f, skill._loader.FillAmount);

        Assert.True(skill._skillButton!.Click());
        Assert.False(skill._active);
        Assert.Equal(1f, skill._loader.FillAmount);
        rig.RunSeconds(5f);
        // Half of the 10 s has passed, so about 1 - 5/10 = 0.5 is left.
        Assert.InRange(skill._loader.FillAmount, 0.48f, 0.52f);
        rig.Ui.Pause._pauseBut!.Click();
        rig.RunFrames(300);
        Assert.InRange(skill._loader.FillAmount, 0.48f, 0.52f);
        // Space also fires the skill, so this tap checks that it neither closes the pause screen
        // nor disturbs the reload.
        InputState.Tap(Key.Space);
        rig.RunFrame();
        Assert.True(rig.Ui.Pause._pauseScreen!.ActiveSelf);
        InputState.Tap(Key.Escape);
        rig.RunFrame();
        Assert.Equal(1f, GameTime.TimeScale);
        // 5 of the 10 s are still due, so the 300 paused frames counted for nothing.
        Assert.InRange(SecondsUntilReady(rig, skill), 4.8, 5.2);

        // firing while reloading does nothing
        InputState.Tap(Key.Space);
        rig.RunFrame();
        Assert.False(skill._active);
        // The skill was ready again, so the Space tap above was a real use. This call falls inside
        // the new reload and must not touch it.
        skill.ActivateSkill();
        Assert.Equal(1f, skill._loader.FillAmount);
        Assert.InRange(SecondsUntilReady(rig, skill), 9.9, 10.1);
    }

    [Fact]
    public void In_the_first_battle_the_loader_stays_full_for_20_s_then_the_tutorial_stops_the_clock_until_the_skill_is_fired()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((120, false)), firstBattle: true).StartBattle();
        var ui = rig.Ui;
        var skill = rig.Skill;
        Assert.True(rig.Match.needTutor);
        ui.Tutorials._disactTutorMove!.Click();
        Assert.True(rig.RunUntil(() => HudRig.Shown(ui.Tutorials._tutorKillScreen), 10f));
        ui.Tutorials._disactTutorKill!.Click();

        var fills = new List<(double T, float Fill)>();
        double start = GameTime.Time - 3.0; // the reload began with the battle, before the intro
        Assert.True(rig.RunUntil(() =>
        {
            // The condition also takes a sample each time it is checked, so the list covers the
            // wait up to the moment the skill is ready.
            fills.Add((GameTime.Time - start, skill._loader!.FillAmount));
            return skill._active;
        }, 40f));
        foreach (var (t, fill) in fills)
        {
            if (t < 19.9) Assert.Equal(1f, fill);
            // The upper bound falls by 0.1 a second: at t = 25.1 the fill may be at most 1 - 5/10
            // + 0.01 = 0.51.
            if (t > 20.1) Assert.InRange(fill, 0f, 1f - (float)(t - 20.1) / 10f + 0.01f);
        }
        // 20 s of full loader plus the usual 10 s reload.
        Assert.InRange(GameTime.Time - start, 29.9, 30.2);
        Assert.True(HudRig.Shown(ui.Tutorials._tutorSkillScreen));
        Assert.Equal(0f, GameTime.TimeScale);

        InputState.Tap(Key.Space);
        rig.RunFrame();
        Assert.False(HudRig.Shown(ui.Tutorials._tutorSkillScreen));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(skill.tutorShown);
        // Later reloads take the plain 10 s, without the 20 s hold, and the tutorial stays away.
        Assert.InRange(SecondsUntilReady(rig, skill), 9.9, 10.1);
        Assert.False(HudRig.Shown(ui.Tutorials._tutorSkillScreen));
    }

    [Fact]
    public void The_blast_volume_is_on_from_prePause_for_about_a_tenth_of_a_second_and_hits_each_enemy_inside_once()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((120, false))).StartBattle();
        rig.SkipIntro();
        var attack = rig.Skill._skillAction!;
        static bool Alive(SceneObject e) => e.ActiveInHierarchy && !e.GetComponent<EnemyController>()!._dead;
        Assert.True(rig.RunUntil(() => rig.Spawner._enemies.Count(Alive) >= 4, 30f));
        // three enemies inside the blast, one far outside; none in its death sequence, which no hit reaches
        var enemies = rig.Spawner._enemies.Where(Alive).Select(e => e.GetComponent<EnemyController>()!).Take(4).ToList();
        var hero = rig.Hero.Transform.Position;
        // The first three stand at x offsets -1.5, 0 and 1.5, two units ahead in z; the fourth is
        // 12 units off.
        for (int i = 0; i < enemies.Count; i++)
            enemies[i].GetComponent<PhysicsBody>()!.Teleport(hero + (i < 3 ? new Vector3(1.5f * (i - 1), 0, 2f) : new Vector3(0, 0, 12f)));
        // 1000 health outlasts the blast and also marks the enemy: a recycled one no longer has
        // this maximum.
        foreach (var e in enemies) e._maxHealth = e._curHealth = 1000f;
        WeaponsManager.Instance!.Object.SetActive(false); // only the blast may hurt them here
        Modifiers.multiplDamage = 1.5f;
        rig.Hero._critChance = 0f; // a critical roll would double one hit

        GameTime.TimeScale = 1f;
        var on = new List<(double T, bool On)>();
        double start = GameTime.Time;
        attack.Action();
        for (int i = 0; i < 40; i++)
        {
            rig.RunFrame();
            on.Add((GameTime.Time - start, attack._collider!.Enabled));
        }
        Assert.DoesNotContain(on, x => x.On && x.T < SkillContent.PrePause - 0.03);
        Assert.Contains(on, x => x.On);
        double first = on.First(x => x.On).T, last = on.Last(x => x.On).T;
        Assert.InRange(first, SkillContent.PrePause - 0.03, SkillContent.PrePause + 0.03);
        // This spans the first to the last frame seen on, so it can come out up to a frame or so
        // shorter than the real time.
        Assert.InRange(last - first, 0.06, 0.1);
        // the spawner may recycle an enemy meanwhile (it then has its kind's health again): judge the ones left alone
        var inside = enemies.Take(3).Where(e => e._maxHealth == 1000f).ToList();
        // Assert.All passes on an empty list, so at least one enemy must be left to judge.
        Assert.NotEmpty(inside);
        // One hit takes 60; a second would leave 880.
        Assert.All(inside, e => Assert.Equal(1000f - 60f, e._curHealth, 3));

        if (enemies[3]._maxHealth == 1000f) Assert.Equal(1000f, enemies[3]._curHealth);
    }
}
