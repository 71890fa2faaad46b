/*
 * Runs one bench, or the quick set, from the command line. Main first has Fits check the bench
 * name and its arguments, and only then parses them, so the plain int.Parse and float.Parse calls
 * rely on Fits having accepted the same words. A refused command line exits with 2, a failed bench
 * with 1 and a finished one with 0, while benches that return their own code pass it straight
 * through. IdleFrameBench, with its Spin component, is the one bench written out here; it steps a
 * headless host and times single frames.
 */
using System.Diagnostics;
using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Bench;

public static class Program
{
    /// <summary>
    /// Only text: the grammar is held by Fits and the dispatch by Main. A new bench needs all
    /// three, since a name missing from Fits is refused, and one that Fits accepts but Main does
    /// not handle falls through to exit 0 with nothing run.
    /// </summary>
    private const string Usage =
        "usage: Emberwave.Bench [all|idle|physics|weapons|battle [N ...] [--st]|render [N ...]|smoke|layout|battlecheck [SEED] [SECONDS]|crashsave [TRIALS]|fuzzfiles [N]|fuzzreplays [N]|soak [MINUTES] [SEEDS] [FIRST_SEED]|replay [N ...]|feel [SEEDS] [FIRST_SEED] [--save FILE] [--against FILE]|balance [SEEDS] [FIRST_SEED]]";

    public static int Main(string[] args)
    {
        // Set before any bench starts, to keep log lines out of the figures printed on standard
        // output.
        Log.ToStdout = false;
        string only = args.Length > 0 ? args[0] : "all";
        var inv = CultureInfo.InvariantCulture;
        // The Min keeps the slice legal when there are no arguments: AsSpan(1) on an empty array
        // would throw, AsSpan(0) gives an empty rest, and "all" accepts that.
        if (!Fits(only, args.AsSpan(Math.Min(1, args.Length))))
        {
            System.Console.Error.WriteLine(Usage);
            return 2;
        }
        // Fits demands exactly one argument for this case, so args[1] exists.
        if (only == CrashSaveBench.ChildCase) return CrashSaveBench.Child(args[1]);
        if (only == "crashsave") return CrashSaveBench.Run(args.Length > 1 ? int.Parse(args[1], inv) : 1000);
        if (only == "fuzzfiles") return FuzzFilesBench.Run(args.Length > 1 ? int.Parse(args[1], inv) : 2000);
        if (only == "fuzzreplays") return FuzzReplaysBench.Run(args.Length > 1 ? int.Parse(args[1], inv) : 200);
        // Not part of "all": an hour of play per seed.
        if (only == "soak")
            return SoakBench.Run(
                args.Length > 1 ? float.Parse(args[1], inv) : 60f,
                args.Length > 2 ? int.Parse(args[2], inv) : 5,
                args.Length > 3 ? int.Parse(args[3], inv) : 1);
        // Not part of "all": a campaign of bot play per seed.
        if (only == "balance") return BalanceBench.Run(args.Length > 1 ? int.Parse(args[1], inv) : 10, args.Length > 2 ? int.Parse(args[2], inv) : 1);
        // Not part of "all": minutes of bot play per seed.
        if (only == "feel")
        {
            var plain = new List<string>();
            string? save = null, against = null;
            for (int i = 1; i < args.Length; i++)
            {
                // Steps over the option's value so that it is not also taken as a number; Fits has
                // already refused an option with nothing after it. If an option is given twice the
                // last one wins.
                if (args[i] == "--save") save = args[++i];
                else if (args[i] == "--against") against = args[++i];
                else plain.Add(args[i]);
            }
            return FeelBench.Run(plain.Count > 0 ? int.Parse(plain[0], inv) : 20, plain.Count > 1 ? int.Parse(plain[1], inv) : 1, save, against);
        }
        bool single = args.Contains("--st") || Environment.GetEnvironmentVariable("EMBERWAVE_BENCH_ST") == "1";
        // What is left after dropping the bench name and any "--" option: crowd sizes for render,
        // replay and battle, but seed then seconds for battlecheck. An empty array makes each case
        // use its own defaults.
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
            if (only == "layout") return LayoutAuditBench.Run();
            if (only == "render")
            {
                // Not part of "all": it needs a display (xvfb-run).
                foreach (int n in counts.Length > 0 ? counts : new[] { 1000 })
                    if (RenderBench.Run(n) != 0) return 1;
                return 0;
            }
            if (only == "replay")
            {
                foreach (int n in counts.Length > 0 ? counts : new[] { 300, 2000 }) ReplayBench.Run(n);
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
                // One sampler spans all the crowd sizes and is disposed when this block ends.
                using var sampler = BattleBench.AllocationSampler.StartIfAsked();
                foreach (int n in counts.Length > 0 ? counts : new[] { 1000, 2000 }) BattleBench.Run(BattleBench.Full(n, single), sampler);
            }
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // Only InvalidOperationException is turned into a message and exit code 1; any other
            // exception leaves Main, as does anything thrown by the benches dispatched before the
            // try.
            System.Console.Error.WriteLine("bench failed: " + e.Message);
            return 1;
        }
    }

    /// <summary>True when <paramref name="rest"/> is what <paramref name="only"/> takes: a typo must not run an hour's bench, or none.</summary>
    private static bool Fits(string only, ReadOnlySpan<string> rest)
    {
        // NumberStyles.None takes digits alone, so "-5", "+5" and " 5" are refused, as is a number
        // too big for int. Count also refuses 0, which Seed allows.
        static bool Count(string a) => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
        static bool Seed(string a) => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _);
        switch (only)
        {
            case CrashSaveBench.ChildCase:
                return rest.Length == 1;
            case "idle" or "physics" or "weapons" or "smoke" or "layout":
                return rest.Length == 0;
            case "render" or "replay":
                foreach (var a in rest)
                    if (!Count(a)) return false;
                return true;
            case "all" or "battle":
                foreach (var a in rest)
                    if (a != "--st" && !Count(a)) return false;
                return true;
            case "battlecheck":
                // The length tests come first in each pair, so rest is never indexed past its end.
                // The seed leads here, whereas balance and soak take it last.
                return rest.Length <= 2 && (rest.Length < 1 || Seed(rest[0])) && (rest.Length < 2 || Count(rest[1]));
            case "feel":
            {
                // Counts the plain words only: the first must be a Count, the second a Seed, and a
                // third is refused. "feel 20 0 --save f" passes, "feel 0" does not. Options may
                // stand anywhere between them.
                int counts = 0;
                for (int i = 0; i < rest.Length; i++)
                {
                    if (rest[i] is "--save" or "--against")
                    {
                        // The word after an option is accepted whatever it says, even another
                        // option's name, just as Main reads it.
                        if (++i >= rest.Length) return false;
                    }
                    else if (counts++ >= 2 || !(counts == 1 ? Count(rest[i]) : Seed(rest[i]))) return false;
                }
                return true;
            }
            case "balance":
                return rest.Length <= 2 && (rest.Length < 1 || Count(rest[0])) && (rest.Length < 2 || Seed(rest[1]));
            case "crashsave" or "fuzzfiles" or "fuzzreplays":
                return rest.Length <= 1 && (rest.Length < 1 || Count(rest[0]));
            case "soak":
                // Minutes may be a fraction, such as 0.5, but must be above zero; NaN fails that
                // comparison too.
                return rest.Length <= 3
                    && (rest.Length < 1 || (float.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m > 0f))
                    && (rest.Length < 2 || Count(rest[1])) && (rest.Length < 3 || Seed(rest[2]));
            default:
                return false;
        }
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
        // Warm-up, so that loading the scene and first-call costs stay out of the timed frames.
        host.RunFrames(120);
        // Allocated before the byte count starts, so the array is not charged to the frames.
        var times = new double[600];
        // Counts this thread's allocations only; work done on other threads does not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Read before the sort and the formatted output, whose own allocations would otherwise be
        // counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting lets percentiles be read by index: of 600 times, the median is entry 300 and p99
        // is entry 594, with five slower frames above it.
        Array.Sort(times);
        System.Console.WriteLine($"idle frame, {objects} objects: median {times[times.Length / 2]:F4} ms, p99 {times[(int)(times.Length * 0.99)]:F4} ms, {bytes / (double)times.Length:F1} bytes/frame");
    }
}

/// <summary>Turns its object a little each frame, as idle props and pickups do.</summary>
internal sealed class Spin : Component
{
    /// <summary>
    /// Scaled by DeltaTime so the turn per second does not depend on the frame rate: 30 a second,
    /// or 0.5 in a frame of 1/60 s.
    /// </summary>
    public override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 30f * GameTime.DeltaTime, 0f));
}
