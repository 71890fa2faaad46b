/*
 * Plays the wave map of the result screens in a headless host and checks its marks, link bars and
 * swords. Each case builds a MapRig, whose scene holds one inactive map, then calls ShowWinWave
 * and reads the flow's parts. Marks are checked right after that call; the animated bar and sword
 * need frames, which the rig's host runs in steps of 1/50 s. Calling ShowWinWave again on the same
 * flow stands for a later result in the same battle.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Match;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class WinScreenFlowTests
{
    /// <summary>A wave map alone on a canvas, built by the screens' own layout.</summary>
    private sealed class MapRig : IDisposable
    {
        public MapRig(int waves, bool lose)
        {
            Log.ToStdout = false;
            Host = new HeadlessHost(1, frameSeconds: 1f / 50f);
            Host.Register("Map", 0, s =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent(new Canvas());
                canvas.AddComponent(new RectTransform().Stretch());
                var map = canvas.AddChild("Map");
                map.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(740, 96)));
                Flow = ResultScreensBuilder.BuildFlow(map, waves, lose);
                // Left inactive so the map starts hidden; ShowWinWave has to activate it, as the
                // first case asserts.
                map.SetActive(false);
                s.Add(canvas);
            });
            Host.Load("Map");
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Filled by the scene callback, which has run by the time the constructor returns.
        /// </summary>
        public WinScreenFlow Flow { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A missing part counts as off, so a map with fewer nodes passes the same checks for hidden
    /// parts; a check for a lit part also proves that it exists.
    /// </summary>
    private static bool On(SceneObject? o) => o is not null && o.ActiveSelf;

    [Fact]
    public void A_five_wave_map_after_wave_three_marks_two_passed_then_drains_the_third_bar_and_lights_the_fourth_sword()
    {
        using var rig = new MapRig(5, lose: false);
        var f = rig.Flow;
        // The full width has to be read before ShowWinWave, as the drain changes this same
        // rectangle.
        float w0 = f._bar34!.Size.X;
        // the result screens freeze the clock: the map must still play
        GameTime.TimeScale = 0f;
        f.ShowWinWave(3);

        Assert.True(f.Object.ActiveSelf);
        Assert.True(On(f._stars1) && On(f._stars2) && On(f._stars3));
        Assert.False(On(f._bar12?.Object) || On(f._bar23?.Object));
        Assert.False(On(f._swordBG2) || On(f._sword2) || On(f._swordBG3) || On(f._sword3));
        Assert.False(On(f._stars4));

        var widths = new List<(double T, float W, bool Sword)>();
        double start = GameTime.UnscaledTime;
        // 150 frames of 0.02 s cover 3 s: the bar waits until about 1.5 s and drains until about
        // 2.5 s, then the sword lights. Samples near those moments are left unchecked, as a frame
        // can land on either side.
        for (int i = 0; i < 150; i++)
        {
            rig.Host.RunFrame();
            widths.Add((GameTime.UnscaledTime - start, f._bar34.Size.X, On(f._sword4)));
        }
        foreach (var (t, w, sword) in widths)
        {
            if (t < 1.49) Assert.Equal(w0, w);
            if (t > 1.55 && t < 2.45) Assert.InRange(w, 1f, w0 - 1f);
            if (t < 2.55) Assert.False(sword, $"sword lit at {t:0.00} s");
            if (t > 2.7) Assert.True(sword, $"sword still dark at {t:0.00} s");
            if (t > 1.52) Assert.Equal(WinScreenFlow.BarHeight, f._bar34.Size.Y);
        }
        Assert.True(widths[^1].W < w0 * 0.05f, "the bar drains to (almost) nothing over a second");
        Assert.False(On(f._swordBG4));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, false)]
    [InlineData(7, 7, false)]
    public void The_last_node_shows_its_mark_at_once_and_nothing_drains(int waves, int finished, bool lose)
    {
        using var rig = new MapRig(waves, lose);
        var f = rig.Flow;
        var last = waves switch { 1 => (f._stars1, f._lose1), 3 => (f._stars3, f._lose3), _ => (f._stars7, f._lose7) };
        f.ShowWinWave(finished);
        Assert.Equal(!lose, On(last.Item1));
        Assert.Equal(lose, On(last.Item2));
        // 200 frames are 4 s, well past the 2.5 s at which a draining bar would be done.
        rig.Host.RunFrames(200);
        // every link lies behind the last node: passed, hidden, and no sword waits to be lit
        foreach (var bar in new[] { f._bar12, f._bar23, f._bar34, f._bar45, f._bar56, f._bar67 })
            Assert.False(On(bar?.Object));
        foreach (var sword in new[] { f._sword2, f._sword3, f._sword4, f._sword5, f._sword6, f._sword7 })
            Assert.False(On(sword));
    }

    [Fact]
    public void A_lose_map_marks_earlier_nodes_passed_and_the_reached_node_lost_and_a_later_map_clears_that_mark()
    {
        using var rig = new MapRig(5, lose: true);
        var f = rig.Flow;
        f.ShowWinWave(2);
        Assert.True(On(f._stars1));
        Assert.False(On(f._bar12?.Object));
        Assert.True(On(f._lose2));
        Assert.False(On(f._stars2));
        // revived, wave 2 won, then lost in wave 3: node 2 is passed now and keeps only its stars
        f.ShowWinWave(3);
        Assert.True(On(f._stars2));
        Assert.False(On(f._lose2));
        Assert.True(On(f._lose3));
    }
}
