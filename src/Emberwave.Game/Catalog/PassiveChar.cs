
namespace Emberwave.Game.Catalog;

/// <summary>Bonuses of one passive level (health and regeneration in points, the rest in percent).</summary>
public sealed class PassiveChar
{
    internal float addedHealth;
    internal float addedRegenerate;
    internal float multiplDamage;
    internal float multiplSpeed;
    internal float multiplHitForce;
    internal float multiplHitForceUp;
    internal float multiplRotation;
    internal float addedDefence;
    internal float multiplyAttackSpeed;
    internal float addedVamp;
    internal float addedCrit;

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
