using System.Text;

namespace Emberwave.Platform;

/// <summary>
/// Whole-file text writes that never leave a half-written file: the text goes to "&lt;name&gt;.tmp" beside the
/// target, is flushed to disk, and then replaces the target by rename.
/// </summary>
/// <remarks>
/// One writer per target at a time (the game writes from its main thread). A "&lt;name&gt;.tmp" left by a crash
/// is never read and is overwritten by the next write.
/// </remarks>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Test seam: called with the temporary file's path once it is complete and flushed, before the target is
    /// replaced. Throwing here stands in for a crash at the worst moment.
    /// </summary>
    internal static Action<string>? AfterTempWritten;

    /// <summary>The temporary file that a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="text"/> (UTF-8, no byte-order mark) to <paramref name="path"/>, creating or replacing it.</summary>
    /// <exception cref="IOException">The folder is missing or the disk refused the write; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable; the old file is untouched.</exception>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, null);

    /// <summary>
    /// As <see cref="WriteAllText(string, string)"/>, and when <paramref name="backupPath"/> is given and the
    /// target exists, the previous target is kept at <paramref name="backupPath"/> (replacing an older backup).
    /// </summary>
    /// <exception cref="IOException">The folder is missing or the disk refused the write; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable; the old file is untouched.</exception>
    public static void WriteAllText(string path, string text, string? backupPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        // Outside the cleanup above: a crash here leaves the temporary file behind, as a real one would.
        AfterTempWritten?.Invoke(temp);

        try
        {
            if (backupPath is not null && File.Exists(path))
                File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Reads the whole file as text. Returns false, with an empty <paramref name="text"/> and the reason in
    /// <paramref name="error"/>, when it is missing or cannot be read; never throws for input/output errors.
    /// </summary>
    public static bool TryReadAllText(string path, out string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            text = File.ReadAllText(path, Utf8);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "";
            error = e.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
