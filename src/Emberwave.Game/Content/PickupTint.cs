using Emberwave.Game.Profile;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>Colours a pickup from the player's colour option when it comes into play, and again when the option changes.</summary>
public sealed class PickupTint : Component
{
    internal PickupKind _kind;
    internal float _glow = 0.4f;
    private Visual? _visual;

    public override void OnEnable()
    {
        InPlay.Add(this);
        Apply();
    }

    public override void OnDisable() => InPlay.Remove(this);

    /// <summary>Every pickup in play takes the option's colours (after a change on the pause screen).</summary>
    public static void ApplyAll()
    {
        foreach (var tint in InPlay) tint.Apply();
    }

    // the running engine's pickups in play; a set, since orbs leave play in any order
    private static HashSet<PickupTint> InPlay => Engine.Current.Registry<HashSet<PickupTint>>();

    private void Apply()
    {
        _visual ??= GetComponent<Visual>();
        if (_visual?.Material is not { } m) return;
        var c = PickupColours.Of(_kind, GameOptions.Colour);
        if (m.Color == c) return;
        m.Color = c;
        m.Emission = c * _glow;
    }
}
