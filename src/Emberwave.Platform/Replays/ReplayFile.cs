using System.Globalization;
using System.Text;
using Emberwave.Platform.Core;
using Emberwave.Platform.Hosting;

namespace Emberwave.Platform.Replays;

/// <summary>
/// A recorded run as text: a header (the game's version, seed, first scene, autoplay, start time, for a battle
/// recorded inside a running game the clock it began on, and the profile files the run began from), one line per
/// frame (its length and the host's input), marks of moments worth finding again, and a closing line with the
/// frame count, the state hash the run ended with and how it ended.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The first line of every recording.</summary>
    public const string Magic = "emberwave-replay 1";

    /// <summary>Profile files larger than this are not carried (a replay starts from a fresh profile then).</summary>
    private const int MaxProfileBytes = 1 << 20;

    /// <summary>The game's version as a recording's second line names it: another version plays differently.</summary>
    public static readonly string VersionLine = "version " + GameVersion.Text;

    /// <summary>The profile files a battle depends on, and the only ones a recording carries: the save and the settings.</summary>
    private static readonly string[] ProfileNames = ["data.json", "settings.json"];

    // A loaded recording keeps its bytes and where each frame's input lies in them: a long run of distinct inputs
    // held as strings would take several times the file's size.
    private readonly byte[] _bytes;
    private readonly List<FrameAt> _frames;

    private readonly record struct FrameAt(float Seconds, int Start, int Length);

    /// <summary>A header to write: no frames.</summary>
    public ReplayFile() : this(new(), [], new()) { }

    private ReplayFile(List<(string Name, byte[] Content)> profile, byte[] bytes, List<FrameAt> frames)
    {
        Profile = profile;
        _bytes = bytes;
        _frames = frames;
    }

    /// <summary>Seed of the game's random source at the start.</summary>
    public int Seed { get; init; }

    /// <summary>The scene the run opened (null: the preloading scene).</summary>
    public string? Scene { get; init; }

    /// <summary>Whether the autoplay bot steered the hero.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Enemies kept alive (0: the waves as they are).</summary>
    public int Crowd { get; init; }

    /// <summary>Wall-clock time the run began at.</summary>
    public DateTime StartUtc { get; init; }

    /// <summary>The engine's clock at the start, for a battle recorded inside a running game; null for a run from a fresh engine.</summary>
    public ClockState? Clock { get; init; }

    /// <summary>The profile files the run began from.</summary>
    public List<(string Name, byte[] Content)> Profile { get; }

    /// <summary>Moments worth a mark on a timeline: the frame they happened in (counted from 1) and their kind.</summary>
    public List<(int Frame, string Kind)> Marks { get; } = new();

    /// <summary>How the recording ended.</summary>
    public ReplayEnding Ending { get; set; } = ReplayEnding.Complete;

    /// <summary>The recorded frames (none in a header being written).</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Frame <paramref name="index"/>'s length and input line.</summary>
    public (float Seconds, string Input) Frame(int index)
    {
        var f = _frames[index];
        return (f.Seconds, f.Length == 0 ? "" : Encoding.UTF8.GetString(_bytes, f.Start, f.Length));
    }

    /// <summary>The state hash after the last frame; null for an incomplete recording closed after a kill.</summary>
    public ulong? EndHash { get; set; }

    /// <summary>The profile files of <paramref name="dataDir"/> a battle depends on (the save and the settings).</summary>
    public static IEnumerable<(string Name, byte[] Content)> ReadProfile(string dataDir)
    {
        foreach (var name in ProfileNames)
        {
            string path = Path.Combine(dataDir, name);
            byte[] bytes;
            try
            {
                var info = new FileInfo(path);
                // a pipe or device reports no length, and opening a pipe would wait; an empty file is no profile either
                if (!info.Exists || info.Length == 0 || info.Length > MaxProfileBytes) continue;
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            yield return (name, bytes);
        }
    }

    /// <summary>Writes the header now and each frame as it comes, so a run cut short still leaves its frames.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly StreamWriter _out;
        private readonly char[] _hex = new char[8];

        /// <summary>Creates <paramref name="path"/> (replacing a file there) and writes the header.</summary>
        public Writer(string path, ReplayFile header)
            : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), header) { }

        /// <summary>Writes the header to <paramref name="stream"/>, which the writer then owns.</summary>
        public Writer(Stream stream, ReplayFile header)
        {
            ArgumentNullException.ThrowIfNull(header);
            _out = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" };
            Line(Magic);
            Line(VersionLine);
            Line("seed " + header.Seed.ToString(CultureInfo.InvariantCulture));
            Line("scene " + (header.Scene ?? "-"));
            Line("autoplay " + (header.Autoplay ? "1" : "0"));
            Line("crowd " + header.Crowd.ToString(CultureInfo.InvariantCulture));
            Line("start " + header.StartUtc.ToString("o", CultureInfo.InvariantCulture));
            if (header.Clock is ClockState c) Line("clock " + c.Format());
            foreach (var (name, content) in header.Profile) Line("profile " + name + " " + Convert.ToBase64String(content));
        }

        /// <summary>Frames written so far.</summary>
        public int Frames { get; private set; }

        /// <summary>Bytes written so far, the header included (every line is plain ASCII).</summary>
        public long Bytes { get; private set; }

        private void Line(string text)
        {
            _out.WriteLine(text);
            Bytes += text.Length + 1;
        }

        /// <summary>Writes one frame's length and input.</summary>
        public void Frame(float seconds, string input)
        {
            ArgumentNullException.ThrowIfNull(input);
            _out.Write("f ");
            // hex by hand: a frame allocates nothing here
            uint bits = BitConverter.SingleToUInt32Bits(seconds);
            int n = 0;
            do
            {
                uint d = bits & 0xF;
                _hex[7 - n++] = (char)(d < 10 ? '0' + d : 'a' + d - 10);
                bits >>= 4;
            } while (bits != 0);
            _out.Write(_hex, 8 - n, n);
            if (input.Length > 0)
            {
                _out.Write(' ');
                _out.Write(input);
            }
            _out.WriteLine();
            Bytes += 3 + n + (input.Length > 0 ? input.Length + 1 : 0);
            if (++Frames % 600 == 0) _out.Flush();
        }

        /// <summary>Marks the frame being played (a level-up, a wave's end); <paramref name="kind"/> is one plain word.</summary>
        public void Mark(string kind)
        {
            if (!IsMarkKind(kind)) throw new ArgumentException("a mark is one plain word", nameof(kind));
            Line("mark " + Frames.ToString(CultureInfo.InvariantCulture) + " " + kind);
        }

        /// <summary>Writes the closing line: the frames, the state they ended in and how the run ended.</summary>
        public void End(ulong hash, ReplayEnding ending = ReplayEnding.Complete)
        {
            Line(EndLine(Frames, hash, ending));
            _out.Flush();
        }

        /// <summary>Pushes what was written to the stream.</summary>
        public void Flush() => _out.Flush();

        /// <summary>Closes the stream.</summary>
        public void Dispose() => _out.Dispose();
    }

    /// <summary>The closing line of a recording of <paramref name="frames"/> frames (no hash only for an incomplete one).</summary>
    public static string EndLine(int frames, ulong? hash, ReplayEnding ending)
    {
        string line = "end " + frames.ToString(CultureInfo.InvariantCulture) + " "
            + (hash is ulong h ? h.ToString("x16", CultureInfo.InvariantCulture) : "-");
        return ending switch
        {
            ReplayEnding.Cut => line + " cut",
            ReplayEnding.Incomplete => line + " incomplete",
            _ => line,
        };
    }

    private static bool IsMarkKind(string kind)
    {
        if (kind is null || kind.Length is 0 or > 32) return false;
        foreach (char c in kind)
            if (!char.IsAsciiLetterLower(c)) return false;
        return true;
    }

    /// <summary>Recordings larger than this are no run of this game (an hour of play takes a few megabytes).</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The longest line: a profile file of <see cref="MaxProfileBytes"/> in base64, with room to spare.</summary>
    private const int MaxLineBytes = 2 << 20;

    /// <summary>A frame as long as a machine asleep for an hour is the most a host measures.</summary>
    private const float MaxFrameSeconds = 3600f;

    private static readonly DateTime EarliestStart = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LatestStart = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// Reads and checks a whole recording before anything of it plays: a regular file of at most
    /// <see cref="MaxBytes"/>, written by this version of the game, every header value within what the command line
    /// accepts, every frame's length and input one the host writes, and the end line with the frame count.
    /// </summary>
    /// <exception cref="FormatException">The file is no such recording; the message says why, in one line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ReplayFile Load(string path) => Parse(ReadWhole(path), path, salvage: false);

    /// <summary>
    /// Reads what a kill left of a recording as it was written (whole lines only): every check of
    /// <see cref="Load"/> holds, but the end line may be missing, and then the recording is incomplete.
    /// </summary>
    /// <exception cref="FormatException">The text is no such recording; the message says why, in one line.</exception>
    public static ReplayFile Salvage(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxBytes) throw Refused(name, "is larger than 64 MB: no recording of this game");
        return Parse(bytes, name, salvage: true);
    }

    private static ReplayFile Parse(byte[] bytes, string path, bool salvage)
    {
        var frames = new List<FrameAt>(bytes.AsSpan().Count((byte)'\n'));
        var profile = new List<(string Name, byte[] Content)>();
        var lines = new Lines(path, bytes);
        if (!lines.Next(out var magic) || magic != Magic) throw Refused(path, "is not a replay file");
        if (!lines.Next(out var version) || version != VersionLine)
            throw Refused(path, "was recorded by another version of the game (" + (version.StartsWith("version ", StringComparison.Ordinal) ? Shown(version[8..]) : "an older one") + "; this is " + GameVersion.Text + ")");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int seed = 0, crowd = 0;
        string? scene = null;
        bool autoplay = false;
        DateTime start = default;
        ClockState? clock = null;
        var marks = new List<(int, string)>();
        ulong? end = null;
        bool ended = false;
        var ending = ReplayEnding.Complete;
        while (lines.Next(out var line))
        {
            if (line.Length == 0) continue;
            if (ended) throw Refused(path, lines.Number, "goes on after its end line");
            int space = line.IndexOf(' ');
            string key = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            if (key is not ("f" or "end" or "mark") && frames.Count > 0) throw Refused(path, lines.Number, $"\"{Shown(key)}\" after the frames");
            if (key is not ("f" or "profile" or "mark") && !seen.Add(key)) throw Refused(path, lines.Number, $"a second \"{Shown(key)}\" line");
            switch (key)
            {
                case "f":
                {
                    int cut = rest.IndexOf(' ');
                    string bits = cut < 0 ? rest : rest[..cut];
                    if (!uint.TryParse(bits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint raw))
                        throw Refused(path, lines.Number, "a frame without its length");
                    float seconds = BitConverter.UInt32BitsToSingle(raw);
                    if (!(seconds >= 0f && seconds <= MaxFrameSeconds)) throw Refused(path, lines.Number, "a frame length out of range");
                    string input = cut < 0 ? "" : rest[(cut + 1)..];
                    if (InputScript.Problem(input) is string problem) throw Refused(path, lines.Number, Shown(problem.TrimEnd('.')));
                    // the input is the line's tail: its bytes end where the line ends
                    int length = Encoding.UTF8.GetByteCount(input);
                    frames.Add(new FrameAt(seconds, lines.End - length, length));
                    break;
                }
                case "mark":
                {
                    int sp = rest.IndexOf(' ');
                    if (sp < 0 || !int.TryParse(rest.AsSpan(0, sp), NumberStyles.None, CultureInfo.InvariantCulture, out int at)
                        || at > frames.Count || !IsMarkKind(rest[(sp + 1)..]))
                        throw Refused(path, lines.Number, "a mark that is not a frame so far and one plain word");
                    marks.Add((at, rest[(sp + 1)..]));
                    break;
                }
                case "clock":
                    try
                    {
                        clock = ClockState.Parse(rest);
                    }
                    catch (Exception e) when (e is FormatException or OverflowException)
                    {
                        throw Refused(path, lines.Number, "the clock is " + e.Message);
                    }
                    break;
                case "seed":
                    if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) throw Refused(path, lines.Number, "the seed is no whole number");
                    break;
                case "scene":
                    if (rest != "-" && !IsSceneName(rest)) throw Refused(path, lines.Number, "the scene is no scene name");
                    scene = rest == "-" ? null : rest;
                    break;
                case "autoplay":
                    if (rest is not ("0" or "1")) throw Refused(path, lines.Number, "autoplay is neither 0 nor 1");
                    autoplay = rest == "1";
                    break;
                case "crowd":
                    // 0 plays the waves as they are; the rest is the command line's range
                    if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out crowd) || crowd > 5000)
                        throw Refused(path, lines.Number, "the crowd is not a whole number from 0 to 5000");
                    break;
                case "start":
                    if (!DateTime.TryParse(rest, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)
                        || when.Kind != DateTimeKind.Utc || when < EarliestStart || when >= LatestStart)
                        throw Refused(path, lines.Number, "the start time is no UTC time from 2000 to 2199");
                    start = when;
                    break;
                case "profile":
                {
                    int sp = rest.IndexOf(' ');
                    string name = sp < 0 ? rest : rest[..sp];
                    // only the files a recording carries: a replay must not write anything else into its folder
                    if (Array.IndexOf(ProfileNames, name) < 0) throw Refused(path, lines.Number, $"a profile file \"{Shown(name)}\" the game does not keep");
                    if (profile.Exists(p => p.Name == name)) throw Refused(path, lines.Number, $"a second profile file \"{name}\"");
                    byte[] content;
                    try
                    {
                        content = Convert.FromBase64String(sp < 0 ? "" : rest[(sp + 1)..]);
                    }
                    catch (FormatException)
                    {
                        throw Refused(path, lines.Number, $"the profile file \"{name}\" is not base64");
                    }
                    if (content.Length > MaxProfileBytes) throw Refused(path, lines.Number, $"the profile file \"{name}\" is larger than 1 MB");
                    profile.Add((name, content));
                    break;
                }
                case "end":
                {
                    // "end FRAMES HASH", then "cut" or "incomplete" when the run did not come to its end; an
                    // incomplete one closed after a kill has no hash ("-")
                    var parts = rest.Split(' ');
                    ulong hash = 0;
                    if (parts.Length is < 2 or > 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int endFrames)
                        || (parts[1] != "-" && !ulong.TryParse(parts[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out hash)))
                        throw Refused(path, lines.Number, "the end line is not a frame count and a state hash");
                    ending = parts.Length < 3 ? ReplayEnding.Complete : parts[2] switch
                    {
                        "cut" => ReplayEnding.Cut,
                        "incomplete" => ReplayEnding.Incomplete,
                        _ => throw Refused(path, lines.Number, $"the end line's \"{Shown(parts[2])}\" is no ending"),
                    };
                    if (parts[1] == "-" && ending != ReplayEnding.Incomplete) throw Refused(path, lines.Number, "the end line has no state hash");
                    if (endFrames != frames.Count)
                        throw Refused(path, lines.Number, $"the end line counts {endFrames} frames, the file holds {frames.Count}");
                    end = parts[1] == "-" ? null : hash;
                    ended = true;
                    break;
                }
                default: throw Refused(path, lines.Number, $"unknown entry \"{Shown(key)}\"");
            }
        }
        foreach (var required in new[] { "seed", "scene", "autoplay", "crowd", "start" })
            if (!seen.Contains(required)) throw Refused(path, $"has no \"{required}\" line");
        if (!ended && !salvage) throw Refused(path, "has no end line (a run cut short?)");
        var file = new ReplayFile(profile, bytes, frames)
        {
            Seed = seed, Scene = scene, Autoplay = autoplay, Crowd = crowd, StartUtc = start, Clock = clock, EndHash = end,
            Ending = ended ? ending : ReplayEnding.Incomplete,
        };
        file.Marks.AddRange(marks);
        return file;
    }

    /// <summary>The file's bytes, read only when it is a regular file within the cap.</summary>
    private static byte[] ReadWhole(string path)
    {
        if (Directory.Exists(path)) throw Refused(path, "is a folder, not a replay file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"cannot read the replay \"{Shown(path)}\": there is no such file.");
        // Devices, pipes and the system's own files report no length: none is a recording, and opening a pipe would wait.
        if (info.Length == 0) throw Refused(path, "is empty or not a regular file");
        if (info.Length > MaxBytes) throw Refused(path, "is larger than 64 MB: no recording of this game");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var bytes = new byte[info.Length];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read != bytes.Length || stream.ReadByte() >= 0) throw Refused(path, "changed while it was read");
        return bytes;
    }

    private static bool IsSceneName(string name)
    {
        if (name.Length is 0 or > 64) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.')) return false;
        return true;
    }

    private static FormatException Refused(string path, string why) => new($"\"{Shown(path)}\" {why}.");

    private static FormatException Refused(string path, int line, string why) => new($"\"{Shown(path)}\" line {line}: {why}.");

    /// <summary>A text from the file or the command line as one printable line, cut to a readable length.</summary>
    private static string Shown(string text)
    {
        var b = new StringBuilder(Math.Min(text.Length, 80));
        foreach (char c in text)
        {
            if (b.Length >= 80) return b.Append("...").ToString();
            bool odd = char.IsControl(c) || char.IsSurrogate(c)
                || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
            b.Append(odd ? '?' : c);
        }
        return b.ToString();
    }

    /// <summary>The file's lines, strict UTF-8 each, none longer than <see cref="MaxLineBytes"/>.</summary>
    private struct Lines(string path, byte[] bytes)
    {
        private int _at;

        public int Number { get; private set; }

        /// <summary>Where the last line read ends in the file (before its line break).</summary>
        public int End { get; private set; }

        public bool Next(out string line)
        {
            line = "";
            if (_at >= bytes.Length) return false;
            int start = _at;
            var rest = bytes.AsSpan(start);
            int nl = rest.IndexOf((byte)'\n');
            var raw = nl < 0 ? rest : rest[..nl];
            _at += nl < 0 ? rest.Length : nl + 1;
            Number++;
            if (raw.Length > MaxLineBytes) throw Refused(path, Number, "longer than any line the game writes");
            if (raw.Length > 0 && raw[^1] == (byte)'\r') raw = raw[..^1];
            End = start + raw.Length;
            try
            {
                line = StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                throw Refused(path, Number, "not UTF-8 text");
            }
            return true;
        }
    }
}
