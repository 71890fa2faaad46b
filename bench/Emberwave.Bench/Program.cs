using System.Diagnostics;
using Emberwave.Platform;

namespace Emberwave.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.ToStdout = false;
        string only = args.Length > 0 ? args[0] : "all";
        // Not part of "all": an hour of play per seed.
        if (only == "soak")
            return SoakBench.Run(
                args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60f,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5,
                args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 1);
        if (only == CrashSaveBench.ChildCase) return CrashSaveBench.Child(args[1]);
        if (only == "crashsave") return CrashSaveBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000);
        if (only is "all" or "idle") IdleFrameBench.Run(4000);
        if (only is "all" or "physics") PhysicsBench.Run();
        if (only is "all" or "weapons") WeaponsBench.Run();
        if (only is "all" or "battle") BattleBench.Run(args.Length > 1 ? new[] { int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) } : null);
        return 0;
    }
}

/// <summary>The frame loop with thousands of idle objects: the cost of the loop itself and its allocation.</summary>
public static class IdleFrameBench
{
    public static void Run(int objects)
    {
        using var host = new HeadlessHost();
        host.Register("Idle", 0, s =>
        {
            for (int i = 0; i < objects; i++) s.Add(new SceneObject("idle" + i)).AddComponent<Visual>();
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
