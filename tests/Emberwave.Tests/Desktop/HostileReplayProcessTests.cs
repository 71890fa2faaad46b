/*
 * Runs the real host on damaged recordings and on paths that are no regular files. The main test
 * first records a genuine run of 60 frames, then spoils it in one way per case and replays the
 * result, so everything but the damage is what the game itself wrote. The last test covers the
 * recording side, calling ReplayFile.ReadProfile on a folder that holds a pipe.
 */
using System.Diagnostics;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Hostile recordings handed to the real host: exit 1 and one line, no stack trace, no temporary folder left.</summary>
[Collection(ProcessCollection.Name)]
public sealed class HostileReplayProcessTests
{
    /// <summary>
    /// Each row gives the case, which the switch below turns into damage, and a phrase the error
    /// line must contain.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "a NUL in a profile name", "the game does not keep" },
        { "a tap of key 256", "Unknown input event \"t256\"" },
        { "cut short", "has no end line" },
        { "another version", "another version of the game" },
        { "/dev/zero", "not a regular file" },
        { "a pipe", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_recording_ends_in_one_line_and_exit_1(string what, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string tmp = dir.File("tmp");
        Directory.CreateDirectory(tmp);
        string file = dir.File("run.replay");
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(dir.File("data/data.json"), "{\"coins\": 50, \"firstPlay\": 0}");
        var recorded = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, HeadlessRuns.Battle(dir.File("data"), "--frames", "60", "--record", file));
        Assert.True(recorded.Code == 0, recorded.Stderr);
        string text = File.ReadAllText(file);
        // The text is asserted to be there first; otherwise a change of format would leave the
        // recording intact and the case would test nothing.
        void Edit(string find, string replace)
        {
            Assert.Contains(find, text, StringComparison.Ordinal);
            File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));
        }
        switch (what)
        {
            case "a NUL in a profile name": Edit("profile data.json", "profile da\0ta.json"); break;
            // Matches frames without input. Replace does not reuse the line break it has just
            // consumed, so in a run of such frames every second one gets the tap; one would be
            // enough.
            case "a tap of key 256": Edit("\nf 3c888889\n", "\nf 3c888889 t256\n"); break;
            // Cuts at the start of the last frame line, which takes the end line after it away as
            // well.
            case "cut short": File.WriteAllText(file, text[..text.LastIndexOf("\nf ", StringComparison.Ordinal)]); break;
            case "another version": Edit(ReplayFile.VersionLine, "version 0.0.1"); break;
            case "/dev/zero": file = "/dev/zero"; break;
            default:
                // A pipe takes the recording's place at the same path. Nobody writes to it, so a
                // host that opened it for reading would hang.
                File.Delete(file);
                using (var mkfifo = Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                break;
        }

        // Copies the shared dictionary instead of adding to it, and points the host's temporary
        // files at an empty folder where anything left over can be seen.
        var env = new Dictionary<string, string?>(HeadlessRuns.NoDisplay) { ["TMPDIR"] = tmp };
        var (code, stdout, stderr) = DesktopSmokeTests.RunHost(env, "--headless", "--replay", file);
        Assert.Equal(1, code);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Emberwave: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Equal("", stdout);
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }

    [Fact]
    public void A_recording_carries_only_regular_profile_files_and_never_waits_on_a_pipe()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        using (var mkfifo = Process.Start("mkfifo", dir.File("data.json"))) mkfifo.WaitForExit();
        File.WriteAllText(dir.File("settings.json"), "{\"sound\": 0}");
        // ToList runs the whole enumeration here, so a read that waits on the pipe would block at
        // this line.
        var carried = ReplayFile.ReadProfile(dir.Path).ToList();
        Assert.Equal("settings.json", Assert.Single(carried).Name);
    }
}
