using System.Globalization;
using System.Text;
using Emberwave.Platform;
using Emberwave.Platform.Hosting;

namespace Emberwave.Desktop.Replay;

/// <summary>
/// A recorded run as text: a header (seed, first scene, autoplay, start time and the profile files the run
/// began from), one line per frame (its length and the host's input) and a closing line with the frame count
/// and the state hash the run ended with.
/// </summary>
public sealed class ReplayFile
{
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

    public ReplayFile() : this(new(), [], new()) { }

    private ReplayFile(List<(string Name, byte[] Content)> profile, byte[] bytes, List<FrameAt> frames)
    {
        Profile = profile;
        _bytes = bytes;
        _frames = frames;
    }

    public int Seed { get; init; }
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public int Crowd { get; init; }
    public DateTime StartUtc { get; init; }
    public List<(string Name, byte[] Content)> Profile { get; }

    /// <summary>The recorded frames (none in a header being written).</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Frame <paramref name="index"/>'s length and input line.</summary>
    public (float Seconds, string Input) Frame(int index)
    {
        var f = _frames[index];
        return (f.Seconds, f.Length == 0 ? "" : Encoding.UTF8.GetString(_bytes, f.Start, f.Length));
    }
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
        private int _frames;

        public Writer(string path, ReplayFile header)
        {
            _out = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
            _out.WriteLine(Magic);
            _out.WriteLine(VersionLine);
            _out.WriteLine("seed " + header.Seed.ToString(CultureInfo.InvariantCulture));
            _out.WriteLine("scene " + (header.Scene ?? "-"));
            _out.WriteLine("autoplay " + (header.Autoplay ? "1" : "0"));
            _out.WriteLine("crowd " + header.Crowd.ToString(CultureInfo.InvariantCulture));
            _out.WriteLine("start " + header.StartUtc.ToString("o", CultureInfo.InvariantCulture));
            foreach (var (name, content) in header.Profile) _out.WriteLine("profile " + name + " " + Convert.ToBase64String(content));
        }

        public void Frame(float seconds, string input)
        {
            _out.Write("f ");
            _out.Write(BitConverter.SingleToUInt32Bits(seconds).ToString("x", CultureInfo.InvariantCulture));
            if (input.Length > 0)
            {
                _out.Write(' ');
                _out.Write(input);
            }
            _out.WriteLine();
            if (++_frames % 600 == 0) _out.Flush();
        }

        public void End(ulong hash) =>
            _out.WriteLine("end " + _frames.ToString(CultureInfo.InvariantCulture) + " " + hash.ToString("x16", CultureInfo.InvariantCulture));

        public void Dispose() => _out.Dispose();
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
    public static ReplayFile Load(string path)
    {
        var bytes = ReadWhole(path);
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
        ulong? end = null;
        while (lines.Next(out var line))
        {
            if (line.Length == 0) continue;
            if (end is not null) throw Refused(path, lines.Number, "goes on after its end line");
            int space = line.IndexOf(' ');
            string key = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            if (key is not ("f" or "end") && frames.Count > 0) throw Refused(path, lines.Number, $"\"{Shown(key)}\" after the frames");
            if (key != "f" && key != "profile" && !seen.Add(key)) throw Refused(path, lines.Number, $"a second \"{Shown(key)}\" line");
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
                    int sp = rest.IndexOf(' ');
                    if (sp < 0 || !int.TryParse(rest.AsSpan(0, sp), NumberStyles.None, CultureInfo.InvariantCulture, out int endFrames)
                        || !ulong.TryParse(rest.AsSpan(sp + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash))
                        throw Refused(path, lines.Number, "the end line is not a frame count and a state hash");
                    if (endFrames != frames.Count)
                        throw Refused(path, lines.Number, $"the end line counts {endFrames} frames, the file holds {frames.Count}");
                    end = hash;
                    break;
                }
                default: throw Refused(path, lines.Number, $"unknown entry \"{Shown(key)}\"");
            }
        }
        foreach (var required in new[] { "seed", "scene", "autoplay", "crowd", "start" })
            if (!seen.Contains(required)) throw Refused(path, $"has no \"{required}\" line");
        if (end is null) throw Refused(path, "has no end line (a run cut short?)");
        return new ReplayFile(profile, bytes, frames) { Seed = seed, Scene = scene, Autoplay = autoplay, Crowd = crowd, StartUtc = start, EndHash = end };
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
