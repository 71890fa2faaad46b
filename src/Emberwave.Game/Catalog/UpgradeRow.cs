namespace Emberwave.Game.Catalog;

/// <summary>
/// One permanent upgrade: its save member, shop title and text, highest level, the gain each level after the
/// first adds to the statistic's factor, its price table and its icon.
/// </summary>
public sealed record UpgradeRow(Upgrade Id, string Title, string Descr, int Max, float Gain, string Icon)
{
    /// <summary>The coins for the level after each level; past the table every level costs 12,500 more.</summary>
    public IReadOnlyList<float> Prices { get; init; } = GameCatalog.UpgradePrices;

    public string SaveName => Id.ToString();

    /// <summary>Price of the next level from level <paramref name="level"/>.</summary>
    public float Price(int level) => level < Prices.Count ? Prices[Math.Max(0, level)] : (level - (Prices.Count - 1)) * 12500f;
}
