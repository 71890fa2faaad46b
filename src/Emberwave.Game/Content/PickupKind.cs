namespace Emberwave.Game.Content;

/// <summary>The things the hero picks up, each with its own colour.</summary>
public enum PickupKind
{
    Xp,
    Coin,
    Gem,
    Potion,
}
