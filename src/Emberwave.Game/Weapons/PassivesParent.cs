using Emberwave.Game.Catalog;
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
    internal PassiveItemSO? passivesItemSO;

    /// <summary>The authored bonuses of this level object plus this level's entry.</summary>
    private PassiveChar chars = new();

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
        chars.Add(passivesItemSO.passiveItemData[level]);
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
            player.ChangeMaxHealth(chars.addedHealth);
            player._regeneration += chars.addedRegenerate;
            player._moveSpeed += player._moveSpeed * chars.multiplSpeed / 100f;
            player._defence += chars.addedDefence / 100f;
            player._vamp += chars.addedVamp / 100f;
            player._critChance += chars.addedCrit / 100f;
        }
        Modifiers.multiplDamage += chars.multiplDamage / 100f;
        Modifiers.multiplHitForce += chars.multiplHitForce / 100f;
        Modifiers.multiplHitForceUp += chars.multiplHitForceUp / 100f;
        Modifiers.multiplRotation += chars.multiplRotation / 100f;
        Modifiers.multiplAttackSpeed -= chars.multiplyAttackSpeed / 100f;
    }

    public override void Shoot() { }

    public override void OnTriggerEnter(Collider other) { }

    public override void OnCollisionEnter(Collision collision) { }
}
