namespace Emberwave.Tests;

/// <summary>A fresh folder under the system's temporary path, deleted on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    private string? _locked;
    private string? _blocker;

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "emberwave-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// A folder nothing can be written into. A read-only folder where that holds; as root permissions do not
    /// stop writes, so then a folder path that runs through a regular file, which no user can write below.
    /// </summary>
    public string Unwritable()
    {
        string locked = File("locked");
        Directory.CreateDirectory(locked);
        if (!OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            _locked = locked;
            if (!CanWrite(locked))
                return locked;
        }
        _blocker = File("blocker");
        System.IO.File.WriteAllText(_blocker, "");
        return System.IO.Path.Combine(_blocker, "data");
    }

    /// <summary>Lifts what <see cref="Unwritable"/> did, so the same folder path becomes writable.</summary>
    public void MakeWritable(string folder)
    {
        if (_blocker is not null && folder.StartsWith(_blocker, StringComparison.Ordinal))
        {
            System.IO.File.Delete(_blocker);
            _blocker = null;
            Directory.CreateDirectory(folder);
        }
        else if (_locked is not null && !OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(_locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        try
        {
            if (_locked is not null && !OperatingSystem.IsWindows())
                System.IO.File.SetUnixFileMode(_locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static bool CanWrite(string folder)
    {
        string probe = System.IO.Path.Combine(folder, "probe");
        try
        {
            System.IO.File.WriteAllText(probe, "");
            System.IO.File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
