
namespace Emberwave.Game.Match;

/// <summary>Analytics payload; serialised by its public fields in this order.</summary>
public sealed class BuyUpgradeEventData
{
    public string name = "";
    public int level;
    public int days_since_reg;
}
