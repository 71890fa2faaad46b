namespace Emberwave.Desktop.Display;

/// <summary>What the display settings need of the window; the Raylib window in play, a fake in tests.</summary>
public interface IDisplayWindow
{
    /// <summary>Windowed, borderless or fullscreen (the game's numbers).</summary>
    int Mode { get; }

    void SetMode(int mode);

    void SetVSync(bool enabled);

    /// <summary>0 is no cap.</summary>
    void SetTargetFps(int fps);

    (int W, int H) Size { get; }

    void SetSize(int w, int h);

    (int X, int Y) Position { get; }

    void SetPosition(int x, int y);

    int Monitor { get; }

    int MonitorCount { get; }

    /// <summary>A monitor's place and size on the desktop.</summary>
    (int X, int Y, int W, int H) MonitorRect(int monitor);
}
