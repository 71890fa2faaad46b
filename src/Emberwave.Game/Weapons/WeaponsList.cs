
namespace Emberwave.Game.Weapons;

/// <summary>
/// The weapon and passive holder templates. <see cref="availableWeapons"/> is what a battle offers, in offer
/// order; a finished level appends its unlocked weapon for the rest of the program run.
/// </summary>
public sealed class WeaponsList
{
    public List<WeaponTypeParent> allWeapons = new();
    public List<WeaponTypeParent> availableWeapons = new();
}
