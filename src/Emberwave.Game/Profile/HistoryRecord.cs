namespace Emberwave.Game.Profile;

/// <summary>The members of "history.json": the newest battles first, the lifetime totals, each level's bests and the endless cave's.</summary>
public sealed class HistoryRecord
{
    public List<HistoryEntry> battles = new();
    public HistoryTotals totals = new();
    public List<LevelBest> bests = new();
    public EndlessBest endless = new();
}
