using System.Globalization;
using Emberwave.Game.Bots;
using Emberwave.Game.Profile;
using Emberwave.Platform.Core;
using Emberwave.Platform.Hosting;
using Emberwave.Platform.Physics;
using Emberwave.Platform.Scenes;
using Emberwave.Game.Core;
using Emberwave.Platform.Replays;

namespace Emberwave.Desktop.Replay;

/// <summary>
/// What one run plays from: live input, or a recording played back; and what it leaves: a recording, the state
/// hash at the end. The window and the headless loop both ask it for each frame's length and input.
/// </summary>
public sealed class RunSession : IDisposable
{
    private readonly HostOptions _options;
    private readonly ReplayFile? _replay;
    private readonly ReplayFile? _header;
    private ReplayFile.Writer? _writer;
    private ManualClock? _clock;
    private Engine? _engine;
    private string? _tempDir;
    private readonly QuitSignals _signals = new();

    private RunSession(HostOptions options, string dataDir)
    {
        _options = options;
        if (options.ReplayPath is string replayPath)
        {
            _replay = ReplayFile.Load(replayPath);
            // A replay plays on a copy of the profile it was recorded with, never on the player's own folder.
            _tempDir = Directory.CreateTempSubdirectory("emberwave-replay-").FullName;
            try
            {
                foreach (var (name, content) in _replay.Profile) File.WriteAllBytes(Path.Combine(_tempDir, name), content);
            }
            catch
            {
                // nobody disposes a session that never opened
                Dispose();
                throw;
            }
            DataDir = _tempDir;
            Seed = _replay.Seed;
            Scene = _replay.Scene;
            Autoplay = _replay.Autoplay;
            Crowd = _replay.Crowd;
        }
        else
        {
            DataDir = dataDir;
            // without --seed every run plays differently
            Seed = options.Seed ?? Random.Shared.Next();
            Scene = options.Scene;
            Autoplay = options.Autoplay;
            Crowd = options.Crowd;
            if (options.RecordPath is not null)
            {
                _header = new ReplayFile { Seed = Seed, Scene = Scene, Autoplay = Autoplay, Crowd = Crowd, StartUtc = new SystemClock().UtcNow };
                _header.Profile.AddRange(ReplayFile.ReadProfile(dataDir));
            }
        }
    }

    public string DataDir { get; }
    public int Seed { get; }
    public string? Scene { get; }
    public bool Autoplay { get; }
    public int Crowd { get; }
    public bool Replaying => _replay is not null;
    public int Frame { get; private set; }

    /// <summary>A signal asked the game to quit: the frame loop ends as if the player had quit.</summary>
    public bool QuitRequested => _signals.Requested;

    /// <summary>True once a replay has played its last recorded frame (or a battle's, the frame its player left in).</summary>
    public bool Finished => _replay is not null && (Frame >= _replay.FrameCount || (_engine is not null && SceneLock.LeaveAsked));

    /// <summary>Opens the recording to play or to write; a problem with either file is thrown with its reason.</summary>
    public static RunSession Open(HostOptions options, string dataDir) => new(options, dataDir);

    /// <summary>
    /// Puts the clock in place before the game starts. A recorded, replayed or headless run keeps a wall clock
    /// that moves with the frames, so the same frames read the same time.
    /// </summary>
    public void Begin(Engine engine, bool headless)
    {
        _engine = engine;
        if (_replay is not null) _clock = new ManualClock(_replay.StartUtc);
        else if (_header is not null) _clock = new ManualClock(_header.StartUtc);
        else if (headless) _clock = new ManualClock();
        GameTime.Clock = _clock ?? (IWallClock)new SystemClock();
        if (_replay?.Clock is not null)
        {
            // a battle recorded inside a running game: it begins on its own seed and clock, and ends where it was left
            Emberwave.Game.Replays.BattleRecorder.PlayFrom(_replay);
            SceneLock.Locked = true;
        }
        if (_header is not null)
        {
            _writer = new ReplayFile.Writer(_options.RecordPath!, _header);
            engine.InputScript ??= new InputScript();
            engine.InputScript.FrameStarting += _writer.Frame;
        }
    }

    /// <summary>This frame's length: the live one, or the recorded one with its input fed in.</summary>
    public float NextFrame(float liveSeconds)
    {
        float seconds = liveSeconds;
        if (_replay is not null)
        {
            (seconds, string input) = _replay.Frame(Frame);
            InputScript.Apply(input);
        }
        _clock?.Advance(TimeSpan.FromSeconds(seconds));
        Frame++;
        return seconds;
    }

    public void AfterFrame()
    {
        if (_options.HashEvery is int every && Frame % every == 0)
            Console.Out.WriteLine($"frame {Frame} hash {BattleHash.Of(_engine!):x16} bodies {PhysicsBodies()}");
    }

    /// <summary>Prints the state hash; a replay compares it with the recording's. Returns the exit code.</summary>
    public int End()
    {
        if (_engine is null || (_writer is null && _replay is null && !_options.Headless)) return Program.ExitOk;
        // a battle recording ends on the hash its game could take between two frames, without a draw
        ulong hash = BattleHash.Of(_engine, withNextDraw: _replay?.Clock is null);
        Console.Out.WriteLine($"State hash after {Frame.ToString(CultureInfo.InvariantCulture)} frames: {hash:x16}");
        _writer?.End(hash);
        if (_replay?.EndHash is ulong recorded && Frame >= _replay.FrameCount)
        {
            if (recorded != hash)
            {
                Console.Error.WriteLine($"Emberwave: the replay ended in another state than the recording ({recorded:x16}).");
                return Program.ExitError;
            }
            Console.Out.WriteLine("The replay ended in the recorded state.");
        }
        return Program.ExitOk;
    }

    /// <summary>
    /// The game ends by whichever road: progress a failed write left in memory gets one last commit; when that
    /// fails too, the player hears it here, not only in the log. A replay's copy of its profile is not kept.
    /// </summary>
    public void SaveAtExit()
    {
        if (_engine is null || _replay is not null) return;
        if (JSONSaver.CommitAtExit() is string reason)
            Console.Error.WriteLine("Emberwave: progress could not be saved at exit (" + reason + "); it is lost.");
    }

    private static string PhysicsBodies()
    {
        var w = PhysicsWorld.Current;
        return w.BodyCount.ToString(CultureInfo.InvariantCulture) + (w.LastStepMultiThreaded ? " mt" : "");
    }

    public void Dispose()
    {
        _signals.Dispose();
        _writer?.Dispose();
        _writer = null;
        if (_tempDir is not null)
        {
            try { Directory.Delete(_tempDir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _tempDir = null;
        }
    }
}
