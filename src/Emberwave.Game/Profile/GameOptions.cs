namespace Emberwave.Game.Profile;

/// <summary>The player's display options, read where they are used so a change shows at once.</summary>
public static class GameOptions
{
    /// <summary>Camera shake on hits; some players get queasy from it.</summary>
    public static bool ScreenShake => !PrefsManager.HasStore || PrefsManager.GetOption(PrefsManager.screenShake);

    /// <summary>Floating damage numbers over enemies.</summary>
    public static bool DamageNumbers => !PrefsManager.HasStore || PrefsManager.GetOption(PrefsManager.damageNumbers);

    public static bool Fullscreen => PrefsManager.HasStore && PrefsManager.Store.GetInt(PrefsManager.fullscreen, 0) != 0;
}
