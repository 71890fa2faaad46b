using System.Globalization;
using Emberwave.Game.Weapons;

namespace Emberwave.Game.Chest;

/// <summary>
/// The cards a won level's chest deals: what the battle earned, in rising rarity. Coins, gems, each passive and
/// each weapon taken to its final level, and the weapon the level unlocks last; never more than
/// <see cref="MaxCards"/>, and never fewer than <see cref="MinCards"/> (the best other holders fill up).
/// </summary>
public static class ChestCards
{
    public const int MaxCards = 6;
    public const int MinCards = 3;
    private const int FinalLevel = 3;

    public static List<SOCard> FromBattle(int coins, int gems, IReadOnlyList<WeaponTypeParent> held, WeaponTypeParent? unlocked)
    {
        var maxedPassives = new List<SOCard>();
        var maxedWeapons = new List<SOCard>();
        var others = new List<(int Level, SOCard Card)>();
        foreach (var h in held)
        {
            if (h.weaponsLevels.Count == 0) continue;
            var info = h.weaponsLevels[Math.Clamp(h._level - 1, 0, h.weaponsLevels.Count - 1)];
            bool passive = h.GetComponentInChildren<PassivesParent>(true) is not null;
            if (h._level >= FinalLevel)
                (passive ? maxedPassives : maxedWeapons).Add(Card(passive ? Rarity.rare : Rarity.epic, info.Name.ToUpperInvariant() + "\nMAX LEVEL", info.Image));
            else
                others.Add((h._level, Card(Rarity.uncommon, info.Name.ToUpperInvariant() + "\nLEVEL " + h._level.ToString(CultureInfo.InvariantCulture), info.Image)));
        }

        // a card for nothing is no reward: the others fill its place
        var first = new List<SOCard>();
        if (coins > 0) first.Add(Card(Rarity.common, Count(coins, "COIN"), "coin"));
        if (gems > 0) first.Add(Card(Rarity.uncommon, Count(gems, "GEM"), "gem"));
        SOCard? top = null;
        if (unlocked is not null && unlocked.weaponsLevels.Count > 0)
        {
            var info = unlocked.weaponsLevels[0];
            top = Card(Rarity.legendary, info.Name.ToUpperInvariant() + "\nUNLOCKED!", info.Image);
        }

        // the unlocked weapon always has its place; the maxed items share what is left, weapons first
        int room = MaxCards - first.Count - (top is null ? 0 : 1);
        var middle = new List<SOCard>();
        foreach (var c in maxedWeapons) if (middle.Count < room) middle.Add(c);
        int weapons = middle.Count;
        foreach (var c in maxedPassives) if (middle.Count < room) middle.Insert(middle.Count - weapons, c);
        if (first.Count + middle.Count + (top is null ? 0 : 1) < MinCards)
        {
            others.Sort((a, b) => b.Level.CompareTo(a.Level));
            foreach (var (_, c) in others)
                if (first.Count + middle.Count + (top is null ? 0 : 1) < MinCards) middle.Insert(0, c);
        }

        var cards = new List<SOCard>(first);
        cards.AddRange(middle);
        if (top is not null) cards.Add(top);
        return cards;
    }

    private static SOCard Card(Rarity rarity, string text, string? image) => new() { m_CardRarity = rarity, m_CardText = text, m_CardImage = image };

    private static string Count(float n, string what) => n.ToString("N0", CultureInfo.InvariantCulture) + "\n" + what + (n == 1f ? "" : "S");
}
