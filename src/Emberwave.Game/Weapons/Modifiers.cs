
namespace Emberwave.Game.Weapons;

/// <summary>
/// Global weapon multipliers that passive items raise and every weapon reads. They start every battle at 1
/// (WeaponsManager resets them when it is created), so one run's passives never leak into the next battle.
/// </summary>
public static class Modifiers
{
    public static float multiplDamage = 1f;
    public static float multiplHitForce = 1f;
    public static float multiplHitForceUp = 1f;
    public static float multiplRotation = 1f;
    public static float multiplAttackSpeed = 1f;

    public static void Reset()
    {
        multiplDamage = 1f;
        multiplHitForce = 1f;
        multiplHitForceUp = 1f;
        multiplRotation = 1f;
        multiplAttackSpeed = 1f;
    }
}
