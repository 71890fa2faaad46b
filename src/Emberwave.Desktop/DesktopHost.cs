using System.Diagnostics;
using System.Numerics;
using Emberwave.Desktop.Display;
using Emberwave.Platform.Core;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;
using Raylib_cs;

namespace Emberwave.Desktop;

/// <summary>The window and its frame loop: input in, one engine frame, the scene and the UI drawn, sound out.</summary>
public sealed class DesktopHost : IDisposable
{
    private const float ReferenceWidth = Canvas.ReferenceWidth;
    private const float ReferenceHeight = Canvas.ReferenceHeight;
    private static readonly Raylib_cs.Color ClearColor = new(11, 10, 13, 255);

    private readonly HostOptions _options;
    private readonly RunSession _run;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private StageRenderer? _stage;
    private AudioOutput? _audio;
    private readonly InputFeeder _input = new();
    // a battle watched again, drawn in place of the game until the player leaves it
    private WatchView? _watch;
    private bool _exitAfterWatch;
    private string? _notice;
    private float _noticeFor;
    private bool _windowOpen;
    private bool _software;
    private DisplaySettings? _display;

    // the UI canvas's place in this frame, in framebuffer pixels
    private Vector2 _origin;
    /// <summary>
    /// Framebuffer pixels per unit of the reference canvas.
    /// </summary>
    private float _scale = 1f;
    private float _viewWidth, _viewHeight;
    private int _frameWidth = 1, _frameHeight = 1;
    // framebuffer pixels per window unit (above 1 on high-density screens); the mouse reports window units
    private float _pixelRatio = 1f;

    public DesktopHost(HostOptions options, RunSession run)
    {
        _options = options;
        _run = run;
    }

    /// <summary>A measuring run's hooks (see <see cref="IFrameProbe"/>); set before <see cref="Run"/>.</summary>
    public IFrameProbe? Probe { get; set; }

    // this frame's split, filled in by Draw for the probe
    private long _sceneTicks, _overlayTicks, _hudTicks, _drawBytes;

    public int Run()
    {
        if (!OpenWindow()) return Program.ExitNoDisplay;
        _ui = new UiRenderer();
        if (_options.WriteIconsDir is string icons) return AppIcon.Write(_ui.Icons, icons) ? Program.ExitOk : Program.ExitError;
        AppIcon.SetOnWindow(_ui.Icons);
        _audio = new AudioOutput();
        _scene = new SceneRenderer(_software);
        _stage = new StageRenderer();
        _scene.Offstage = _stage.Offstage;
        _ui.DrawStage = (stage, rect) => _stage.Draw(stage, rect, (float)GameTime.Time, _frameWidth, _frameHeight);
        _scene.Preload();

        var engine = Engine.Create();
        if (_run.Replaying)
        {
            // a recording given on the command line plays with the player bar; leaving it ends the program
            if (!StartWatch(_options.ReplayPath!)) return Program.ExitError;
            _exitAfterWatch = true;
            return Loop();
        }
        try
        {
            _run.Begin(engine, headless: false);
            if (GameEntry.Start(engine, _run) is string problem)
            {
                Console.Error.WriteLine("Emberwave: " + problem);
                return Program.ExitError;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Console.Error.WriteLine("Emberwave: the game failed to start: " + e.Message);
            return Program.ExitError;
        }
        _display = new DisplaySettings(new RaylibWindow(), measuring: _options.ReportFps || Probe is not null);
        // a scripted run keeps the window it was given, so its frames look the same on every machine
        if (_options.ScreenshotPath is null && !_run.Replaying) _display.Restore(_options.SizeGiven);
        return Loop();
    }

    private int Loop()
    {
        var engine = Engine.Current;
        var reporter = _options.ReportFps ? new FrameTimeReporter() : null;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        long lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        var probe = Probe;
        bool fixedStep = _options.ScreenshotPath is not null || probe is not null;
        int frame = 0;
        Action draw = Draw;

        while (!Raylib.WindowShouldClose() && (_exitAfterWatch || !_run.Finished))
        {
            foreach (var (w, h, at) in _options.Resizes)
                if (at == frame + 1) Raylib.SetWindowSize(w, h);
            HandleFullscreenKeys(scriptedToggle: !_run.Replaying && _options.Presses.Contains((Key.F11, frame + 1)));
            UpdateViewport();
            if (Raylib.IsFileDropped() && Raylib.GetDroppedFiles() is { Length: > 0 } dropped)
            {
                _watch?.Dispose();
                _watch = null;
                StartWatch(dropped[0]);
            }
            if (_watch is not null)
            {
                frame++;
                if (!WatchFrame(fixedStep ? 1f / 60f : Raylib.GetFrameTime(), frame)) return Program.ExitError;
                if (_watch.Done)
                {
                    int code = _exitAfterWatch ? WatchResult(_watch) : Program.ExitOk;
                    _watch.Dispose();
                    _watch = null;
                    if (_exitAfterWatch) return code;
                }
                else if (_exitAfterWatch && _options.Frames is int most && frame >= most)
                {
                    return Program.ExitOk;
                }
                continue;
            }
            // a replay feeds the recorded input in place of the player's
            if (!_run.Replaying) _input.Update(_origin / _pixelRatio, _scale / _pixelRatio);
            _audio!.Update();

            // a screenshot run is a fixed sequence of frames, so it looks the same however slow the machine is
            float live = fixedStep ? 1f / 60f : Raylib.GetFrameTime();
            if (!_run.Replaying)
            {
                foreach (var (key, at) in _options.Presses)
                    if (at == frame + 1) InputState.Tap(key);
                foreach (var (point, at) in _options.Clicks)
                {
                    if (at != frame + 1) continue;
                    // a whole tap before the frame, as a quick click would arrive
                    UiInput.Hover(point);
                    UiInput.PointerDown(point);
                    UiInput.PointerUp(point);
                }
            }
            if (_options.FinishAt == frame + 1) Emberwave.Game.Bots.DebugRoutes.FinishLevel();
            probe?.BeforeFrame(frame);
            float dt = _run.NextFrame(live);
            long frameStart = Stopwatch.GetTimestamp();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            _sceneTicks = _overlayTicks = _hudTicks = _drawBytes = 0;
            Raylib.BeginDrawing();
            UseWholeFramebuffer();
            Raylib.ClearBackground(ClearColor);
            engine.RunFrame(dt, draw);
            DrawNotice(dt);
            _run.AfterFrame();
            frame++;
            if (_options.ShotEvery is int every && _options.ScreenshotPath is string shots && frame % every == 0)
                SaveScreenshot(Path.ChangeExtension(shots, null) + "-" + frame.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            bool lastFrame = (_options.Frames is int n && frame >= n) || _run.Finished || probe?.Done == true;
            if (lastFrame && _options.ScreenshotPath is not null && !SaveScreenshot(_options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return Program.ExitError;
            }
            long presentStart = Stopwatch.GetTimestamp();
            long presentBytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            if (probe is not null)
            {
                if (probe.Fenced) GlInfo.Finish();
                long end = Stopwatch.GetTimestamp();
                long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
                long bytes = allocatedNow - frameBytes;
                long drawBytes = _drawBytes + allocatedNow - presentBytes;
                long update = presentStart - frameStart - _sceneTicks - _overlayTicks - _hudTicks;
                var split = new FrameSplit(update, _sceneTicks, _overlayTicks, _hudTicks, end - presentStart,
                    _scene!.LastCharacterCount, _ui!.LastBarCount, _ui.LastNumberCount, bytes, drawBytes);
                probe.AfterFrame(split);
            }

            double now = clock.Elapsed.TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (reporter?.Add(now - last, _scene!.LastInstanceCount, allocated - lastAllocated) is string line) Console.Out.WriteLine(line);
            last = now;
            lastAllocated = allocated;
            if (lastFrame || engine.Host.QuitRequested || _run.QuitRequested) break;
            if (engine.Host.WatchRequested is string path)
            {
                engine.Host.WatchRequested = null;
                StartWatch(path);
            }
        }
        Emberwave.Game.Replays.BattleRecorder.Quit();
        return _run.End();
    }

    /// <summary>Opens a recording to watch; one that cannot be played says why in a line on screen (and on the console for --replay).</summary>
    private bool StartWatch(string path)
    {
        try
        {
            _watch = new WatchView(Emberwave.Game.GameBootstrap.OpenPlayback(path));
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            string line = e.Message.Split('\n')[0];
            Log.Warning("Cannot play " + path + ": " + line);
            if (_run.Replaying) Console.Error.WriteLine("Emberwave: " + line);
            _notice = line;
            _noticeFor = 5f;
            return false;
        }
    }

    /// <summary>A line over the game for a few seconds (a dropped file that cannot be played).</summary>
    private void DrawNotice(float seconds)
    {
        if (_notice is null) return;
        _noticeFor -= seconds;
        if (_noticeFor <= 0f)
        {
            _notice = null;
            return;
        }
        UseWholeFramebuffer();
        float px = 24f * _scale;
        var size = _ui!.Fonts.Measure(_notice, px, true);
        var at = new Vector2(_origin.X + (_viewWidth - size.X) / 2f, _origin.Y + 60f * _scale);
        Raylib.DrawRectangleRec(new Rectangle(at.X - 16f * _scale, at.Y - 10f * _scale, size.X + 32f * _scale, size.Y + 20f * _scale), new Raylib_cs.Color(16, 14, 20, 230));
        _ui.Fonts.Draw(_notice, at, px, true, new Raylib_cs.Color(255, 176, 64, 255));
    }

    /// <summary>One window frame of a battle watched again: the playback's frames, its scene and the player bar.</summary>
    private bool WatchFrame(float seconds, int frame)
    {
        var watch = _watch!;
        var mouse = Raylib.GetMousePosition() * _pixelRatio;
        var pointer = (mouse - _origin) / _scale;
        Raylib.BeginDrawing();
        UseWholeFramebuffer();
        Raylib.ClearBackground(ClearColor);
        watch.Frame(seconds, pointer, Draw);
        UseWholeFramebuffer();
        watch.DrawBar(_ui!.Fonts, _origin, _scale);
        bool shoot = _options.ScreenshotPath is not null && ((_options.Frames is int n && frame >= n) || watch.Done);
        bool ok = !shoot || SaveScreenshot(_options.ScreenshotPath!);
        Raylib.EndDrawing();
        return ok;
    }

    /// <summary>What a watched --replay prints at its end, as the headless replay does.</summary>
    private static int WatchResult(WatchView watch)
    {
        var p = watch.Playback;
        if (p.Frame < p.FrameCount || p.File.EndHash is not ulong recorded) return Program.ExitOk;
        ulong hash = p.Hash();
        Console.Out.WriteLine($"State hash after {p.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture)} frames: {hash:x16}");
        if (hash != recorded)
        {
            Console.Error.WriteLine($"Emberwave: the replay ended in another state than the recording ({recorded:x16}).");
            return Program.ExitError;
        }
        Console.Out.WriteLine("The replay ended in the recorded state.");
        return Program.ExitOk;
    }

    private void Draw()
    {
        float time = (float)GameTime.Time;
        bool fenced = Probe?.Fenced == true;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _stage!.Gather();
        // the scene fills the window at any shape; the UI keeps its 16:9 canvas centred in it
        _scene!.SetupCamera(0f, 0f, _frameWidth, _frameHeight);
        _scene.Draw(time, _frameWidth, _frameHeight);
        UseWholeFramebuffer();
        if (fenced) GlInfo.Finish();
        long t1 = Stopwatch.GetTimestamp();
        _ui!.FrameWidth = _frameWidth;
        _ui.FrameHeight = _frameHeight;
        _ui.DrawWorldCanvases(_scene.Camera, _origin, _scale);
        if (fenced)
        {
            Rlgl.DrawRenderBatchActive();
            GlInfo.Finish();
        }
        long t2 = Stopwatch.GetTimestamp();
        _ui.DrawScreenCanvases(_origin, _scale);
        UiRenderer.DrawJoysticks(_origin, _scale);
        if (fenced)
        {
            Rlgl.DrawRenderBatchActive();
            GlInfo.Finish();
        }
        long t3 = Stopwatch.GetTimestamp();
        _sceneTicks = t1 - t0;
        _overlayTicks = t2 - t1;
        _hudTicks = t3 - t2;
        _drawBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
    }

    /// <summary>
    /// The 16:9 canvas inside the framebuffer (the scene and full-screen backdrops fill the rest). Read every frame from the framebuffer itself:
    /// after a resize or a fullscreen switch raylib's window size and its GL framebuffer record can lag behind.
    /// </summary>
    private void UpdateViewport()
    {
        // At least 1, so a window without area does not lead to zero sizes.
        _frameWidth = Math.Max(1, Raylib.GetRenderWidth());
        _frameHeight = Math.Max(1, Raylib.GetRenderHeight());
        float dpi = Raylib.GetWindowScaleDPI().X;
        // A ratio that is too small or not finite falls back to 1, which keeps the divisions in
        // Loop usable.
        _pixelRatio = dpi >= 0.5f && float.IsFinite(dpi) ? dpi : 1f;
        float w = _frameWidth, h = _frameHeight;
        // The smaller ratio lets the whole play area fit: a 1600 by 1000 framebuffer gives a 1600
        // by 900 view with its origin at (0, 50).
        _scale = MathF.Max(1e-3f, MathF.Min(w / ReferenceWidth, h / ReferenceHeight));
        _viewWidth = MathF.Round(ReferenceWidth * _scale);
        _viewHeight = MathF.Round(ReferenceHeight * _scale);
        _origin = new Vector2(MathF.Floor((w - _viewWidth) / 2f), MathF.Floor((h - _viewHeight) / 2f));
    }

    /// <summary>2D drawing over the whole framebuffer, one unit a pixel, origin top-left.</summary>
    private void UseWholeFramebuffer()
    {
        // Shapes already queued must be drawn with the old matrices, so they are flushed before
        // these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, _frameWidth, _frameHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Passing the height as the bottom and 0 as the top makes Y grow downward.
        Rlgl.Ortho(0, _frameWidth, _frameHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>F11 or Alt+Enter switch between a window and fullscreen; the display settings then put every choice on the window.</summary>
    private void HandleFullscreenKeys(bool scriptedToggle)
    {
        var host = Engine.Current.Host;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (scriptedToggle || Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            host.ReportFullscreenToggled(!Raylib.IsWindowFullscreen());
        _display!.Update();
    }

    private bool OpenWindow()
    {
        NativeLog.Install();
        bool msaa = !GlInfo.LikelySoftware();
        if (!TryInit(msaa)) return false;
        string? renderer = GlInfo.Renderer();
        if (msaa && GlInfo.IsSoftware(renderer))
        {
            // multisampling roughly doubles a software rasteriser's cost: reopen without it
            Raylib.CloseWindow();
            if (!TryInit(false)) return false;
        }
        _software = GlInfo.IsSoftware(renderer);
        Log.Info($"Renderer: {renderer ?? "unknown"}; MSAA {(msaa && !_software ? "on" : "off")}.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        // the frame-time report wants the real cost of a frame, not the cap
        Raylib.SetTargetFPS(_options.ReportFps || Probe is not null ? 0 : 60);
        return true;
    }

    private bool TryInit(bool msaa)
    {
        // a measuring run wants every frame's own cost, not the display's pace
        var flags = ConfigFlags.ResizableWindow | (Probe is null ? ConfigFlags.VSyncHint : 0)
            | (_options.WriteIconsDir is not null ? ConfigFlags.HiddenWindow : 0);
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, Emberwave.Platform.Hosting.GameVersion.Title);
        if (Raylib.IsWindowReady())
        {
            _windowOpen = true;
            return true;
        }
        Console.Error.WriteLine("Emberwave: could not open a window (no usable display or no OpenGL 3.3).");
        return false;
    }

    /// <summary>
    /// Creates the folder if needed and returns false, with a message on the error output, when the
    /// folder or the image cannot be written. Must run before EndDrawing.
    /// </summary>
    private static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Emberwave: cannot write the screenshot to {full}: {e.Message}");
            return false;
        }
        // read the back buffer before it is swapped away
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"Emberwave: cannot write the screenshot to {full}.");
        else Log.Info($"Screenshot saved to {full}.");
        return ok;
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _scene?.Dispose();
        _stage?.Dispose();
        _ui?.Dispose();
        _audio?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
    }
}
