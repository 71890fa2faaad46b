
/*
 * Holds the hero's starting figures, which PlayerMoveController.ParamsInit scales by shop levels
 * through UpgradePerLevel.Apply.
 */
namespace Emberwave.Game.Player;

/// <summary>The hero's base values, before purchased upgrades.</summary>
public sealed class HeroData
{
    internal float heroMaxHealth = 100f;
    internal float heroRegenerate;
    internal float heroSpeed = 1f;
    /// <summary>
    /// Share of a hit held back: 0.1 turns damage of 20 into 18.
    /// </summary>
    internal float heroDefence = 0.1f;
    internal float heroMultiplyCoinCollect = 1f;
    internal float heroMultiplyXpReceived = 1f;
    internal float weapHitForce = 1f;
    internal float weapHitForceUp = 1f;
    internal float weapMultiplRotation = 1f;
    internal float weapAttackSpeed = 1f;
    internal float weapDamage = 1f;
}
