using Emberwave.Platform;
using Emberwave.Platform.Hosting;
using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>
/// One engine playing a recording from its start, over its own temporary copy of the profile: the live one being
/// watched, or a keyframe paused at a 10 s mark. It only ever moves forward.
/// </summary>
internal sealed class PlaybackEngine : IDisposable
{
    private readonly ReplayFile _file;
    private readonly ManualClock _clock;
    private string? _folder;
    private volatile int _frame;

    private PlaybackEngine(ReplayFile file, SideEngine side, ManualClock clock, string folder)
    {
        _file = file;
        Side = side;
        _clock = clock;
        _folder = folder;
    }

    public SideEngine Side { get; }

    /// <summary>Frames played so far (read from any thread).</summary>
    public int Frame => _frame;

    /// <summary>Frames played when the battle asked to leave, or null.</summary>
    public int? LeftAt { get; private set; }

    public bool AtEnd => _frame >= _file.FrameCount || LeftAt is not null;

    /// <summary>A fresh engine at the recording's first frame.</summary>
    public static PlaybackEngine Start(ReplayFile file, IPlaybackGame game)
    {
        string folder = Directory.CreateTempSubdirectory("emberwave-watch-").FullName;
        foreach (var (name, content) in file.Profile) File.WriteAllBytes(Path.Combine(folder, name), content);
        var side = SideEngine.Create();
        var clock = new ManualClock(file.StartUtc);
        side.Run(() =>
        {
            Log.ToStdout = false;
            GameTime.Clock = clock;
            Engine.Current.InputScript = null;
            Playback.MarkWatching();
            // a battle recording ends where the player left the battle; a whole run goes where it went
            Core.SceneLock.Locked = file.Clock is not null;
            // a recording made inside a running game begins on the battle's own seed and clock
            if (file.Clock is not null) BattleRecorder.PlayFrom(file);
            game.Start(folder, file);
        });
        return new PlaybackEngine(file, side, clock, folder);
    }

    /// <summary>Plays the next frame; <paramref name="draw"/> runs where the frame draws. False at the end.</summary>
    public bool Step(Action? draw)
    {
        if (AtEnd) return false;
        var (seconds, input) = _file.Frame(_frame);
        var clock = _clock;
        bool left = false;
        Side.Run(() =>
        {
            InputScript.Apply(input);
            clock.Advance(TimeSpan.FromSeconds(seconds));
            Engine.Current.RunFrame(seconds, draw);
            left = Core.SceneLock.LeaveAsked;
        });
        _frame++;
        if (left) LeftAt = _frame;
        return !AtEnd;
    }

    public void Dispose()
    {
        Side.Dispose();
        if (_folder is null) return;
        try { Directory.Delete(_folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _folder = null;
    }
}
