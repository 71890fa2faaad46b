
namespace Emberwave.Game.Weapons;

/// <summary>Bonuses of one passive level (health and regeneration in points, the rest in percent).</summary>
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

    /// <summary>Adds every bonus of <paramref name="other"/> to this one.</summary>
    public void Add(PassiveChar other)
    {
        addedHealth += other.addedHealth;
        addedRegenerate += other.addedRegenerate;
        multiplDamage += other.multiplDamage;
        multiplSpeed += other.multiplSpeed;
        multiplHitForce += other.multiplHitForce;
        multiplHitForceUp += other.multiplHitForceUp;
        multiplRotation += other.multiplRotation;
        addedDefence += other.addedDefence;
        multiplyAttackSpeed += other.multiplyAttackSpeed;
        addedVamp += other.addedVamp;
        addedCrit += other.addedCrit;
    }
}
