namespace Emberwave.Game.Chest;

/// <summary>One card the chest deals: its rarity, its text and its picture.</summary>
public sealed class SOCard
{
    internal Rarity m_CardRarity = Rarity.common;
    internal string m_CardText = "";
    internal string? m_CardImage;

    public Rarity GetRarity() => m_CardRarity;

    public string GetName() => m_CardText;

    public string? GetImage() => m_CardImage;
}
