using System.Diagnostics;
using Emberwave.Platform;

namespace Emberwave.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.ToStdout = false;
        string only = args.Length > 0 ? args[0] : "all";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (only == CrashSaveBench.ChildCase) return CrashSaveBench.Child(args[1]);
        if (only == "crashsave") return CrashSaveBench.Run(args.Length > 1 ? int.Parse(args[1], inv) : 1000);
        // Not part of "all": an hour of play per seed.
        if (only == "soak")
            return SoakBench.Run(
                args.Length > 1 ? float.Parse(args[1], inv) : 60f,
                args.Length > 2 ? int.Parse(args[2], inv) : 5,
                args.Length > 3 ? int.Parse(args[3], inv) : 1);
        bool single = args.Contains("--st") || Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_ST") == "1";
        var counts = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal))
            .Select(a => int.Parse(a, inv)).ToArray();
        try
        {
            if (only == "smoke")
            {
                // Catches a bench that no longer measures a populated world; it asserts bodies, never a time.
                BattleBench.Run(BattleBench.Smoke);
                return 0;
            }
            if (only == "battlecheck")
            {
                BattleCheck.Run(counts.Length > 0 ? counts[0] : 11, counts.Length > 1 ? counts[1] : 120);
                return 0;
            }
            if (only is "all" or "idle") IdleFrameBench.Run(4000);
            if (only is "all" or "physics") PhysicsBench.Run();
            if (only is "all" or "weapons") WeaponsBench.Run();
            if (only is "all" or "battle")
            {
                using var sampler = BattleBench.AllocationSampler.StartIfAsked();
                foreach (int n in counts.Length > 0 ? counts : new[] { 1000, 2000 }) BattleBench.Run(BattleBench.Full(n, single), sampler);
            }
            return 0;
        }
        catch (InvalidOperationException e)
        {
            System.Console.Error.WriteLine("bench failed: " + e.Message);
            return 1;
        }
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
