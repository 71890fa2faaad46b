using System.Diagnostics;
using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Bench;

public static class Program
{
    private const string Usage = "usage: Emberwave.Bench [all|idle|physics|weapons|battle [ENEMIES]|crashsave [TRIALS]]";

    public static int Main(string[] args)
    {
        Log.ToStdout = false;
        string only = args.Length > 0 ? args[0] : "all";
        // The crash bench starts itself as a child that saves until it is killed.
        if (only == CrashSaveBench.ChildCase && args.Length == 2) return CrashSaveBench.Child(args[1]);
        int[]? enemies = null;
        int trials = 1000;
        bool known = only is "all" or "idle" or "physics" or "weapons" or "battle" or "crashsave";
        if (known && args.Length > 1)
        {
            // Only the battle and the crash bench take a count; anything else after the case is a typo worth stopping on.
            int n = 0;
            known = only is "battle" or "crashsave" && args.Length == 2
                && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
            if (known && only == "battle") enemies = new[] { n };
            if (known && only == "crashsave") trials = n;
        }
        if (!known)
        {
            System.Console.Error.WriteLine(Usage);
            return 2;
        }
        if (only == "crashsave") return CrashSaveBench.Run(trials);
        if (only is "all" or "idle") IdleFrameBench.Run(4000);
        if (only is "all" or "physics") PhysicsBench.Run();
        if (only is "all" or "weapons") WeaponsBench.Run();
        if (only is "all" or "battle") BattleBench.Run(enemies);
        return 0;
    }
}

/// <summary>
/// The frame loop with thousands of objects whose components each do a token amount of work per frame: the cost
/// of the loop and its dispatch, and its allocation. A component without an update of its own is never listed
/// by the engine, so it would time an empty loop.
/// </summary>
public static class IdleFrameBench
{
    public static void Run(int objects)
    {
        using var host = new HeadlessHost();
        host.Register("Idle", 0, s =>
        {
            for (int i = 0; i < objects; i++)
            {
                var obj = s.Add(new SceneObject("idle" + i));
                obj.AddComponent<Visual>();
                obj.AddComponent<Spin>();
            }
        });
        host.Load("Idle");
        host.RunFrames(120);
        var times = new double[600];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        System.Console.WriteLine($"idle frame, {objects} objects: median {times[times.Length / 2]:F4} ms, p99 {times[(int)(times.Length * 0.99)]:F4} ms, {bytes / (double)times.Length:F1} bytes/frame");
    }
}

/// <summary>Turns its object a little each frame, as idle props and pickups do.</summary>
internal sealed class Spin : Component
{
    public override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 30f * GameTime.DeltaTime, 0f));
}
