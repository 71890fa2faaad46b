/*
 * Answers each play setting by forwarding to PrefsManager, GameOptions or Controls at the moment
 * of the call, so this class keeps no copy that could go stale.
 */
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>The play settings as the settings store keeps them.</summary>
public sealed class StoredPlaySettings : IPlaySettings
{
    public bool SoundOn
    {
        // Only a stored 1 counts as on; other numbers read as off.
        get => PrefsManager.GetSound() == 1;
        set => PrefsManager.ChangeSound(value ? 1 : 0);
    }

    public float ShakeLevel => GameOptions.ShakeLevel;

    public bool DamageNumbers => GameOptions.DamageNumbers;

    public float FlashStrength => GameOptions.FlashStrength;

    public float MusicGain => GameOptions.MusicGain;

    public float EffectsGain => GameOptions.EffectsGain;

    public ColourOption Colour => GameOptions.Colour;

    public Key KeyOf(GameAction action) => Controls.KeyOf(action);

    public bool TakingKeys => Controls.TakingKeys;
}
