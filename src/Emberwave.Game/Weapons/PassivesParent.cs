using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// A passive level: adds its bonuses to the hero and to <see cref="Modifiers"/> when the level is taken. It never
/// ticks and never hurts. The bonus is applied once per level: switching the manager off and on at a revive
/// does not apply it again.
/// </summary>
public class PassivesParent : WeaponParent
{
    public PassiveItemSO? passivesItemSO;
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

    private bool _applied;

    public override void Awake()
    {
        base.Awake();
        InitChars((int)level - 1);
    }

    /// <summary>Adds this level's entry (only this level's) to the authored values.</summary>
    public new void InitChars(int level)
    {
        if (passivesItemSO is null) return;
        var e = passivesItemSO.passiveItemData[level];
        addedHealth += e.addedHealth;
        addedRegenerate += e.addedRegenerate;
        multiplDamage += e.multiplDamage;
        multiplSpeed += e.multiplSpeed;
        multiplHitForce += e.multiplHitForce;
        multiplHitForceUp += e.multiplHitForceUp;
        multiplRotation += e.multiplRotation;
        addedDefence += e.addedDefence;
        multiplyAttackSpeed += e.multiplyAttackSpeed;
        addedVamp += e.addedVamp;
        addedCrit += e.addedCrit;
    }

    public override void OnEnable()
    {
        player = PlayerMoveController.Instance;
        if (_applied) return;
        _applied = true;
        ChangeParams();
    }

    /// <summary>Applies the bonuses: percentages of speed on the current speed, points on the multipliers.</summary>
    public void ChangeParams()
    {
        if (player is not null)
        {
            player.ChangeMaxHealth(addedHealth);
            player._regeneration += addedRegenerate;
            player._moveSpeed += player._moveSpeed * multiplSpeed / 100f;
            player._defence += addedDefence / 100f;
            player._vamp += addedVamp / 100f;
            player._critChance += addedCrit / 100f;
        }
        Modifiers.multiplDamage += multiplDamage / 100f;
        Modifiers.multiplHitForce += multiplHitForce / 100f;
        Modifiers.multiplHitForceUp += multiplHitForceUp / 100f;
        Modifiers.multiplRotation += multiplRotation / 100f;
        Modifiers.multiplAttackSpeed -= multiplyAttackSpeed / 100f;
    }

    public override void Shoot() { }

    public override void OnTriggerEnter(Collider other) { }

    public override void OnCollisionEnter(Collision collision) { }
}
