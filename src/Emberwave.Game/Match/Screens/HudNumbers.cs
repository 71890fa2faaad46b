using System.Globalization;

namespace Emberwave.Game.Match.Screens;

/// <summary>Counter texts. Counters change on kills, inside the fixed step: their texts are made once and reused.</summary>
public static class HudNumbers
{
    private static readonly string?[] Texts = new string?[20000];

    /// <summary>Battle coins as shown: "F0", a whole number without decimals (halves to even, as "F0" does).</summary>
    public static string CoinText(float coins)
    {
        float r = MathF.Round(coins, MidpointRounding.ToEven);
        return r >= 0f && r < Texts.Length ? IntText((int)r) : coins.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>A float count in its default form (whole counts print without decimals).</summary>
    public static string NumberText(float n)
    {
        if (n >= 0f && n < Texts.Length && n == MathF.Floor(n)) return IntText((int)n);
        return n.ToString(CultureInfo.InvariantCulture);
    }

    public static string IntText(int n)
    {
        if (n < 0 || n >= Texts.Length) return n.ToString(CultureInfo.InvariantCulture);
        return Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
