using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>
/// How a rarity looks: a frame colour from the player's colour option, and a shape mark and a name so that no
/// rarity is told by colour alone. The safe options keep every two frames far apart (CIEDE2000) under the
/// deficiency they are for and under normal vision.
/// </summary>
public static class RarityStyle
{
    // common, uncommon, rare, epic, legendary
    private static readonly string[] Default = ["#BCBCBC", "#A5E239", "#4AA0F1", "#CA43FA", "#FFE100"];
    private static readonly string[] RedGreenSafe = ["#BDBDBB", "#839502", "#5BAAF4", "#8A30C6", "#FFE411"];
    private static readonly string[] BlueYellowSafe = ["#BABEBA", "#94FF0D", "#1A92FF", "#C43BF3", "#FFD116"];

    /// <summary>The rarities from the most to the least common.</summary>
    public static readonly IReadOnlyList<Rarity> All = [Rarity.common, Rarity.uncommon, Rarity.rare, Rarity.epic, Rarity.legendary];

    /// <summary>The frame colour under <paramref name="option"/>; drawn opaque.</summary>
    public static Color Colour(Rarity rarity, ColourOption option)
    {
        var set = option switch
        {
            ColourOption.RedGreenSafe => RedGreenSafe,
            ColourOption.BlueYellowSafe => BlueYellowSafe,
            _ => Default,
        };
        return Color.FromHex(set[Index(rarity)]);
    }

    /// <summary>The picture of the rarity's mark: circle, triangle, square, diamond, star.</summary>
    public static string Mark(Rarity rarity) => rarity switch
    {
        Rarity.uncommon => "mark:triangle",
        Rarity.rare => "mark:square",
        Rarity.epic => "mark:diamond",
        Rarity.legendary => "mark:star",
        _ => "mark:circle",
    };

    public static string Name(Rarity rarity) => rarity switch
    {
        Rarity.uncommon => "UNCOMMON",
        Rarity.rare => "RARE",
        Rarity.epic => "EPIC",
        Rarity.legendary => "LEGENDARY",
        _ => "COMMON",
    };

    // "none" draws as common
    private static int Index(Rarity rarity) => Math.Max(0, ((IList<Rarity>)All).IndexOf(rarity));
}
