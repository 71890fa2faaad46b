namespace Emberwave.Game.Catalog;

/// <summary>The shop's permanent upgrades. Each name is its member in "data.json", and this is their order there.</summary>
public enum Upgrade
{
    heroMaxHealthLevel,
    heroRegenerateLevel,
    heroSpeedLevel,
    heroDefenceLevel,
    heroMultiplyCoinCollectLevel,
    heroMultiplyXpReceivedLevel,
    weapHitForceLevel,
    weapMultiplRotationLevel,
    weapAttackSpeedLevel,
    weapDamageLevel,
}
