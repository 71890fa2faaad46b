/*
 * Checks that a file is replaced as a whole or not at all. AtomicFile writes the new text to a
 * temporary file beside the target and then renames it into place, optionally keeping the previous
 * version as a backup. FaultyFiles is passed in where a kill or a failing operation is needed, and
 * the other calls use the real file system.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

// The log capture and the write seam are process-wide.
[Collection("Persistence")]
public class AtomicFileTests
{
    [Fact]
    public void Write_replaces_the_file_and_leaves_no_temporary_behind()
    {
        using var temp = new TempFolder();
        string path = temp.File("data.json");

        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second, longer than the first");

        Assert.True(AtomicFile.TryReadAllText(path, out string text, out string? error));
        Assert.Null(error);
        Assert.Equal("second, longer than the first", text);
        // Listing the whole folder also catches a temporary file under an unexpected name.
        Assert.Equal(["data.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_crash_between_temporary_file_and_rename_leaves_the_old_file_intact()
    {
        using var temp = new TempFolder();
        string path = temp.File("data.json");
        AtomicFile.WriteAllText(path, "{\"coins\":20}");

        // The temporary file is written, then the process dies before the rename.
        var files = new FaultyFiles { KillAfter = 1 };
        // The write counts as the one permitted change, so the kill strikes at the rename. The new
        // text then exists in the temporary file alone.
        Assert.Throws<KilledException>(() => AtomicFile.WriteAllText(path, "{\"coins\":999}", null, files));

        Assert.True(AtomicFile.TryReadAllText(path, out string text, out _));
        Assert.Equal("{\"coins\":20}", text);
        Assert.True(File.Exists(AtomicFile.TempPathFor(path)));

        // The next run writes over the leftover and finishes the job.
        AtomicFile.WriteAllText(path, "{\"coins\":21}");
        Assert.Equal("{\"coins\":21}", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void Backup_holds_the_previous_version()
    {
        using var temp = new TempFolder();
        string path = temp.File("data.json");
        string backup = temp.File("data.json.bak");

        AtomicFile.WriteAllText(path, "v1", backup);
        // The first write has no earlier version to keep, so no backup appears.
        Assert.False(File.Exists(backup));

        AtomicFile.WriteAllText(path, "v2", backup);
        AtomicFile.WriteAllText(path, "v3", backup);

        Assert.Equal("v3", File.ReadAllText(path));
        Assert.Equal("v2", File.ReadAllText(backup));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));

        // A backup that cannot be replaced does not cost the write.
        var files = new FaultyFiles { Fault = (op, _) => op == "replace" ? new IOException("backup locked") : null };
        // False reports that the backup was not made, while the text itself was written. The
        // backup stays at v2, so v3 is in neither file afterwards.
        Assert.False(AtomicFile.WriteAllText(path, "v4", backup, files));
        Assert.Equal("v4", File.ReadAllText(path));
        Assert.Equal("v2", File.ReadAllText(backup));
    }

    /// <summary>
    /// Reading reports failure by its return value, with empty text and a message, whereas writing
    /// throws.
    /// </summary>
    [Fact]
    public void Failures_are_reported_not_swallowed()
    {
        using var temp = new TempFolder();
        string path = Path.Combine(temp.Unwritable(), "data.json");

        Assert.False(AtomicFile.TryReadAllText(temp.File("missing.json"), out string text, out string? error));
        Assert.Equal("", text);
        Assert.False(string.IsNullOrEmpty(error));
        var thrown = Record.Exception(() => AtomicFile.WriteAllText(path, "x"));
        // Which of the two exceptions comes depends on how the platform refuses the write, so both
        // are accepted.
        Assert.True(thrown is IOException or UnauthorizedAccessException, thrown?.ToString() ?? "nothing thrown");
    }
}
