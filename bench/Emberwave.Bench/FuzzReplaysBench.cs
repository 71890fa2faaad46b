/*
 * Makes one short recording with the host, checks that it replays untouched, then puts altered
 * copies through fresh host processes, at most four at a time. Run owns the working folder and
 * Fuzz drives the cases: Mutate writes the file, RunHost starts the child and samples its memory,
 * and Fault turns the Outcome into a message or null. Cases share only the original bytes, which
 * are not written to, and the tallies, which change under one lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Emberwave.Bench;

/// <summary>
/// Seeded mutations of a real short recording, each handed to the real host (<c>--headless --replay</c>) in a
/// process of its own: every one must end in exit 0 having reached the recorded state, or in exit 1 with one
/// line on stderr; never a stack trace, another exit code, a hang, a temporary folder left behind, or more than
/// <see cref="MaxRssBytes"/> of memory.
/// </summary>
public static partial class FuzzReplaysBench
{
    /// <summary>
    /// 524,288,000 bytes. Fault holds each child's sampled peak against it, RunHost kills a child
    /// past twice that, and Fuzz applies it to the kernel's figure at the end.
    /// </summary>
    private const long MaxRssBytes = 500L << 20;
    private static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(2);

    public static int Run(int cases)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("fuzzreplays runs on Linux (it reads the children's memory from /proc).");
            return 1;
        }
        string root = Path.Combine(Path.GetTempPath(), "emberwave-fuzzreplays-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Process ids are reused, so a run that was killed may have left a folder of this name;
        // its contents must not mix with this run's.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Directory.CreateDirectory(root);
        try
        {
            return Fuzz(root, cases);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static int Fuzz(string root, int cases)
    {
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "data.json"), "{\"coins\": 300, \"gems\": 20, \"firstPlay\": 0}");
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"sound\": 0}");
        string recording = Path.Combine(root, "base.replay");
        // pauses and a click: key, pointer and movement events in the frames
        var made = RunHost(root, "base", "--headless", "--scene", "BattleScene", "--autoplay", "--seed", "11", "--frames", "240",
            "--press", "Escape@60", "--press", "Escape@90", "--click", "640,360@120", "--data-dir", data, "--record", recording);
        if (made.Code != 0 || !File.Exists(recording))
        {
            Console.Error.WriteLine("fuzzreplays: the base recording failed: " + made.Stderr);
            return 1;
        }
        byte[] original = File.ReadAllBytes(recording);
        // The control: if the untouched recording did not replay, a failing case would say nothing
        // about its mutation.
        var baseline = RunHost(root, "baseline", "--headless", "--replay", recording);
        if (baseline.Code != 0 || !baseline.Stdout.Contains("The replay ended in the recorded state.", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("fuzzreplays: the unmutated recording does not replay: " + baseline.Stderr);
            return 1;
        }

        var wall = Stopwatch.StartNew();
        int replayed = 0, refused = 0, failed = 0;
        long peak = baseline.PeakRss;
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var gate = new object();
        Parallel.For(0, cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            // Seeding from the index gives case 7 the same draws whichever thread takes it and
            // however many cases run. One shared Random would depend on scheduling.
            var random = new Random(20270102 + i);
            string dir = Path.Combine(root, "case" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, "run.replay");
            string kind = Mutate(random, original, file);
            var run = RunHost(dir, "case", "--headless", "--replay", file);
            string? fault = Fault(run);
            // Each case counts once, as failed, replayed or refused. Fault has already rejected
            // exit codes other than 0 and 1, so the last branch can only be exit 1.
            lock (gate)
            {
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                peak = Math.Max(peak, run.PeakRss);
                if (fault is not null)
                {
                    failed++;
                    Console.WriteLine($"case {i} ({kind}): {fault}");
                }
                else if (run.Code == 0) replayed++;
                else refused++;
            }
            if (fault is null) Directory.Delete(dir, recursive: true);
            else Console.WriteLine($"  kept in {dir}");
        });
        // The kernel counts a child only once it has been waited for, so this comes after the
        // loop. It includes growth in a child's last milliseconds, which sampling can miss.
        long children = ChildrenMaxRss();
        Console.WriteLine($"fuzzreplays: {cases} mutated recordings: {replayed} replayed to the recorded state (exit 0), {refused} refused in one line (exit 1), "
            + $"{failed} failed; peak memory of a child {peak / (1 << 20)} MB sampled, {children / (1 << 20)} MB by getrusage; {wall.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine("  mutations: " + string.Join(", ", kinds.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}")));
        // The kernel's figure can fail the run without a failed case: it also covers the base
        // recording and the baseline, which do not pass through Fault.
        return failed == 0 && children <= MaxRssBytes ? 0 : 1;
    }

    /// <summary>What is wrong with how a child ended, or null.</summary>
    private static string? Fault(Outcome run)
    {
        // Order matters: a killed child has code -1, so time and memory must be reported before
        // the switch or they would read as an odd exit code. A child killed for memory has
        // TimedOut false and is named by the second test.
        if (run.TimedOut) return "did not end within " + ChildLimit.TotalMinutes + " minutes";
        if (run.PeakRss > MaxRssBytes) return $"took {run.PeakRss / (1 << 20)} MB";
        if (run.TempLeft) return "left its temporary folder behind";
        if (run.Stderr.Contains("   at ", StringComparison.Ordinal) || run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal))
            return "stack trace: " + Cut(run.Stderr);
        // RunHost has already dropped blank lines and ALSA messages, so they do not spoil the
        // count: none for exit 0, exactly one for exit 1.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        switch (run.Code)
        {
            case 0:
                if (!run.Stdout.Contains("The replay ended in the recorded state.", StringComparison.Ordinal)) return "exit 0 without reaching the recorded state";
                return lines.Length == 0 ? null : "exit 0 with stderr: " + Cut(run.Stderr);
            case 1:
                if (lines.Length != 1 || !lines[0].StartsWith("Emberwave: ", StringComparison.Ordinal)) return "exit 1 without one line: " + Cut(run.Stderr);
                return null;
            default:
                return $"exit {run.Code}: {Cut(run.Stderr)}";
        }
    }

    private static string Cut(string text) => text.Length <= 400 ? text : text[..400] + "...";

    // ---- mutations ----

    private static readonly string[] Tokens =
    [
        "t256", "t-1", "t99999999999", "k3", "k+", "kx+", "k3*", "z0", "p", "pd", "pz0,0", "m", "m3f000000", "m7fc00000,0",
        "m40000000,0", "pd7f800000,0", "ph7fc00000,7fc00000", "pu,", "t0", "k2+", "m3f000000,0", "pd43a00000,43340000",
    ];

    private static readonly string[] FrameBits = ["7fc00000", "7f800000", "ff800000", "7149f2ca", "bf800000", "0", "ffffffff", "3eaaaaab", "45610000", "123456789", "x"];

    private static readonly string[] HeaderLines =
    [
        "crowd 99999999", "crowd -1", "crowd 5000", "start 9999-12-31T23:59:59.0000000Z", "start 0001-01-01T00:00:00.0000000Z",
        "seed x", "seed 2147483648", "scene \u0001", "scene NoSuchScene", "autoplay 2", "version 0.0.1", "profile da\0ta.json e30=",
        "profile settings.json !!!", "profile ../data.json e30=", "end 1 0", "emberwave-replay 1",
    ];

    /// <summary>Writes a mutated copy of <paramref name="original"/> to <paramref name="file"/>; returns the kind of mutation.</summary>
    private static string Mutate(Random random, byte[] original, string file)
    {
        int roll = random.Next(100);
        // a few kinds of file that are no recording at all
        if (roll < 4)
        {
            switch (random.Next(5))
            {
                // This file never ends, so a host that tried to read all of it would run into the
                // memory or time limit.
                case 0: File.CreateSymbolicLink(file, "/dev/zero"); return "file:dev-zero";
                case 1: Directory.CreateDirectory(file); return "file:folder";
                case 2: File.WriteAllBytes(file, []); return "file:empty";
                case 3:
                    using (var s = File.Create(file)) s.SetLength(300L << 20);
                    return "file:300MB";
                default:
                    // The pipe must exist before the host starts. Nothing here writes to it, so a
                    // host that waits for data shows up as a timeout.
                    using (var mkfifo = Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                    return "file:fifo";
            }
        }
        var lines = new List<string>(Encoding.UTF8.GetString(original).Split('\n'));
        string kind;
        // Next(1, 3) gives 1 or 2, so three cases in four get one edit and the others two or
        // three.
        int rounds = 1 + (random.Next(4) == 0 ? random.Next(1, 3) : 0);
        var kindsDone = new List<string>();
        // While raw is null, lines holds the current text; after a byte edit, raw does and lines
        // is stale until it is decoded again below.
        byte[]? raw = null;
        for (int r = 0; r < rounds; r++)
        {
            int at = random.Next(lines.Count);
            switch (random.Next(10))
            {
                case 0:
                    lines.RemoveAt(at);
                    kindsDone.Add("line-removed");
                    break;
                case 1:
                    lines.Insert(at, lines[random.Next(lines.Count)]);
                    kindsDone.Add("line-doubled");
                    break;
                case 2:
                    (lines[at], lines[random.Next(lines.Count)]) = (lines[random.Next(lines.Count)], lines[at]);
                    kindsDone.Add("lines-swapped");
                    break;
                case 3:
                {
                    int frame = FrameLine(random, lines);
                    lines[frame] += " " + Tokens[random.Next(Tokens.Length)];
                    kindsDone.Add("token");
                    break;
                }
                case 4:
                {
                    int frame = FrameLine(random, lines);
                    var parts = lines[frame].Split(' ');
                    if (parts.Length > 1) parts[1] = FrameBits[random.Next(FrameBits.Length)];
                    lines[frame] = string.Join(' ', parts);
                    kindsDone.Add("frame-length");
                    break;
                }
                case 5:
                    // With at = 3 the line goes in at 3, with at = 120 at 8, so it lands near the
                    // top however long the recording is.
                    lines.Insert(Math.Min(at, 8), HeaderLines[random.Next(HeaderLines.Length)]);
                    kindsDone.Add("header");
                    break;
                case 6:
                {
                    // characters no line should hold: NUL, controls, a lone surrogate escape
                    string[] odd = ["\0", "\u0001", "\u001b", "\\ud800", "\ufffd", "\u2028"];
                    string line = lines[at];
                    int pos = random.Next(line.Length + 1);
                    lines[at] = line[..pos] + odd[random.Next(odd.Length)] + line[pos..];
                    kindsDone.Add("character");
                    break;
                }
                case 7:
                    lines.Insert(at, new string('7', random.Next(2) == 0 ? 3 << 20 : 5000));
                    kindsDone.Add("long-line");
                    break;
                case 8:
                {
                    // inside the carried profile: what a hand-edited save might hold
                    int profile = lines.FindIndex(l => l.StartsWith("profile ", StringComparison.Ordinal));
                    // An earlier round may have removed the profile line; the round then becomes a
                    // byte edit and is tallied as one.
                    if (profile < 0) goto default;
                    var chars = lines[profile].ToCharArray();
                    // Only the text after the last space changes: in "profile data.json e30=" from
                    // is 18 and the length 22, so positions 18 to 21 are open. Next(29) must match
                    // the length of the alphabet literal.
                    int from = lines[profile].LastIndexOf(' ') + 1;
                    for (int k = random.Next(1, 4); k > 0; k--) chars[random.Next(from, chars.Length)] = "ABCDEFGHabcdefgh0123456789+/="[random.Next(29)];
                    lines[profile] = new string(chars);
                    kindsDone.Add("profile");
                    break;
                }
                default:
                    kindsDone.Add("bytes");
                    raw ??= Encoding.UTF8.GetBytes(string.Join('\n', lines));
                    for (int k = random.Next(1, 9); k > 0; k--) raw[random.Next(raw.Length)] = (byte)random.Next(256);
                    break;
            }
            // The next round edits lines, so the bytes are decoded, and invalid sequences become
            // U+FFFD. Bytes changed in the last round reach the file as they are.
            if (raw is not null && r + 1 < rounds)
            {
                lines = new List<string>(Encoding.UTF8.GetString(raw).Split('\n'));
                raw = null;
            }
        }
        raw ??= Encoding.UTF8.GetBytes(string.Join('\n', lines));
        // one in five is cut short as well
        if (random.Next(5) == 0)
        {
            raw = raw[..random.Next(raw.Length)];
            kindsDone.Add("cut");
        }
        File.WriteAllBytes(file, raw);
        kind = string.Join('+', kindsDone);
        // A token edit followed by a cut is tallied as token+more, which keeps the printed list
        // short instead of one entry for each combination.
        return kind.Length == 0 ? "none" : kindsDone[0] + (kindsDone.Count > 1 ? "+more" : "");
    }

    private static int FrameLine(Random random, List<string> lines)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            int i = random.Next(lines.Count);
            if (lines[i].StartsWith("f ", StringComparison.Ordinal)) return i;
        }
        return 0;
    }

    // ---- the child ----

    private sealed record Outcome(int Code, string Stdout, string Stderr, long PeakRss, bool TimedOut, bool TempLeft);

    /// <summary>
    /// Returns once the child has ended, by itself or killed. The name keeps runs in one folder
    /// apart, as with base and baseline under root.
    /// </summary>
    private static Outcome RunHost(string dir, string name, params string[] args)
    {
        string host = Path.Combine(AppContext.BaseDirectory, "Emberwave.dll");
        string tmp = Path.Combine(dir, name + "-tmp");
        Directory.CreateDirectory(tmp);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(host);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // a private temporary folder: whatever the replay leaves there is its own
        psi.Environment["TMPDIR"] = tmp;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; otherwise it could block on a full pipe and
        // look like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peak = 0;
        var limit = Stopwatch.StartNew();
        bool timedOut = false;
        // Wakes about every 10 ms to sample. VmHWM is a high-water mark, so a burst that is
        // already over still counts.
        while (!p.WaitForExit(10))
        {
            peak = Math.Max(peak, PeakRss(p.Id));
            // past the limit it has failed already: stop it before it takes the machine
            if (limit.Elapsed > ChildLimit || peak > 2 * MaxRssBytes)
            {
                p.Kill(entireProcessTree: true);
                timedOut = true;
                break;
            }
        }
        // Kill does not wait, so this makes sure the child is gone before its temporary folder is
        // examined.
        p.WaitForExit();
        string err = string.Join('\n', stderr.Result.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
        bool left = Directory.EnumerateFileSystemEntries(tmp).Any();
        // A kill for memory sets timedOut too, and the peak tells them apart: at 1,100 MB TimedOut
        // is false and Fault reports memory, at 200 MB it was the time.
        return new Outcome(timedOut ? -1 : p.ExitCode, stdout.Result, err, peak, timedOut && peak <= 2 * MaxRssBytes, left);
    }

    /// <summary>The process's peak resident memory so far (VmHWM), or 0 once it is gone.</summary>
    private static long PeakRss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                // A line with 123456 kB gives 123456 * 1024 = 126,418,944 bytes.
                var kb = line.AsSpan(6).Trim();
                if (kb.EndsWith(" kB", StringComparison.Ordinal)) kb = kb[..^3];
                return long.Parse(kb, NumberStyles.None, CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        // Also reached when the status has no VmHWM line; the caller's Math.Max then keeps its
        // earlier sample.
        return 0;
    }

    /// <summary>The largest resident memory any finished child of this process had, from the kernel's own accounting.</summary>
    private static long ChildrenMaxRss()
    {
        // struct rusage: two timevals, then ru_maxrss (kilobytes) among longs
        var usage = new long[18];
        // -1 asks for children that have ended and been waited for. Each timeval takes two longs,
        // indexes 0 to 3, which puts ru_maxrss at 4. A failed call gives 0.
        return getrusage(-1, usage) == 0 ? usage[4] * 1024 : 0;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrusage(int who, [Out] long[] usage);
}
