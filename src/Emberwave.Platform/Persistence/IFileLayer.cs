namespace Emberwave.Platform.Persistence;

/// <summary>
/// The few file operations the persistence code uses, so tests can stand in a full disk, a failing rename or a
/// process killed between two steps. <see cref="FileLayer.Real"/> is the file system itself.
/// </summary>
public interface IFileLayer
{
    /// <summary>True when anything (a file, a link, a folder) is at <paramref name="path"/>.</summary>
    bool Exists(string path);

    /// <summary>Reads the whole file as UTF-8 text; throws <see cref="InvalidDataException"/> when it is not a plain file (a link, a folder), never blocking on a FIFO.</summary>
    string ReadAllText(string path);

    /// <summary>Creates <paramref name="path"/> new and exclusively (removing a leftover, never writing through a link), writes <paramref name="bytes"/> and flushes them to the disk.</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> to <paramref name="target"/>, replacing it in one step.</summary>
    void Move(string source, string target);

    /// <summary>
    /// Renames <paramref name="source"/> to <paramref name="target"/> and keeps the previous target at
    /// <paramref name="backup"/>; the target exists throughout.
    /// </summary>
    void Replace(string source, string target, string backup);

    /// <summary>Deletes the file; a missing file is no error.</summary>
    void Delete(string path);

    /// <summary>Creates the folder and its parents if they are missing.</summary>
    void CreateDirectory(string path);
}
