using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// Local analytics: events are buffered by <see cref="ReportEvent"/> and appended by <see cref="Flush"/> to
/// "analytics.jsonl" in the folder, one JSON line each:
/// <c>{"event":NAME,"data":{...},"utc":"yyyy-MM-ddTHH:mm:ss.fffZ"}</c>.
/// Nothing is lost when the file cannot be written: the events stay buffered for the next flush.
/// </summary>
public sealed class AnalyticsClient
{
    /// <summary>The file name inside the folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly JsonWriterOptions LineOptions = new() { Indented = false, Encoder = Json.Encoder };

    private readonly string _folder;
    private readonly Func<DateTime> _utcClock;
    private readonly List<string> _pending = new();
    private bool _failureLogged;

    /// <summary>Creates a client that writes to "analytics.jsonl" in <paramref name="folder"/>, stamping events with <paramref name="utcClock"/>.</summary>
    public AnalyticsClient(string folder, Func<DateTime> utcClock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(utcClock);
        _folder = folder;
        _utcClock = utcClock;
        FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>The full path of "analytics.jsonl".</summary>
    public string FilePath { get; }

    /// <summary>Events reported but not yet written.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Buffers an event stamped with the current UTC time. <paramref name="json"/> should be a JSON object; it is
    /// stored compactly as "data". Anything else is stored as a JSON string instead, and logged.
    /// </summary>
    public void ReportEvent(string name, string json)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(json);
        DateTime utc = _utcClock();
        if (utc.Kind == DateTimeKind.Local)
            utc = utc.ToUniversalTime();

        JsonDocument? data = null;
        try
        {
            data = JsonDocument.Parse(json);
            if (data.RootElement.ValueKind != JsonValueKind.Object)
            {
                data.Dispose();
                data = null;
            }
        }
        catch (JsonException)
        {
        }
        if (data is null)
            Log.Warning("Analytics event \"" + name + "\" has a payload that is not a JSON object; stored as text: " + Log.Excerpt(json));

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("event", name);
            writer.WritePropertyName("data");
            if (data is null)
                writer.WriteStringValue(json);
            else
                data.RootElement.WriteTo(writer); // rewritten compactly: an indented payload must not break the line
            writer.WriteString("utc", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        data?.Dispose();
        _pending.Add(Utf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>
    /// Appends the buffered events to the file and empties the buffer. Returns false when the file could not be
    /// written: the events stay buffered (none written twice) and the failure is logged once until a flush succeeds.
    /// </summary>
    public bool Flush()
    {
        if (_pending.Count == 0)
            return true;
        var text = new StringBuilder();
        foreach (string line in _pending)
            text.Append(line).Append('\n');
        byte[] bytes = Utf8.GetBytes(text.ToString());
        try
        {
            Directory.CreateDirectory(_folder);
            AppendLines(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged)
                Log.Error("Cannot write analytics file " + FilePath + " (events kept for the next flush): " + e.Message);
            _failureLogged = true;
            return false;
        }
        _pending.Clear();
        _failureLogged = false;
        return true;
    }

    private void AppendLines(byte[] bytes)
    {
        // Unbuffered, so that a failed write can be cut back and retried without writing anything twice.
        // Never through a link out of the folder, never blocking on a FIFO.
        using var stream = PlainFile.OpenAppend(FilePath, FileAccess.ReadWrite, FileShare.Read, out string? replaced);
        if (replaced is not null) Log.Warning(replaced);
        long start = stream.Length;
        bool tornLine = false;
        if (start > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            tornLine = stream.ReadByte() != '\n';
        }
        stream.Seek(0, SeekOrigin.End);
        try
        {
            // A line cut short by an earlier crash keeps its own line; ours start on a fresh one.
            if (tornLine)
                stream.WriteByte((byte)'\n');
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            try { stream.SetLength(start); }
            catch (IOException) { }
            throw;
        }
    }
}
