/*
 * Checks the shared services under the game: object pool, event channel, random streams, rotations
 * and transforms, joystick shaping and pointer routing. Pool, maths and joystick are called
 * directly, while the random tests create an Engine and set a seed first. The event and pointer
 * tests load a scene in a HeadlessHost, because they depend on live objects. Pointer tests send a
 * press and a release through UiInput in canvas coordinates and count what arrives.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class ServicesTests
{
    private sealed class Owner : Component { }

    [Fact]
    public void PoolRefusesASecondReturnAndDiscardsPastItsSize()
    {
        int discarded = 0;
        // With room for one, the pool keeps a and discards b. Returning b still gives true, since
        // false is kept for an object that is already back.
        var pool = new ObjectPool<object>(() => new object(), onDiscard: _ => discarded++, maxSize: 1);
        var a = pool.Take();
        var b = pool.Take();
        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a));
        Assert.True(pool.Return(b));
        Assert.Equal(1, discarded);
        Assert.Same(a, pool.Take());
    }

    [Fact]
    public void EventChannelSkipsAndDropsListenersWhoseOwnerIsGone()
    {
        using var host = new HeadlessHost();
        Owner alive = null!, doomed = null!;
        host.Register("S", 0, s =>
        {
            alive = s.Add(new SceneObject("a")).AddComponent<Owner>();
            doomed = s.Add(new SceneObject("d")).AddComponent<Owner>();
        });
        host.Load("S");
        var calls = new List<string>();
        var channel = new EventChannel();
        channel.AddListener(doomed, () => calls.Add("doomed"));
        channel.AddListener(alive, () => calls.Add("alive"));
        // The listener is never removed by hand. Invoke has to notice the destroyed owner, skip
        // its call and drop the entry, which leaves a count of 1.
        SceneObject.Destroy(doomed.Object);
        channel.Invoke();
        Assert.Equal(new[] { "alive" }, calls);
        Assert.Equal(1, channel.ListenerCount);
    }

    [Fact]
    public void EffectDrawsRepeatForASeedAndNeverMoveTheGamesStream()
    {
        Engine.Create();
        GameRandom.SetSeed(7);
        var effects = Enumerable.Range(0, 50).Select(_ => GameRandom.EffectValue()).ToArray();
        var game = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.SetSeed(7);
        // The second run draws in the opposite order, game values before effect values. Both
        // sequences still repeat, which holds only if the two streams do not advance each other.
        Assert.Equal(game, Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 1000)));
        Assert.Equal(effects, Enumerable.Range(0, 50).Select(_ => GameRandom.EffectValue()));
        // SetSeed starts the count again and effect draws are not counted, so just the 50 game
        // draws since the last seed show up.
        Assert.Equal(50, GameRandom.Draws);
        GameRandom.SetSeed(8);
        Assert.NotEqual(effects, Enumerable.Range(0, 50).Select(_ => GameRandom.EffectValue()));
    }

    [Fact]
    public void RandomIntRangeExcludesTheUpperBoundAndRepeatsForASeed()
    {
        Engine.Create();
        GameRandom.SetSeed(7);
        var first = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)).ToArray();
        GameRandom.SetSeed(7);
        var second = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)).ToArray();
        Assert.Equal(first, second);
        // In 2000 draws each of the three values turns up and 3 does not, so the upper bound is
        // exclusive for integers.
        Assert.Equal(new[] { 0, 1, 2 }, first.Distinct().OrderBy(x => x));
        // InRange accepts both ends, so for floats a result equal to 3 would pass.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => GameRandom.Range(2f, 3f)), f => Assert.InRange(f, 2f, 3f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 120f, 200f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // The same rotation can be written as different angle triples, so the test turns the
        // angles back into a rotation and compares rotations, not the numbers.
        var e = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        var back = MathUtil.FromEuler(e);
        Assert.True(MathUtil.Angle(back, MathUtil.FromEuler(x, y, z)) < 0.05f, $"{e}");
    }

    [Fact]
    public void YawNinetyFacesRightAndTranslateInSelfSpaceUsesIt()
    {
        var o = new SceneObject("o");
        // A yaw of 90 turns forward from +Z to +X. Moving 2 along the object's own forward
        // therefore ends at (2, 0, 0), and a child 1 ahead of it stands at (3, 0, 0).
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-5f);
        o.Transform.Translate(new Vector3(0, 0, 2));
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), o.Transform.Position) < 1e-5f);
        var child = o.AddChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.Transform.Position) < 1e-5f);
        // A NaN is refused on assignment, before it can spread to the children's positions.
        Assert.Throws<ArgumentException>(() => o.Transform.Position = new Vector3(float.NaN, 0, 0));
    }

    [Theory]
    [InlineData(0.05f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(2f, 2f, 0.7071f, 0.7071f)]
    [InlineData(-3f, 0f, -1f, 0f)]
    public void JoystickDeadZoneAndClamp(float x, float y, float ex, float ey)
    {
        // A length of 0.05 is inside the dead zone of 0.1 and becomes zero. 0.5 passes unchanged,
        // without rescaling for the dead zone. (2, 2) is longer than 1 and is cut to length 1 with
        // its direction kept, 0.7071 on each axis.
        var v = FloatingJoystick.Shape(new Vector2(x, y), 0.1f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void PointerGoesToTheTopmostReceiverAndAPanelBlocksWhatIsBeneath()
    {
        using var host = new HeadlessHost();
        Button low = null!, high = null!;
        SceneObject panel = null!;
        int lowClicks = 0, highClicks = 0;
        host.Register("S", 0, s =>
        {
            var canvas = s.Add(new SceneObject("canvas"));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent(new RectTransform().Stretch());
            var a = canvas.AddChild("low");
            // The lower button covers x 540..740 and the upper one 590..790, so x 640 lies in both
            // and x 560 only in the lower.
            a.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(200, 100)));
            a.AddComponent<Image>();
            low = a.AddComponent<Button>();
            var b = canvas.AddChild("high");
            b.AddComponent(new RectTransform().Centered(new Vector2(50, 0), new Vector2(200, 100)));
            b.AddComponent<Image>();
            high = b.AddComponent<Button>();
            panel = canvas.AddChild("panel");
            panel.AddComponent(new RectTransform().Stretch());
            // The panel has an Image but no Button or handler: it takes the press and does nothing
            // with it.
            panel.AddComponent<Image>();
            panel.SetActive(false);
        });
        host.Load("S");
        low.OnClick.AddListener(() => lowClicks++);
        high.OnClick.AddListener(() => highClicks++);
        void Click(float x, float y) { UiInput.PointerDown(new Vector2(x, y)); UiInput.PointerUp(new Vector2(x, y)); }
        Click(640, 360);   // both overlap here; the later sibling is on top
        Click(560, 360);   // only the lower one
        Assert.Equal((1, 1), (lowClicks, highClicks));
        // Switched on only now, so the clicks above reach the buttons and the same click
        // afterwards must leave both counts as they were.
        panel.SetActive(true);
        Click(640, 360);
        Assert.Equal((1, 1), (lowClicks, highClicks));
    }

    /// <summary>A window of another shape shows strips beside the canvas: a press there reaches what covers the whole canvas, and nothing smaller.</summary>
    [Theory]
    [InlineData(-150f, 360f, true, false)]
    [InlineData(1400f, 300f, true, false)]
    [InlineData(640f, -40f, true, false)]
    [InlineData(-150f, 360f, false, false)]
    [InlineData(640f, 360f, false, true)]
    public void A_press_beside_the_canvas_reaches_only_what_covers_the_whole_canvas(float x, float y, bool covered, bool buttonHit)
    {
        using var host = new HeadlessHost();
        Button button = null!;
        int areaPresses = 0;
        host.Register("S", 0, s =>
        {
            var canvas = s.Add(new SceneObject("canvas"));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent(new RectTransform().Stretch());
            var area = canvas.AddChild("area");
            // The margin of 10 keeps the area short of the canvas edges, so it no longer counts as
            // covering the whole canvas and gets nothing from a press beside it.
            area.AddComponent(covered ? new RectTransform().Stretch() : new RectTransform().Stretch(10f));
            area.AddComponent(new PressCounter(() => areaPresses++));
            var b = canvas.AddChild("button");
            // Added after the area, so it is on top: a press at the centre goes to the button
            // alone, and the area's count stays 0.
            b.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(200, 100)));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
        });
        host.Load("S");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiInput.PointerDown(new Vector2(x, y));
        UiInput.PointerUp(new Vector2(x, y));
        Assert.Equal((covered && !buttonHit ? 1 : 0, buttonHit ? 1 : 0), (areaPresses, clicks));
    }

    /// <summary>
    /// Implementing the press handler is enough to receive a press; no Image or Button is needed on
    /// the object.
    /// </summary>
    private sealed class PressCounter(Action pressed) : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => pressed();
    }
}
