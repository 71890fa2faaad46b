using Emberwave.Game.Profile;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>Watches the colour option in battle, so pickups already lying in the arena follow a change at once.</summary>
public sealed class PickupRecolour : Component
{
    private int _option = -1;

    public override void Update()
    {
        int option = GameOptions.Colours.Value;
        if (option == _option) return;
        _option = option;
        PickupTint.ApplyAll();
    }
}
