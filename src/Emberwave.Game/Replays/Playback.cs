using System.Globalization;
using Emberwave.Platform;
using Emberwave.Platform.Hosting;
using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>
/// A recording played back on an engine of its own, over a temporary copy of the profile it began from, so the
/// player's profile, energy and files stay as they are. It plays frame by frame at any pace; a jump back starts
/// a fresh engine and simulates up to the moment asked for (without drawing), which lands on exactly the state
/// the first pass had there.
/// </summary>
public sealed class Playback : IDisposable
{
    private readonly double[] _startsAt;
    private SideEngine? _side;
    private ManualClock? _clock;
    private string? _folder;

    private readonly IPlaybackGame _game;

    private Playback(ReplayFile file, string name, IPlaybackGame game)
    {
        _game = game;
        File = file;
        Name = name;
        _startsAt = new double[file.FrameCount + 1];
        for (int i = 0; i < file.FrameCount; i++) _startsAt[i + 1] = _startsAt[i] + Math.Clamp(file.Frame(i).Seconds, 0f, GameTime.MaxFrameSeconds);
        Restart();
    }

    public ReplayFile File { get; }

    /// <summary>What the recording is called (its id or file name).</summary>
    public string Name { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public int FrameCount => File.FrameCount;

    /// <summary>The engine the battle plays on.</summary>
    public SideEngine Side => _side!;

    /// <summary>Seconds of the recording played so far.</summary>
    public double Seconds => _startsAt[Frame];

    /// <summary>The whole recording's length in seconds.</summary>
    public double Length => _startsAt[^1];

    /// <summary>True once the recording has been played to its last frame, or to the moment the player left the battle.</summary>
    public bool AtEnd => Frame >= FrameCount || LeftAt is not null;

    /// <summary>Frames played when the battle asked to leave (the load itself is not played), or null.</summary>
    public int? LeftAt { get; private set; }

    /// <summary>True on an engine that plays a recording back: it records nothing of its own.</summary>
    public static bool Watching => Engine.Current.Registry<WatchState>().watching;

    /// <summary>
    /// Reads and opens a recording. A file that is not one, or one written by another version of the game, is
    /// refused with a <see cref="FormatException"/> whose message is one line for the player.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read.</exception>
    public static Playback Open(string path, IPlaybackGame game)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(game);
        return new Playback(ReplayFile.Load(path), System.IO.Path.GetFileName(path), game);
    }

    /// <summary>Plays the next frame; <paramref name="draw"/> runs where the frame draws. False at the end.</summary>
    public bool Step(Action? draw = null)
    {
        if (AtEnd) return false;
        var (seconds, input) = File.Frame(Frame);
        var clock = _clock!;
        bool left = false;
        _side!.Run(() =>
        {
            InputScript.Apply(input);
            clock.Advance(TimeSpan.FromSeconds(seconds));
            Engine.Current.RunFrame(seconds, draw);
            left = Core.SceneLock.LeaveAsked;
        });
        Frame++;
        if (left) LeftAt = Frame;
        return !AtEnd;
    }

    /// <summary>
    /// Starts going to <paramref name="target"/> frames in on a worker thread, so a window stays responsive
    /// through a long simulation; nothing else may touch the playback until <see cref="Seeking"/> is false
    /// (the frame counters may be read). A jump back starts the fresh engine here first.
    /// </summary>
    public void BeginSeek(int target)
    {
        if (_seek is not null) return;
        target = Math.Clamp(target, 0, FrameCount);
        if (target < Frame) Restart();
        _seekFrom = Frame;
        _seekTo = target;
        _cancel = false;
        _seek = Task.Run(() =>
        {
            while (!_cancel && Frame < target && Step()) { }
        });
    }

    /// <summary>True while a seek begun with <see cref="BeginSeek"/> runs; false once it is done (its failure rethrown here).</summary>
    public bool Seeking
    {
        get
        {
            if (_seek is not { } seek) return false;
            if (!seek.IsCompleted) return true;
            _seek = null;
            seek.GetAwaiter().GetResult();
            return false;
        }
    }

    /// <summary>How far the running seek has come, 0 to 1.</summary>
    public double SeekProgress => _seekTo <= _seekFrom ? 1 : Math.Clamp((Frame - _seekFrom) / (double)(_seekTo - _seekFrom), 0, 1);

    private Task? _seek;
    private volatile bool _cancel;
    private int _seekFrom, _seekTo;

    /// <summary>Goes to <paramref name="target"/> frames in: forward by playing on, back by simulating again from the start.</summary>
    public void SeekFrame(int target)
    {
        target = Math.Clamp(target, 0, FrameCount);
        if (target < Frame) Restart();
        while (Frame < target && Step()) { }
    }

    /// <summary>Goes to the frame that starts at or after <paramref name="seconds"/> into the recording.</summary>
    public void SeekSeconds(double seconds) => SeekFrame(FrameAt(seconds));

    /// <summary>The first frame that starts at or after <paramref name="seconds"/>.</summary>
    public int FrameAt(double seconds)
    {
        int i = Array.BinarySearch(_startsAt, Math.Max(0, seconds));
        return Math.Min(i >= 0 ? i : ~i, FrameCount);
    }

    /// <summary>The seconds at which frame <paramref name="frame"/> starts.</summary>
    public double SecondsAt(int frame) => _startsAt[Math.Clamp(frame, 0, FrameCount)];

    /// <summary>The battle's state hash now.</summary>
    public ulong Hash() => _side!.Run(_game.Hash);

    /// <summary>True when the recording was played to its end and ended in the state it was recorded in.</summary>
    public bool EndedAsRecorded => Frame >= FrameCount && File.EndHash is ulong recorded && recorded == Hash();

    /// <summary>A line for the player about how the recording ends.</summary>
    public string EndingText => File.Ending switch
    {
        ReplayEnding.Incomplete => "Incomplete: cut off after " + MatchTime(Length) + ".",
        ReplayEnding.Cut => "Cut at the size limit after " + MatchTime(Length) + ".",
        _ => "",
    };

    private static string MatchTime(double seconds) =>
        TimeSpan.FromSeconds(Math.Floor(seconds)).ToString(seconds >= 3600 ? "h':'mm':'ss" : "m':'ss", CultureInfo.InvariantCulture);

    private void Restart()
    {
        DropEngine();
        Frame = 0;
        LeftAt = null;
        _folder = Directory.CreateTempSubdirectory("emberwave-watch-").FullName;
        foreach (var (name, content) in File.Profile) System.IO.File.WriteAllBytes(System.IO.Path.Combine(_folder, name), content);
        _side = SideEngine.Create();
        var clock = _clock = new ManualClock(File.StartUtc);
        var file = File;
        string folder = _folder;
        var game = _game;
        _side.Run(() =>
        {
            Log.ToStdout = false;
            GameTime.Clock = clock;
            Engine.Current.InputScript = null;
            Engine.Current.Registry<WatchState>().watching = true;
            // a battle recording ends where the player left the battle; a whole run goes where it went
            Core.SceneLock.Locked = file.Clock is not null;
            // a recording made inside a running game begins on the battle's own seed and clock
            if (file.Clock is not null) BattleRecorder.PlayFrom(file);
            game.Start(folder, file);
        });
    }

    private void DropEngine()
    {
        _side?.Dispose();
        _side = null;
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _folder = null;
        }
    }

    public void Dispose()
    {
        // a seek still running stops at its next frame: its engine goes with the rest
        _cancel = true;
        try { _seek?.Wait(); }
        catch (AggregateException) { }
        DropEngine();
    }

    private sealed class WatchState
    {
        public bool watching;
    }
}
