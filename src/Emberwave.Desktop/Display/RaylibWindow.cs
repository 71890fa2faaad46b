/*
 * Answers the display settings' questions by asking raylib afresh on each call, and passes their
 * changes straight on to it. The only state kept here is the last windowed size, which SetMode
 * saves on leaving windowed mode and puts back on return. Raylib works on one global window, which
 * must be open before its mode, size or monitor is asked for.
 */
using Raylib_cs;

namespace Emberwave.Desktop.Display;

/// <summary>The Raylib window behind the display settings.</summary>
public sealed class RaylibWindow : IDisplayWindow
{
    /// <summary>
    /// Zero until SetMode first leaves windowed mode. Going from fullscreen to borderless doesn't
    /// touch them, so the way back still finds the windowed size.
    /// </summary>
    private int _windowedW, _windowedH;

    public int Mode =>
        Raylib.IsWindowFullscreen() ? Emberwave.Game.Profile.GameOptions.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? Emberwave.Game.Profile.GameOptions.Borderless
        : Emberwave.Game.Profile.GameOptions.Windowed;

    public void SetMode(int mode)
    {
        int now = Mode;
        // The raylib calls below are toggles: without this return, asking for fullscreen while in
        // it would leave and enter it again.
        if (now == mode) return;
        if (now == Emberwave.Game.Profile.GameOptions.Windowed)
        {
            _windowedW = Raylib.GetScreenWidth();
            _windowedH = Raylib.GetScreenHeight();
        }
        // back to a window first, then into the wanted mode
        if (now == Emberwave.Game.Profile.GameOptions.Fullscreen) Raylib.ToggleFullscreen();
        else if (now == Emberwave.Game.Profile.GameOptions.Borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == Emberwave.Game.Profile.GameOptions.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            // raylib keeps the window size on the switch; take the monitor's first
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else if (mode == Emberwave.Game.Profile.GameOptions.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (_windowedW > 0) Raylib.SetWindowSize(_windowedW, _windowedH);
    }

    public void SetVSync(bool enabled)
    {
        if (enabled) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public (int W, int H) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void SetSize(int w, int h) => Raylib.SetWindowSize(w, h);

    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);

    public int Monitor => Raylib.GetCurrentMonitor();

    public int MonitorCount => Raylib.GetMonitorCount();

    public (int X, int Y, int W, int H) MonitorRect(int monitor)
    {
        if (monitor < 0 || monitor >= Raylib.GetMonitorCount()) return (0, 0, 1920, 1080);
        var p = Raylib.GetMonitorPosition(monitor);
        return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }
}
