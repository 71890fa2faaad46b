namespace Emberwave.Game.Catalog;

/// <summary>How a weapon attacks; each kind has its own holder recipe in the content builders.</summary>
public enum WeaponKind
{
    Shooter,
    Strike,
    Melee,
    Orbit,
    Aura,
}
