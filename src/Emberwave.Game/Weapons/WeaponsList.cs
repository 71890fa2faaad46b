
namespace Emberwave.Game.Weapons;

/// <summary>
/// The weapon and passive holder templates. <see cref="availableWeapons"/> is what a battle offers, in offer
/// order; a finished level appends its unlocked weapon for the rest of the program run.
/// </summary>
public sealed class WeaponsList
{
    internal List<WeaponTypeParent> allWeapons = new();
    internal List<WeaponTypeParent> availableWeapons = new();
}
