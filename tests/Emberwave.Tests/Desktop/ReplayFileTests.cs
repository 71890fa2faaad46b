/*
 * Tests the recording reader without starting the host. Good is a small valid recording held as
 * text; Load writes a text to a temporary file and passes it through ReplayFile.Load. The first
 * test shows that Good is read correctly, which the others depend on, since each row of Hostile
 * changes one place in it and expects a FormatException. The last test covers what a change of
 * text cannot express: size, overlong lines, folders, devices and broken encoding.
 */
using System.Text;
using Emberwave.Desktop;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Hostile recordings through the real reader: each is refused whole, in one line, before anything plays.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Header lines come first, then one line per frame, then the end line with the frame count and
    /// the state hash. Numbers in frame lines are the hex bits of a 32-bit float: 3c888889 is 1/60
    /// of a second, 3f000000 is 0.5, and 43a00000,43340000 is the point 320,180. The empty last
    /// element gives the text its final line break.
    /// </summary>
    private static readonly string Good = string.Join('\n',
        ReplayFile.Magic,
        ReplayFile.VersionLine,
        "seed 7",
        "scene BattleScene",
        "autoplay 1",
        "crowd 0",
        "start 2026-01-01T12:00:00.0000000Z",
        "profile settings.json " + Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"sound\":1}")),
        "f 3c888889",
        "f 3c888889 t0 k2+",
        "f 3c888889 m3f000000,0 pd43a00000,43340000",
        "end 3 0123456789abcdef",
        "");

    /// <summary>
    /// Written without a byte order mark. This encoder replaces a lone surrogate with U+FFFD
    /// instead of throwing, so the surrogate row below reaches the reader as a valid but unknown
    /// name; invalid bytes are tested separately at the end.
    /// </summary>
    private static ReplayFile Load(string text)
    {
        using var dir = new TempFolder();
        string path = dir.File("run.replay");
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return ReplayFile.Load(path);
    }

    [Fact]
    public void A_recording_the_game_wrote_reads_whole()
    {
        var file = Load(Good);
        Assert.Equal((7, "BattleScene", true, 0), (file.Seed, file.Scene, file.Autoplay, file.Crowd));
        Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), file.StartUtc);
        Assert.Equal("settings.json", Assert.Single(file.Profile).Name);
        // Frames are fetched by index from 0 to FrameCount - 1, so the list also checks that the
        // count matches the three frame lines.
        var frames = Enumerable.Range(0, file.FrameCount).Select(file.Frame).ToList();
        // Input is the rest of the line after the frame length, unparsed, and an empty string for
        // a frame without events.
        Assert.Equal(new[] { "", "t0 k2+", "m3f000000,0 pd43a00000,43340000" }, frames.Select(f => f.Input));
        // Exact equality is right here: the file stores the float's bits, so nothing is rounded on
        // the way.
        Assert.All(frames, f => Assert.Equal(1f / 60f, f.Seconds));
        Assert.Equal(0x0123456789abcdefUL, file.EndHash);
    }

    /// <summary>
    /// The second column must occur in Good, and every occurrence is replaced, so the pieces are
    /// long enough to hit one place. Among the float bits, 7fc00000 is NaN, 7f800000 and ff800000
    /// are the infinities, bf800000 is -1 and 40000000 is 2, twice the length a stick can give.
    /// Control characters appear as ? in the expected messages.
    /// </summary>
    public static TheoryData<string, string, string, string> Hostile => new()
    {
        // what, text replaced, replacement, what the one line says
        { "a tap of a key the game has not", " t0 ", " t256 ", "Unknown input event \"t256\"" },
        { "a key code past any number", " t0 ", " t99999999999 ", "Unknown input event" },
        { "a key change without its sign", " k2+", " k2", "Unknown input event \"k2\"" },
        { "a key change without its key", " k2+", " k+", "Unknown input event" },
        { "an event of no kind", " t0 ", " z0 ", "Unknown input event \"z0\"" },
        { "a pointer event of no kind", " pd43a00000", " px43a00000", "Unknown input event" },
        { "a pointer without its position", " pd43a00000,43340000", " pd", "Unknown input event" },
        { "a pointer at NaN", " pd43a00000,", " pd7fc00000,", "Unknown input event" },
        { "a movement with one axis", " m3f000000,0", " m3f000000", "Unknown input event" },
        { "a movement longer than a stick", " m3f000000,0", " m40000000,0", "Unknown input event" },
        { "a movement at infinity", " m3f000000,0", " m7f800000,0", "Unknown input event" },
        { "a frame length NaN", "f 3c888889 t0", "f 7fc00000 t0", "a frame length out of range" },
        { "a frame length of infinity", "f 3c888889 t0", "f 7f800000 t0", "a frame length out of range" },
        { "a frame length of minus infinity", "f 3c888889 t0", "f ff800000 t0", "a frame length out of range" },
        { "a frame length of 1e30", "f 3c888889 t0", "f 7149f2ca t0", "a frame length out of range" },
        { "a negative frame length", "f 3c888889 t0", "f bf800000 t0", "a frame length out of range" },
        { "a frame without a length", "f 3c888889 t0", "f t0", "a frame without its length" },
        { "a start date at the calendar's end", "start 2026-01-01T12:00:00.0000000Z", "start 9999-12-31T23:59:59.0000000Z", "start time" },
        { "a start date that is no date", "start 2026-01-01T12:00:00.0000000Z", "start soon", "start time" },
        { "a start time without its zone", "start 2026-01-01T12:00:00.0000000Z", "start 2026-01-01T12:00:00", "start time" },
        { "a NUL in a profile name", "profile settings.json", "profile set\0tings.json", "a profile file \"set?tings.json\" the game does not keep" },
        { "a lone surrogate in a profile name", "profile settings.json", "profile settings\ud800.json", "the game does not keep" },
        { "a profile name out of the folder", "profile settings.json", "profile ../settings.json", "the game does not keep" },
        { "a profile file the game does not read", "profile settings.json", "profile data.json.bak", "the game does not keep" },
        { "a profile that is not base64", "profile settings.json ", "profile settings.json *", "is not base64" },
        { "a crowd past the command line's", "crowd 0", "crowd 99999999", "the crowd is not a whole number from 0 to 5000" },
        { "a negative crowd", "crowd 0", "crowd -1", "the crowd" },
        { "a seed that is no number", "seed 7", "seed seven", "the seed" },
        { "autoplay neither on nor off", "autoplay 1", "autoplay 2", "autoplay" },
        { "a scene name with a line break", "scene BattleScene", "scene Battle\u0001Scene", "the scene is no scene name" },
        { "a second seed", "crowd 0\n", "crowd 0\nseed 8\n", "a second \"seed\" line" },
        { "a header line among the frames", "end 3", "crowd 4\nend 3", "\"crowd\" after the frames" },
        { "an unknown entry", "crowd 0\n", "crowd 0\nspeed 2\n", "unknown entry \"speed\"" },
        { "no end line", "end 3 0123456789abcdef\n", "", "has no end line" },
        { "an end line that counts other frames", "end 3 ", "end 4 ", "the end line counts 4 frames, the file holds 3" },
        { "an end line without its hash", "end 3 0123456789abcdef", "end 3", "the end line is not a frame count and a state hash" },
        { "frames after the end line", "0123456789abcdef\n", "0123456789abcdef\nf 3c888889\n", "goes on after its end line" },
        { "no seed line", "seed 7\n", "", "has no \"seed\" line" },
        { "another version of the game", ReplayFile.VersionLine, "version 0.0.1", "was recorded by another version of the game (0.0.1; this is " },
        { "a version that is no version", ReplayFile.VersionLine, "version 0.4\u001b[2J", "another version of the game (0.4?[2J;" },
        { "a recording from before versions were written", ReplayFile.VersionLine + "\n", "", "was recorded by another version of the game (an older one" },
        { "not a recording at all", ReplayFile.Magic, "emberwave-save 1", "is not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_recording_is_refused_in_one_line(string what, string find, string replace, string says)
    {
        // Guards the table: if Good changes and a row no longer matches, this fails instead of
        // loading an undamaged recording.
        Assert.Contains(find, Good, StringComparison.Ordinal);
        // The exception has to come from Load itself, before a single frame is asked for, so no
        // part of a bad recording can be played.
        var e = Assert.Throws<FormatException>(() => Load(Good.Replace(find, replace, StringComparison.Ordinal)));
        // The case and the full message go into the failure text, since the phrase alone would not
        // tell which row broke or how.
        Assert.True(e.Message.Contains(says, StringComparison.Ordinal), what + ": " + e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The message quotes parts of the file, so a raw escape such as the one in the version row
        // could otherwise act on the terminal that prints it.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
    }

    [Fact]
    public void Files_that_are_no_recording_are_refused_before_they_are_read_whole()
    {
        using var dir = new TempFolder();
        string big = dir.File("big.replay");
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // expected complaint is about size, not about a missing first line, so the length is
        // checked before the content.
        using (var s = File.Create(big)) s.SetLength(ReplayFile.MaxBytes + 1);
        Assert.Contains("larger than 64 MB", Assert.Throws<FormatException>(() => ReplayFile.Load(big)).Message, StringComparison.Ordinal);

        // one line longer than any the game writes, within the cap
        string longLine = dir.File("long.replay");
        // 3 << 20 appends 3,145,728 digits to the seed line, the third. That is far below 64 MB,
        // so only the limit on a single line can refuse it.
        File.WriteAllText(longLine, Good.Replace("seed 7", "seed 7" + new string('7', 3 << 20), StringComparison.Ordinal));
        Assert.Contains("line 3: longer than any line", Assert.Throws<FormatException>(() => ReplayFile.Load(longLine)).Message, StringComparison.Ordinal);

        // An empty file shares its message with devices, because a device such as /dev/zero also
        // reports a length of 0.
        File.WriteAllBytes(dir.File("empty.replay"), []);
        Assert.Contains("is empty or not a regular file", Assert.Throws<FormatException>(() => ReplayFile.Load(dir.File("empty.replay"))).Message, StringComparison.Ordinal);
        Assert.Contains("is a folder", Assert.Throws<FormatException>(() => ReplayFile.Load(dir.Path)).Message, StringComparison.Ordinal);
        // /dev/zero never ends, so a reader that went on until the end of the file would not
        // return.
        if (OperatingSystem.IsLinux())
            Assert.Contains("is empty or not a regular file", Assert.Throws<FormatException>(() => ReplayFile.Load("/dev/zero")).Message, StringComparison.Ordinal);

        // bytes that are no UTF-8
        byte[] bytes = Encoding.UTF8.GetBytes(Good);
        // The character index is used as a byte index, which holds only while everything before
        // the scene name in Good is ASCII.
        int at = Good.IndexOf("BattleScene", StringComparison.Ordinal);
        bytes[at] = 0xED; bytes[at + 1] = 0xA0; bytes[at + 2] = 0x80;  // a lone surrogate, encoded
        File.WriteAllBytes(dir.File("latin.replay"), bytes);
        Assert.Contains("line 4: not UTF-8 text", Assert.Throws<FormatException>(() => ReplayFile.Load(dir.File("latin.replay"))).Message, StringComparison.Ordinal);
    }
}
