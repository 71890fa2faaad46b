using System.Globalization;
using System.Numerics;
using System.Text;

namespace Emberwave.Platform.Hosting;

/// <summary>
/// The host's input between two frames as one line of text, so a run can be written down and played again:
/// key changes ("k3+", "k3-"), taps ("t3"), movement ("m" and the axes' bits) and pointer events
/// ("pd", "pg", "pu", "ph" and the position's bits). What the game sets for itself inside a frame is not input.
/// </summary>
public sealed class InputScript
{
    private readonly StringBuilder _line = new();

    /// <summary>Takes what the host fed since the last call, as one line (empty when nothing).</summary>
    public string TakeFrame()
    {
        var s = _line.ToString();
        _line.Clear();
        return s;
    }

    /// <summary>Feeds one recorded line into the running engine, as the host once did.</summary>
    public static void Apply(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token[0])
            {
                case 'k':
                    InputState.SetKey(KeyOf(token.AsSpan(1, token.Length - 2)), token[^1] == '+');
                    break;
                case 't':
                    InputState.Tap(KeyOf(token.AsSpan(1)));
                    break;
                case 'm':
                    InputState.SetMove(VectorOf(token.AsSpan(1)));
                    break;
                case 'p' when token.Length > 2:
                    var at = VectorOf(token.AsSpan(2));
                    switch (token[1])
                    {
                        case 'd': UiInput.PointerDown(at); break;
                        case 'g': UiInput.PointerDrag(at); break;
                        case 'u': UiInput.PointerUp(at); break;
                        case 'h': UiInput.Hover(at); break;
                        default: throw new FormatException($"Unknown pointer event \"{token}\".");
                    }
                    break;
                default: throw new FormatException($"Unknown input event \"{token}\".");
            }
        }
    }

    internal static void Note(string kind, Key key, string suffix = "") =>
        Current?.Append(kind + ((int)key).ToString(CultureInfo.InvariantCulture) + suffix);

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

    private static Key KeyOf(ReadOnlySpan<char> s)
    {
        int i = int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);
        if (!Enum.IsDefined((Key)i)) throw new FormatException($"Unknown key {i}.");
        return (Key)i;
    }

    private static Vector2 VectorOf(ReadOnlySpan<char> s)
    {
        int comma = s.IndexOf(',');
        if (comma < 0) throw new FormatException("A position needs two values.");
        return new Vector2(FloatOf(s[..comma]), FloatOf(s[(comma + 1)..]));
    }

    private static float FloatOf(ReadOnlySpan<char> s) =>
        BitConverter.UInt32BitsToSingle(uint.Parse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
}
