namespace Emberwave.Desktop;

/// <summary>Catches the missing display before GLFW tries (and prints its own noise).</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise the reason in one line.</summary>
    public static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "no display available (neither DISPLAY nor WAYLAND_DISPLAY is set); cannot open the game window.";
    }
}
