using System.Text;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// Whole-file text writes that never leave a half-written file: the text goes to "&lt;name&gt;.tmp" beside the
/// target, is flushed to disk, and then replaces the target by rename.
/// </summary>
/// <remarks>
/// One writer per target at a time (the game writes from its main thread). A "&lt;name&gt;.tmp" left by a crash
/// (or put there by hand: a link out of the folder) is never read nor written through: the next write removes it
/// and creates its own. The rename replaces a target that is a link rather than following it.
/// </remarks>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The temporary file that a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="text"/> (UTF-8, no byte-order mark) to <paramref name="path"/>, creating or replacing it.</summary>
    /// <exception cref="IOException">The folder is missing or the disk refused the write; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable; the old file is untouched.</exception>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, null);

    /// <summary>
    /// As <see cref="WriteAllText(string, string)"/>, and when <paramref name="backupPath"/> is given and the
    /// target exists, the previous target is kept at <paramref name="backupPath"/> (replacing an older backup).
    /// A backup that cannot be made does not stop the write: it returns false then, true otherwise.
    /// </summary>
    /// <exception cref="IOException">The folder is missing or the disk refused the write; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable; the old file is untouched.</exception>
    public static bool WriteAllText(string path, string text, string? backupPath, IFileLayer? files = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        files ??= FileLayer.Real;
        bool backupKept = true;
        string temp = TempPathFor(path);
        try
        {
            files.WriteFlushed(temp, Utf8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temp);
            throw;
        }

        try
        {
            if (backupPath is not null && files.Exists(path))
            {
                try
                {
                    files.Replace(temp, path, backupPath);
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A backup that cannot be replaced must not cost the save itself.
                    backupKept = false;
                }
            }
            files.Move(temp, path);
            return backupKept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temp);
            throw;
        }
    }

    /// <summary>
    /// Reads the whole file as text. Returns false, with an empty <paramref name="text"/> and the reason in
    /// <paramref name="error"/>, when it is missing, cannot be read or is not a plain file; never throws for those.
    /// </summary>
    public static bool TryReadAllText(string path, out string text, out string? error) => TryReadAllText(path, FileLayer.Real, out text, out error);

    /// <inheritdoc cref="TryReadAllText(string, out string, out string?)"/>
    public static bool TryReadAllText(string path, IFileLayer files, out string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(files);
        try
        {
            text = files.ReadAllText(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            text = "";
            error = e.Message;
            return false;
        }
    }

    private static void TryDelete(IFileLayer files, string path)
    {
        try { files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
