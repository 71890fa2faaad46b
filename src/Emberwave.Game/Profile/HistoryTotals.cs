namespace Emberwave.Game.Profile;

/// <summary>Every battle's numbers added up, those beyond the kept history too.</summary>
public sealed class HistoryTotals
{
    public int battles;
    public int completed;
    public int defeats;
    public double seconds;
    public long kills;
    public long coins;
    public long gems;
}
