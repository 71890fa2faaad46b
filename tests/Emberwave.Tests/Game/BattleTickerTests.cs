/*
 * Pins down how Ticker calls its subscribers: which list a step uses, what removal does with equal
 * delegates, and what a zero time scale or a failing subscriber does. Rig loads a bare scene
 * holding one Ticker, and each Sub writes its name to a shared log, so the log is the call order
 * the tests compare. One frame at normal time scale makes one broadcast. The last test instead
 * covers GameSceneManager, where a later instance takes over.
 */
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class BattleTickerTests
{
    private sealed class Sub
    {
        private readonly List<string> _log;
        public readonly string Name;
        /// <summary>
        /// Runs after the name is logged, so a subscriber that throws from here still shows up in
        /// the log.
        /// </summary>
        public Action? During;
        /// <summary>
        /// One stored delegate object per Sub. A new TickDelegate over the same UpdateLogic equals
        /// it without being the same object.
        /// </summary>
        public readonly TickDelegate Tick;

        public Sub(string name, List<string> log)
        {
            Name = name;
            _log = log;
            Tick = UpdateLogic;
        }

        public void UpdateLogic()
        {
            _log.Add(Name);
            During?.Invoke();
        }
    }

    private static (HeadlessHost Host, List<string> Log) Rig()
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        host.Register("T", 0, s => s.Add(new SceneObject("Ticker")).AddComponent<Ticker>());
        host.Load("T");
        return (host, new List<string>());
    }

    [Fact]
    public void Broadcast_keeps_the_list_it_read_while_subscribers_change_under_it()
    {
        var (host, log) = Rig();
        // A deconstructed tuple element can't be declared with using, so this extra variable
        // disposes the host when the test ends.
        using var _ = host;
        var a = new Sub("a", log);
        var b = new Sub("b", log);
        var c = new Sub("c", log);
        var late = new Sub("late", log);
        a.During = () =>
        {
            Ticker.Unsubscribe(c.Tick);   // still called later in this step
            Ticker.Subscribe(late.Tick);  // first called next step
            a.During = null;
        };
        Ticker.Subscribe(a.Tick);
        Ticker.Subscribe(b.Tick);
        Ticker.Subscribe(c.Tick);
        host.RunFrame();
        host.RunFrame();
        // Step one calls a, b, c although c was removed during a's call. Step two reads the
        // changed list: a, b, late.
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "late" }, log);
    }

    [Fact]
    public void Unsubscribing_an_equal_delegate_removes_the_last_equal_entry_each_time()
    {
        var (host, log) = Rig();
        using var _ = host;
        var a = new Sub("a", log);
        var b = new Sub("b", log);
        // Three distinct delegates for the same method: equal, never the same object.
        Ticker.Subscribe(new TickDelegate(a.UpdateLogic));
        Ticker.Subscribe(b.Tick);
        Ticker.Subscribe(new TickDelegate(a.UpdateLogic));
        Ticker.Subscribe(a.Tick);
        Ticker.Unsubscribe(new TickDelegate(a.UpdateLogic));
        host.RunFrame();
        // The list was a, b, a, a. Removal takes the last equal entry, which leaves a, b, a.
        Assert.Equal(new[] { "a", "b", "a" }, log);
        log.Clear();
        Ticker.Unsubscribe(a.Tick);
        Ticker.Unsubscribe(a.Tick);
        host.RunFrame();
        // Two more removals take the trailing a and then the leading one.
        Assert.Equal(new[] { "b" }, log);
        Ticker.Unsubscribe(a.Tick);
        Ticker.Unsubscribe(b.Tick);
        // The first of these removals finds no a and does nothing; removing b empties the list,
        // and an empty delegate is null.
        Assert.Null(Ticker.OnTick);
    }

    [Fact]
    public void Resubscribing_moves_to_the_end_and_removing_an_absent_entry_changes_nothing()
    {
        var (host, log) = Rig();
        using var _ = host;
        var a = new Sub("a", log);
        var b = new Sub("b", log);
        Ticker.Unsubscribe(a.Tick);
        Assert.Null(Ticker.OnTick);
        host.RunFrame();
        Ticker.Subscribe(a.Tick);
        Ticker.Subscribe(b.Tick);
        Ticker.Unsubscribe(a.Tick);
        Ticker.Subscribe(a.Tick);
        var before = Ticker.OnTick;
        Ticker.Unsubscribe(new Sub("x", log).Tick);
        // The new Sub has the same method but another target, so its delegate equals no entry and
        // the very same list object stays in place.
        Assert.Same(before, Ticker.OnTick);
        host.RunFrame();
        Assert.Equal(new[] { "b", "a" }, log);
    }

    [Fact]
    public void Nothing_ticks_at_time_scale_zero_and_a_failing_subscriber_ends_that_step()
    {
        var (host, log) = Rig();
        // Makes the engine collect the exception in Errors instead of letting it escape from
        // RunFrame and end the test.
        host.Engine.ThrowOnCallbackError = false;
        using var _ = host;
        var a = new Sub("a", log);
        var b = new Sub("b", log);
        Ticker.Subscribe(a.Tick);
        Ticker.Subscribe(b.Tick);
        GameTime.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Empty(log);
        GameTime.TimeScale = 1f;
        a.During = () => throw new InvalidOperationException("boom");
        host.RunFrame();
        a.During = null;
        host.RunFrame();
        // In the failing step a logs itself and throws, so b is not reached. The next step runs a
        // and b again, which shows that the failure removed neither.
        Assert.Equal(new[] { "a", "a", "b" }, log);
        Assert.Single(host.Engine.Errors);
    }

    [Fact]
    public void A_later_scene_switcher_replaces_the_first()
    {
        using var host = new HeadlessHost();
        host.Register("S", 0, s => s.Add(new SceneObject("GSM1")).AddComponent<GameSceneManager>());
        host.Load("S");
        host.RunFrame();
        var first = GameSceneManager.Instance!;
        var second = host.Engine.Scenes.ActiveScene!.Add(new SceneObject("GSM2")).AddComponent<GameSceneManager>();
        host.RunFrames(2);
        Assert.Same(second, GameSceneManager.Instance);
        Assert.False(first.IsAlive);
        Assert.True(second.Object.SurvivesSceneLoad);
    }
}
