/*
 * Checks the floating damage number over an enemy: its text and colour, where it sits, how long it
 * stays and when it refuses to appear. The first three tests share a small rig that builds a
 * one-enemy scene on a headless host stepping 0.02 s a frame, so on-screen time can be measured in
 * frames. The last test uses the full battle rig, because it needs the spawner's own boss and
 * enemy templates.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class DamageTextTests
{
    private sealed class NumberRig : IDisposable
    {
        public NumberRig()
        {
            Log.ToStdout = false;
            // The fixed 0.02 s frame is what lets the timing test turn a count of frames into
            // seconds.
            Host = new HeadlessHost(1, frameSeconds: 1f / 50f);
            Host.Register("Numbers", 0, s =>
            {
                s.Add(new SceneObject("Ticker")).AddComponent<Ticker>();
                Enemy = s.Add(new SceneObject("Enemy").At(new Vector3(2, 0, 3)));
                Text = WorldUiContent.AddDamageText(Enemy);
            });
            Host.Load("Numbers");
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Filled in by the scene callback given to Register, hence the null-forgiving start value;
        /// the same goes for Text.
        /// </summary>
        public SceneObject Enemy { get; private set; } = null!;

        public DamageText Text { get; private set; } = null!;

        public Label Label => Text.Object.GetComponent<Label>()!;

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    /// <summary>
    /// Halves go to the even neighbour, so 7.5 gives 8 while 6.5 gives 6 and 12.5 gives 12.
    /// </summary>
    [Theory]
    [InlineData(7.5f, false, "8")]
    [InlineData(6.5f, false, "6")]
    [InlineData(0.4f, false, "0")]
    [InlineData(15f, true, "Crit!\n15")]
    [InlineData(12.5f, true, "Crit!\n12")]
    public void A_hit_shows_the_damage_rounded_half_to_even_and_a_crit_in_yellow_under_Crit(float damage, bool crit, string text)
    {
        using var rig = new NumberRig();
        rig.Text.Show(damage, crit);
        Assert.True(rig.Text.Object.ActiveSelf);
        Assert.Equal(text, rig.Label.Text);
        Assert.Equal(crit ? DamageText.CritColor : Color.White, rig.Label.Color);
    }

    [Fact]
    public void A_number_holds_still_above_the_hit_point_for_0_9_s_and_a_second_hit_meanwhile_shows_nothing()
    {
        using var rig = new NumberRig();
        rig.Text.Show(10f, false);
        Assert.Equal(6, rig.Text.goTop);
        // Moving the enemy after Show proves that the number keeps the place it took at the hit,
        // (2, 0, 3) raised by 6.
        rig.Enemy.Transform.Position = new Vector3(-4, 0, 9);
        rig.Host.RunFrame();
        Assert.Equal(new Vector3(2, 6, 3), rig.Text.Transform.Position);
        rig.Text.Show(99f, true);
        Assert.Equal("10", rig.Label.Text);

        var shown = new List<(double T, bool On)>();
        double start = GameTime.Time;
        // Sixty frames cover 1.2 s, well past the 0.9 s life. Times between 0.85 and 0.92 s go
        // unchecked, because the switch falls on a whole frame and one frame had already run
        // before start was read.
        for (int i = 0; i < 60; i++)
        {
            rig.Host.RunFrame();
            shown.Add((GameTime.Time - start, rig.Text.Object.ActiveSelf));
        }
        foreach (var (t, on) in shown)
        {
            if (t < 0.85) Assert.True(on, $"shown at {t:0.00} s");
            if (t > 0.92) Assert.False(on, $"hidden at {t:0.00} s");
        }
        // Once hidden, the number accepts a hit again and takes the enemy's new position.
        rig.Text.Show(5f, false);
        Assert.Equal("5", rig.Label.Text);
        Assert.Equal(new Vector3(-4, 6, 9), rig.Text.initPos);
    }

    [Fact]
    public void No_number_is_shown_for_an_inactive_enemy_and_Stop_hides_a_shown_one()
    {
        using var rig = new NumberRig();
        rig.Text.Show(3f, false);
        rig.Text.Stop();
        Assert.False(rig.Text.Object.ActiveSelf);
        rig.Enemy.SetActive(false);
        rig.Text.Show(3f, false);
        // ActiveSelf is the text's own flag, so this shows that Show itself declined, not merely
        // that the inactive parent hides it.
        Assert.False(rig.Text.Object.ActiveSelf);
    }

    [Fact]
    public void Numbers_sit_10_units_over_a_boss_and_6_over_other_enemies()
    {
        using var rig = new HudRig().StartBattle();
        var boss = Engine.Current.Instantiate(rig.Spawner._boss!, rig.Spawner._poolParent);
        var enemy = Engine.Current.Instantiate(rig.Spawner._enemyParent!, rig.Spawner._poolParent);
        var bossText = boss.GetComponentInChildren<DamageText>(true)!;
        var enemyText = enemy.GetComponentInChildren<DamageText>(true)!;
        bossText.Show(1f, false);
        enemyText.Show(1f, false);
        Assert.Equal(10, bossText.goTop);
        Assert.Equal(6, enemyText.goTop);
    }
}
