using Emberwave.Game.Profile;
using Emberwave.Platform.Scenes;
using Emberwave.Platform;

namespace Emberwave.Desktop.Display;

/// <summary>
/// Puts the player's display settings on the window: mode, v-sync, frame cap and window size as the settings
/// change, and the window's size, place and monitor back where the last run left them (on a monitor that
/// still exists). A window the player moves or resizes is remembered once it has rested half a second.
/// </summary>
public sealed class DisplaySettings
{
    private const int RestFrames = 30;
    private readonly IDisplayWindow _window;
    private readonly bool _measuring;
    private int _mode = -1, _cap = -1, _vsync = -1;
    private (int W, int H) _size, _seenSize;
    private (int X, int Y) _seenPosition;
    private int _restFor = -1;

    /// <param name="measuring">A measuring run wants every frame's own cost: no cap and no v-sync then.</param>
    public DisplaySettings(IDisplayWindow window, bool measuring)
    {
        _window = window;
        _measuring = measuring;
    }

    /// <summary>
    /// Once the settings are loaded: the stored size (unless <paramref name="givenSize"/>), monitor and place,
    /// pulled back onto a monitor when the stored one is gone or the place is off every screen.
    /// </summary>
    public void Restore(bool givenSize)
    {
        int w = GameOptions.WindowWidth.Value, h = GameOptions.WindowHeight.Value;
        if (!givenSize && w > 0 && h > 0) _window.SetSize(w, h);
        var size = _window.Size;
        int x = GameOptions.WindowX.Value, y = GameOptions.WindowY.Value;
        if (x != int.MinValue && y != int.MinValue)
        {
            var (px, py) = Place(x, y, size.W, size.H, GameOptions.WindowMonitor.Value);
            _window.SetPosition(px, py);
        }
        _size = (GameOptions.WindowWidth.Value, GameOptions.WindowHeight.Value);
        _seenSize = _window.Size;
        _seenPosition = _window.Position;
    }

    /// <summary>
    /// Where a window of <paramref name="w"/> × <paramref name="h"/> goes that was left at (<paramref name="x"/>,
    /// <paramref name="y"/>) on <paramref name="monitor"/>: there when its top strip is on some monitor, else
    /// centred on the stored monitor if it still exists, else on the first.
    /// </summary>
    public (int X, int Y) Place(int x, int y, int w, int h, int monitor)
    {
        int count = Math.Max(1, _window.MonitorCount);
        for (int i = 0; i < count; i++)
        {
            var m = _window.MonitorRect(i);
            // the title bar must be reachable: its middle within a monitor
            int cx = x + w / 2, top = y + 16;
            if (cx >= m.X && cx < m.X + m.W && top >= m.Y && top < m.Y + m.H) return (x, y);
        }
        var home = _window.MonitorRect(monitor >= 0 && monitor < count ? monitor : 0);
        return (home.X + Math.Max(0, (home.W - w) / 2), home.Y + Math.Max(0, (home.H - h) / 2));
    }

    /// <summary>Once per frame: applies what changed in the settings, remembers what the player did to the window.</summary>
    public void Update()
    {
        var host = Engine.Current.Host;
        var m = _window.MonitorRect(Math.Clamp(_window.Monitor, 0, Math.Max(0, _window.MonitorCount - 1)));
        host.MonitorWidth = m.W;
        host.MonitorHeight = m.H;

        int mode = GameOptions.DisplayMode.Value;
        if (mode != _mode)
        {
            if (_window.Mode != mode) _window.SetMode(mode);
            _mode = mode;
        }
        host.IsFullscreen = _window.Mode == GameOptions.Fullscreen;
        int vsync = _measuring ? 0 : GameOptions.VSync.Value;
        if (vsync != _vsync)
        {
            _window.SetVSync(vsync != 0);
            _vsync = vsync;
        }
        int cap = _measuring ? 0 : GameOptions.FrameCap.Value;
        if (cap != _cap)
        {
            _window.SetTargetFps(cap);
            _cap = cap;
        }

        var stored = (GameOptions.WindowWidth.Value, GameOptions.WindowHeight.Value);
        if (stored != _size)
        {
            // the panel chose a size: a windowed window takes it now, a fullscreen one when it goes back
            _size = stored;
            if (_window.Mode == GameOptions.Windowed && stored.Item1 > 0 && stored.Item2 > 0) _window.SetSize(stored.Item1, stored.Item2);
            _seenSize = _window.Size;
        }
        Remember();
    }

    private void Remember()
    {
        if (_window.Mode != GameOptions.Windowed) return;
        var size = _window.Size;
        var pos = _window.Position;
        if (size != _seenSize || pos != _seenPosition)
        {
            _seenSize = size;
            _seenPosition = pos;
            _restFor = RestFrames;
            return;
        }
        if (_restFor < 0 || --_restFor > 0) return;
        _restFor = -1;
        using var batch = PrefsManager.Batch();
        if (GameOptions.WindowWidth.Allows(size.W) && GameOptions.WindowHeight.Allows(size.H))
        {
            GameOptions.WindowWidth.Value = size.W;
            GameOptions.WindowHeight.Value = size.H;
            _size = size;
        }
        if (GameOptions.WindowX.Allows(pos.X) && GameOptions.WindowY.Allows(pos.Y))
        {
            GameOptions.WindowX.Value = pos.X;
            GameOptions.WindowY.Value = pos.Y;
        }
        if (GameOptions.WindowMonitor.Allows(_window.Monitor)) GameOptions.WindowMonitor.Value = _window.Monitor;
    }
}
