/*
 * Pins down when the engine calls a component's lifecycle methods and in which order. The cases
 * register a scene in a headless host, load it, run frames, and compare a log shared by the
 * components, or a counter, with what is expected. Sleeper serves the cases on the update list,
 * where a component can go idle and wake without losing its place. Where creation calls would get
 * in the way, a case runs a frame and clears the log before the step it checks.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Builds an object outside any scene, so its recorder stays silent until the object goes live;
    /// one made inactive stays silent even in a loaded scene, until it is activated.
    /// </summary>
    private static SceneObject Obj(List<string> log, string id, bool active = true)
    {
        var o = new SceneObject(id);
        o.AddComponent(new Recorder { Log = log, Id = id });
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void LoadedSceneRunsEveryCreationStepBeforeAnyStartAndStartBeforeTheFirstFixedStep()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Register("S", 0, s =>
        {
            var a = s.Add(Obj(log, "a"));
            Obj(log, "b").Transform.SetParent(a.Transform);
            s.Add(Obj(log, "c", active: false));
        });
        host.Load("S");
        // One frame of 0.02 s is exactly one fixed step, so each live object logs Fixed once. The
        // inactive c leaves no entry.
        host.FrameSeconds = 0.02f;
        host.RunFrame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Fixed", "b.Fixed" }, log);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnFirstActivationAndStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneObject c = null!;
        host.Register("S", 0, s => c = s.Add(Obj(log, "c", active: false)));
        host.Load("S");
        host.RunFrames(3);
        Assert.Empty(log);
        c.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        c.SetActive(false);
        c.SetActive(true);
        host.RunFrame();
        // Switching off and on repeats OnEnable but not Awake, and Start still comes once. Fixed
        // entries are filtered out, as their number depends on the frame length.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start" }, log.Where(l => !l.EndsWith("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void InstantiatedTemplateIsLiveAtOnceAndKnowsItsTemplate()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Register("S", 0, _ => { });
        host.Load("S");
        var template = SceneObject.CreateTemplate(() =>
        {
            var root = Obj(log, "t");
            root.AddChild("child").AddComponent(new Recorder { Log = log, Id = "tc" });
            return root;
        });
        Assert.Empty(log);
        var copy = host.Engine.Instantiate(template);
        Assert.Same(template, copy.Template);
        Assert.NotSame(template, copy);
        // No frame has run since the copy was made, so Start is missing here; the parent gets its
        // creation calls before the child.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "tc.Awake", "tc.OnEnable" }, log);
        // Instantiating a component returns its counterpart on the new copy, with field values
        // such as Id carried over.
        var recorder = host.Engine.Instantiate(template.GetComponent<Recorder>()!);
        Assert.Equal("t", recorder.Id);
        Assert.NotSame(template.GetComponent<Recorder>(), recorder);
    }

    [Fact]
    public void DeactivationCallsDisableParentFirstAndDestroyIsDeferredToTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneObject a = null!;
        host.Register("S", 0, s =>
        {
            a = s.Add(Obj(log, "a"));
            Obj(log, "b").Transform.SetParent(a.Transform);
        });
        host.Load("S");
        host.RunFrame();
        log.Clear();
        SceneObject.Destroy(a);
        Assert.False(a.IsAlive);
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable" }, log);
        // The destroyed object counts as dead and disabled at once but stays among the roots until
        // the frame has run, so code walking Roots can still meet it.
        Assert.Contains(a, host.Engine.Roots);
        host.RunFrame();
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, log);
        Assert.DoesNotContain(a, host.Engine.Roots);
    }

    [Fact]
    public void SceneLoadReplacesEverythingButSurvivors()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneObject keep = null!, drop = null!;
        host.Register("One", 0, s =>
        {
            keep = s.Add(Obj(log, "keep"));
            drop = s.Add(Obj(log, "drop"));
        });
        host.Register("Two", 1, s => s.Add(Obj(log, "new")));
        host.Load("One");
        // Has to be called before the load, or keep would be torn down along with drop.
        keep.KeepOnSceneLoad();
        host.RunFrame();
        log.Clear();
        // LoadScene requests the change; it takes effect during the next frame.
        host.Engine.Scenes.LoadScene("Two");
        Assert.Equal("One", host.Engine.Scenes.ActiveSceneName);
        host.RunFrame();
        Assert.Equal("Two", host.Engine.Scenes.ActiveSceneName);
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
        // The old scene is torn down before the new one is created. keep logs nothing but fixed
        // steps, and new has to wait for a later frame to get its Start.
        Assert.Equal(new[] { "drop.OnDisable", "drop.OnDestroy", "new.Awake", "new.OnEnable" }, log.Where(l => !l.EndsWith("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void BackgroundLoadCompletesAfterAtLeastOneFrame()
    {
        using var host = new HeadlessHost();
        host.Register("Boot", 0, _ => { });
        host.Register("Menu", 1, _ => { });
        host.Load("Boot");
        var load = host.Engine.Scenes.LoadSceneAsync(1);
        Assert.False(load.IsDone);
        Assert.Equal("Boot", host.Engine.Scenes.ActiveSceneName);
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal("Menu", host.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.05f, 2)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void FixedStepsPerRealSecondFollowTheTimeScale(float scale, int expected)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Register("S", 0, s => s.Add(Obj(log, "x")));
        host.Load("S");
        host.RunFrame();
        log.Clear();
        GameTime.TimeScale = scale;
        long before = GameTime.FixedStepCount;
        host.RunSeconds(1f);
        // A fixed step is 0.02 s of game time, so at scale 0.05 a second brings 0.05 × 50 = 2.5
        // steps; one step either way is allowed for the remainder left between frames.
        Assert.InRange(GameTime.FixedStepCount - before, Math.Max(0, expected - 1), expected + 1);
        Assert.Equal(GameTime.FixedStepCount - before, log.Count(l => l == "x.Fixed"));
    }

    [Fact]
    public void AtMostEightFixedStepsRunInOneLongFrame()
    {
        using var host = new HeadlessHost();
        host.Register("S", 0, _ => { });
        host.Load("S");
        host.FrameSeconds = 1f;
        host.RunFrame();
        // The 1 s frame is cut to 1/3 s, which would still owe 16 steps of 0.02 s; the limit stops
        // at 8.
        Assert.Equal(8, GameTime.FixedStepCount);
        Assert.Equal(1f / 3f, GameTime.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// Logs its id on each update and, in one chosen frame, wakes another sleeper or goes idle and
    /// wakes itself.
    /// </summary>
    private sealed class Sleeper : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        public Sleeper? Wakes;
        /// <summary>
        /// -1 matches no frame, so a sleeper just logs until a test sets this.
        /// </summary>
        public long WakeAtFrame = -1;

        /// <summary>
        /// Opens the component's own UpdateRuns switch to the test and to other sleepers.
        /// </summary>
        public bool Runs { set => UpdateRuns = value; }

        public override void Update()
        {
            Log.Add(Id);
            if (GameTime.FrameCount != WakeAtFrame) return;
            if (Wakes is not null) Wakes.Runs = true;
            // idle and at work again within its own update (work that comes as it finishes)
            if (Blinks)
            {
                Blinks = false;
                Runs = false;
                Runs = true;
            }
        }

        public bool Blinks;
    }

    [Fact]
    public void AnUpdateThatIdlesAndWakesWithinItsOwnCallRunsOnceThatFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var s = new Dictionary<string, Sleeper>();
        host.Register("S", 0, scene =>
        {
            foreach (var id in new[] { "a", "b", "c" })
                s[id] = scene.Add(new SceneObject(id)).AddComponent(new Sleeper { Log = log, Id = id });
        });
        host.Load("S");
        host.RunFrame();
        // one in the middle of the list and the last one
        long frame = GameTime.FrameCount + 1;
        // Idling and waking in the middle of the pass must neither skip a neighbour nor run the
        // sleeper twice; c covers the end of the list.
        foreach (var id in new[] { "b", "c" })
        {
            s[id].Blinks = true;
            s[id].WakeAtFrame = frame;
        }
        log.Clear();
        host.RunFrame();
        Assert.Equal("a b c", string.Join(" ", log));
        log.Clear();
        host.RunFrame();
        Assert.Equal("a b c", string.Join(" ", log));
    }

    /// <summary>
    /// The two strings are the order in the waking frame and in the one after it. When d does the
    /// waking, c's place has already been passed in that frame, so c first runs in the next.
    /// </summary>
    [Theory]
    [InlineData("between frames", "b c d a", "b c d a")]
    [InlineData("by an update before it", "b c d a", "b c d a")]
    [InlineData("by an update after it", "b d a", "b c d a")]
    public void AnIdleUpdateWokenAgainRunsAtItsOldPlace(string wokenBy, string sameFrame, string nextFrame)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var s = new Dictionary<string, Sleeper>();
        host.Register("S", 0, scene =>
        {
            foreach (var id in new[] { "a", "b", "c", "d" })
                s[id] = scene.Add(new SceneObject(id)).AddComponent(new Sleeper { Log = log, Id = id });
        });
        host.Load("S");
        host.RunFrame();
        // Activated again, a goes last; c only idles, so it keeps its place.
        s["a"].Enabled = false;
        s["a"].Enabled = true;
        s["c"].Runs = false;
        host.RunFrame();
        log.Clear();
        host.RunFrame();
        Assert.Equal("b d a", string.Join(" ", log));

        log.Clear();
        // The number the next RunFrame will have, so the waker acts in exactly the frame being
        // logged.
        long frame = GameTime.FrameCount + 1;
        if (wokenBy == "between frames") s["c"].Runs = true;
        else
        {
            var waker = s[wokenBy == "by an update before it" ? "b" : "d"];
            waker.Wakes = s["c"];
            waker.WakeAtFrame = frame;
        }
        host.RunFrame();
        Assert.Equal(sameFrame, string.Join(" ", log));
        log.Clear();
        host.RunFrame();
        Assert.Equal(nextFrame, string.Join(" ", log));
    }
}
