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

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True when this copy holds the folder; false when the lock file could not be made at all (a read-only folder), so nothing is held.</summary>
    public bool Held => _stream is not null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Returns null when another process holds it. When the lock
    /// file can neither be made nor opened (a read-only folder without one) the game may still run, so a lock
    /// that holds nothing is returned and one line logged.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(Open(path, FileAccess.ReadWrite));
        }
        catch (UnauthorizedAccessException)
        {
        }
        catch (IOException) when (!File.Exists(path))
        {
        }
        catch (IOException)
        {
            // Held elsewhere, or a folder that cannot be written where the file is already there: a read-only
            // handle still takes the lock and tells the two apart.
        }
        try
        {
            return new DataFolderLock(Open(path, FileAccess.Read));
        }
        catch (Exception e) when (e is IOException && File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot lock the data folder " + folder + " (" + e.Message + "); running without the lock");
            return new DataFolderLock(null);
        }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _stream?.Dispose();

    // FileShare.None is an exclusive lock on the open file (flock on Unix, a sharing lock on Windows).
    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);
}
