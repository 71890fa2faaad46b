/*
 * Records battles and plays them back, comparing the two by a hash of the engine state. A
 * ReplayRig enters a battle from the menu, BattleRecorder.Current is the live recording, and its
 * Id later finds the file in the library, which OpenPlayback opens. Recordings end in different
 * ways here: by quitting, a kill, the size cap, a result or leaving for the menu, and each has its
 * expected Ending. Further tests cover pruning, version refusal and seeking, where a playback that
 * is just stepped from the start serves as the reference.
 */
using Emberwave.Game.Bots;
using Emberwave.Game.Core;
using Emberwave.Game.Replays;
using Emberwave.Platform;
using Emberwave.Platform.Replays;
using Xunit;

namespace Emberwave.Tests;

public sealed class BattleRecordingTests
{
    [Fact]
    public void A_battle_from_the_menu_is_recorded_and_plays_back_to_the_state_it_was_left_in()
    {
        using var rig = new ReplayRig().IntoBattle();
        rig.Host.RunFrames(60 * 20);
        // Id and hash have to be read before Quit, while the recording is current and the battle
        // is in its last recorded state.
        string id = BattleRecorder.Current!.Id;
        ulong live = BattleHash.Of(Engine.Current);
        BattleRecorder.Quit();

        var entry = rig.Library.Find(id)!;
        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(entry.Path);
        Assert.Equal(ReplayEnding.Incomplete, playback.File.Ending);
        // The 1200 frames run here must all be in the file, with up to ten more allowed.
        Assert.InRange(playback.FrameCount, 1200, 1210);
        while (playback.Step()) { }
        Assert.Equal(live, playback.Hash());
        Assert.True(playback.EndedAsRecorded);
    }

    /// <summary>
    /// Goes through the real pointer path at the button's centre instead of calling its handler.
    /// Callers run a frame afterwards before they look at the result.
    /// </summary>
    private static void Tap(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.GetCanvasRect().Center;
        UiInput.Hover(at);
        UiInput.PointerDown(at);
        UiInput.PointerUp(at);
    }

    /// <summary>Runs frames as a host does; before each, the hash of the state the recording has reached.</summary>
    private static Dictionary<int, ulong> Play(ReplayRig rig, int frames)
    {
        var hashes = new Dictionary<int, ulong>();
        // The loop also ends when Current becomes null, as it does once the size cap closes the
        // recording, so fewer frames than asked may run.
        for (int i = 0; i < frames && BattleRecorder.Current is { } live; i++)
        {
            // The key is the number of frames written before this one runs, so hashes[n] is the
            // state after n recorded frames. The state after the last frame is not in the
            // dictionary; a caller who needs it must take the hash itself.
            hashes[live.Writer.Frames] = BattleHash.Of(Engine.Current);
            rig.Host.Clock.Advance(TimeSpan.FromSeconds(1f / 60f));
            rig.Host.RunFrame();
        }
        return hashes;
    }

    [Fact]
    public void A_battle_killed_mid_way_leaves_an_incomplete_recording_that_plays_to_where_it_ends()
    {
        using var rig = new ReplayRig().IntoBattle();
        var hashes = Play(rig, 1300);
        string id = BattleRecorder.Current!.Id;

        // the disk as a kill leaves it: what the writer had flushed, nothing closed
        using var after = new TempFolder();
        File.Copy(rig.Folder.File("data.json"), after.File("data.json"));
        Directory.CreateDirectory(Path.Combine(after.Path, ReplayLibrary.FolderName));
        // The recorder still has this file open for writing, so the copy must allow shared write
        // access. The rig is not disposed first, since that could close the recording properly.
        using (var part = new FileStream(Path.Combine(rig.Library.Folder, id + ".replay.part"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var copy = File.Create(Path.Combine(after.Path, ReplayLibrary.FolderName, id + ".replay.part")))
            part.CopyTo(copy);

        using var host = new HeadlessHost();
        Emberwave.Game.GameBootstrap.Start(after.Path, 1, GameSceneManager.MenuScene);
        host.RunFrame();
        // Starting on the copied folder must turn the leftover .part file into one listed
        // recording.
        var entry = Assert.Single(BattleRecorder.Library!.List());
        Assert.Empty(Directory.GetFiles(BattleRecorder.Library.Folder, "*.part"));
        var menu = Engine.Current.FindObjectOfType<Emberwave.Game.Meta.MenuManager>()!;
        menu.Open(Emberwave.Game.Meta.MenuPanel.History);
        Assert.Equal("INCOMPLETE", Engine.Current.FindObjectOfType<HistoryPanel>()!._cells[0][2].Text);
        Assert.True(Engine.Current.FindObjectOfType<HistoryPanel>()!._watch[0].Click());
        Assert.Equal(entry.Path, host.Engine.Host.WatchRequested);
        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(entry.Path);
        Assert.Equal(ReplayEnding.Incomplete, playback.File.Ending);
        Assert.StartsWith("Incomplete", playback.EndingText);
        // Frames not yet flushed are missing from the copy, so the count may fall short of 1300,
        // but at least 600 must have survived.
        Assert.InRange(playback.FrameCount, 600, 1300);
        while (playback.Step()) { }
        // The playback's own length picks the live hash to compare with, because where the flushed
        // data stops is not known beforehand.
        Assert.Equal(hashes[playback.FrameCount], playback.Hash());
        // A recording closed by Quit is Incomplete as well, yet passes this check; one cut off by
        // a kill does not.
        Assert.False(playback.EndedAsRecorded);
    }

    [Fact]
    public void A_recording_that_reaches_its_size_cap_is_cut_there_and_plays_to_the_state_it_was_cut_in()
    {
        using var rig = new ReplayRig().IntoBattle();
        // The cap is set relative to what has already been written, which leaves room for 3000
        // more bytes however long the start of the recording is.
        long cap = BattleRecorder.MaxBytes = BattleRecorder.Current!.Writer.Bytes + 3000;
        string id = BattleRecorder.Current.Id;
        Play(rig, 1000);
        Assert.Null(BattleRecorder.Current);

        var entry = rig.Library.Find(id)!;
        // The file may pass the cap by up to 200 bytes, but must not end below it.
        Assert.InRange(new FileInfo(entry.Path).Length, cap, cap + 200);
        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(entry.Path);
        Assert.Equal(ReplayEnding.Cut, playback.File.Ending);
        // An upper bound of 999 shows that the cap, not the end of the 1000 requested frames,
        // stopped the recording.
        Assert.InRange(playback.FrameCount, 100, 999);
        while (playback.Step()) { }
        Assert.True(playback.EndedAsRecorded);
    }

    [Fact]
    public void Recordings_beyond_thirty_are_pruned_and_starred_ones_kept()
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        Directory.CreateDirectory(library.Folder);
        // Writes 35 empty files. The zero-padded numbers make name order the same as age order,
        // with 000034 the newest.
        for (int i = 0; i < ReplayLibrary.Keep + 5; i++)
            File.WriteAllText(Path.Combine(library.Folder, $"20260101-{i:D6}.replay"), "");
        Assert.True(library.SetStarred("20260101-000001", true));
        Assert.True(library.SetStarred("20260101-000003", true));
        library.Prune();

        var kept = library.List();
        // Starred recordings do not use up the limit: the 30 newest, 000005 to 000034, stay along
        // with starred 1 and 3, while 0, 2 and 4 are deleted.
        Assert.Equal(ReplayLibrary.Keep + 2, kept.Count);
        Assert.Equal("20260101-000034", kept[0].Id);
        Assert.Equal(new[] { "20260101-000003", "20260101-000001" }, kept.Skip(ReplayLibrary.Keep).Select(e => e.Id));
        Assert.All(kept.Skip(ReplayLibrary.Keep), e => Assert.True(e.Starred));
    }

    /// <summary>
    /// The second case has a dash in place of a version, so the message must fall back to a general
    /// wording instead of naming one.
    /// </summary>
    [Theory]
    [InlineData("version 0.0.1", "0.0.1")]
    [InlineData("version -", "another version of the game")]
    public void A_recording_from_another_version_is_refused_in_one_line(string versionLine, string named)
    {
        using var rig = new ReplayRig().IntoBattle();
        Play(rig, 30);
        string id = BattleRecorder.Current!.Id;
        BattleRecorder.Quit();
        string path = rig.Library.Find(id)!.Path;
        var lines = File.ReadAllLines(path);
        // Makes sure that the second line really is the version line before it is overwritten;
        // otherwise the refusal could have another cause.
        Assert.StartsWith("version ", lines[1]);
        lines[1] = versionLine;
        File.WriteAllLines(path, lines);

        var e = Assert.Throws<FormatException>(() => Emberwave.Game.GameBootstrap.OpenPlayback(path));
        Assert.Contains(named, e.Message);
        Assert.Contains(Emberwave.Platform.Hosting.GameVersion.Text, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_jump_back_lands_on_the_state_that_playing_from_the_start_reaches_there()
    {
        using var rig = new ReplayRig().IntoBattle();
        Play(rig, 60 * 25);
        string id = BattleRecorder.Current!.Id;
        BattleRecorder.Quit();
        string path = rig.Library.Find(id)!.Path;

        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(path);
        playback.SeekSeconds(20);
        ulong at20 = playback.Hash();
        playback.SeekSeconds(playback.Seconds - 10);
        int landed = playback.Frame;
        // From second 20, ten seconds back is second 10, about frame 600; one frame either way is
        // allowed for rounding.
        Assert.InRange(landed, 599, 601);
        ulong back = playback.Hash();
        playback.SeekSeconds(20);
        // Going forward again after the jump back must reach the same state, so the jump may leave
        // nothing behind.
        Assert.Equal(at20, playback.Hash());
        // the window's way: the same jump simulated on a worker thread
        playback.BeginSeek(landed);
        while (playback.Seeking) Thread.Sleep(1);
        Assert.Equal((landed, back), (playback.Frame, playback.Hash()));

        using var straight = Emberwave.Game.GameBootstrap.OpenPlayback(path);
        while (straight.Frame < landed) straight.Step();
        Assert.Equal(straight.Hash(), back);
        // Guards the comparisons above: if the hash did not change between seconds 10 and 20, they
        // would hold without proving anything.
        Assert.NotEqual(at20, back);
    }

    [Fact]
    public void Jumps_start_from_the_keyframe_before_them_and_land_where_playing_from_the_start_lands()
    {
        using var rig = new ReplayRig().IntoBattle();
        Play(rig, 60 * 45);
        string id = BattleRecorder.Current!.Id;
        BattleRecorder.Quit();
        string path = rig.Library.Find(id)!.Path;

        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(path);
        playback.SeekSeconds(38);
        // Keyframes are filled in apart from the seek, so the test waits before it counts them. At
        // second 38 they are expected at 10, 20 and 30.
        playback.WaitForKeyframes();
        int[] marks = { playback.FrameAt(10), playback.FrameAt(20), playback.FrameAt(30) };
        Assert.Equal(marks, playback.KeyframeFrames.Order());

        // back three times without waiting for the ladder between the jumps, then forward past the playhead
        var landings = new List<(int Frame, ulong Hash)>();
        int firstFrom = -1;
        for (int i = 0; i < 3; i++)
        {
            playback.SeekSeconds(playback.Seconds - 10);
            if (i == 0) firstFrom = playback.JumpedFrom;
            // At most 600 frames, ten seconds, may be simulated per jump. The playhead goes from
            // 38 to 28, 18 and 8; the last lies before the keyframe at 10 and so has to start from
            // an earlier frame.
            Assert.InRange(playback.Frame - playback.JumpedFrom, 0, 600);
            landings.Add((playback.Frame, playback.Hash()));
        }
        // The first jump lands at second 28, and the nearest keyframe before that is the one at
        // 20, marks[1].
        Assert.Equal(marks[1], firstFrom);
        playback.SeekSeconds(33);
        landings.Add((playback.Frame, playback.Hash()));
        Assert.InRange(playback.KeyframeFrames.Length, 0, Playback.Keyframes);

        using var straight = Emberwave.Game.GameBootstrap.OpenPlayback(path);
        // The reference playback is just stepped forward, so the landings are visited in frame
        // order and one pass from the start serves them all.
        foreach (var (frame, hash) in landings.OrderBy(l => l.Frame))
        {
            while (straight.Frame < frame) straight.Step();
            Assert.Equal(hash, straight.Hash());
        }
    }

    [Fact]
    public void A_battle_played_to_its_result_plays_back_from_the_history_panel_to_the_recorded_state_and_leaves_the_profile_alone()
    {
        using var rig = new ReplayRig().IntoBattle();
        var match = Engine.Current.FindObjectOfType<Emberwave.Game.Match.MatchManager>()!;
        Assert.True(rig.RunUntil(() => match._gameEnd, 900f));
        rig.Host.RunFrame();   // the result's recording is committed as the next frame begins
        string id = BattleRecorder.Current!.Id;
        // The finished recording can already be opened while the battle scene is still loaded,
        // before the player returns to the menu.
        Assert.Equal(ReplayEnding.Complete, Emberwave.Game.GameBootstrap.OpenPlayback(rig.Library.Find(id)!.Path).File.Ending);
        GameSceneManager.Instance!.Menu();
        Assert.True(rig.RunUntil(() => rig.Scene == GameSceneManager.MenuScene, 1f));

        var menu = Engine.Current.FindObjectOfType<Emberwave.Game.Meta.MenuManager>()!;
        menu.Open(Emberwave.Game.Meta.MenuPanel.History);
        var panel = Engine.Current.FindObjectOfType<HistoryPanel>()!;
        var row = panel.Lines[0];
        Assert.Equal((id, 1), (row.Replay, row.Level));
        Assert.NotEqual("incomplete", row.Result);
        Assert.True(panel._watch[0].Object.ActiveInHierarchy);
        Assert.True(panel._watch[0].Click());
        string path = Assert.IsType<string>(Engine.Current.Host.WatchRequested);
        // Both files are read after the click and before the playback opens, so any difference
        // later would come from the playback itself.
        byte[] data = File.ReadAllBytes(rig.Folder.File("data.json"));
        byte[] settings = File.ReadAllBytes(rig.Folder.File("settings.json"));

        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(path);
        while (playback.Step()) { }
        Assert.True(playback.EndedAsRecorded);
        Assert.Equal(data, File.ReadAllBytes(rig.Folder.File("data.json")));
        Assert.Equal(settings, File.ReadAllBytes(rig.Folder.File("settings.json")));
    }

    [Fact]
    public void A_battle_left_for_the_menu_is_committed_as_it_was_left_and_its_playback_stops_there()
    {
        using var rig = new ReplayRig().IntoBattle();
        var hashes = Play(rig, 300);
        string id = BattleRecorder.Current!.Id;
        // Play does not store the state after its last frame, so the hash for frame 300 is taken
        // here, before the pause changes anything.
        ulong h300 = BattleHash.Of(Engine.Current);
        // as a player leaves: pause, then a click on the pause screen's menu button
        var pause = Engine.Current.FindObjectOfType<Emberwave.Game.Match.Screens.PauseScreen>()!;
        Tap(pause._pauseBut!);
        rig.Host.RunFrame();
        Tap(pause._backToMenuButPauseMenu!);
        rig.Host.RunFrame();
        Assert.Equal(GameSceneManager.MenuScene, rig.Scene);
        Assert.Null(BattleRecorder.Current);

        using var playback = Emberwave.Game.GameBootstrap.OpenPlayback(rig.Library.Find(id)!.Path);
        Assert.Equal(ReplayEnding.Complete, playback.File.Ending);
        // Frames 299 and 300 are the last two states before the pause, so they show that the
        // playback follows the live battle right up to the player's leaving.
        playback.SeekFrame(299);
        Assert.Equal(hashes[299], playback.Hash());
        playback.SeekFrame(300);
        Assert.Equal(h300, playback.Hash());
        while (playback.Step()) { }
        // The battle must be left on the very last recorded frame, with nothing recorded from the
        // menu after it.
        Assert.Equal(playback.FrameCount, playback.LeftAt);
        Assert.Equal(playback.File.EndHash, playback.Hash());
        Assert.True(playback.EndedAsRecorded);
        // The rig itself is already in the menu, so the scene is asked for through playback.Side.
        // The playback must have stopped while still in the battle scene.
        Assert.Equal(GameSceneManager.BattleScene, playback.Side.Run(() => Engine.Current.Scenes.ActiveSceneName));
    }
}
