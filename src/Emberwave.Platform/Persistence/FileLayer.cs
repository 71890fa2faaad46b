/*
 * Passes each persistence operation straight to the .NET file calls, adding no error handling, so
 * their exceptions reach callers such as FileCommit and SettingsStore.
 */
using System.Text;

namespace Emberwave.Platform;

/// <summary>The real file system behind <see cref="IFileLayer"/>.</summary>
public sealed class FileLayer : IFileLayer
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private FileLayer()
    {
    }

    /// <summary>The one instance; it holds no state.</summary>
    public static FileLayer Real { get; } = new();

    /// <inheritdoc/>
    public bool Exists(string path) => File.Exists(path);

    /// <inheritdoc/>
    public string ReadAllText(string path) => File.ReadAllText(path, Utf8);

    /// <inheritdoc/>
    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        // Truncation happens on open, so a kill during the write can leave a partial file at this
        // path; replacing a file whole needs a write elsewhere, then Move or Replace.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // A plain Flush would stop at the system's cache; true also asks for the disk write, so
        // the bytes precede any later rename.
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc/>
    public void Move(string source, string target) => File.Move(source, target, overwrite: true);

    /// <inheritdoc/>
    public void Replace(string source, string target, string backup) => File.Replace(source, target, backup, ignoreMetadataErrors: true);

    /// <inheritdoc/>
    public void Delete(string path) => File.Delete(path);

    /// <inheritdoc/>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
