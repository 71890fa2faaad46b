/*
 * Checks that a battle is reproducible across processes: the same seed, or a recording of the run,
 * must lead to the same state hash. HeadlessRuns supplies the shared arguments and reads the hash
 * from standard output, and the test classes start the host with them through
 * DesktopSmokeTests.RunHost. A replay compares its end with the recorded state itself and reports
 * the result by its exit code and a line of text. Scripted clicks are checked by what they leave
 * in the save.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Runs of the host without a window, in processes of their own, and the state hash each prints at its end.</summary>
internal static partial class HeadlessRuns
{
    /// <summary>
    /// Shared by many tests, so a test that needs more variables must copy it and not add to it.
    /// </summary>
    public static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The hash must be exactly 16 lower-case hex digits, so a change in the host's output format
    /// shows up here as a missing hash.
    /// </summary>
    [GeneratedRegex(@"State hash after (\d+) frames: ([0-9a-f]{16})")]
    private static partial Regex HashLine();

    /// <summary>
    /// Also serves as the check that a run succeeded: it fails on any exit code but 0, quoting
    /// standard error, so some callers ignore the result.
    /// </summary>
    public static (int Frames, string Hash) HashOf((int Code, string Stdout, string Stderr) run)
    {
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Stderr}");
        var m = HashLine().Match(run.Stdout);
        Assert.True(m.Success, "no state hash in: " + run.Stdout);
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value);
    }

    /// <summary>
    /// Seed and bot are fixed here, so two calls differ only by the data folder and the arguments
    /// appended at the end.
    /// </summary>
    public static string[] Battle(string dataDir, params string[] more) =>
        new[] { "--headless", "--scene", "BattleScene", "--autoplay", "--seed", "2026", "--data-dir", dataDir }.Concat(more).ToArray();

}

[Collection(ProcessCollection.Name)]
public sealed class CrossProcessTests
{
    [Fact]
    public async Task Two_processes_with_the_same_seed_end_a_crowded_bot_battle_in_the_same_state()
    {
        // Each process gets a folder of its own, because the lock on a data folder refuses a
        // second copy.
        using var a = new TempFolder();
        using var b = new TempFolder();
        // 450 enemies: more bodies than the physics' multi-threading threshold, the bot's weapons firing.
        var runs = await Task.WhenAll(
            Task.Run(() => DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, HeadlessRuns.Battle(a.Path, "--crowd", "450", "--frames", "3000"))),
            Task.Run(() => DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, HeadlessRuns.Battle(b.Path, "--crowd", "450", "--frames", "3000"))));
        var first = HeadlessRuns.HashOf(runs[0]);
        // Two runs that both stopped early could still agree, so the full length is checked before
        // the hashes are compared.
        Assert.Equal(3000, first.Frames);
        Assert.Equal(first, HeadlessRuns.HashOf(runs[1]));
    }

}

[Collection(ProcessCollection.Name)]
public sealed class ReplayTests
{
    [Fact]
    public void A_recorded_run_replays_to_the_same_state_in_another_process()
    {
        using var dir = new TempFolder();
        // The recording lies beside the data folder, not in it, since the host refuses to record
        // into that folder.
        string file = dir.File("run.replay");
        // Escape pauses and resumes: recorded input that changes the battle.
        var recorded = HeadlessRuns.HashOf(DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, HeadlessRuns.Battle(dir.File("data"), "--frames", "900", "--press", "Escape@300", "--press", "Escape@420", "--record", file)));
        // The key press must be in the file as t0; without it the tampering further down would
        // remove nothing.
        Assert.Contains("t0", File.ReadAllText(file), StringComparison.Ordinal);

        // No seed, scene or data folder is passed: the recording carries the seed, the scene and
        // the profile files.
        var replay = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--replay", file);
        Assert.Equal(recorded, HeadlessRuns.HashOf(replay));
        Assert.Contains("The replay ended in the recorded state.", replay.Stdout, StringComparison.Ordinal);

        // A tampered recording ends elsewhere, and says so.
        File.WriteAllText(file, File.ReadAllText(file).Replace(" t0\n", "\n", StringComparison.Ordinal));
        // With the presses gone the battle is no longer paused and resumed at the same frames, so
        // the end differs from the recorded hash.
        var tampered = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--replay", file);
        Assert.Equal(1, tampered.Code);
        Assert.Contains("another state", tampered.Stderr, StringComparison.Ordinal);
    }
}

[Collection(ProcessCollection.Name)]
public sealed class HeadlessInputTests
{
    [Fact]
    public void Scripted_clicks_reach_the_menu_without_a_window()
    {
        using var dir = new TempFolder();
        // Enough coins for one purchase, in a save whose values are known before the run.
        File.WriteAllText(dir.File("data.json"), "{\"coins\": 5000, \"firstPlay\": 0}");
        // UPGRADES, then the first upgrade's buy button
        var run = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--data-dir", dir.Path, "--frames", "200",
            "--click", "1040,437@60", "--click", "1053,617@120");
        HeadlessRuns.HashOf(run);
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("data.json"))).RootElement;
        // Both values are read from the file after the process has ended, so the clicks must have
        // bought the upgrade and the purchase must have been saved.
        Assert.Equal(1, saved.GetProperty("heroMaxHealthLevel").GetInt32());
        Assert.True(saved.GetProperty("coins").GetInt32() < 5000);
    }
}

public sealed class BattleRecordingProcessTests
{
    [Fact]
    public void A_battle_the_game_recorded_from_its_menu_replays_to_its_state_in_another_process()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("data.json"), "{\"firstPlay\": 0}");
        // into the battle from the menu (the first Enter shows where it lands), the bot fighting
        var run = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--autoplay", "--data-dir", dir.Path, "--seed", "4", "--frames", "1500",
            "--press", "Enter@60", "--press", "Enter@90");
        HeadlessRuns.HashOf(run);
        // No --record was given: the game itself must have written exactly one recording, inside
        // the data folder.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "replays"), "*.replay"));
        // The last line is marked incomplete, and the replay below must accept such a recording
        // all the same.
        Assert.Contains(" incomplete", File.ReadLines(file).Last(), StringComparison.Ordinal);

        var replay = DesktopSmokeTests.RunHost(HeadlessRuns.NoDisplay, "--headless", "--replay", file);
        // The two hashes are not compared with each other; the replay's own message below confirms
        // that it reached the recorded state.
        HeadlessRuns.HashOf(replay);
        Assert.Contains("The replay ended in the recorded state.", replay.Stdout, StringComparison.Ordinal);
    }
}
