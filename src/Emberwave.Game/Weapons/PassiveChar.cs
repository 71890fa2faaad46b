
namespace Emberwave.Game.Weapons;

/// <summary>Bonuses of one passive level (units as on <see cref="PassivesParent"/>).</summary>
public sealed class PassiveChar
{
    public float addedHealth;
    public float addedRegenerate;
    public float multiplDamage;
    public float multiplSpeed;
    public float multiplHitForce;
    public float multiplHitForceUp;
    public float multiplRotation;
    public float addedDefence;
    public float multiplyAttackSpeed;
    public float addedVamp;
    public float addedCrit;
}
