
namespace Emberwave.Game.Match;

/// <summary>Analytics payload; serialised by its public fields in this order.</summary>
public sealed class LevelStartEventData
{
    public int level;
    public int days_since_reg;
}
