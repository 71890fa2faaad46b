/*
 * Checks that saving several files is all or nothing, and that a data folder has one holder at a
 * time. The commit tests write through a file layer that can fail or be killed on request, then
 * call Recover with the real one, as the next start would. Both classes are in the same xUnit
 * collection, so their tests do not run in parallel with each other.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

[Collection("Persistence")]
public class FileCommitTests
{
    /// <summary>
    /// Both sets name the same two files, so the joined contents tell old from new and show any
    /// mix, such as a2b1. Only a.json keeps a backup.
    /// </summary>
    private static readonly FileWrite[] Old = [new("a.json", "a1", "a.json.bak"), new("b.json", "b1")];
    private static readonly FileWrite[] New = [new("a.json", "a2", "a.json.bak"), new("b.json", "b2")];

    [Fact]
    public void After_a_kill_at_any_step_the_next_start_finds_all_old_or_all_new()
    {
        var outcomes = new HashSet<string>();
        // Each round allows one more changing operation than the last, in a fresh folder. The loop
        // ends with the first write that completes without being killed, so the number of steps
        // need not be known here.
        for (int kill = 0; ; kill++)
        {
            using var temp = new TempFolder();
            FileCommit.Write(FileLayer.Real, temp.Path, Old);
            var files = new FaultyFiles { KillAfter = kill };
            try
            {
                FileCommit.Write(files, temp.Path, New);
            }
            catch (KilledException)
            {
            }

            FileCommit.Recover(FileLayer.Real, temp.Path);
            string state = File.ReadAllText(temp.File("a.json")) + File.ReadAllText(temp.File("b.json"));
            Assert.True(state is "a1b1" or "a2b2", "kill after " + kill + " steps: " + state);
            Assert.False(File.Exists(temp.File(FileCommit.JournalName)));
            outcomes.Add(state);
            if (!files.Killed)
                break;
        }
        // Both outcomes must occur: early kills leave the old pair and later ones the new pair.
        Assert.Equal(["a1b1", "a2b2"], outcomes.Order());
    }

    [Fact]
    public void A_journal_left_by_a_failed_delete_is_not_played_over_a_later_write()
    {
        using var temp = new TempFolder();
        FileCommit.Write(FileLayer.Real, temp.Path, Old);
        var files = new FaultyFiles { Fault = (op, path) => op == "delete" && path.EndsWith(FileCommit.JournalName, StringComparison.Ordinal) ? new IOException("busy") : null };
        // Only the delete of the journal fails, so the write reports an error and the journal
        // stays behind.
        Assert.Throws<IOException>(() => FileCommit.Write(files, temp.Path, New));
        Assert.True(File.Exists(temp.File(FileCommit.JournalName)));

        FileCommit.Write(FileLayer.Real, temp.Path, [new FileWrite("b.json", "b3")]);
        FileCommit.Recover(FileLayer.Real, temp.Path);

        Assert.Equal("a2b3", File.ReadAllText(temp.File("a.json")) + File.ReadAllText(temp.File("b.json")));
        // Playing the old journal after the later write would put b.json back to b2. Replacing
        // a.json a second time would also push a2 into the backup, so a1 shows that this did not
        // happen.
        Assert.Equal("a1", File.ReadAllText(temp.File("a.json.bak")));
    }

    [Fact]
    public void A_journal_naming_files_outside_the_folder_is_refused()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(temp.File(FileCommit.JournalName), "{\"files\":[{\"name\":\"../escape.txt\",\"text\":\"x\"}]}");

        // Recover returns true even though it refuses the journal. It also removes the file, so
        // the next start does not meet it again.
        Assert.True(FileCommit.Recover(FileLayer.Real, temp.Path));
        Assert.False(File.Exists(Path.Combine(temp.Path, "..", "escape.txt")));
        Assert.False(File.Exists(temp.File(FileCommit.JournalName)));
        Assert.Single(log.LinesMentioning("not a journal"));
    }
}

[Collection("Persistence")]
public class DataFolderLockTests
{
    [Fact]
    public void One_holder_per_folder_until_it_lets_go()
    {
        using var temp = new TempFolder();
        using var other = new TempFolder();
        var first = DataFolderLock.TryAcquire(temp.Path);
        Assert.NotNull(first);
        // A folder that is already held gives null, not an exception, even within the same
        // process.
        Assert.Null(DataFolderLock.TryAcquire(temp.Path));
        using (var elsewhere = DataFolderLock.TryAcquire(other.Path))
            Assert.NotNull(elsewhere);
        // Released by hand in mid-test, because the next acquire must succeed while the folder
        // still exists.
        first!.Dispose();
        using var second = DataFolderLock.TryAcquire(temp.Path);
        Assert.NotNull(second);
    }
}
