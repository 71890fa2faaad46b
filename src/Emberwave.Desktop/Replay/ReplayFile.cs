using System.Globalization;
using System.Text;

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

    public int Seed { get; init; }
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public int Crowd { get; init; }
    public DateTime StartUtc { get; init; }
    public List<(string Name, byte[] Content)> Profile { get; } = new();
    public List<(float Seconds, string Input)> Frames { get; } = new();
    public ulong? EndHash { get; set; }

    /// <summary>The profile files of <paramref name="dataDir"/> a battle depends on (the save and the settings).</summary>
    public static IEnumerable<(string Name, byte[] Content)> ReadProfile(string dataDir)
    {
        foreach (var name in new[] { "data.json", "settings.json" })
        {
            string path = Path.Combine(dataDir, name);
            byte[] bytes;
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists || info.Length > MaxProfileBytes) continue;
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

    /// <summary>Reads a recording; a broken file is refused with the line it breaks on.</summary>
    public static ReplayFile Load(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        if (reader.ReadLine() != Magic) throw new FormatException($"\"{path}\" is not a replay file.");
        int seed = 0;
        string? scene = null;
        bool autoplay = false;
        int crowd = 0;
        DateTime start = default;
        var profile = new List<(string, byte[])>();
        var frames = new List<(float, string)>();
        ulong? end = null;
        int lineNo = 1;
        for (string? line; (line = reader.ReadLine()) is not null;)
        {
            lineNo++;
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            string key = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            try
            {
                switch (key)
                {
                    case "f":
                        int cut = rest.IndexOf(' ');
                        string bits = cut < 0 ? rest : rest[..cut];
                        float seconds = BitConverter.UInt32BitsToSingle(uint.Parse(bits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                        frames.Add((seconds, cut < 0 ? "" : rest[(cut + 1)..]));
                        break;
                    case "seed": seed = int.Parse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture); break;
                    case "scene": scene = rest == "-" ? null : rest; break;
                    case "autoplay": autoplay = rest == "1"; break;
                    case "crowd": crowd = int.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "start": start = DateTime.Parse(rest, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime(); break;
                    case "profile":
                        int sp = rest.IndexOf(' ');
                        string name = rest[..sp];
                        // only plain file names: a replay must not write outside its own folder
                        if (name != Path.GetFileName(name) || name.StartsWith('.')) throw new FormatException($"bad profile file name \"{name}\"");
                        profile.Add((name, Convert.FromBase64String(rest[(sp + 1)..])));
                        break;
                    case "end":
                        end = ulong.Parse(rest[(rest.IndexOf(' ') + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                        break;
                    default: throw new FormatException($"unknown entry \"{key}\"");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                throw new FormatException($"\"{path}\" line {lineNo}: {e.Message}", e);
            }
        }
        var file = new ReplayFile { Seed = seed, Scene = scene, Autoplay = autoplay, Crowd = crowd, StartUtc = start, EndHash = end };
        file.Profile.AddRange(profile);
        file.Frames.AddRange(frames);
        return file;
    }
}
