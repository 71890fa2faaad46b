using System.Globalization;

namespace Emberwave.Platform.Core;

/// <summary>
/// An engine's clock at one frame boundary: what a run that begins inside a running game needs to start a fresh
/// engine on, so both add the same frames to the same numbers.
/// </summary>
/// <param name="FrameCount">Frames run.</param>
/// <param name="FixedStepCount">Fixed steps run.</param>
/// <param name="Time">Game time in seconds.</param>
/// <param name="UnscaledTime">Real time in seconds.</param>
/// <param name="Accumulator">Game time waiting for the next fixed step.</param>
/// <param name="TimeScale">The time scale.</param>
public readonly record struct ClockState(long FrameCount, long FixedStepCount, double Time, double UnscaledTime, double Accumulator, float TimeScale)
{
    /// <summary>One line of text, doubles by their bits so nothing is rounded.</summary>
    public string Format() => string.Join(' ',
        FrameCount.ToString(CultureInfo.InvariantCulture), FixedStepCount.ToString(CultureInfo.InvariantCulture),
        Bits(Time), Bits(UnscaledTime), Bits(Accumulator), Bits(TimeScale));

    /// <summary>Reads what <see cref="Format"/> wrote.</summary>
    /// <exception cref="FormatException">Not six numbers, or a value no clock can hold.</exception>
    public static ClockState Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var p = text.Split(' ');
        if (p.Length != 6) throw new FormatException("a clock needs six values");
        var c = new ClockState(long.Parse(p[0], NumberStyles.None, CultureInfo.InvariantCulture), long.Parse(p[1], NumberStyles.None, CultureInfo.InvariantCulture),
            Double(p[2]), Double(p[3]), Double(p[4]), (float)Double(p[5]));
        if (!double.IsFinite(c.Time) || !double.IsFinite(c.UnscaledTime) || !double.IsFinite(c.Accumulator) || c.Accumulator < 0
            || !float.IsFinite(c.TimeScale) || c.TimeScale < 0f)
            throw new FormatException("a clock value is out of range");
        return c;
    }

    private static string Bits(double d) => BitConverter.DoubleToUInt64Bits(d).ToString("x", CultureInfo.InvariantCulture);

    private static double Double(string s) => BitConverter.UInt64BitsToDouble(ulong.Parse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
}
