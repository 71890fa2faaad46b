namespace Emberwave.Platform.Core;

/// <summary>
/// Plain diagnostic lines, each stamped with the UTC time (the rest of a many-line entry, a stack or a file's
/// text, indented under it): to "emberwave.log" in the data folder once
/// <see cref="OpenFile"/> has been called, and to stdout when <see cref="ToStdout"/> is set. The file is rotated at <see cref="RotateBytes"/>: the full one becomes
/// "emberwave.log.1" (replacing an older one) and a new one starts. Tests read <see cref="Captured"/>.
/// </summary>
public static class Log
{
    /// <summary>The log's file name inside the data folder.</summary>
    public const string FileName = "emberwave.log";

    /// <summary>The size at which the log file is rotated.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>How much of a file's text a log line shows.</summary>
    public const int ExcerptChars = 2048;

    private static readonly object Gate = new();
    private static readonly SystemClock Clock = new();
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static StreamWriter? _file;
    // Per test context, so tests side by side each read their own lines.
    private static readonly AsyncLocal<List<string>?> CapturedSlot = new();
    private static string? _filePath;
    private static long _fileBytes;

    /// <summary>When true, lines also go to the process's standard output (the host's verbose option).</summary>
    public static bool ToStdout { get; set; }

    /// <summary>Lines written since <see cref="StartCapture"/>, or null when not capturing.</summary>
    public static IReadOnlyList<string>? Captured => CapturedSlot.Value;

    /// <summary>Starts keeping every line written, for a test to read.</summary>
    public static void StartCapture()
    {
        lock (Gate) CapturedSlot.Value = new List<string>();
    }

    /// <summary>Stops keeping lines and forgets those kept.</summary>
    public static void StopCapture()
    {
        lock (Gate) CapturedSlot.Value = null;
    }

    /// <summary>Appends to "emberwave.log" in <paramref name="folder"/>, never through a link. Failing to open it is logged, not thrown.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                OpenLocked(Path.Combine(folder, FileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFileLocked();
                WriteLocked("Error creating file: " + e.Message);
            }
        }
    }

    /// <summary>
    /// The first <see cref="ExcerptChars"/> characters of <paramref name="text"/>, and how many more there were:
    /// a huge file must not flood the log.
    /// </summary>
    public static string Excerpt(string? text)
    {
        if (text is null || text.Length <= ExcerptChars)
            return text ?? "";
        int cut = ExcerptChars;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(text[cut - 1]))
            cut--;
        return string.Concat(text.AsSpan(0, cut), "... (", (text.Length - cut).ToString(System.Globalization.CultureInfo.InvariantCulture), " more characters)");
    }

    /// <summary>Closes the log file, if one is open.</summary>
    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>Writes an ordinary line.</summary>
    public static void Info(string line) => Write(line);

    /// <summary>Writes a line marked as a warning.</summary>
    public static void Warning(string line) => Write("Warning: " + line);

    /// <summary>Writes a line marked as an error.</summary>
    public static void Error(string line) => Write("Error: " + line);

    /// <summary>Writes an exception with its stack.</summary>
    public static void Exception(Exception e) => Write("Exception: " + e);

    private static void Write(string line)
    {
        lock (Gate) WriteLocked(line);
    }

    private static void WriteLocked(string line)
    {
        CapturedSlot.Value?.Add(line);
        if (!ToStdout && _file is null)
            return;
        // the machine's time, not the game's: a replay's clock stands at its recording's start
        line = Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", System.Globalization.CultureInfo.InvariantCulture)
            + (line.Contains('\n', StringComparison.Ordinal) ? line.ReplaceLineEndings("\n    ") : line);
#pragma warning disable RS0030 // the log is the one place that may write to stdout
        if (ToStdout) Console.Out.WriteLine(line);
#pragma warning restore RS0030
        if (_file is null)
            return;
        try
        {
            long bytes = Utf8.GetByteCount(line) + 1;
            if (_fileBytes > 0 && _fileBytes + bytes > RotateBytes)
                RotateLocked();
            _file?.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFileLocked();
        }
    }

    private static void OpenLocked(string path)
    {
        // A link is not appended through (it may lead out of the folder) and a FIFO would block: both make way for a fresh log.
        var stream = PlainFile.OpenAppend(path, FileAccess.Write, FileShare.ReadWrite, out string? replaced);
        stream.Seek(0, SeekOrigin.End);
        _file = new StreamWriter(stream, Utf8) { AutoFlush = true, NewLine = "\n" };
        _filePath = path;
        _fileBytes = stream.Length;
        if (replaced is not null) WriteLocked("Warning: " + replaced);
    }

    private static void RotateLocked()
    {
        string path = _filePath!;
        _file!.Dispose();
        _file = null;
        File.Move(path, path + ".1", overwrite: true);
        OpenLocked(path);
    }

    private static void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        _filePath = null;
        _fileBytes = 0;
    }
}
