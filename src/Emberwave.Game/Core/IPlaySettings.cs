using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>
/// The player's settings that play honours: sound and its levels, camera shake, hit flashes, damage numbers,
/// colours and key bindings. The profile keeps them; the scene builders hand this to the rooms that read them,
/// which ask each time so a change shows at once.
/// </summary>
public interface IPlaySettings
{
    bool SoundOn { get; set; }

    /// <summary>Camera shake as a share of its full strength, 0 to 1.</summary>
    float ShakeLevel { get; }

    bool DamageNumbers { get; }

    /// <summary>How strongly a hit flash shows: 1, or a third with reduced flashes.</summary>
    float FlashStrength { get; }

    /// <summary>The music's loudness before its fades (master times music), 0 to 1.</summary>
    float MusicGain { get; }

    /// <summary>The effects' loudness (master times effects), 0 to 1.</summary>
    float EffectsGain { get; }

    ColourOption Colour { get; }

    /// <summary>The key or button bound to <paramref name="action"/>.</summary>
    Key KeyOf(GameAction action);

    /// <summary>True while the settings wait for a key to bind: no other use may take the keys then.</summary>
    bool TakingKeys { get; }
}
