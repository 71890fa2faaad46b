using Emberwave.Game.Catalog;

namespace Emberwave.Game.Weapons;

/// <summary>Per-level passive bonuses; entry 0 is level 1.</summary>
public sealed class PassiveItemSO
{
    internal List<PassiveChar> passiveItemData = new();
}
