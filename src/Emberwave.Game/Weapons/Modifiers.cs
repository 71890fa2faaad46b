using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// Global weapon multipliers that passive items raise and every weapon reads. They live in the running engine and
/// start every battle at 1 (WeaponsManager resets them when it is created), so one run's passives never leak into
/// the next battle.
/// </summary>
public static class Modifiers
{
    private static Values V => Engine.Current.Registry<Values>();

    public static float multiplDamage { get => V.damage; set => V.damage = value; }
    public static float multiplHitForce { get => V.hitForce; set => V.hitForce = value; }
    public static float multiplHitForceUp { get => V.hitForceUp; set => V.hitForceUp = value; }
    public static float multiplRotation { get => V.rotation; set => V.rotation = value; }
    public static float multiplAttackSpeed { get => V.attackSpeed; set => V.attackSpeed = value; }

    public static void Reset()
    {
        var v = V;
        v.damage = 1f;
        v.hitForce = 1f;
        v.hitForceUp = 1f;
        v.rotation = 1f;
        v.attackSpeed = 1f;
    }

    private sealed class Values
    {
        public float damage = 1f;
        public float hitForce = 1f;
        public float hitForceUp = 1f;
        public float rotation = 1f;
        public float attackSpeed = 1f;
    }
}
