/*
 * Checks how long routines and repeating calls wait, and what ends them early. Setup loads a scene
 * with one Waiter; a case then starts a routine or a repeating call on it, advances the host and
 * compares the log or the call count. Timed waits run on game time, so the time scale stretches or
 * stops them. StartRoutine itself runs the body up to its first yield, which is why the first
 * entry is there before a frame has run.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public float Seconds = 1f;

        public IEnumerator<Wait?> OneSecond()
        {
            Log.Add("begin");
            yield return Wait.Seconds(Seconds);
            Log.Add("end");
        }

        public IEnumerator<Wait?> Frames()
        {
            Log.Add("f0");
            // null resumes in the next frame; EndOfFrame then resumes in that same frame, after
            // drawing.
            yield return null;
            Log.Add("f1");
            yield return Wait.EndOfFrame;
            Log.Add("eof");
        }

        public int Calls;
        public void Tick() => Calls++;
    }

    /// <summary>
    /// The caller owns the host and must dispose it, hence the extra using line in each case.
    /// </summary>
    private static (HeadlessHost Host, Waiter W, SceneObject O) Setup()
    {
        var host = new HeadlessHost();
        Waiter w = null!;
        SceneObject o = null!;
        host.Register("S", 0, s => { o = s.Add(new SceneObject("w")); w = o.AddComponent<Waiter>(); });
        host.Load("S");
        return (host, w, o);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.05f, 20f)]
    [InlineData(0.5f, 2f)]
    public void OneSecondWaitLastsOneSecondOfGameTime(float scale, float realSeconds)
    {
        var (host, w, _) = Setup();
        using var _h = host;
        GameTime.TimeScale = scale;
        w.StartRoutine(w.OneSecond());
        Assert.Equal(new[] { "begin" }, w.Log);
        // realSeconds is 1 s divided by the scale, such as 1 / 0.05 = 20; the log is checked 0.05
        // s before and after that moment.
        host.RunSeconds(realSeconds - 0.05f);
        Assert.Equal(new[] { "begin" }, w.Log);
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "begin", "end" }, w.Log);
    }

    [Fact]
    public void WaitNeverEndsAtTimeScaleZero()
    {
        var (host, w, _) = Setup();
        using var _h = host;
        GameTime.TimeScale = 0f;
        w.StartRoutine(w.OneSecond());
        host.RunSeconds(60f);
        Assert.Equal(new[] { "begin" }, w.Log);
        GameTime.TimeScale = 1f;
        // The 60 s at scale 0 count for nothing, so a full second is still to go.
        host.RunSeconds(1.05f);
        Assert.Equal(new[] { "begin", "end" }, w.Log);
    }

    [Fact]
    public void NextFrameAndEndOfFrameWaits()
    {
        var (host, w, _) = Setup();
        using var _h = host;
        bool drawnBeforeEof = false;
        // Becomes true if a draw happens between f1 and eof, which shows that the end-of-frame
        // wait resumes after drawing.
        host.Draw = () => drawnBeforeEof |= w.Log.Contains("f1") && !w.Log.Contains("eof");
        w.StartRoutine(w.Frames());
        Assert.Equal(new[] { "f0" }, w.Log);
        host.RunFrame();
        Assert.Equal(new[] { "f0", "f1", "eof" }, w.Log);
        Assert.True(drawnBeforeEof);
    }

    [Fact]
    public void RoutinesEndWhenTheOwnerLeavesTheActiveHierarchyAndCanBeStoppedByName()
    {
        var (host, w, o) = Setup();
        using var _h = host;
        w.StartRoutine(w.OneSecond());
        o.SetActive(false);
        // Switching the object back on doesn't revive the routine that ended when it went
        // inactive.
        o.SetActive(true);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin" }, w.Log);

        w.Log.Clear();
        w.StartRoutine(w.OneSecond());
        w.StopRoutine("OneSecond");
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin" }, w.Log);

        // A routine handle stops only through the component that runs it.
        w.Log.Clear();
        var other = o.AddComponent<Waiter>();
        var routine = w.StartRoutine(w.OneSecond());
        other.StopRoutine(routine);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin", "end" }, w.Log);
        routine = w.StartRoutine(w.OneSecond());
        w.StopRoutine(routine);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin", "end", "begin" }, w.Log);
    }

    [Fact]
    public void RepeatingCallRunsAfterDelayThenEveryIntervalInGameTime()
    {
        var (host, w, o) = Setup();
        using var _h = host;
        host.FrameSeconds = 0.1f;
        w.InvokeRepeating("Tick", 1f, 0.5f);
        var timeline = new List<int>();
        // Entry i is taken after i + 1 frames of 0.1 s, so timeline[9] is at 1.0 s and
        // timeline[24] at 2.5 s.
        for (int i = 0; i < 25; i++) { host.RunFrame(); timeline.Add(w.Calls); }
        // Due at 1.0, 1.5, 2.0, 2.5 seconds of game time.
        Assert.Equal(0, timeline[8]);
        Assert.Equal(1, timeline[9]);
        Assert.Equal(2, timeline[14]);
        Assert.Equal(4, timeline[24]);
        GameTime.TimeScale = 0f;
        host.RunFrames(50);
        Assert.Equal(4, w.Calls);
        GameTime.TimeScale = 1f;
        w.CancelInvoke("Tick");
        host.RunFrames(20);
        Assert.Equal(4, w.Calls);
        // The name is looked up when the call is set up, so a wrong one fails at once.
        Assert.Throws<MissingMethodException>(() => w.InvokeRepeating("Nope", 0, 1));
    }
}
