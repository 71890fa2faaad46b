
namespace Emberwave.Game.Player;

/// <summary>The hero's base values, before purchased upgrades.</summary>
public sealed class HeroData
{
    public float heroMaxHealth = 100f;
    public float heroRegenerate;
    public float heroSpeed = 1f;
    public float heroDefence = 0.1f;
    public float heroMultiplyCoinCollect = 1f;
    public float heroMultiplyXpReceived = 1f;
    public float weapHitForce = 1f;
    public float weapHitForceUp = 1f;
    public float weapMultiplRotation = 1f;
    public float weapAttackSpeed = 1f;
    public float weapDamage = 1f;
}
