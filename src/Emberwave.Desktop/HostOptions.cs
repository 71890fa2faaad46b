using System.Buffers;
using System.Globalization;

namespace Emberwave.Desktop;

/// <summary>The command line of the desktop host.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "Usage: Emberwave [--data-dir DIR] [--seed N] [--scene NAME] [--windowed WxH] [--autoplay]\n" +
        "                 [--screenshot FILE [--frames N] [--shot-every N]] [--frames N] [--report-fps]\n" +
        "                 [--press KEY@FRAME ...] [--click X,Y@FRAME ...] [--resize WxH@FRAME ...] [--headless]\n" +
        "                 [--record FILE | --replay FILE] [--hash-every N] [--crowd N] [--finish-at FRAME]\n" +
        "                 [--verbose] [--write-icons DIR] [--help] [--version]\n" +
        "KEY is a keycap (1, 2, 3, R, W, A, S, D, M, P, Space, Esc, Enter, F11, Up, Down, Left, Right) or a gamepad\n" +
        "button (GamepadA, GamepadB, GamepadStart, GamepadUp, ...).";

    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Frames to run before exiting (with a screenshot, before taking it); null runs until closed.</summary>
    public int? Frames { get; private set; }
    public bool Autoplay { get; private set; }
    public bool ReportFps { get; private set; }
    /// <summary>With a screenshot, also save a numbered one every this many frames (for looking at a whole run).</summary>
    public int? ShotEvery { get; private set; }
    /// <summary>Keys tapped just before given frames: a scripted player for demos and screenshots.</summary>
    public List<(Emberwave.Platform.UI.Key Key, int Frame)> Presses { get; } = new();
    /// <summary>Pointer taps at canvas coordinates (the 1280×720 reference) just before given frames.</summary>
    public List<(System.Numerics.Vector2 At, int Frame)> Clicks { get; } = new();
    /// <summary>Debug: the running battle's level is won just before this frame (screenshots of the level end).</summary>
    public int? FinishAt { get; private set; }
    /// <summary>Run the game without a window (fixed 1/60 s frames) and print the battle's state hash at the end.</summary>
    public bool Headless { get; private set; }
    /// <summary>Write the seed, the profile and every frame's input here.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Play a recording back instead of live input.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Print the state hash every this many frames (to find where two runs part).</summary>
    public int? HashEvery { get; private set; }
    /// <summary>Battles keep this many enemies alive (stress and determinism runs); 0 plays the waves as they are.</summary>
    public int Crowd { get; private set; }
    /// <summary>Window sizes set just before given frames, as a player dragging the window's edge would.</summary>
    public List<(int Width, int Height, int Frame)> Resizes { get; } = new();
    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; private set; }
    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; private set; }
    /// <summary>Echo the log to standard output.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Draw the game's icon as PNG files and a Windows .ico into this folder, then exit (the release packs them).</summary>
    public string? WriteIconsDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>True when --windowed named the size: it then wins over the size the last run left.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, out error, out _);

    /// <summary>As <see cref="Parse(IReadOnlyList{string}, out string?)"/>; <paramref name="unknownOption"/> tells a word the game does not know from a bad value.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error, out bool unknownOption)
    {
        var o = new HostOptions();
        error = null;
        unknownOption = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) error = "--data-dir needs a folder.";
                    break;
                case "--seed":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed;
                    else error = "--seed needs a whole number.";
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) error = "--scene needs a scene name.";
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) error = "--screenshot needs a file name.";
                    break;
                case "--frames":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) && frames > 0) o.Frames = frames;
                    else error = "--frames needs a positive whole number.";
                    break;
                case "--windowed":
                    if (!TryParseSize(Value(), out int w, out int h)) error = "--windowed needs a size such as 1280x720 (each side 320 to 7680).";
                    else { o.Width = w; o.Height = h; o.SizeGiven = true; }
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--report-fps": o.ReportFps = true; break;
                case "--shot-every":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int every) && every > 0) o.ShotEvery = every;
                    else error = "--shot-every needs a positive whole number.";
                    break;
                case "--headless": o.Headless = true; break;
                case "--crowd":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int crowd) && crowd is > 0 and <= 5000) o.Crowd = crowd;
                    else error = "--crowd needs a whole number from 1 to 5000.";
                    break;
                case "--record":
                    o.RecordPath = Value();
                    if (string.IsNullOrWhiteSpace(o.RecordPath)) error = "--record needs a file name.";
                    break;
                case "--replay":
                    o.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) error = "--replay needs a file name.";
                    break;
                case "--hash-every":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int hashEvery) && hashEvery > 0) o.HashEvery = hashEvery;
                    else error = "--hash-every needs a positive whole number.";
                    break;
                case "--press":
                    if (!TryParsePress(Value(), out var key, out int at)) error = "--press needs KEY@FRAME, e.g. Escape@300.";
                    else o.Presses.Add((key, at));
                    break;
                case "--resize":
                {
                    string? v = Value();
                    int at2 = v?.LastIndexOf('@') ?? -1;
                    if (v is null || at2 <= 0 || !TryParseSize(v[..at2], out int rw, out int rh)
                        || !int.TryParse(v.AsSpan(at2 + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int rf) || rf <= 0)
                        error = "--resize needs WxH@FRAME, e.g. 1600x700@120.";
                    else o.Resizes.Add((rw, rh, rf));
                    break;
                }
                case "--click":
                    if (!TryParseClick(Value(), out var point, out int clickAt)) error = "--click needs X,Y@FRAME in 1280x720 canvas units, e.g. 640,360@120.";
                    else o.Clicks.Add((point, clickAt));
                    break;
                case "--finish-at":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int finish) && finish > 0) o.FinishAt = finish;
                    else error = "--finish-at needs a positive frame number.";
                    break;
                case "--help" or "-h": o.Help = true; return o;
                case "--version": o.ShowVersion = true; return o;
                case "--verbose": o.Verbose = true; break;
                case "--write-icons":
                    o.WriteIconsDir = Value();
                    if (string.IsNullOrWhiteSpace(o.WriteIconsDir)) error = "--write-icons needs a folder.";
                    break;
                default:
                    error = $"Unknown option \"{a}\".";
                    unknownOption = true;
                    break;
            }
            if (error is not null) return null;
        }
        if (o.RecordPath is not null && o.ReplayPath is not null) { error = "--record and --replay cannot go together."; return null; }
        // the shortcut is no input a recording keeps
        if (o.FinishAt is not null && (o.RecordPath is not null || o.ReplayPath is not null)) { error = "--finish-at cannot be recorded or replayed."; return null; }
        if (o.Headless && o.ScreenshotPath is not null) { error = "--screenshot needs a window, not --headless."; return null; }
        // a replay's screenshot is taken at its last frame
        if (o.ScreenshotPath is not null && o.Frames is null && o.ReplayPath is null) o.Frames = 30;
        // a headless run stops by itself: at the recording's end, or after a minute of play
        if (o.Headless && o.Frames is null && o.ReplayPath is null) o.Frames = 3600;
        return o;
    }

    public static bool TryParsePress(string? text, out Emberwave.Platform.UI.Key key, out int frame)
    {
        key = default;
        frame = 0;
        int at = text?.LastIndexOf('@') ?? -1;
        if (text is null || at <= 0) return false;
        return TryParseKey(text[..at], out key)
            && int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame > 0;
    }

    /// <summary>
    /// A key by the name on its keycap ("1", "Esc", "Enter", "Space") or by the game's own name ("D1", "Escape").
    /// A number is never read as the key's position in the list: "1" is the 1 key.
    /// </summary>
    public static bool TryParseKey(string name, out Emberwave.Platform.UI.Key key)
    {
        key = default;
        switch (name.ToUpperInvariant())
        {
            case "1": key = Emberwave.Platform.UI.Key.D1; return true;
            case "2": key = Emberwave.Platform.UI.Key.D2; return true;
            case "3": key = Emberwave.Platform.UI.Key.D3; return true;
            case "ESC": key = Emberwave.Platform.UI.Key.Escape; return true;
            case "RETURN": key = Emberwave.Platform.UI.Key.Enter; return true;
            case "SPACEBAR": key = Emberwave.Platform.UI.Key.Space; return true;
            case "F11": key = Emberwave.Platform.UI.Key.F11; return true;
            case "UPARROW": key = Emberwave.Platform.UI.Key.Up; return true;
            case "DOWNARROW": key = Emberwave.Platform.UI.Key.Down; return true;
            case "LEFTARROW": key = Emberwave.Platform.UI.Key.Left; return true;
            case "RIGHTARROW": key = Emberwave.Platform.UI.Key.Right; return true;
        }
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key);
    }

    public static bool TryParseClick(string? text, out System.Numerics.Vector2 point, out int frame)
    {
        point = default;
        frame = 0;
        int at = text?.IndexOf('@') ?? -1;
        int comma = text?.IndexOf(',') ?? -1;
        if (text is null || comma <= 0 || at <= comma + 1) return false;
        const NumberStyles styles = NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(text.AsSpan(0, comma), styles, CultureInfo.InvariantCulture, out float x)) return false;
        if (!float.TryParse(text.AsSpan(comma + 1, at - comma - 1), styles, CultureInfo.InvariantCulture, out float y)) return false;
        if (!int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame <= 0) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y) || x > Emberwave.Platform.UI.Canvas.ReferenceWidth || y > Emberwave.Platform.UI.Canvas.ReferenceHeight) return false;
        point = new System.Numerics.Vector2(x, y);
        return true;
    }

    private static readonly SearchValues<char> SizeSeparators = SearchValues.Create("xX×");

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        int x = text.AsSpan().IndexOfAny(SizeSeparators);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
