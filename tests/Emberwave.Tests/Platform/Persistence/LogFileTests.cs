/*
 * Checks the log's file side: rotation by size, the stamp on each entry, the echo to stdout and
 * the cutting of long texts. The first two tests open the log in a TempFolder, write through the
 * static Log, and close it before reading the files back. Log.ToStdout and Console.Out are shared
 * by the whole process, so both are saved first and restored in a finally block.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

// The log file is the process's own: alone, so no other test's lines land in it.
[Collection(ProcessCollection.Name)]
public class LogFileTests
{
    [Fact]
    public void The_log_rotates_at_one_megabyte_keeping_one_older_file()
    {
        using var temp = new TempFolder();
        bool toStdout = Log.ToStdout;
        Log.ToStdout = false;
        string line = new('x', 1000);
        try
        {
            // Each entry is about 1,030 bytes (25 of stamp, 5 digits, 1,000 x's, a line end), so
            // 3,150 of them make over 3 MB.
            Log.OpenFile(temp.Path);
            // Three files' worth: the oldest is dropped, one older file stays.
            for (int i = 0; i < 3 * 1050; i++) Log.Info(i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + line);
        }
        finally
        {
            Log.CloseFile();
            Log.ToStdout = toStdout;
        }

        string current = temp.File(Log.FileName);
        string older = current + ".1";
        // The exact list also rules out a second older file; sorting is needed because GetFiles
        // promises no order.
        Assert.Equal([Log.FileName, Log.FileName + ".1"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(current).Length, 1, Log.RotateBytes);
        // The 1,100 bytes of slack exceed one entry, so the older file must have been filled until
        // the next entry no longer fitted.
        Assert.InRange(new FileInfo(older).Length, Log.RotateBytes - 1100, Log.RotateBytes);
        // No line lost at the seam (each line starts with its time stamp).
        string lastOfOlder = File.ReadLines(older).Last().Split(' ', 2)[1];
        string firstOfCurrent = File.ReadLines(current).First().Split(' ', 2)[1];
        Assert.Equal(int.Parse(lastOfOlder[..5], System.Globalization.CultureInfo.InvariantCulture) + 1,
            int.Parse(firstOfCurrent[..5], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Stdout_gets_lines_only_when_asked_and_the_file_stamps_every_entry()
    {
        using var temp = new TempFolder();
        bool toStdout = Log.ToStdout;
        var console = Console.Out;
        var stdout = new StringWriter();
        Console.SetOut(stdout);
        try
        {
            Log.OpenFile(temp.Path);
            Log.ToStdout = false;
            Log.Info("kept quiet");
            Log.ToStdout = true;
            Log.Info("echoed\nits second line");
        }
        finally
        {
            Log.CloseFile();
            Console.SetOut(console);
            Log.ToStdout = toStdout;
        }

        const string stamp = @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ";
        var file = File.ReadAllLines(temp.File(Log.FileName));
        Assert.Equal(3, file.Length);
        Assert.Matches(stamp + "kept quiet$", file[0]);
        Assert.Matches(stamp + "echoed$", file[1]);
        // the rest of an entry sits under its stamp, so every entry still starts a line with one
        Assert.Equal("    its second line", file[2]);
        string echoed = stdout.ToString();
        Assert.DoesNotContain("kept quiet", echoed, StringComparison.Ordinal);
        // The pattern is anchored at the start, so the echoed entry must be the first thing on
        // stdout.
        Assert.Matches(stamp + "echoed\n    its second line\n", echoed.ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(2048, 2048)]
    [InlineData(50_000_000, 2048)]
    public void A_logged_file_text_is_cut_to_its_first_two_kilobytes(int length, int kept)
    {
        string text = new('a', length);
        string excerpt = Log.Excerpt(text);
        Assert.StartsWith(text[..kept], excerpt);
        Assert.True(excerpt.Length < kept + 40);
        // For 50,000,000 characters the ending must read "(49997952 more characters)", which fits
        // the 40 characters allowed above.
        if (kept < length) Assert.EndsWith("(" + (length - kept) + " more characters)", excerpt);
    }
}
