/*
 * Checks what the host refuses before a game starts: bad click points, displays that do not
 * answer, data folders that cannot be written and recordings aimed at the save. The first class
 * calls the parsing and checking methods directly, with the environment and the display probe
 * passed in as functions. The second starts the real host and looks at its exit code, its single
 * line on standard error and the files left behind. Both use FreeDisplay to get a display number
 * without a server.
 */
using System.Globalization;
using Emberwave.Desktop;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Command lines and surroundings the host must refuse in one line instead of crashing or losing data.</summary>
public sealed class HostileCommandLineTests
{
    /// <summary>
    /// NaN and infinity are values a float parser can accept, so a number that parses is not
    /// enough; it must also be finite. One bad coordinate of the two is enough to refuse the click.
    /// </summary>
    [Theory]
    [InlineData("NaN,NaN@5")]
    [InlineData("640,NaN@5")]
    [InlineData("Infinity,0@5")]
    [InlineData("∞,1@5")]
    public void A_click_at_no_point_is_refused(string click)
    {
        Assert.Null(HostOptions.Parse(new[] { "--click", click }, out string? error));
        Assert.StartsWith("--click needs", error, StringComparison.Ordinal);
        // The same option with an ordinary point parses, so the refusals above come from the
        // coordinates and not from the syntax.
        Assert.NotNull(HostOptions.Parse(new[] { "--click", "640,360@5" }, out _));
    }

    /// <summary>
    /// An X display counts only if the probe answers, while a Wayland name is accepted without a
    /// probe. An empty variable is treated like one that is not set.
    /// </summary>
    [Theory]
    [InlineData(":77", null, false, "cannot open the display \":77\"")]
    [InlineData(":0", null, true, null)]
    [InlineData(null, "wayland-0", false, null)]
    [InlineData(null, null, false, "no display available")]
    [InlineData("", "", false, "no display available")]
    public void A_display_is_tried_not_only_named(string? display, string? wayland, bool answers, string? says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var tried = new List<string>();
        // The probe notes each name it is given and returns the row's answer, so the test needs no
        // X server.
        string? problem = DisplayCheck.Problem(k => env.GetValueOrDefault(k), d => { tried.Add(d); return answers; });
        if (says is null) Assert.Null(problem);
        else Assert.Contains(says, problem, StringComparison.Ordinal);
        // The probe must run exactly once for a named X display, and not at all when DISPLAY is
        // null or empty.
        Assert.Equal(string.IsNullOrEmpty(display) ? Array.Empty<string>() : new[] { display }, tried);
    }

    [Fact]
    public void The_socket_of_a_display_without_a_server_does_not_answer()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.False(DisplayCheck.SocketAnswers(":" + FreeDisplay().ToString(CultureInfo.InvariantCulture)));
        // Names that hold no display number must give false, not an exception.
        Assert.False(DisplayCheck.SocketAnswers("no display"));
        Assert.False(DisplayCheck.SocketAnswers(":x"));
    }

    /// <summary>A display number no X server listens on.</summary>
    internal static int FreeDisplay()
    {
        // X servers put their sockets at this path by display number, so the first number from 700
        // up without a file there has no local socket to connect to.
        int n = 700;
        while (File.Exists("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture))) n++;
        return n;
    }

    [Fact]
    public void A_recording_inside_the_data_folder_is_seen_through_links()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        Assert.True(DataFolderUse.Holds(data, Path.Combine(data, "data.json")));
        // The folder sub does not exist; the path still has to be reduced to data/run.replay
        // before it is compared.
        Assert.True(DataFolderUse.Holds(data, Path.Combine(data, "sub", "..", "run.replay")));
        Assert.True(DataFolderUse.Holds(data + "/", data));
        // The name data-other begins with data, so a plain comparison of leading text would
        // wrongly count it as inside.
        Assert.False(DataFolderUse.Holds(data, dir.File("data-other/run.replay")));
        Assert.False(DataFolderUse.Holds(data, dir.File("run.replay")));
        // Creating symbolic links on Windows needs a special right, so the link cases run
        // elsewhere only.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateSymbolicLink(dir.File("link"), data);
        Assert.True(DataFolderUse.Holds(data, dir.File("link/run.replay")));
        // The link may stand on either side: here the data folder itself is named through it.
        Assert.True(DataFolderUse.Holds(dir.File("link"), Path.Combine(data, "run.replay")));
        // This link's target, data.json, has not been created, so the link must be followed even
        // though it leads to no existing file.
        File.CreateSymbolicLink(dir.File("save"), Path.Combine(data, "data.json"));
        Assert.True(DataFolderUse.Holds(data, dir.File("save")));
    }
}

/// <summary>The same, through the real host in a process of its own.</summary>
[Collection(ProcessCollection.Name)]
public sealed class HostileCommandLineProcessTests
{
    [Fact]
    public void A_display_without_a_server_is_refused_in_one_line_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string display = ":" + HostileCommandLineTests.FreeDisplay().ToString(CultureInfo.InvariantCulture);
        var (code, _, stderr) = DesktopSmokeTests.RunHost(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", dir.Path, "--frames", "5");
        Assert.Equal(Program.ExitNoDisplay, code);
        Assert.Contains("cannot open the display \"" + display + "\"", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("/proc")]
    public void A_data_folder_that_can_hold_nothing_stops_a_headless_run_in_one_line(string what)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "");
        // Three ways to fail: the path is a file, its parent is a file, or it is a folder in which
        // the system lets nobody create files.
        string data = what switch { "a file" => dir.File("file"), "under a file" => dir.File("file/data"), _ => "/proc" };
        var (code, stdout, stderr) = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--data-dir", data, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("cannot hold the game's progress", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // The state hash is printed at the end of a run, so its absence shows that the host
        // stopped instead of playing on without a save.
        Assert.DoesNotContain("State hash", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_pointed_at_the_save_is_refused_and_the_save_kept()
    {
        using var dir = new TempFolder();
        string save = dir.File("data.json");
        File.WriteAllText(save, "{\"coins\": 777}");
        var (code, _, stderr) = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, HeadlessRuns.Battle(dir.Path, "--frames", "5", "--record", save));
        Assert.Equal(1, code);
        Assert.Contains("--record cannot write into the data folder", stderr, StringComparison.Ordinal);
        // The exit code alone would not show a save emptied before the refusal, so its content is
        // compared too.
        Assert.Equal("{\"coins\": 777}", File.ReadAllText(save));
    }
}
