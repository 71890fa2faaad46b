using System.Globalization;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// The data folder's files are opened only when they are plain files. A link may lead out of the folder, a
/// folder cannot be read, and a FIFO or device blocks the open or never ends. Such files report no size, and a
/// plain file of no bytes holds nothing, so an empty entry is never opened: it is unreadable, and it is replaced
/// rather than appended to.
/// </summary>
public static class PlainFile
{
    /// <summary>What is at <paramref name="path"/> when it is there but is not a plain file ("a link", "a folder"); null for a plain file or nothing.</summary>
    public static string? NotPlain(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "a link";
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows() && info.Exists && (info.Attributes & FileAttributes.Device) != 0) return "a device";
        return null;
    }

    /// <summary>True when anything is at <paramref name="path"/>: a file, a folder, a link (even one leading nowhere), a FIFO.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Opens a plain file for reading.</summary>
    /// <exception cref="InvalidDataException">Something other than a plain file is there, or an empty entry (a FIFO or a device look empty, and none of the game's files is).</exception>
    /// <exception cref="IOException">Missing, or the system refused the read.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static FileStream OpenRead(string path)
    {
        Refuse(path);
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("Could not find file '" + path + "'.", path);
        if (info.Length == 0) throw new InvalidDataException(Path.GetFileName(path) + " is empty (or a FIFO or a device, not a plain file)");
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new InvalidDataException(Path.GetFileName(path) + " is not a plain file");
        }
        return stream;
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to, never through a link: a link, a folder or an empty entry (a
    /// FIFO, a device) there is first moved out of the way, and a new file is created exclusively.
    /// <paramref name="replaced"/> says what was moved out of the way (for the log), or is null.
    /// </summary>
    /// <exception cref="IOException">The system refused; nothing outside the folder was opened.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static FileStream OpenAppend(string path, FileAccess access, FileShare share, out string? replaced)
    {
        replaced = null;
        if (NotPlain(path) is string what)
            replaced = Path.GetFileName(path) + " was " + what + ": " + RemoveLeftover(path) + "; a new one is started";
        else if (File.Exists(path) && new FileInfo(path).Length == 0)
            RemoveLeftover(path);
        var stream = File.Exists(path)
            ? new FileStream(path, FileMode.Open, access, share, bufferSize: 0)
            : new FileStream(path, FileMode.CreateNew, access, share, bufferSize: 0);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException(Path.GetFileName(path) + " is not a plain file");
        }
        return stream;
    }

    /// <summary>Creates <paramref name="path"/> new and exclusively, removing whatever a crash or a hand left there (a link is removed, not followed; a folder is logged and kept aside).</summary>
    public static FileStream CreateNew(string path)
    {
        if (NotPlain(path) is "a folder") Log.Warning(Path.GetFileName(path) + " was a folder: " + RemoveLeftover(path));
        else RemoveLeftover(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// Removes what is at <paramref name="path"/>: a file or link is deleted, a folder (which may hold something)
    /// is renamed aside. Says what it did, for the caller's log line.
    /// </summary>
    public static string RemoveLeftover(string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            string aside = path + ".corrupt";
            for (int n = 2; Exists(aside); n++) aside = path + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
            Directory.Move(path, aside);
            return "moved aside as " + Path.GetFileName(aside);
        }
        File.Delete(path);
        return "removed";
    }

    private static void Refuse(string path)
    {
        if (NotPlain(path) is string what)
            throw new InvalidDataException(Path.GetFileName(path) + " is " + what + ", not a plain file");
    }
}
