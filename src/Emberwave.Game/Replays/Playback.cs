using System.Globalization;
using Emberwave.Platform;
using Emberwave.Platform.Hosting;
using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>
/// A recording played back on an engine of its own, over a temporary copy of the profile it began from, so the
/// player's profile, energy and files stay as they are. It plays frame by frame at any pace. An engine cannot be
/// copied, but playback is deterministic, so keyframes are whole engines simulated to the same frame: beside the
/// live engine a worker keeps paused engines at the last <see cref="Keyframes"/> 10 s marks at or behind the
/// playhead, each moved forward from an older keyframe or started fresh. A jump takes the engine at the largest
/// frame not past the target (a keyframe or the live one, else a fresh one) and simulates it forward, so a jump
/// within the ladder costs at most 10 s of simulation and lands on exactly the state the first pass had there.
/// </summary>
public sealed class Playback : IDisposable
{
    /// <summary>Seconds between keyframes.</summary>
    public const double KeyframeSeconds = 10;

    /// <summary>Keyframe engines kept beside the live one (each a whole battle: tens of MB in a crowded one).</summary>
    public const int Keyframes = 3;

    private readonly double[] _startsAt;
    private readonly IPlaybackGame _game;
    private volatile PlaybackEngine _live;
    // paused keyframe engines; the list is the lock shared by the builder and the jumps
    private readonly List<PlaybackEngine> _keys = new();
    private Task? _builder;
    private volatile bool _stopBuilding;

    private Playback(ReplayFile file, string name, IPlaybackGame game)
    {
        _game = game;
        File = file;
        Name = name;
        _startsAt = new double[file.FrameCount + 1];
        for (int i = 0; i < file.FrameCount; i++) _startsAt[i + 1] = _startsAt[i] + Math.Clamp(file.Frame(i).Seconds, 0f, GameTime.MaxFrameSeconds);
        _live = PlaybackEngine.Start(file, game);
    }

    public ReplayFile File { get; }

    /// <summary>What the recording is called (its id or file name).</summary>
    public string Name { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame => _live.Frame;

    public int FrameCount => File.FrameCount;

    /// <summary>The engine the battle plays on.</summary>
    public SideEngine Side => _live.Side;

    /// <summary>Seconds of the recording played so far.</summary>
    public double Seconds => _startsAt[Frame];

    /// <summary>The whole recording's length in seconds.</summary>
    public double Length => _startsAt[^1];

    /// <summary>True once the recording has been played to its last frame, or to the moment the player left the battle.</summary>
    public bool AtEnd => _live.AtEnd;

    /// <summary>Frames played when the battle asked to leave (the load itself is not played), or null.</summary>
    public int? LeftAt => _live.LeftAt;

    /// <summary>The frame the last jump simulated from: a keyframe's, the live engine's, or 0 for a fresh engine.</summary>
    public int JumpedFrom { get; private set; }

    /// <summary>The frames the keyframe engines are paused at now, in no order.</summary>
    public int[] KeyframeFrames
    {
        get
        {
            lock (_keys) return _keys.Select(k => k.Frame).ToArray();
        }
    }

    /// <summary>True on an engine that plays a recording back: it records nothing of its own.</summary>
    public static bool Watching => Engine.Current.Registry<WatchState>().watching;

    internal static void MarkWatching() => Engine.Current.Registry<WatchState>().watching = true;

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
        if (!_live.Step(draw)) return false;
        Build();
        return true;
    }

    /// <summary>
    /// Starts going to <paramref name="target"/> frames in on a worker thread, so a window stays responsive
    /// through a long simulation; nothing else may touch the playback until <see cref="Seeking"/> is false
    /// (the frame counters may be read).
    /// </summary>
    public void BeginSeek(int target)
    {
        if (_seek is not null) return;
        target = Math.Clamp(target, 0, FrameCount);
        // no progress until the jump has chosen the engine it starts from
        _seekFrom = -1;
        _seekTo = target;
        _cancel = false;
        _seek = Task.Run(() => GoTo(target));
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
            Build();
            return false;
        }
    }

    /// <summary>How far the running seek has come, 0 to 1.</summary>
    public double SeekProgress => _seekFrom < 0 ? 0 : _seekTo <= _seekFrom ? 1 : Math.Clamp((Frame - _seekFrom) / (double)(_seekTo - _seekFrom), 0, 1);

    private Task? _seek;
    private volatile bool _cancel;
    private volatile int _seekFrom, _seekTo;

    /// <summary>Goes to <paramref name="target"/> frames in, from the nearest keyframe or the live engine not past it.</summary>
    public void SeekFrame(int target)
    {
        GoTo(Math.Clamp(target, 0, FrameCount));
        Build();
    }

    /// <summary>Blocks until the keyframes behind the playhead are all built (a bench or a test measuring jumps).</summary>
    public void WaitForKeyframes()
    {
        while (Build()) _builder!.Wait();
    }

    private void GoTo(int target)
    {
        StopBuilding();
        var live = _live;
        int mark = MarkAt(target);
        PlaybackEngine? from = live.Frame <= target ? live : null;
        lock (_keys)
        {
            foreach (var key in _keys)
                if (key.Frame <= target && key.Frame > (from?.Frame ?? -1)) from = key;
            if (from != live)
            {
                if (from is not null) _keys.Remove(from);
                // the engine left behind is kept as a keyframe while there is room for it
                _keys.Add(live);
                Trim(mark, Keyframes);
            }
        }
        from ??= PlaybackEngine.Start(File, _game);
        JumpedFrom = _seekFrom = from.Frame;
        _live = from;
        while (!_cancel && from.Frame < target && from.Step(null)) { }
    }

    /// <summary>Drops keyframes beyond <paramref name="count"/>, those off the ladder first, the farthest ahead of them first.</summary>
    private void Trim(int mark, int count)
    {
        while (_keys.Count > count)
        {
            PlaybackEngine? drop = null;
            foreach (var key in _keys)
                if (!OnLadder(key.Frame, mark) && (drop is null || key.Frame > drop.Frame)) drop = key;
            drop ??= _keys[0];
            _keys.Remove(drop);
            drop.Dispose();
        }
    }

    /// <summary>Starts the keyframe builder if a keyframe is missing; true while it runs.</summary>
    private bool Build()
    {
        if (_builder is { } running)
        {
            if (!running.IsCompleted) return true;
            _builder = null;
            running.GetAwaiter().GetResult();
        }
        if (_seek is not null || NextKeyframe(MarkAt(Frame), out _, out _) is false) return false;
        _builder = Task.Run(BuildKeyframes);
        return true;
    }

    private void BuildKeyframes()
    {
        while (!_stopBuilding)
        {
            PlaybackEngine? engine;
            int target;
            lock (_keys)
            {
                if (!NextKeyframe(MarkAt(Frame), out engine, out target)) return;
                if (engine is not null) _keys.Remove(engine);
            }
            engine ??= PlaybackEngine.Start(File, _game);
            while (!_stopBuilding && engine.Frame < target && engine.Step(null)) { }
            lock (_keys) _keys.Add(engine);
        }
    }

    /// <summary>
    /// A ladder mark (of those at or behind <paramref name="mark"/>) with no keyframe on it, and the keyframe to
    /// move forward to it (null: start a fresh engine). Makes room for a fresh one if need be. The marks behind
    /// the playhead's own come first, nearest first: they serve the next jumps back.
    /// </summary>
    private bool NextKeyframe(int mark, out PlaybackEngine? from, out int target)
    {
        lock (_keys)
        {
            for (int i = 1; i <= Keyframes; i++)
            {
                int j = i < Keyframes ? mark - i : mark;
                if (j < 1) continue;
                target = MarkFrame(j);
                bool built = false;
                from = null;
                foreach (var key in _keys)
                {
                    if (key.Frame == target) built = true;
                    else if (key.Frame < target && !OnLadder(key.Frame, mark) && (from is null || key.Frame > from.Frame)) from = key;
                }
                if (built) continue;
                if (from is null) Trim(mark, Keyframes - 1);
                return true;
            }
        }
        from = null;
        target = 0;
        return false;
    }

    private bool OnLadder(int frame, int mark)
    {
        for (int j = mark; j >= Math.Max(1, mark - Keyframes + 1); j--)
            if (MarkFrame(j) == frame) return true;
        return false;
    }

    private int MarkFrame(int mark) => FrameAt(mark * KeyframeSeconds);

    /// <summary>The last mark at or before frame <paramref name="frame"/>.</summary>
    private int MarkAt(int frame)
    {
        double at = _startsAt[Math.Clamp(frame, 0, FrameCount)];
        int j = (int)(at / KeyframeSeconds);
        // the division may round across a mark: settle on the marks themselves
        while (j > 0 && j * KeyframeSeconds > at) j--;
        while ((j + 1) * KeyframeSeconds <= at) j++;
        return j;
    }

    private void StopBuilding()
    {
        _stopBuilding = true;
        try { _builder?.GetAwaiter().GetResult(); }
        finally
        {
            _builder = null;
            _stopBuilding = false;
        }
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
    public ulong Hash() => _live.Side.Run(_game.Hash);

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

    public void Dispose()
    {
        // a seek still running stops at its next frame: its engine goes with the rest
        _cancel = true;
        try { _seek?.Wait(); }
        catch (AggregateException) { }
        _stopBuilding = true;
        try { _builder?.Wait(); }
        catch (AggregateException) { }
        _live.Dispose();
        foreach (var key in _keys) key.Dispose();
        _keys.Clear();
    }

    private sealed class WatchState
    {
        public bool watching;
    }
}
