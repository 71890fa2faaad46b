using System.Globalization;
using System.Numerics;
using System.Text;

namespace Emberwave.Platform.Hosting;

/// <summary>
/// The host's input between two frames as one line of text, so a run can be written down and played again:
/// key changes ("k3+", "k3-"), taps ("t3"), movement ("m" and the axes' bits) and pointer events
/// ("pd", "pg", "pu", "ph" and the position's bits), keys already held when a recording begins ("h3").
/// What the game sets for itself inside a frame is not input.
/// </summary>
public sealed class InputScript
{
    private readonly StringBuilder _line = new();

    /// <summary>
    /// Raised by the engine as each frame begins, with the frame's length as the host gave it and the input fed
    /// since the last frame; the input is taken then, whoever listens.
    /// </summary>
    public event Action<float, string>? FrameStarting;

    internal void BeginFrame(float seconds)
    {
        if (FrameStarting is not { } listeners)
        {
            _line.Clear();
            return;
        }
        listeners(seconds, TakeFrame());
    }

    /// <summary>What is held right now (keys, movement), as a line that puts a fresh engine in the same state.</summary>
    public static string HeldNow()
    {
        var line = new StringBuilder();
        for (int i = 0; i < InputState.KeyCount; i++)
        {
            if (!InputState.GetKey((Key)i)) continue;
            if (line.Length > 0) line.Append(' ');
            line.Append('h').Append(i.ToString(CultureInfo.InvariantCulture));
        }
        var move = InputState.Move;
        if (move != Vector2.Zero)
        {
            if (line.Length > 0) line.Append(' ');
            line.Append('m').Append(Bits(move.X)).Append(',').Append(Bits(move.Y));
        }
        return line.ToString();
    }

    /// <summary>Takes what the host fed since the last call, as one line (empty when nothing).</summary>
    public string TakeFrame()
    {
        var s = _line.ToString();
        _line.Clear();
        return s;
    }

    /// <summary>Feeds one recorded line into the running engine, as the host once did.</summary>
    /// <exception cref="FormatException">A token is not one the host writes (see <see cref="Problem"/>).</exception>
    public static void Apply(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Parse(token, out var e)) throw new FormatException(Bad(token));
            switch (e.Kind)
            {
                case 'k': InputState.SetKey(e.Key, e.Down); break;
                case 't': InputState.Tap(e.Key); break;
                case '=': InputState.Hold(e.Key); break;
                case 'm': InputState.SetMove(e.At); break;
                case 'f': InputState.SetAttentive(e.Down); break;
                case 'd': UiInput.PointerDown(e.At); break;
                case 'g': UiInput.PointerDrag(e.At); break;
                case 'u': UiInput.PointerUp(e.At); break;
                default: UiInput.Hover(e.At); break;
            }
        }
    }

    /// <summary>
    /// Null when every token of <paramref name="line"/> is one the host writes (a known key, axes within [-1, 1],
    /// a finite pointer position), else what is wrong, so a recording can be checked whole before it plays.
    /// </summary>
    public static string? Problem(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (!Parse(token, out _)) return Bad(token);
        return null;
    }

    private readonly record struct InputEvent(char Kind, Key Key, bool Down, Vector2 At);

    // Positions far outside any window are no pointer a host reported.
    private const float MaxPosition = 100_000f;

    private static bool Parse(string token, out InputEvent e)
    {
        e = default;
        switch (token[0])
        {
            case 'k' when token.Length >= 3 && token[^1] is '+' or '-':
                if (!TryKey(token.AsSpan(1, token.Length - 2), out var held)) return false;
                e = new InputEvent('k', held, token[^1] == '+', default);
                return true;
            case 't':
                if (!TryKey(token.AsSpan(1), out var tapped)) return false;
                e = new InputEvent('t', tapped, false, default);
                return true;
            case 'h':
                if (!TryKey(token.AsSpan(1), out var kept)) return false;
                // a kind of its own: a pointer event's kind is its second letter, and "ph" is a hover
                e = new InputEvent('=', kept, true, default);
                return true;
            case 'm':
                if (!TryVector(token.AsSpan(1), out var move) || MathF.Abs(move.X) > 1f || MathF.Abs(move.Y) > 1f) return false;
                e = new InputEvent('m', default, false, move);
                return true;
            case 'f' when token.Length == 2 && token[1] is '+' or '-':
                // the window's focus: lost, or back
                e = new InputEvent('f', default, token[1] == '+', default);
                return true;
            case 'p' when token.Length > 2 && token[1] is 'd' or 'g' or 'u' or 'h':
                if (!TryVector(token.AsSpan(2), out var at) || MathF.Abs(at.X) > MaxPosition || MathF.Abs(at.Y) > MaxPosition) return false;
                e = new InputEvent(token[1], default, false, at);
                return true;
            default:
                return false;
        }
    }

    private static string Bad(string token) => $"Unknown input event \"{(token.Length <= 24 ? token : token[..24] + "...")}\".";

    internal static void Note(string kind, Key key, string suffix = "") =>
        Current?.Append(kind + ((int)key).ToString(CultureInfo.InvariantCulture) + suffix);

    internal static void Note(string token) => Current?.Append(token);

    internal static void Note(string kind, Vector2 v) => Current?.Append(kind + Bits(v.X) + "," + Bits(v.Y));

    private static InputScript? Current
    {
        get
        {
            var engine = Engine.Current;
            return engine.InFrame ? null : engine.InputScript;
        }
    }

    private void Append(string token)
    {
        if (_line.Length > 0) _line.Append(' ');
        _line.Append(token);
    }

    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x", CultureInfo.InvariantCulture);

    private static bool TryKey(ReadOnlySpan<char> s, out Key key)
    {
        key = default;
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || !Enum.IsDefined((Key)i)) return false;
        key = (Key)i;
        return true;
    }

    private static bool TryVector(ReadOnlySpan<char> s, out Vector2 v)
    {
        v = default;
        int comma = s.IndexOf(',');
        if (comma < 0 || !TryFloat(s[..comma], out float x) || !TryFloat(s[(comma + 1)..], out float y)) return false;
        v = new Vector2(x, y);
        return true;
    }

    private static bool TryFloat(ReadOnlySpan<char> s, out float f)
    {
        f = 0f;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        f = BitConverter.UInt32BitsToSingle(bits);
        return float.IsFinite(f);
    }
}
