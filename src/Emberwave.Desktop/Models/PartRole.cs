namespace Emberwave.Desktop;

/// <summary>Which pose channel moves a part of a model.</summary>
public enum PartRole
{
    Body,
    Weapon,
    WingLeft,
    WingRight,
}
