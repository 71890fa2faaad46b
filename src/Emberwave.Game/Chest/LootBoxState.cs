namespace Emberwave.Game.Chest;

/// <summary>Where the chest sequence is; a tap does what the state says.</summary>
public enum LootBoxState
{
    Starting = 0,
    Opening = 1,
    Ending = 2,
    AfterEnd = 3,
    Waiting = 4,
}
