namespace Emberwave.Platform.Persistence;

/// <summary>
/// One running copy per data folder: an exclusive lock on "emberwave.lock" in it, held until disposed or until
/// the process ends (the system drops it even after a kill). Two copies on one folder would write over each
/// other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "emberwave.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string? replaced)
    {
        _stream = stream;
        Replaced = replaced;
    }

    /// <summary>
    /// What stood in the lock's place and was replaced, or null: a line for the log, which opens only once the
    /// folder is held (a second copy must write nothing there).
    /// </summary>
    public string? Replaced { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Returns null when another running copy holds it. A lock that
    /// cannot be taken for another reason (a link, a folder or a FIFO in its place, a lock file this user cannot
    /// open) is replaced, and <see cref="Replaced"/> says so.
    /// </summary>
    /// <exception cref="IOException">The lock can be neither taken nor replaced (a folder that cannot be written and holds no lock file); the message says why. The game must not run then.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        string? replaced = null;
        for (int attempt = 0; ; attempt++)
        {
            // A link is never opened: it may lead out of the folder, or nowhere (then every start would look locked).
            string? problem = PlainFile.NotPlain(path);
            if (problem is null)
            {
                try
                {
                    var stream = Open(path);
                    if (stream.CanSeek) return new DataFolderLock(stream, replaced);
                    stream.Dispose();
                    problem = "not a plain file";
                }
                catch (IOException e) when (IsHeldElsewhere(e))
                {
                    return null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = e.Message;
                }
            }
            if (attempt > 0)
                throw new IOException("Cannot lock the data folder " + folder + ": " + problem);
            try
            {
                // Nothing can hold a lock this user cannot open or that is not a file: nothing is taken from a running copy.
                replaced = "The lock file " + path + " could not be used (" + problem + "); " + PlainFile.RemoveLeftover(path) + " and made anew";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException("Cannot lock the data folder " + folder + " (" + problem + ") nor replace its lock file: " + e.Message, e);
            }
        }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _stream.Dispose();

    // FileShare.None is an exclusive lock on the open file (flock on Unix, a sharing lock on Windows).
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only lock file (in a folder that may be read-only too): a read handle holds the lock as well.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        // flock's EWOULDBLOCK, which the runtime hands on as the error number
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
