using System.Text;

namespace Emberwave.Platform.Persistence;

/// <summary>The real file system behind <see cref="IFileLayer"/>.</summary>
public sealed class FileLayer : IFileLayer
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private FileLayer()
    {
    }

    /// <summary>The one instance; it holds no state.</summary>
    public static FileLayer Real { get; } = new();

    /// <summary>True when anything is at <paramref name="path"/>, a file or not: a link, a folder, a FIFO are there to be moved aside.</summary>
    public bool Exists(string path) => PlainFile.Exists(path);

    /// <summary>
    /// Larger files are refused: a profile is a few kilobytes, and a file that never ends (a link to a device)
    /// would otherwise be read until memory runs out.
    /// </summary>
    public const int MaxReadBytes = 64 * 1024 * 1024;

    /// <inheritdoc/>
    /// <exception cref="InvalidDataException">Something other than a plain file is there (a link, a folder), an empty entry, or a file too large for a profile.</exception>
    public string ReadAllText(string path)
    {
        using var file = PlainFile.OpenRead(path);
        if (file.Length > MaxReadBytes) throw TooLarge(path);
        var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = file.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > MaxReadBytes)
                throw TooLarge(path);
            bytes.Write(buffer, 0, read);
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, Utf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // Not a profile, and not a passing trouble either: it is moved aside like any bad file.
    private static InvalidDataException TooLarge(string path) =>
        new($"{Path.GetFileName(path)} is larger than {MaxReadBytes / (1024 * 1024)} MB");

    /// <inheritdoc/>
    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = PlainFile.CreateNew(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc/>
    public void Move(string source, string target)
    {
        // A folder in a file's place is moved aside like a bad file; a rename never follows a link.
        if (Directory.Exists(source) && !File.Exists(source)) Directory.Move(source, target);
        else
        {
            MoveFolderAside(target);
            File.Move(source, target, overwrite: true);
        }
    }

    /// <inheritdoc/>
    public void Replace(string source, string target, string backup)
    {
        MoveFolderAside(target);
        File.Replace(source, target, backup, ignoreMetadataErrors: true);
    }

    // A file cannot be renamed over a folder: one standing where a file belongs is kept aside, as a bad file is.
    private static void MoveFolderAside(string target)
    {
        if (Directory.Exists(target) && new FileInfo(target).LinkTarget is null)
            Log.Warning(Path.GetFileName(target) + " was a folder: " + PlainFile.RemoveLeftover(target));
    }

    /// <inheritdoc/>
    public void Delete(string path) => File.Delete(path);

    /// <inheritdoc/>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
