namespace Emberwave.Game.Chest;

/// <summary>How rare a chest card is; the values are the old drop weights and stay as they are.</summary>
public enum Rarity
{
    none = 100,
    common = 40,
    uncommon = 30,
    rare = 20,
    epic = 10,
    legendary = 5,
}
