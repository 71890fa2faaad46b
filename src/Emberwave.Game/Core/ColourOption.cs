namespace Emberwave.Game.Core;

/// <summary>Which palette the rarities and pickups are drawn in.</summary>
public enum ColourOption
{
    Default = 0,
    /// <summary>Kept apart for protanopia and deuteranopia.</summary>
    RedGreenSafe = 1,
    /// <summary>Kept apart for tritanopia.</summary>
    BlueYellowSafe = 2,
}
