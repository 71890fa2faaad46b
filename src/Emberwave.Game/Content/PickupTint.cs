using Emberwave.Game.Profile;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// Colours a pickup, or what stands for one on screen (its bar, its counter, the particles of its collection),
/// from the player's colour option when it comes into play, and again when the option changes.
/// </summary>
public sealed class PickupTint : Component
{
    internal PickupKind _kind;
    internal float _glow = 0.4f;
    private bool _found;
    private Visual? _visual;
    private Graphic? _graphic;
    private Slider? _bar;
    private ParticleEffect? _particles;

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

    /// <summary>Puts a tint for <paramref name="kind"/> beside <paramref name="target"/> and hands the target back.</summary>
    public static T On<T>(T target, PickupKind kind) where T : Component
    {
        target.Object.AddComponent(new PickupTint { _kind = kind });
        return target;
    }

    // the running engine's pickups in play; a set, since orbs leave play in any order
    private static HashSet<PickupTint> InPlay => Engine.Current.Registry<HashSet<PickupTint>>();

    private void Apply()
    {
        if (!_found)
        {
            _found = true;
            _visual = GetComponent<Visual>();
            _graphic = GetComponent<Graphic>();
            _bar = GetComponent<Slider>();
            _particles = GetComponent<ParticleEffect>();
        }
        var c = PickupColours.Of(_kind, GameOptions.Colour);
        if (_visual?.Material is { } m && m.Color != c)
        {
            m.Color = c;
            m.Emission = c * _glow;
        }
        if (_graphic is not null) _graphic.Color = c;
        if (_bar is not null) _bar.FillColor = c;
        if (_particles is not null) _particles.StartColor = c;
    }
}
