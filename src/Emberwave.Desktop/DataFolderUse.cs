namespace Emberwave.Desktop;

/// <summary>Whether the data folder can hold progress, and whether another file the host writes lies inside it.</summary>
public static class DataFolderUse
{
    /// <summary>Null when a file can be made in <paramref name="dir"/> (made and removed here), else why not, in one line.</summary>
    public static string? Problem(string dir)
    {
        ArgumentNullException.ThrowIfNull(dir);
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".emberwave-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder {dir} cannot hold the game's progress ({e.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>True when <paramref name="path"/>, its links followed, names <paramref name="dir"/> or a file below it.</summary>
    public static bool Holds(string dir, string path)
    {
        ArgumentNullException.ThrowIfNull(dir);
        ArgumentNullException.ThrowIfNull(path);
        string folder = RealPath(Path.GetFullPath(dir)).TrimEnd(Path.DirectorySeparatorChar);
        string target = RealPath(Path.GetFullPath(path));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return target.Equals(folder, comparison) || target.StartsWith(folder + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>The path with every link along it followed, as far as its parts exist.</summary>
    private static string RealPath(string full)
    {
        string? root = Path.GetPathRoot(full);
        if (string.IsNullOrEmpty(root)) return full;
        string real = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(real, part);
            try
            {
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    next = RealPath(target.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            real = next;
        }
        return real;
    }
}
