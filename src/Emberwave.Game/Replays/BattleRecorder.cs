using System.Text;
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Game.Meta;
using Emberwave.Platform;
using Emberwave.Platform.Hosting;
using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>
/// Records every battle started from the menu into the replay library as it plays. A battle begins on a seed of
/// its own and the clock the game is at, both written down with the profile in memory, so a fresh engine given
/// the recording plays it the same. Writing is kept apart from progress: a failure here logs one line and
/// stops the recording, never the save.
/// </summary>
public static class BattleRecorder
{
    /// <summary>A recording that grows beyond this is cut there (well over an hour of battle).</summary>
    public const long DefaultMaxBytes = 32L << 20;

    /// <summary>The size cap of a recording in bytes.</summary>
    public static long MaxBytes
    {
        get => S.maxBytes;
        set => S.maxBytes = Math.Max(1024, value);
    }

    /// <summary>The folder recordings go into; null records nothing (tests, a battle watched again).</summary>
    public static ReplayLibrary? Library
    {
        get => S.library;
        set => S.library = value;
    }

    /// <summary>The battle being recorded, or null.</summary>
    public static LiveRecording? Current => S.live;

    /// <summary>The next battle scene begins where <paramref name="file"/> began (its seed and clock), as a playback must.</summary>
    public static void PlayFrom(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        S.playFrom = file;
    }

    /// <summary>A result was reached: the recording so far is committed at the start of the next frame.</summary>
    private static void ResultReached()
    {
        if (S.live is not null) S.commitPending = true;
    }

    /// <summary>
    /// The player wants to watch this battle so far: the recording is committed as the next frame begins, and
    /// the host is asked to play it back.
    /// </summary>
    private static void Watch()
    {
        if (S.live is null) return;
        S.commitPending = true;
        S.watchPending = true;
    }

    /// <summary>Asks the host to play a kept recording back; false when it is gone.</summary>
    public static bool Watch(string id)
    {
        if (S.library?.Find(id) is not { } entry) return false;
        Engine.Current.Host.WatchRequested = entry.Path;
        return true;
    }

    /// <summary>A moment of the battle worth a mark on the playback's timeline.</summary>
    private static void Mark(string kind)
    {
        if (S.live is not { } live) return;
        try { live.Writer.Mark(kind); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); }
    }

    /// <summary>
    /// The battle scene is being built: seeds it, and starts its recording when the menu sent the player.
    /// <paramref name="hash"/> takes the battle's state hash when the recording is committed.
    /// </summary>
    public static void BattleBegins(bool autoplay, int crowd, Func<ulong> hash)
    {
        ArgumentNullException.ThrowIfNull(hash);
        var s = S;
        var engine = Engine.Current;
        Close(ReplayEnding.Complete);
        s.hash = hash;
        BattleTape.Listen(s.onMark ??= Mark, s.onResult ??= ResultReached, s.onWatch ??= Watch);
        bool fromMenu = BattleTape.TakeFromMenu();
        if (s.playFrom is { } from)
        {
            s.playFrom = null;
            BattleTape.Begin("", from.StartUtc, recorded: false, recordedBattle: true);
            if (from.Clock is ClockState clock) engine.SetClock(clock);
            GameRandom.SetSeed(from.Seed);
            return;
        }
        // every battle draws a seed of its own from the game's stream, so a recording needs no earlier frames
        int seed = GameRandom.Range(0, int.MaxValue);
        GameRandom.SetSeed(seed);
        var utc = GameTime.Clock.UtcNow;
        BattleTape.Begin(ReplayLibrary.IdFor(utc, ++s.battles), utc, recorded: false, recordedBattle: false);
        if (!fromMenu || s.library is null || JSONSaver.gameData is not { } data) return;
        var header = new ReplayFile
        {
            Seed = seed,
            Scene = GameSceneManager.BattleScene,
            Autoplay = autoplay,
            Crowd = crowd,
            StartUtc = utc,
            Clock = engine.ReadClock(),
        };
        // the profile as memory holds it: the files may be older when a write failed
        header.Profile.Add((JSONSaver.FileName, Encoding.UTF8.GetBytes(SaveMembers.Write(data))));
        if (PrefsManager.HasStore) header.Profile.Add((SettingsStore.FileName, Encoding.UTF8.GetBytes(PrefsManager.Store.ToJson())));
        try
        {
            s.live = s.library.Begin(header, header.StartUtc);
            BattleTape.Begin(s.live.Id, utc, recorded: true, recordedBattle: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return;
        }
        s.heldAtStart = InputScript.HeldNow();
        engine.InputScript ??= new InputScript();
        engine.InputScript.FrameStarting += s.frame ??= OnFrame;
    }

    /// <summary>The battle scene is left (or the game quits): the recording is committed a last time.</summary>
    public static void BattleEnds() => Close(ReplayEnding.Complete);

    /// <summary>The game quits mid-battle: what was played is kept, marked as not played to its end.</summary>
    public static void Quit() => Close(ReplayEnding.Incomplete);

    private static void OnFrame(float seconds, string input)
    {
        var s = S;
        if (s.live is not { } live) return;
        try
        {
            if (s.commitPending)
            {
                s.commitPending = false;
                live.Commit(s.hash!(), ReplayEnding.Complete);
                if (s.watchPending) Watch(live.Id);
                s.watchPending = false;
            }
            if (live.Writer.Bytes >= MaxBytes)
            {
                Log.Warning("The battle recording " + live.Id + " reached its size cap; kept up to here");
                Close(ReplayEnding.Cut);
                return;
            }
            if (s.heldAtStart is { Length: > 0 } held)
            {
                input = input.Length > 0 ? held + " " + input : held;
            }
            s.heldAtStart = null;
            live.Writer.Frame(seconds, input);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private static void Close(ReplayEnding ending)
    {
        var s = S;
        if (s.live is not { } live) return;
        s.live = null;
        s.commitPending = false;
        if (Engine.Current.InputScript is { } script && s.frame is not null) script.FrameStarting -= s.frame;
        try
        {
            live.Close(s.hash!(), ending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private static void Failed(Exception e)
    {
        var s = S;
        Log.Error("The battle could not be recorded: " + e.Message);
        if (s.live is { } live)
        {
            s.live = null;
            if (Engine.Current.InputScript is { } script && s.frame is not null) script.FrameStarting -= s.frame;
            try { live.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    private static RecorderState S => Engine.Current.Registry<RecorderState>();

    private sealed class RecorderState
    {
        public ReplayLibrary? library;
        public LiveRecording? live;
        public ReplayFile? playFrom;
        public bool commitPending;
        public bool watchPending;
        public Func<ulong>? hash;
        public Action<string>? onMark;
        public Action? onResult;
        public Action? onWatch;
        public string? heldAtStart;
        public int battles;
        public long maxBytes = DefaultMaxBytes;
        public Action<float, string>? frame;
    }
}
