using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>
/// The real file system with faults on request: an exception for chosen operations (a full disk, a failing
/// rename), or a kill after a number of changing operations, after which every operation fails as a dead
/// process would.
/// </summary>
internal sealed class FaultyFiles : IFileLayer
{
    private readonly FileLayer _real = FileLayer.Real;
    private int _changes;

    /// <summary>Decides per operation ("write", "move", "replace", "delete", "mkdir") and path whether it fails, and how.</summary>
    public Func<string, string, Exception?>? Fault { get; set; }

    /// <summary>Changing operations allowed before the kill; null for none.</summary>
    public int? KillAfter { get; set; }

    public bool Killed { get; private set; }

    /// <summary>Changing operations done so far.</summary>
    public int Changes => _changes;

    public static IOException DiskFull() => new("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

    public bool Exists(string path)
    {
        Check("exists", path, changing: false);
        return _real.Exists(path);
    }

    public string ReadAllText(string path)
    {
        Check("read", path, changing: false);
        return _real.ReadAllText(path);
    }

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        Check("write", path, changing: true);
        _real.WriteFlushed(path, bytes);
    }

    public void Move(string source, string target)
    {
        Check("move", target, changing: true);
        _real.Move(source, target);
    }

    public void Replace(string source, string target, string backup)
    {
        Check("replace", target, changing: true);
        _real.Replace(source, target, backup);
    }

    public void Delete(string path)
    {
        Check("delete", path, changing: true);
        _real.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        Check("mkdir", path, changing: false);
        _real.CreateDirectory(path);
    }

    private void Check(string op, string path, bool changing)
    {
        if (Killed) throw new KilledException();
        if (changing && KillAfter is int limit && _changes >= limit)
        {
            Killed = true;
            throw new KilledException();
        }
        if (Fault?.Invoke(op, path) is { } e) throw e;
        if (changing) _changes++;
    }
}

/// <summary>Stands for the process being killed: nothing in the game catches it.</summary>
internal sealed class KilledException : Exception;
