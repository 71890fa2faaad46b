using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>A battle being recorded: its part file open, each frame written as it begins.</summary>
public sealed class LiveRecording : IDisposable
{
    private readonly ReplayLibrary _library;
    private bool _closed;

    internal LiveRecording(ReplayLibrary library, string id, ReplayFile.Writer writer)
    {
        _library = library;
        Id = id;
        Writer = writer;
    }

    public string Id { get; }

    internal ReplayFile.Writer Writer { get; }

    /// <summary>True once the size cap stopped the recording.</summary>
    public bool Cut { get; internal set; }

    /// <summary>Commits the recording so far, ending in <paramref name="hash"/>; the battle may go on being recorded.</summary>
    internal void Commit(ulong hash, ReplayEnding ending)
    {
        Writer.Flush();
        _library.Commit(Id, ReplayFile.EndLine(Writer.Frames, hash, ending));
    }

    /// <summary>Commits a last time and removes the part file.</summary>
    internal void Close(ulong hash, ReplayEnding ending)
    {
        if (_closed) return;
        bool committed = false;
        try
        {
            Commit(hash, ending);
            committed = true;
        }
        finally
        {
            _closed = true;
            Writer.Dispose();
            // a part that could not be committed stays for the next start to close
            if (committed) _library.DeletePart(Id);
        }
    }

    /// <summary>Stops writing and drops the part file (a recording given up).</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Writer.Dispose();
        _library.DeletePart(Id);
    }
}
