using System.Globalization;

namespace Emberwave.Game.Match.Screens;

/// <summary>
/// Counter texts, with thousands separated as everywhere in the game ("2,102"). Counters change on kills, inside
/// the fixed step: their texts are made up front and reused.
/// </summary>
public static class HudNumbers
{
    // All made at first use (well under a megabyte): made as the kill count reaches them, each would be a
    // string built inside a busy step.
    private static readonly string[] Texts = MakeTexts(20000);

    private static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString("N0", CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>A float count in its default form (whole counts print without decimals).</summary>
    public static string NumberText(float n)
    {
        if (n >= 0f && n < Texts.Length && n == MathF.Floor(n)) return IntText((int)n);
        return n.ToString(CultureInfo.InvariantCulture);
    }

    public static string IntText(int n)
    {
        if (n < 0 || n >= Texts.Length) return n.ToString("N0", CultureInfo.InvariantCulture);
        return Texts[n];
    }
}
