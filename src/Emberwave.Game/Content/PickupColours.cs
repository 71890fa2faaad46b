using Emberwave.Game.Core;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The pickups' colours in each colour option. The safe options keep every two of them, and each against the
/// cave floor, far apart (CIEDE2000) under the deficiency they are for and under normal vision.
/// </summary>
public static class PickupColours
{
    // experience, coin, gem, potion
    private static readonly Color[] RedGreenSafe = [Color.FromHex("#49C1FF"), Color.FromHex("#FFD431"), Color.FromHex("#FF379D"), Color.FromHex("#E5332F")];
    private static readonly Color[] BlueYellowSafe = [Color.FromHex("#4FC3FF"), Color.FromHex("#FFD13E"), Color.FromHex("#FD51AB"), Color.FromHex("#BB0018")];

    public static readonly IReadOnlyList<PickupKind> All = [PickupKind.Xp, PickupKind.Coin, PickupKind.Gem, PickupKind.Potion];

    /// <summary>What the pickups lie on.</summary>
    public static Color Floor => Palette.Basalt;

    public static Color Of(PickupKind kind, ColourOption option) => option switch
    {
        ColourOption.RedGreenSafe => RedGreenSafe[(int)kind],
        ColourOption.BlueYellowSafe => BlueYellowSafe[(int)kind],
        _ => kind switch
        {
            PickupKind.Coin => Palette.Coin,
            PickupKind.Gem => Palette.Gem,
            PickupKind.Potion => Palette.Potion,
            _ => Palette.Xp,
        },
    };
}
