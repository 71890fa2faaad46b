namespace Emberwave.Platform.Hosting;

/// <summary>What the game asks of the window, and what the window reports back; headless runs just record it.</summary>
public sealed class HostRequests
{
    /// <summary>The game wants the program to end (the host closes after this frame).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>A recording the game wants played back (the host plays it, then returns to the game as it was); null once taken.</summary>
    public string? WatchRequested { get; set; }

    /// <summary>The fullscreen state the game wants; null once the host has applied it.</summary>
    public bool? FullscreenWanted { get; set; }

    /// <summary>Whether the window is fullscreen now, as the host last reported it.</summary>
    public bool IsFullscreen { get; set; }

    /// <summary>The size of the monitor the window is on, as the host last reported it (the settings offer window sizes that fit).</summary>
    public int MonitorWidth { get; set; } = 1920;

    /// <summary>See <see cref="MonitorWidth"/>.</summary>
    public int MonitorHeight { get; set; } = 1080;

    /// <summary>Raised by the host when the player switched fullscreen itself (F11), so the choice can be kept.</summary>
    public event Action<bool>? FullscreenToggled;

    /// <summary>Asks the host to close the window after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The host reports that the player switched fullscreen <paramref name="on"/> or off itself.</summary>
    public void ReportFullscreenToggled(bool on)
    {
        IsFullscreen = on;
        FullscreenToggled?.Invoke(on);
    }
}
