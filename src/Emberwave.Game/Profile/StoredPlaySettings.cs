using Emberwave.Game.Core;

namespace Emberwave.Game.Profile;

/// <summary>The play switches as the settings store keeps them.</summary>
public sealed class StoredPlaySettings : IPlaySettings
{
    public bool SoundOn
    {
        get => PrefsManager.GetSound() == 1;
        set => PrefsManager.ChangeSound(value ? 1 : 0);
    }

    public bool ScreenShake => GameOptions.ScreenShake;

    public bool DamageNumbers => GameOptions.DamageNumbers;
}
