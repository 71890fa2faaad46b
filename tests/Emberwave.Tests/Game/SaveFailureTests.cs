using System.Text.Json;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Meta;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Writes that fail or are cut short by a kill: the run keeps its progress, the disk keeps whole results.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly ProfileRig _rig = new();

    private TempFolder _dir => _rig.Dir;

    public SaveFailureTests()
    {
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(1214);   // 1,234 on disk before the battle
        PrefsManager.ChangeEnergy(-40);  // 10
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A start of the program on the folder, up to the menu.</summary>
    private void Start() => _rig.Restart();

    /// <summary>One battle result with a gem refill in it: values in both files and one in the settings only.</summary>
    private static void Result()
    {
        using var result = PrefsManager.Batch();
        PrefsManager.ChangeCoins(100);
        PrefsManager.ChangeGems(-10);
        PrefsManager.ChangeEnergy(40);
        PrefsManager.ChangePlayerXP(60);
    }

    private static (int Coins, int Gems, int Energy, int Xp) Profile() =>
        (PrefsManager.GetCoins(), PrefsManager.GetGems(), PrefsManager.GetEnergy(), PrefsManager.GetPlayerXP());

    private static readonly (int, int, int, int) Before = (1234, 100, 10, 0);
    private static readonly (int, int, int, int) After = (1334, 90, 50, 60);

    public static TheoryData<string, string, bool> Faults => new()
    {
        // what fails, the notice, whether the result still reached the disk
        { "read-only folder", "Progress cannot be saved: read-only folder", false },
        { "full disk", "Progress cannot be saved: disk full", false },
        { "failing rename", "Progress cannot be saved: rename refused", false },
        { "backup cannot be replaced", "", true },
    };

    private static Func<string, string, Exception?> FaultFor(string what) => what switch
    {
        "read-only folder" => (op, _) => op is "write" or "move" or "replace" or "delete" ? new UnauthorizedAccessException("Access denied") : null,
        "full disk" => (op, _) => op == "write" ? FaultyFiles.DiskFull() : null,
        "failing rename" => (op, _) => op is "move" or "replace" ? new IOException("rename refused") : null,
        "backup cannot be replaced" => (op, _) => op == "replace" ? new IOException("data.json.bak is locked") : null,
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_write_keeps_the_progress_across_menu_visits_and_is_retried(string what, string notice, bool saved)
    {
        var files = new FaultyFiles { Fault = FaultFor(what) };
        JSONSaver.Files = files;

        Result();
        JSONSaver.CheckFile();  // back in the menu
        JSONSaver.CheckFile();
        Assert.Equal(After, Profile());
        Assert.Equal(notice, PrefsManager.SaveStatus.Notice);
        Assert.Equal(saved ? 1334 : 1234, OnDisk("data.json").GetProperty("coins").GetInt32());

        // The next change after the fault is gone writes everything the run holds.
        files.Fault = null;
        PrefsManager.ChangeSound(0);
        Assert.True(PrefsManager.SaveStatus.CanSave);
        Start();
        Assert.Equal(After, Profile());
        Assert.Equal(0, PrefsManager.GetSound());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_tries_the_last_commit_and_says_so_when_it_fails_too(bool stillFailing)
    {
        var files = new FaultyFiles { Fault = FaultFor("read-only folder") };
        JSONSaver.Files = files;
        Result();
        if (!stillFailing) files.Fault = null;
        using var log = new LogCapture();
        Assert.Equal(stillFailing ? "read-only folder" : null, JSONSaver.CommitAtExit());
        Assert.Equal(stillFailing ? 1 : 0, log.LinesMentioning("Progress could not be saved at exit: read-only folder").Count);
        Assert.Equal(stillFailing ? 1234 : 1334, OnDisk("data.json").GetProperty("coins").GetInt32());
        Assert.Equal(stillFailing ? 10 : 50, OnDisk("settings.json").GetProperty("energy").GetInt32());
    }

    [Fact]
    public void A_failing_write_logs_one_line_however_many_changes_follow()
    {
        JSONSaver.Files = new FaultyFiles { Fault = FaultFor("full disk") };
        using var log = new LogCapture();
        for (int i = 0; i < 20; i++) PrefsManager.ChangeCoins(1);
        JSONSaver.CheckFile();
        Assert.Single(log.LinesMentioning("Error creating file: "));
    }

    [Fact]
    public void A_kill_at_any_moment_of_a_result_leaves_the_old_result_or_the_new_one()
    {
        // How many changing file operations one result takes.
        var count = new FaultyFiles();
        JSONSaver.Files = count;
        using (PrefsManager.Batch()) { }
        int baseline = count.Changes;
        string folder = _dir.Path;
        string saved = Path.Combine(Path.GetTempPath(), "emberwave-kill-" + Guid.NewGuid().ToString("N"));
        CopyFolder(folder, saved);
        Result();
        int steps = count.Changes - baseline;
        Assert.True(steps >= 5, "one result should journal and replace both files, took " + steps);

        var seen = new HashSet<(int, int, int, int)>();
        try
        {
            for (int kill = 0; kill < steps; kill++)
            {
                CopyFolder(saved, folder);
                Start();
                JSONSaver.Files = new FaultyFiles { KillAfter = kill };
                Assert.Throws<KilledException>(Result);

                Start();
                var loaded = Profile();
                Assert.True(loaded == Before || loaded == After, "kill after " + kill + " steps loaded " + loaded);
                // Nothing left for the next start to mend: both files agree.
                Assert.Equal(PrefsManager.GetCoins(), OnDisk("data.json").GetProperty("coins").GetInt32());
                seen.Add(loaded);
            }
        }
        finally
        {
            Directory.Delete(saved, recursive: true);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_commit_that_cannot_be_completed_at_start_is_left_for_the_next_start_and_nothing_is_written()
    {
        // Killed after the journal's rename: the result is committed, neither file replaced yet.
        JSONSaver.Files = new FaultyFiles { KillAfter = 2 };
        Assert.Throws<KilledException>(Result);

        // The next start cannot complete it (the disk full for a moment): it plays on and writes nothing, even once
        // writing works again, so the journal is not buried under newer texts.
        _rig.NewEngine();
        bool full = true;
        JSONSaver.Open(_dir.Path, new FaultyFiles { Fault = (op, _) => op == "write" && full ? FaultyFiles.DiskFull() : null });
        full = false;
        PrefsManager.Store = new SettingsStore(_dir.Path);
        JSONSaver.CheckFile();
        PrefsManager.ChangeCoins(5);
        Assert.Equal("Progress cannot be saved: an interrupted save could not be completed", PrefsManager.SaveStatus.Notice);
        Assert.True(File.Exists(_dir.File(FileCommit.JournalName)));
        Assert.Equal(1234, OnDisk("data.json").GetProperty("coins").GetInt32());

        Start();
        Assert.Equal(After, Profile());
        Assert.False(File.Exists(_dir.File(FileCommit.JournalName)));
    }

    private JsonElement OnDisk(string name) => JsonDocument.Parse(File.ReadAllText(_dir.File(name))).RootElement;

    private static void CopyFolder(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}

public sealed class SaveNoticeTests
{
    [Fact]
    public void The_battle_shows_the_notice_while_a_result_cannot_be_saved_and_hides_it_once_it_can()
    {
        using var rig = new HudRig().StartBattle();
        var notice = Engine.Current.FindObjectOfType<SaveNotice>()!;
        var panel = notice._panel!;
        rig.RunFrames(2);
        Assert.False(panel.ActiveSelf);

        var files = new FaultyFiles { Fault = (op, _) => op == "write" ? FaultyFiles.DiskFull() : null };
        JSONSaver.Files = files;
        rig.Hero.coins = 40;
        rig.Match.Win();
        rig.RunFrames(2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Progress cannot be saved: disk full", notice._text!.Text);

        files.Fault = null;
        PrefsManager.ChangeSound(PrefsManager.GetSound());  // unchanged: nothing to write, so no retry yet
        rig.RunFrames(1);
        Assert.True(panel.ActiveSelf);
        PrefsManager.ChangeSound(1 - PrefsManager.GetSound());
        rig.RunFrames(2);
        Assert.False(panel.ActiveSelf);
    }
}
