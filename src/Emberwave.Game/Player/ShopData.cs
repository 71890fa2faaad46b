
namespace Emberwave.Game.Player;

/// <summary>Upgrade levels bought in the shop; the shop writes them, the hero and weapons read them.</summary>
public sealed class ShopData
{
    public int heroMaxHealthLevel;
    public int heroRegenerateLevel;
    public int heroSpeedLevel;
    public int heroDefenceLevel;
    public int heroMultiplyCoinCollectLevel;
    public int heroMultiplyXpReceivedLevel;
    public int weapHitForceLevel;
    public int weapMultiplRotationLevel;
    public int weapAttackSpeedLevel;
    public int weapDamageLevel;
    public int priceModif;
}
