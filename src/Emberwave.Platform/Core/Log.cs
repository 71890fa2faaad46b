namespace Emberwave.Platform;

/// <summary>
/// Plain diagnostic lines: to stdout and to "emberwave.log" in the data folder once
/// <see cref="OpenFile"/> has been called. Tests read <see cref="Captured"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    // Per test context, so tests side by side each read their own lines.
    private static readonly AsyncLocal<List<string>?> CapturedSlot = new();

    /// <summary>When true, lines also go to the process's standard output.</summary>
    public static bool ToStdout { get; set; } = true;

    /// <summary>Lines written since <see cref="StartCapture"/>, or null when not capturing.</summary>
    public static IReadOnlyList<string>? Captured => CapturedSlot.Value;

    public static void StartCapture()
    {
        lock (Gate) CapturedSlot.Value = new List<string>();
    }

    public static void StopCapture()
    {
        lock (Gate) CapturedSlot.Value = null;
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

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    public static void Info(string line) => Write(line);

    public static void Warning(string line) => Write("Warning: " + line);

    public static void Error(string line) => Write("Error: " + line);

    public static void Exception(Exception e) => Write("Exception: " + e);

    private static void Write(string line)
    {
        lock (Gate) WriteLocked(line);
    }

    private static void WriteLocked(string line)
    {
        CapturedSlot.Value?.Add(line);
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
