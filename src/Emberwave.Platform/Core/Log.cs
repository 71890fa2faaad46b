namespace Emberwave.Platform;

/// <summary>
/// Plain diagnostic lines: to stdout and to "emberwave.log" in the data folder once
/// <see cref="OpenFile"/> has been called. Tests read <see cref="Captured"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static List<string>? _captured;

    /// <summary>When true, lines also go to the process's standard output.</summary>
    public static bool ToStdout { get; set; } = true;

    /// <summary>Lines written since <see cref="StartCapture"/>, or null when not capturing.</summary>
    public static IReadOnlyList<string>? Captured => _captured;

    /// <summary>Starts keeping every line written, for a test to read.</summary>
    public static void StartCapture()
    {
        lock (Gate) _captured = new List<string>();
    }

    /// <summary>Stops keeping lines and forgets those kept.</summary>
    public static void StopCapture()
    {
        lock (Gate) _captured = null;
    }

    /// <summary>Appends to "emberwave.log" in <paramref name="folder"/>. Failing to open it is logged, not thrown.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                var stream = new FileStream(Path.Combine(folder, "emberwave.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                WriteLocked("Error creating file: " + e.Message);
            }
        }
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
        _captured?.Add(line);
#pragma warning disable RS0030 // the log is the one place that may write to stdout
        if (ToStdout) Console.Out.WriteLine(line);
#pragma warning restore RS0030
        try { _file?.WriteLine(line); }
        catch (IOException) { _file = null; }
    }

    private static void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
