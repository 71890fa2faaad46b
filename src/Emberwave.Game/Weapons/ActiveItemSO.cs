
namespace Emberwave.Game.Weapons;

/// <summary>Per-level weapon increments; entry 0 is level 1.</summary>
public sealed class ActiveItemSO
{
    internal List<ActiveChar> activeItemData = new();
}
