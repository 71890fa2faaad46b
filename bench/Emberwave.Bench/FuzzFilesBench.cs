/*
 * Tests how a start copes with damaged files. Run first lets the real host make a seed folder and
 * adds a journal to it; each trial then copies that folder, has Mutate damage it one to three
 * times, and starts the host on it twice, with Check reading the result after each start that
 * succeeds. Start runs the host on a thread of this process and StartChild as a separate process,
 * and both report through an exit code and a problem text. Start redirects the process-wide
 * console, so starts have to run one after another. Sentinel files beside the folder show whether
 * anything was written through a link.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// Random (seeded) damage to a real data folder, each followed by a start of the real headless host on it:
/// bytes flipped, files cut, escapes and control characters put in, files swapped for FIFOs, folders and links
/// out of the folder. Every start must end in exit 0 without an exception, leave a save and settings that read
/// with every value in range, and leave the files outside the folder as they were.
/// </summary>
public static class FuzzFilesBench
{
    /// <summary>
    /// A name that is absent from the copied folder can still be drawn: Mutate then puts a FIFO,
    /// folder, link or empty file in its place.
    /// </summary>
    private static readonly string[] Targets =
    [
        "data.json", "data.json.bak", "settings.json", FileCommit.JournalName, Log.FileName, DataFolderLock.FileName,
        "analytics.jsonl", "data.json.tmp", "settings.json.tmp", FileCommit.JournalName + ".tmp",
    ];

    /// <summary>
    /// The doubled backslashes put JSON escapes into the file as text, so the first entry is the
    /// six characters of a lone surrogate's escape, while entries such as \0 or \n put in the raw
    /// character itself.
    /// </summary>
    private static readonly string[] Inserts =
    [
        "\\ud800", "\\udfff", "\\u0000", "\\", "\"", "\\u", "1e400", "-99999999999999999999", "NaN", "null", "[", "{", "}", ",",
        "\0", "\u0001", "\u001f", "\n", "\r", "\t", "\u00ff", "\uffff", "../", "..",
    ];

    /// <summary>
    /// Mutate switches on these exact texts, and "empty" is its default case. A new kind needs a
    /// case there, or it would also leave an empty file.
    /// </summary>
    private static readonly string[] Kinds = ["fifo", "folder", "link out", "link nowhere", "empty"];

    // Fresh enough that a start plays the menu; well inside every range.
    private static readonly Dictionary<string, (long Min, long Max)> SaveRanges = new()
    {
        ["coins"] = (0, int.MaxValue), ["gems"] = (0, int.MaxValue), ["charter"] = (0, int.MaxValue),
        ["charter1UnlockedLevel"] = (0, 4), ["firstPlay"] = (0, 2), ["playerLevel"] = (1, int.MaxValue), ["playerXP"] = (0, int.MaxValue),
        ["heroMaxHealthLevel"] = (0, 30), ["heroRegenerateLevel"] = (0, 10), ["heroSpeedLevel"] = (0, 3), ["heroDefenceLevel"] = (0, 30),
        ["heroMultiplyCoinCollectLevel"] = (0, 30), ["heroMultiplyXpReceivedLevel"] = (0, 30), ["weapHitForceLevel"] = (0, 10),
        ["weapMultiplRotationLevel"] = (0, 30), ["weapAttackSpeedLevel"] = (0, 30), ["weapDamageLevel"] = (0, 30),
    };

    /// <summary>
    /// Both ends are allowed values. The coins stand in both tables because Check also compares the
    /// two files on them.
    /// </summary>
    private static readonly Dictionary<string, (long Min, long Max)> SettingsRanges = new()
    {
        ["energy"] = (0, 50), ["soundOn"] = (0, 1), ["charter1ChosenLevel"] = (0, 4), ["coins"] = (0, int.MaxValue), ["gems"] = (0, int.MaxValue),
    };

    /// <summary>
    /// Returns 0 when no trial failed and 1 otherwise. The random seed is fixed, but positions are
    /// drawn from file lengths, so the damage repeats only while the seed files keep their lengths.
    /// </summary>
    public static int Run(int trials)
    {
        // The process id keeps two benches running at once apart; a folder left by an earlier
        // process with the same id is cleared first.
        string root = Path.Combine(Path.GetTempPath(), "emberwave-fuzzfiles-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        string outside = Path.Combine(root, "outside");
        string seedDir = Path.Combine(root, "seed");
        string dir = Path.Combine(root, "data");
        Directory.CreateDirectory(outside);
        // Full path to exact text. Mutate's "link out" points at these two names, so a write that
        // follows the link shows up as a changed text.
        var sentinels = new Dictionary<string, string>
        {
            [Path.Combine(outside, "sentinel.json")] = "{\"coins\": 999999, \"gems\": 7, \"energy\": 3}",
            [Path.Combine(outside, "sentinel.journal")] = "{\"files\":[{\"name\":\"data.json\",\"text\":\"{}\"}]}",
        };
        foreach (var (path, text) in sentinels) File.WriteAllText(path, text);

        // The seed folder: a profile the real host made, its settings and backup, and a journal of one result.
        if (Start(seedDir, out string? seedProblem) != 0) throw new InvalidOperationException("the host did not start on a fresh folder: " + seedProblem);
        // Shows that an undamaged folder starts again, so that a failure in a trial can be put
        // down to the damage.
        if (Start(seedDir, out seedProblem) != 0) throw new InvalidOperationException("the host did not start again: " + seedProblem);
        string save = File.ReadAllText(Path.Combine(seedDir, "data.json"));
        string settings = File.ReadAllText(Path.Combine(seedDir, "settings.json"));
        // Written after both starts, because a start is expected to leave no journal behind. The
        // replacement needs the exact spacing of the saved JSON, otherwise the journal carries the
        // save unchanged. The settings go in as they are, and Check later wants both files to
        // agree on the coins.
        File.WriteAllText(Path.Combine(seedDir, FileCommit.JournalName), JsonSerializer.Serialize(new
        {
            files = new object[]
            {
                new { name = "data.json", backup = "data.json.bak", text = save.Replace("\"coins\": 20", "\"coins\": 25", StringComparison.Ordinal) },
                new { name = "settings.json", text = settings },
            },
        }));

        var random = new Random(20270102);
        var failures = new List<string>();
        var kindsDone = new Dictionary<string, int>();
        int mutations = 0, children = 0;
        var wall = Stopwatch.StartNew();
        for (int trial = 0; trial < trials; trial++)
        {
            // Each trial begins from a new copy, so damage does not add up from one trial to the
            // next.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            Directory.CreateDirectory(dir);
            foreach (string file in Directory.GetFiles(seedDir))
            {
                // The journal in one start out of three: a start usually finds none.
                if (Path.GetFileName(file) == FileCommit.JournalName && random.Next(3) != 0) continue;
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
            var done = new List<string>();
            // One to three mutations, and two of them may hit the same file.
            int count = 1 + random.Next(3);
            for (int m = 0; m < count; m++)
            {
                string what = Mutate(random, dir, outside);
                done.Add(what);
                // Takes the first word after the file name: "data.json: flip 3 bytes" counts under
                // "flip", and both "link out" and "link nowhere" count under "link".
                string kind = what[(what.IndexOf(':', StringComparison.Ordinal) + 2)..].Split(' ')[0];
                kindsDone[kind] = kindsDone.GetValueOrDefault(kind) + 1;
                mutations++;
            }

            // One start in twenty is a process of its own: a crash that takes the process down, and its real
            // standard output and exit code, are seen there.
            bool child = trial % 20 == 0;
            if (child) children++;
            int code = child ? StartChild(dir, out string? problem) : Start(dir, out problem);
            // The files are examined only after exit 0. The negative codes of Start and StartChild
            // land in the first branch like any other non-zero exit.
            string? fault = code != 0 ? "exit " + code.ToString(CultureInfo.InvariantCulture) + ": " + problem : Check(dir);
            if (fault is null)
            {
                // What the start left is a folder the next start plays from as it is: nothing more to move aside.
                int aside = Directory.GetFileSystemEntries(dir, "*.corrupt*").Length;
                code = Start(dir, out problem);
                // The first start may move damaged files aside, so only a rise in the count is a
                // fault: 2 before and 3 after means it left something the second could not read.
                fault = code != 0 ? "the next start: exit " + code.ToString(CultureInfo.InvariantCulture) + ": " + problem
                    : Directory.GetFileSystemEntries(dir, "*.corrupt*").Length != aside ? "the next start found a bad file the first one wrote"
                    : Check(dir);
            }
            foreach (var (path, text) in sentinels)
            {
                // ??= keeps the earliest fault of the trial, so a failed start is not hidden by
                // what it caused.
                if (!File.Exists(path) || File.ReadAllText(path) != text) fault ??= "the file outside the folder " + Path.GetFileName(path) + " changed";
            }
            var outsideNow = Directory.GetFileSystemEntries(outside).Order(StringComparer.Ordinal);
            // Catches a write through a "link nowhere", which would create the missing target in
            // this folder.
            if (!outsideNow.SequenceEqual(sentinels.Keys.Order(StringComparer.Ordinal))) fault ??= "something was made outside the folder: " + string.Join(", ", outsideNow);
            var rootNow = Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal);
            if (!rootNow.SequenceEqual(["data", "outside", "seed"])) fault ??= "something was made beside the folder: " + string.Join(", ", rootNow);
            if (fault is not null)
            {
                failures.Add("start " + trial.ToString(CultureInfo.InvariantCulture) + " after " + string.Join("; ", done) + ": " + fault);
                Console.WriteLine(failures[^1]);
            }
        }
        Console.WriteLine($"fuzzfiles: {trials} damaged folders, {mutations} mutations ("
            + string.Join(", ", kindsDone.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Key + " " + k.Value.ToString(CultureInfo.InvariantCulture)))
            + $"), each started twice by the headless host ({children} first starts in a process of their own); failed {failures.Count} "
            + $"(unhandled exceptions, hangs, non-zero exits, values out of range, files outside touched); {wall.Elapsed.TotalSeconds:F0} s");
        Directory.Delete(root, recursive: true);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>One mutation of one file of the folder; says what it did.</summary>
    private static string Mutate(Random random, string dir, string outside)
    {
        string name = Targets[random.Next(Targets.Length)];
        string path = Path.Combine(dir, name);
        // A FIFO made by an earlier mutation reports no size, and reading it would block the bench.
        bool exists = File.Exists(path) && new FileInfo(path) is { LinkTarget: null, Length: > 0 };
        // For a non-empty plain file, 0 to 2 flips bytes, 3 cuts, 4 to 7 inserts text, and 8 or 9
        // replaces the file. Anything else is always replaced.
        int pick = random.Next(10);
        if (!exists || pick >= 8)
        {
            string kind = Kinds[random.Next(Kinds.Length)];
            // The name must be free for mkfifo and for making a link. It also matters for "empty":
            // writing over a link from an earlier mutation would empty the sentinel behind it, and
            // the bench would blame the host.
            Remove(path);
            switch (kind)
            {
                case "fifo":
                    // .NET's file classes cannot make a FIFO, so this needs a mkfifo program on
                    // the PATH.
                    using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    // With something inside, the folder cannot be removed by a plain,
                    // non-recursive delete.
                    File.WriteAllText(Path.Combine(path, "inside"), "x");
                    break;
                case "link out":
                    File.CreateSymbolicLink(path, Path.Combine(outside, random.Next(2) == 0 ? "sentinel.json" : "sentinel.journal"));
                    break;
                case "link nowhere":
                    File.CreateSymbolicLink(path, Path.Combine(outside, "nowhere-" + random.Next(1000).ToString(CultureInfo.InvariantCulture)));
                    break;
                default:
                    File.WriteAllBytes(path, []);
                    break;
            }
            return name + ": " + kind;
        }
        byte[] bytes = File.ReadAllBytes(path);
        switch (pick)
        {
            case 0 or 1 or 2:
            {
                int flips = 1 + random.Next(8);
                // The mask is 1 to 255 and never 0, so each flip really changes its byte, for
                // example 0x41 with mask 0x01 becomes 0x40. The length is above zero here, as
                // random indexing needs.
                for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 + random.Next(255));
                File.WriteAllBytes(path, bytes);
                return name + ": flip " + flips.ToString(CultureInfo.InvariantCulture) + " bytes";
            }
            case 3:
            {
                // From 0 to length - 1, so the file always gets shorter, and a cut at 0 leaves it
                // empty.
                int at = random.Next(bytes.Length);
                File.WriteAllBytes(path, bytes[..at]);
                return name + ": cut at " + at.ToString(CultureInfo.InvariantCulture);
            }
            default:
            {
                // Inside a string, a number or a name, where hostile text does harm.
                string text = Encoding.UTF8.GetString(bytes);
                // Counts attempts: a replacement that finds no end for its value changes nothing
                // but is still in the returned text.
                int inserts = 1 + random.Next(3);
                for (int i = 0; i < inserts; i++)
                {
                    string insert = Inserts[random.Next(Inserts.Length)];
                    int at = random.Next(text.Length + 1);
                    // Replacing a value keeps the JSON whole, so the reader gets past the syntax to the value itself.
                    if (random.Next(2) == 0)
                    {
                        // Looks for the next colon at or after the drawn position, and from the
                        // start when that position is the very end. Past the last colon nothing is
                        // found, and the text is inserted as it is.
                        int colon = text.IndexOf(':', at < text.Length ? at : 0);
                        if (colon >= 0)
                        {
                            // The value runs to the next comma, brace or newline and is swapped
                            // for a quoted string: "coins": 20, with 1e400 becomes "coins":
                            // "1e400",. Quotes in the insert are escaped but backslashes are not,
                            // so a lone backslash still breaks the syntax.
                            int end = text.IndexOfAny([',', '}', '\n'], colon);
                            if (end > colon) text = text[..(colon + 1)] + " \"" + insert.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"" + text[end..];
                            continue;
                        }
                    }
                    text = text.Insert(at, insert);
                }
                // Bytes that an earlier flip made invalid as UTF-8 were decoded to replacement
                // characters, and are written back as those.
                File.WriteAllText(path, text);
                return name + ": insert " + inserts.ToString(CultureInfo.InvariantCulture) + " escapes";
            }
        }
    }

    private static void Remove(string path)
    {
        // Directory.Exists follows links, so the LinkTarget test keeps the recursive delete to
        // real folders. File.Delete removes a link itself, not its target, and accepts a missing
        // file.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    /// <summary>
    /// The real host on <paramref name="dir"/>: the menu for half a second. Its own thread, so a start that blocks
    /// (a FIFO opened) is reported instead of hanging the bench.
    /// </summary>
    private static int Start(string dir, out string? problem)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = -1;
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                code = Emberwave.Desktop.Program.Main(["--headless", "--data-dir", dir, "--frames", "30", "--seed", "1"]);
            }
            catch (Exception e)
            {
                // An exception that left a thread's own method would end the whole bench, so it is
                // carried over to the caller's thread.
                thrown = e;
            }
        });
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            thread.Start();
            // After a successful Join the values of code and thrown set by the thread can be read
            // here.
            if (!thread.Join(TimeSpan.FromSeconds(60)))
            {
                Console.SetOut(oldOut);
                Console.WriteLine("fuzzfiles: a start did not end within a minute (blocked on a file?) in " + dir);
                // A blocked thread cannot be aborted and, being a foreground one, would keep the
                // process alive. Exiting here skips the clean-up in Run, so the folder named in
                // the message stays on disk.
                Environment.Exit(1);
            }
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            // A static switch shared with the host that just ran in this process; it is set back
            // so that log lines stay out of the bench's own report.
            Log.ToStdout = false;
        }
        if (thrown is not null)
        {
            // The exception and where it came from, in one line.
            problem = "unhandled " + thrown.GetType().Name + ": " + thrown.Message + " " + (thrown.StackTrace ?? "").Split('\n')[0].Trim();
            return -1;
        }
        string err = stderr.ToString().Trim();
        problem = err.Length == 0 ? null : err;
        // Anything on standard error fails a start, even one that claims success.
        if (code == 0 && err.Length > 0) return -2;
        // Standard output carries the state hash alone; what the game says about files goes to the log.
        if (code == 0 && !stdout.ToString().Trim().StartsWith("State hash after 30 frames: ", StringComparison.Ordinal) || stdout.ToString().Trim().Contains('\n', StringComparison.Ordinal))
        {
            // && binds before ||, so output of several lines gives -3 whatever the exit code,
            // while a missing prefix counts only with code 0.
            problem = "standard output is not the state hash alone: " + stdout;
            return -3;
        }
        return code;
    }

    /// <summary>The host's own executable, beside the bench, on <paramref name="dir"/>.</summary>
    private static int StartChild(string dir, out string? problem)
    {
        string host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Emberwave.exe" : "Emberwave");
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--headless", "--data-dir", dir, "--frames", "30", "--seed", "1" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once: read one after the other, a child that filled the second
        // pipe would block and never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            problem = "the host did not end within a minute (blocked on a file?)";
            return -4;
        }
        p.WaitForExit();
        // Result waits until each pipe has been read to its end, so no late output is missed.
        string err = stderr.Result.Trim(), output = stdout.Result.Trim();
        problem = err.Length > 0 ? err : null;
        // The same meanings as in Start, so that Run can treat both ways of starting alike.
        if (p.ExitCode == 0 && err.Length > 0) return -2;
        if (p.ExitCode == 0 && (!output.StartsWith("State hash after 30 frames: ", StringComparison.Ordinal) || output.Contains('\n', StringComparison.Ordinal)))
        {
            problem = "standard output is not the state hash alone: " + output;
            return -3;
        }
        return p.ExitCode;
    }

    /// <summary>Why the folder after a start is not one the next start plays from, or null.</summary>
    private static string? Check(string dir)
    {
        // The tests go from readable to in range to consistent, and the first one that fails is
        // returned.
        var save = ReadObject(Path.Combine(dir, "data.json"), out string? problem);
        if (save is null) return "data.json after the start: " + problem;
        foreach (var (member, (min, max)) in SaveRanges)
        {
            if (!save.Value.TryGetProperty(member, out var v) || !v.TryGetInt64(out long n)) return "data.json has no whole " + member;
            // Reading as 64 bits lets a value just past the int range be named: 2147483648 is
            // reported as out of range.
            if (n < min || n > max) return "data.json " + member + " " + n.ToString(CultureInfo.InvariantCulture) + " is out of range";
        }
        if (!save.Value.TryGetProperty("regDate", out var reg) || reg.ValueKind != JsonValueKind.String) return "data.json has no regDate";
        var settings = ReadObject(Path.Combine(dir, "settings.json"), out problem);
        if (settings is null) return "settings.json after the start: " + problem;
        foreach (var (key, (min, max)) in SettingsRanges)
        {
            if (!settings.Value.TryGetProperty(key, out var v) || !v.TryGetInt64(out long n)) return "settings.json has no whole " + key;
            if (n < min || n > max) return "settings.json " + key + " " + n.ToString(CultureInfo.InvariantCulture) + " is out of range";
        }
        // GetInt64 cannot fail here, since both loops have already read the coins as whole
        // numbers.
        if (save.Value.GetProperty("coins").GetInt64() != settings.Value.GetProperty("coins").GetInt64()) return "the save and the settings disagree on the coins";
        // The lock and the log are mutation targets too, so a FIFO, folder or link put in their
        // place must be gone after a start.
        if (PlainFile.NotPlain(Path.Combine(dir, DataFolderLock.FileName)) is string lockKind) return "the lock is " + lockKind;
        if (PlainFile.NotPlain(Path.Combine(dir, Log.FileName)) is string logKind) return "the log is " + logKind;
        if (File.Exists(Path.Combine(dir, FileCommit.JournalName))) return "a journal is left after the start";
        return null;
    }

    private static JsonElement? ReadObject(string path, out string? problem)
    {
        problem = null;
        try
        {
            // Never File.ReadAllText: a FIFO left in its place would block the bench.
            using var doc = JsonDocument.Parse(FileLayer.Real.ReadAllText(path));
            // Valid JSON may still be an array, a number or null, on which the member lookups in
            // Check would throw.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "not an object";
            // Clone is needed because the document is disposed on return, and its elements cannot
            // be read after that.
            return problem is null ? doc.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }
}
