using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// The lock and the log, which only the host opens: whatever stands in their place, the host runs on a lock of
/// its own (never unlocked, never claiming a copy that is not there), writes its log into the folder only, and
/// leaves a file outside it alone.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class HostileLockTests
{
    public static TheoryData<string> Faults => new()
    {
        "lock folder",
        "lock link nowhere",
        "lock link to a new file out",
        "lock link out",
        "lock FIFO",
        "log link out",
        "log FIFO",
        "log folder",
    };

    [UnixTheory]
    [MemberData(nameof(Faults))]
    public void The_host_runs_on_a_lock_of_its_own_and_a_second_copy_is_still_refused(string fault)
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        string sentinel = outside.File("sentinel.json");
        File.WriteAllText(sentinel, "outside");
        HostileFileTests.Play(dir);
        string target = dir.File(fault.StartsWith("lock", StringComparison.Ordinal) ? DataFolderLock.FileName : Log.FileName);
        if (fault.EndsWith("folder", StringComparison.Ordinal)) HostileFileTests.Folder(target);
        else if (fault.EndsWith("FIFO", StringComparison.Ordinal)) HostileFileTests.Fifo(target);
        // Nowhere is below a folder that does not exist: every start used to take that for a running copy.
        else HostileFileTests.Link(target, fault.EndsWith("nowhere", StringComparison.Ordinal) ? outside.File("gone/lock")
            : fault.EndsWith("new file out", StringComparison.Ordinal) ? outside.File("lock") : sentinel);

        var run = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--data-dir", dir.Path, "--frames", "30");
        HeadlessRuns.HashOf(run);
        // What was replaced is said in the log; standard output carries the state hash alone.
        Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // (An empty log is replaced silently: a FIFO cannot be told from one without opening it.)
        if (fault != "log FIFO")
            Assert.Single(File.ReadAllLines(dir.File(Log.FileName)), l => l.Contains("Warning: " + (fault.StartsWith("lock", StringComparison.Ordinal) ? "The lock file" : Log.FileName), StringComparison.Ordinal));

        Assert.Equal(345, HostileFileTests.ReadPlain(dir.File("data.json")).GetProperty("coins").GetInt32());
        foreach (string name in new[] { DataFolderLock.FileName, Log.FileName })
            Assert.True(File.Exists(dir.File(name)) && new FileInfo(dir.File(name)).LinkTarget is null, fault + ": " + name + " is not a plain file");
        Assert.Contains("File loaded", File.ReadAllText(dir.File(Log.FileName)), StringComparison.Ordinal);
        Assert.Equal("outside", File.ReadAllText(sentinel));
        Assert.Equal([sentinel], Directory.GetFileSystemEntries(outside.Path));
        if (fault.EndsWith("folder", StringComparison.Ordinal))
            Assert.Single(Directory.GetDirectories(dir.Path, Path.GetFileName(target) + ".corrupt*"));

        // The replaced lock is the one every copy takes.
        using (var running = DataFolderLock.TryAcquire(dir.Path))
        {
            Assert.NotNull(running);
            Assert.Equal(3, DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--data-dir", dir.Path, "--frames", "5").Code);
        }
    }

    [NotRootFact]
    public void A_lock_file_the_player_cannot_open_is_replaced()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string path = dir.File(DataFolderLock.FileName);
        File.WriteAllText(path, "");
        File.SetUnixFileMode(path, UnixFileMode.None);

        using (var taken = DataFolderLock.TryAcquire(dir.Path))
        {
            Assert.NotNull(taken);
            Assert.Null(DataFolderLock.TryAcquire(dir.Path));
        }
        Assert.NotEqual(UnixFileMode.None, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_lock_that_can_be_neither_taken_nor_replaced_is_refused_with_the_reason()
    {
        using var dir = new TempFolder();
        string folder = dir.Unwritable();

        var e = Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(folder)?.Dispose());
        Assert.Contains("Cannot lock the data folder " + folder, e.Message, StringComparison.Ordinal);
    }
}
