using System.Globalization;
using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Game.Replays;
using Emberwave.Platform;
using Raylib_cs;

namespace Emberwave.Desktop.Replay;

/// <summary>
/// A battle watched again in the window: the playback's engine stepped at the chosen pace and drawn, with the
/// player bar over it (pause, speeds, jumps of 10 s, a timeline with its marks, the last 15 s before a defeat).
/// The player's input reaches only the bar; the battle gets its recorded input.
/// </summary>
public sealed class WatchView : IDisposable
{
    private static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f, 8f };
    private const float BarTop = 604f;
    private const float TrackLeft = 40f, TrackRight = 1240f, TrackY = 652f;
    private const float ButtonY = 672f, ButtonHeight = 38f;
    private const double JumpSeconds = 10, LastSeconds = 15;
    // a finished playback waits this long on its last frame, then returns
    private const float ReturnAfter = 2.5f;

    private readonly Playback _playback;
    private readonly List<(Rectangle Box, Action Act, Func<bool>? Lit)> _buttons = new();
    private readonly List<Func<string>> _captions = new();
    private int _speed = 1;
    private bool _paused;
    private double _due;
    private double? _seekTo;
    private float _endedFor;
    private readonly double? _lastDefeat;

    public WatchView(Playback playback)
    {
        _playback = playback;
        foreach (var (frame, kind) in playback.File.Marks)
            if (kind == TimelineMark.Defeat) _lastDefeat = playback.SecondsAt(frame - 1);
        float x = TrackLeft;
        Add(ref x, 110, () => _paused ? "PLAY" : "PAUSE", () => _paused = !_paused, null);
        Add(ref x, 96, () => "-10 S", () => Seek(_playback.Seconds - JumpSeconds), null);
        Add(ref x, 96, () => "+10 S", () => Seek(_playback.Seconds + JumpSeconds), null);
        x += 16;
        for (int i = 0; i < Speeds.Length; i++)
        {
            int s = i;
            Add(ref x, 70, () => SpeedText(Speeds[s]), () => _speed = s, () => _speed == s);
        }
        x += 16;
        if (_lastDefeat is not null) Add(ref x, 190, () => "LAST 15 S", () => Seek(_lastDefeat.Value - LastSeconds, play: true), null);
        float exitX = TrackRight - 110;
        _buttons.Add((new Rectangle(exitX, ButtonY, 110, ButtonHeight), () => Done = true, null));
        _captions.Add(() => "EXIT");
    }

    private void Add(ref float x, float width, Func<string> caption, Action act, Func<bool>? lit)
    {
        _buttons.Add((new Rectangle(x, ButtonY, width, ButtonHeight), act, lit));
        _captions.Add(caption);
        x += width + 8;
    }

    public Playback Playback => _playback;

    /// <summary>True once the player left the playback (Esc, EXIT) or it has waited at its end.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// One window frame: the bar's input, then as many recorded frames as the pace asks for (the last one drawn
    /// by <paramref name="draw"/>), or the current one drawn again.
    /// </summary>
    /// <param name="realSeconds">The window frame's length.</param>
    /// <param name="pointer">The mouse in canvas units (the 1280×720 reference).</param>
    /// <param name="draw">Draws the battle's scene and canvases.</param>
    public void Frame(float realSeconds, Vector2 pointer, Action draw)
    {
        if (_playback.Seeking)
        {
            // the battle simulates on a worker thread: the bar shows how far, and nothing draws the battle meanwhile
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Done = true;
            return;
        }
        HandleInput(pointer);
        if (_seekTo is double target)
        {
            _seekTo = null;
            _due = 0;
            _playback.BeginSeek(_playback.FrameAt(target));
            return;
        }
        int steps = 0;
        if (!_paused && !_playback.AtEnd)
        {
            _due += Math.Clamp(realSeconds, 0f, 0.25f) * Speeds[_speed];
            double at = _playback.Seconds;
            int frame = _playback.Frame;
            // at most 32 recorded frames per window frame: a slow machine watches slower rather than freezing
            while (frame + steps < _playback.FrameCount && steps < 32)
            {
                double next = _playback.SecondsAt(frame + steps + 1) - at;
                if (next > _due) break;
                steps++;
            }
            if (steps > 0) _due -= _playback.SecondsAt(frame + steps) - at;
        }
        for (int i = 0; i < steps; i++)
        {
            bool last = i == steps - 1;
            if (!_playback.Step(last ? draw : null)) break;
        }
        if (steps == 0) _playback.Side.Run(draw);
        if (_playback.AtEnd && !_paused)
        {
            _endedFor += realSeconds;
            if (_endedFor >= ReturnAfter) Done = true;
        }
        else _endedFor = 0f;
    }

    private void Seek(double seconds, bool play = false)
    {
        _seekTo = Math.Clamp(seconds, 0, _playback.Length);
        if (play) _paused = false;
        _endedFor = 0f;
    }

    private void HandleInput(Vector2 pointer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) Done = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) _paused = !_paused;
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1)) Seek(_playback.Seconds - JumpSeconds);
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1)) Seek(_playback.Seconds + JumpSeconds);
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) _speed = Math.Min(Speeds.Length - 1, _speed + 1);
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) _speed = Math.Max(0, _speed - 1);
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        foreach (var (box, act, _) in _buttons)
        {
            if (!Raylib.CheckCollisionPointRec(pointer, box)) continue;
            act();
            return;
        }
        if (pointer.X >= TrackLeft && pointer.X <= TrackRight && MathF.Abs(pointer.Y - TrackY) <= 12f)
            Seek((pointer.X - TrackLeft) / (TrackRight - TrackLeft) * _playback.Length);
    }

    /// <summary>Draws the bar over the battle, in framebuffer pixels from the play area's <paramref name="origin"/>.</summary>
    public void DrawBar(FontSet fonts, Vector2 origin, float scale)
    {
        Rectangle R(float x, float y, float w, float h) => new(origin.X + x * scale, origin.Y + y * scale, w * scale, h * scale);
        Vector2 P(float x, float y) => new(origin.X + x * scale, origin.Y + y * scale);
        void Text(string text, float x, float y, float size, Raylib_cs.Color color, bool centre = false)
        {
            float px = size * scale;
            var at = P(x, y);
            if (centre) at.X -= fonts.Measure(text, px, true).X / 2f;
            fonts.Draw(text, at, px, true, color);
        }

        var panel = new Raylib_cs.Color(16, 14, 20, 255);
        var accent = new Raylib_cs.Color(255, 176, 64, 255);
        var dim = new Raylib_cs.Color(170, 160, 150, 255);
        var white = new Raylib_cs.Color(245, 240, 232, 255);

        Raylib.DrawRectangleRec(R(0, BarTop, 1280, 720 - BarTop), panel);
        Raylib.DrawRectangleRec(R(0, BarTop, 1280, 2), accent);
        Text("WATCHING  " + Path.GetFileNameWithoutExtension(_playback.Name), TrackLeft, BarTop + 8, 20, accent);
        bool seeking = _playback.Seeking;
        if (seeking) Raylib.DrawRectangleRec(R(0, 0, 1280, BarTop), new Raylib_cs.Color(16, 14, 20, 200));
        string status = seeking ? "SIMULATING… " + (_playback.SeekProgress * 100).ToString("F0", CultureInfo.InvariantCulture) + "%" : _playback.AtEnd ? "END OF RECORDING" : _paused ? "PAUSED" : "PLAYING " + SpeedText(Speeds[_speed]);
        float statusWidth = fonts.Measure(status, 20 * scale, true).X / scale;
        Text(status, TrackRight - statusWidth, BarTop + 8, 20, white);
        // how the recording ends, between the title and the status
        if (_playback.EndingText is { Length: > 0 } ending)
            Text(ending, TrackRight - statusWidth - 28 - fonts.Measure(ending, 18 * scale, true).X / scale, BarTop + 9, 18, dim);

        // the timeline, its marks and the playhead
        double length = Math.Max(_playback.Length, 1e-6);
        Raylib.DrawRectangleRec(R(TrackLeft, TrackY - 3, TrackRight - TrackLeft, 6), new Raylib_cs.Color(70, 64, 72, 255));
        float played = (float)(_playback.Seconds / length);
        Raylib.DrawRectangleRec(R(TrackLeft, TrackY - 3, (TrackRight - TrackLeft) * played, 6), accent);
        foreach (var (frame, kind) in _playback.File.Marks)
        {
            float x = TrackLeft + (float)(_playback.SecondsAt(frame - 1) / length) * (TrackRight - TrackLeft);
            var (color, h) = kind switch
            {
                TimelineMark.Defeat => (new Raylib_cs.Color(235, 70, 60, 255), 12f),
                TimelineMark.Boss => (new Raylib_cs.Color(190, 110, 255, 255), 12f),
                TimelineMark.WaveEnd => (new Raylib_cs.Color(110, 220, 120, 255), 10f),
                _ => (new Raylib_cs.Color(120, 190, 255, 255), 6f),
            };
            Raylib.DrawRectangleRec(R(x - 1.5f, TrackY - h, 3, h * 2), color);
        }
        var head = P(TrackLeft + (TrackRight - TrackLeft) * played, TrackY);
        Raylib.DrawCircleV(head, 8 * scale, white);

        for (int i = 0; i < _buttons.Count; i++)
        {
            var (box, _, lit) = _buttons[i];
            bool on = lit?.Invoke() == true;
            var r = R(box.X, box.Y, box.Width, box.Height);
            Raylib.DrawRectangleRounded(r, 0.3f, 6, on ? accent : new Raylib_cs.Color(44, 40, 48, 255));
            Text(_captions[i](), box.X + box.Width / 2f, box.Y + 8, 22, on ? panel : white, centre: true);
        }
        string time = Clock(_playback.Seconds) + " / " + Clock(_playback.Length);
        float timeX = TrackRight - 110 - 16 - fonts.Measure(time, 22 * scale, true).X / scale;
        Text(time, timeX, ButtonY + 8, 22, white);
    }

    private static string SpeedText(float speed) => speed.ToString("0.#", CultureInfo.InvariantCulture) + "×";

    private static string Clock(double seconds) =>
        TimeSpan.FromSeconds(Math.Floor(seconds)).ToString(seconds >= 3600 ? "h':'mm':'ss" : "m':'ss", CultureInfo.InvariantCulture);

    public void Dispose() => _playback.Dispose();
}
