using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Emberwave.Desktop;

/// <summary>
/// Catches the missing display before GLFW tries: it prints its own noise, and raylib goes on to crash on a
/// display that cannot be opened.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise the reason in one line.</summary>
    public static string? Problem(Func<string, string?> env) => Problem(env, CanOpenX);

    /// <summary>As <see cref="Problem(Func{string, string?})"/>, with the X display tried by <paramref name="canOpenX"/>.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> canOpenX)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(canOpenX);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
            return "no display available (neither DISPLAY nor WAYLAND_DISPLAY is set); cannot open the game window.";
        }
        if (canOpenX(x)) return null;
        return $"cannot open the display \"{Shown(x)}\" (no X server answers there); cannot open the game window.";
    }

    /// <summary>Opens and closes a connection to the X server, as the window would; a plain socket when Xlib is missing.</summary>
    private static bool CanOpenX(string display)
    {
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return SocketAnswers(display);
        }
    }

    /// <summary>Whether an X server listens for <paramref name="display"/>: ":N" and "unix:N" are the socket /tmp/.X11-unix/XN, "host:N" is TCP port 6000 + N.</summary>
    public static bool SocketAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        var number = display.AsSpan(colon + 1);
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 60000) return false;
        try
        {
            if (host is "" or "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture)));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static string Shown(string text) =>
        new((text.Length <= 60 ? text : text[..60]).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
