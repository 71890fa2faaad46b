using System.Diagnostics;
using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Bench;

/// <summary>
/// Kills a child process that saves battle results in a loop at random moments, then loads the folder as the
/// next start would and checks it against the last result the child reported as saved.
/// </summary>
/// <remarks>
/// Result n (counted from a fresh profile) adds one coin and one gem, sets the energy (kept in the settings
/// only) to a value that follows from n, and adds 7 experience; so every value of a loaded profile follows from
/// its coins, and a profile where they disagree is a torn result.
/// </remarks>
public static class CrashSaveBench
{
    public const string ChildCase = "crashsave-child";

    public static int Run(int trials)
    {
        string dir = Path.Combine(Path.GetTempPath(), "emberwave-crashsave-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var random = new Random(20261223);
        int loadsFailed = 0, lost = 0, torn = 0, journalsFound = 0, killedAtStart = 0;
        long acknowledged = 0;
        int lastLoaded = 0;
        var wall = Stopwatch.StartNew();
        for (int trial = 0; trial < trials; trial++)
        {
            // One kill in five lands during start-up, while the child may be completing the last one's commit.
            bool atStart = random.Next(5) == 0;
            int delayMs = atStart ? random.Next(0, 250) : random.Next(0, 120);
            int lastAck = RunChild(dir, atStart, delayMs, out bool sawReady);
            if (!sawReady) killedAtStart++;
            if (lastAck >= 0) acknowledged += Math.Max(0, lastAck - lastLoaded);
            if (File.Exists(Path.Combine(dir, FileCommit.JournalName))) journalsFound++;

            var check = Load(dir);
            int floor = Math.Max(lastAck, lastLoaded);
            if (check.Failed is not null)
            {
                loadsFailed++;
                Console.WriteLine("trial " + trial + ": load failed: " + check.Failed);
            }
            else if (!check.Consistent)
            {
                torn++;
                Console.WriteLine("trial " + trial + ": torn result: " + check.Description);
            }
            else if (check.Results < floor)
            {
                lost++;
                Console.WriteLine("trial " + trial + ": acknowledged result " + floor + " lost, loaded " + check.Results);
            }
            if (check.Failed is null) lastLoaded = check.Results;
        }
        Console.WriteLine($"crashsave: {trials} trials ({killedAtStart} killed before the first save), {acknowledged} results acknowledged, "
            + $"{lastLoaded} results on disk at the end, {journalsFound} kills left a commit to complete; "
            + $"loads failed {loadsFailed}, acknowledged saves lost {lost}, torn results {torn}; {wall.Elapsed.TotalSeconds:F0} s");
        Directory.Delete(dir, recursive: true);
        return loadsFailed + lost + torn == 0 ? 0 : 1;
    }

    /// <summary>The child: opens the folder as the game does and saves results until it is killed, reporting each one.</summary>
    public static int Child(string dir)
    {
        using var host = new HeadlessHost();
        using var folderLock = DataFolderLock.TryAcquire(dir);
        if (folderLock is null) return 3;
        GameBootstrap.Configure(dir, 1);
        JSONSaver.CheckFile();
        var output = Console.Out;
        output.WriteLine("ready " + Results().ToString(CultureInfo.InvariantCulture));
        output.Flush();
        while (true)
        {
            int n = Results() + 1;
            using (PrefsManager.Batch())
            {
                PrefsManager.ChangeCoins(1);
                PrefsManager.ChangeGems(1);
                PrefsManager.ChangeEnergy(EnergyAfter(n) - PrefsManager.GetEnergy());
                PrefsManager.ChangePlayerXP(7);
            }
            if (!PrefsManager.SaveStatus.CanSave) return 4;
            // Said only once the batch has been written: this is what the player may count on.
            output.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    private static int Results() => PrefsManager.GetCoins() - 20;

    private static int EnergyAfter(int n) => n == 0 ? 50 : n % 50;

    private static int RunChild(string dir, bool atStart, int delayMs, out bool sawReady)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        string self = typeof(CrashSaveBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(ChildCase);
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        int lastAck = -1;
        bool ready = false;
        using var readyEvent = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    ready = true;
                    readyEvent.Set();
                }
                else if (line.StartsWith("ack ", StringComparison.Ordinal))
                    lastAck = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
            }
            readyEvent.Set();
        });
        if (!atStart) readyEvent.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(delayMs);
        try { child.Kill(); }
        catch (InvalidOperationException) { }
        child.WaitForExit();
        reader.Wait();
        sawReady = ready;
        return lastAck;
    }

    private readonly record struct Check(string? Failed, bool Consistent, int Results, string Description);

    private static Check Load(string dir)
    {
        using var host = new HeadlessHost();
        Log.StartCapture();
        try
        {
            GameBootstrap.Configure(dir, 1);
            JSONSaver.CheckFile();
            var problems = Log.Captured!.Where(l => l.Contains("not a valid save", StringComparison.Ordinal)
                || l.Contains("Error reading file", StringComparison.Ordinal) || l.Contains("Error creating file", StringComparison.Ordinal)).ToList();
            if (Directory.GetFiles(dir, "*.corrupt-*").Length > 0) problems.Add("a file was moved aside as corrupt");
            if (problems.Count > 0) return new Check(string.Join(" | ", problems), false, 0, "");

            int n = Results();
            var (level, xp) = ExperienceAfter(n);
            var seen = (PrefsManager.GetGems(), PrefsManager.GetEnergy(), PrefsManager.GetPlayerLevel(), PrefsManager.GetPlayerXP());
            var expected = (100 + n, EnergyAfter(n), level, xp);
            return new Check(null, seen == expected, n, "coins say " + n + " results: expected " + expected + ", loaded " + seen);
        }
        catch (Exception e)
        {
            return new Check(e.GetType().Name + ": " + e.Message, false, 0, "");
        }
        finally
        {
            Log.StopCapture();
        }
    }

    private static (int Level, int Xp) ExperienceAfter(int n)
    {
        int level = 1, xp = 0;
        for (int i = 0; i < n; i++)
        {
            int sum = xp + 7;
            if (sum > level * 100)
            {
                xp = sum - level * 100;
                level++;
            }
            else xp = sum;
        }
        return (level, xp);
    }
}
