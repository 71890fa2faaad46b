using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>Captures the log for one test; counts only lines about the test's own files.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.StartCapture();

    public List<string> LinesMentioning(string text)
    {
        var lines = new List<string>();
        foreach (string line in Log.Captured ?? [])
        {
            if (line.Contains(text, StringComparison.Ordinal))
                lines.Add(line);
        }
        return lines;
    }

    public void Dispose() => Log.StopCapture();
}
