using Emberwave.Game.Catalog;

namespace Emberwave.Game.Player;

/// <summary>Upgrade levels bought in the shop; the shop writes them, the hero and weapons read them.</summary>
public sealed class ShopData
{
    private readonly int[] _levels = new int[Enum.GetValues<Upgrade>().Length];

    public int priceModif;

    public ref int Level(Upgrade id) => ref _levels[(int)id];
}
