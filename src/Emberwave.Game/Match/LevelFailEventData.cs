
namespace Emberwave.Game.Match;

/// <summary>Analytics payload; serialised by its public fields in this order.</summary>
public sealed class LevelFailEventData
{
    public int level;
    public int heroLevel;
    public int wave;
    public string reason = "";
    public int time_spent;
    public int days_since_reg;
}
