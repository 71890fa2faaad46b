using System.Runtime.InteropServices;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// Finds the folder that holds the player's progress, settings, analytics and log.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder name used below the platform's data location.</summary>
    public const string AppName = "Emberwave";

    /// <summary>
    /// Returns the data folder as a full path and creates it if it can.
    /// <paramref name="overrideDir"/> (the host's "--data-dir") wins when given; otherwise
    /// $XDG_DATA_HOME/Emberwave or ~/.local/share/Emberwave on Linux, %APPDATA%\Emberwave on Windows,
    /// ~/Library/Application Support/Emberwave on macOS.
    /// A folder that cannot be created (read-only location) is logged in one line, not thrown:
    /// the game still runs, its writes fail and are logged where they happen.
    /// </summary>
    /// <exception cref="ArgumentException">The override is empty, blank or not a valid path.</exception>
    public static string Resolve(string? overrideDir)
    {
        string folder = overrideDir is null ? DefaultFolder() : CheckOverride(overrideDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot create the data folder " + folder + ": " + e.Message);
        }
        return folder;
    }

    private static string CheckOverride(string overrideDir)
    {
        if (string.IsNullOrWhiteSpace(overrideDir))
            throw new ArgumentException("The data folder must not be empty.", nameof(overrideDir));
        if (overrideDir.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new ArgumentException("The data folder \"" + Printable(overrideDir) + "\" contains a character that is not allowed in a path.", nameof(overrideDir));
        try
        {
            return Path.GetFullPath(overrideDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException("The data folder \"" + Printable(overrideDir) + "\" is not a valid path: " + e.Message, nameof(overrideDir), e);
        }
    }

    private static string DefaultFolder()
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        string folder = DefaultFolder(
            os,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        if (Path.IsPathFullyQualified(folder))
            return folder;
        // No home folder (a service account, a stripped container): better a temporary home than a crash.
        string fallback = Path.Combine(Path.GetTempPath(), AppName);
        Log.Warning("No user data location found; using " + fallback);
        return fallback;
    }

    /// <summary>The platform rule, apart from the process's environment so it can be checked for every OS.</summary>
    internal static string DefaultFolder(OSPlatform os, string? xdgDataHome, string home, string appData)
    {
        if (os == OSPlatform.Windows)
            return Path.Combine(appData, AppName);
        if (os == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", AppName);
        // XDG says a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppName);
        return Path.Combine(home, ".local", "share", AppName);
    }

    private static string Printable(string text) => text.Replace("\0", "\\0", StringComparison.Ordinal);
}
