namespace Emberwave.Desktop.Models;

/// <summary>Which pose channel moves a part of a model.</summary>
public enum PartRole
{
    Body,
    Weapon,
    WingLeft,
    WingRight,
    /// <summary>A lid that turns about its pivot (the chest).</summary>
    Lid,
    /// <summary>Lit by its material's glow parameter (the light inside the chest).</summary>
    Glow,
}
