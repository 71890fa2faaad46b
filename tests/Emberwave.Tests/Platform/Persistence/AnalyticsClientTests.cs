/*
 * Checks the analytics log, which buffers events in memory and appends them to a file as one JSON
 * line per event. ReportEvent takes a name and a JSON payload, and Flush writes what is pending
 * and answers whether that worked. The tests cover line format and order, payloads that are no
 * JSON object, a folder that cannot be written for a while, and a file that ends in half a line.
 * Time comes from a delegate, so the expected timestamps are exact.
 */
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

// The log capture and the write seam are process-wide.
[Collection("Persistence")]
public class AnalyticsClientTests
{
    /// <summary>
    /// The field names become the JSON keys as they stand, in declaration order.
    /// </summary>
    public class WaveStart
    {
        public int level;
        public int wave;
        public int days_since_reg;
    }

    /// <summary>
    /// The clients capture this field through a lambda, so moving it forward changes the time of
    /// later events.
    /// </summary>
    private DateTime _now = new(2025, 3, 4, 12, 6, 7, 250, DateTimeKind.Utc);

    [Fact]
    public void Flush_appends_one_line_per_event_in_order()
    {
        using var temp = new TempFolder();
        var client = new AnalyticsClient(temp.Path, () => _now);

        client.ReportEvent("level_start", "{\"level\":2,\"days_since_reg\":0}");
        // The first event must keep 12:06:07 although it is flushed after this step, so the time
        // is taken when an event is reported.
        _now = _now.AddSeconds(1);
        // Indented input contains newlines, which would break the rule of one event per line
        // unless the payload is rewritten compactly.
        client.ReportEvent("wave_start", Json.Serialize(new WaveStart { level = 2 }, indented: true));
        Assert.True(client.Flush());
        client.ReportEvent("wave_complete", "{ \"name\" : \"Mähne \\\"x\\\"\" }");
        Assert.True(client.Flush());

        Assert.Equal(
            [
                "{\"event\":\"level_start\",\"data\":{\"level\":2,\"days_since_reg\":0},\"utc\":\"2025-03-04T12:06:07.250Z\"}",
                "{\"event\":\"wave_start\",\"data\":{\"level\":2,\"wave\":0,\"days_since_reg\":0},\"utc\":\"2025-03-04T12:06:08.250Z\"}",
                "{\"event\":\"wave_complete\",\"data\":{\"name\":\"Mähne \\\"x\\\"\"},\"utc\":\"2025-03-04T12:06:08.250Z\"}",
            ],
            File.ReadAllLines(client.FilePath));
        Assert.Equal(0, client.PendingCount);
    }

    /// <summary>
    /// An array is valid JSON but still no object, so it too is stored as a quoted string. The
    /// event is kept, with one log line that names it.
    /// </summary>
    [Theory]
    [InlineData("not json", "\"not json\"")]
    [InlineData("[1,2]", "\"[1,2]\"")]
    [InlineData("{\"level\":", "\"{\\\"level\\\":\"")]
    public void A_payload_that_is_not_an_object_is_kept_as_text_and_logged(string payload, string expectedData)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var client = new AnalyticsClient(temp.Path, () => _now);

        client.ReportEvent("buy_upgrade", payload);
        client.Flush();

        Assert.Equal(
            "{\"event\":\"buy_upgrade\",\"data\":" + expectedData + ",\"utc\":\"2025-03-04T12:06:07.250Z\"}",
            File.ReadAllText(client.FilePath).TrimEnd('\n'));
        Assert.Single(log.LinesMentioning("buy_upgrade"));
    }

    [Fact]
    public void Events_wait_in_the_buffer_until_the_file_can_be_written()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string folder = temp.Unwritable();
        var client = new AnalyticsClient(folder, () => _now);

        client.ReportEvent("level_start", "{\"level\":0}");
        Assert.False(client.Flush());
        client.ReportEvent("wave_start", "{\"wave\":0}");
        Assert.False(client.Flush());
        Assert.Equal(2, client.PendingCount);
        // Two flushes failed but one log line names the folder, so repeated failures do not fill
        // the log.
        Assert.Single(log.LinesMentioning(folder));

        temp.MakeWritable(folder);
        Assert.True(client.Flush());

        string[] lines = File.ReadAllLines(client.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("{\"event\":\"level_start\"", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("{\"event\":\"wave_start\"", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_torn_by_an_earlier_crash_does_not_swallow_the_next_event()
    {
        using var temp = new TempFolder();
        var client = new AnalyticsClient(temp.Path, () => _now);
        File.WriteAllText(client.FilePath, "{\"event\":\"level_st");

        client.ReportEvent("level_fail", "{}");
        client.Flush();

        string[] lines = File.ReadAllLines(client.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"event\":\"level_fail\",\"data\":{},\"utc\":\"2025-03-04T12:06:07.250Z\"}", lines[1]);
    }
}
