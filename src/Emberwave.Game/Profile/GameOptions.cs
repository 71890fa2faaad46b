using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>The player's options, read where they are used so a change shows at once.</summary>
public static class GameOptions
{
    /// <summary>Off, borderless and fullscreen, in the order the panel offers them.</summary>
    public const int Windowed = 0, Borderless = 1, Fullscreen = 2;

    /// <summary>How a switch reads.</summary>
    public const string On = "ON", Off = "OFF";

    private static readonly int[] Levels = Setting.Range(0, 100, 10);
    private static readonly int[] Switch = [0, 1];

    public static readonly Setting MasterVolume = new("masterVolume", "Master volume", 100, Levels);
    public static readonly Setting MusicVolume = new("musicVolume", "Music", 100, Levels);
    public static readonly Setting EffectsVolume = new("effectsVolume", "Effects", 100, Levels);

    /// <summary>Some players get queasy from it; an older file's off switch reads as 0 %.</summary>
    public static readonly Setting CameraShake = new("cameraShake", "Camera shake", 100, Levels,
        store => store.GetInt(PrefsManager.screenShake, 1) == 0 ? 0 : 100);

    public static readonly Setting DamageNumberSwitch = new(PrefsManager.damageNumbers, "Damage numbers", 1, Switch);

    /// <summary>Hit flashes at a third of their strength and never a whole white frame.</summary>
    public static readonly Setting ReducedFlashes = new("reducedFlashes", "Reduced flashes", 0, Switch);

    public static readonly Setting Colours = new("colourOption", "Colours", (int)ColourOption.Default, [0, 1, 2]);

    public static readonly Setting TextSize = new("textSize", "Text size", 100, [100, 125, 150]);

    /// <summary>An older file's fullscreen switch reads as fullscreen.</summary>
    public static readonly Setting DisplayMode = new("displayMode", "Display", Windowed, [Windowed, Borderless, Fullscreen],
        store => store.GetInt(PrefsManager.fullscreen, 0) != 0 ? Fullscreen : Windowed);

    public static readonly Setting VSync = new("vsync", "V-sync", 1, Switch);

    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public static readonly Setting FrameCap = new("frameCap", "Frame cap", 60, [30, 60, 120, 144, 0]);

    // Where the window was left; 0 × 0 is "never stored" (the host's own size).
    public static readonly Setting WindowWidth = new("windowWidth", 0, 0, 16384);
    public static readonly Setting WindowHeight = new("windowHeight", 0, 0, 16384);
    public static readonly Setting WindowX = new("windowX", int.MinValue, -65536, 65536);
    public static readonly Setting WindowY = new("windowY", int.MinValue, -65536, 65536);
    public static readonly Setting WindowMonitor = new("windowMonitor", 0, 0, 63);

    /// <summary>The rows of the panel's sections, in order.</summary>
    public static readonly IReadOnlyList<Setting> Audio = [MasterVolume, MusicVolume, EffectsVolume];
    public static readonly IReadOnlyList<Setting> Display = [DisplayMode, VSync, FrameCap];
    public static readonly IReadOnlyList<Setting> Accessibility = [CameraShake, ReducedFlashes, Colours, TextSize, DamageNumberSwitch];

    /// <summary>Camera shake as a share of its full strength.</summary>
    public static float ShakeLevel => CameraShake.Value / 100f;

    /// <summary>Floating damage numbers over enemies.</summary>
    public static bool DamageNumbers => DamageNumberSwitch.Value != 0;

    public static bool IsFullscreen => DisplayMode.Value == Fullscreen;

    /// <summary>How strongly a hit flash shows: whole, or a third with reduced flashes.</summary>
    public static float FlashStrength => ReducedFlashes.Value != 0 ? 1f / 3f : 1f;

    public static ColourOption Colour => (ColourOption)Colours.Value;

    /// <summary>The music's loudness before fades: master times music.</summary>
    public static float MusicGain => MasterVolume.Value * MusicVolume.Value / 10000f;

    public static float EffectsGain => MasterVolume.Value * EffectsVolume.Value / 10000f;

    /// <summary>Puts the options that the Platform holds (text size) into the running engine.</summary>
    public static void Apply() => Label.TextScale = TextSize.Value / 100f;

    /// <summary>The text a row shows for <paramref name="value"/>.</summary>
    public static string Describe(Setting s, int value)
    {
        ArgumentNullException.ThrowIfNull(s);
        string n = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ReferenceEquals(s, DisplayMode)) return value switch { Borderless => "BORDERLESS", Fullscreen => "FULLSCREEN", _ => "WINDOWED" };
        if (ReferenceEquals(s, Colours)) return (ColourOption)value switch { ColourOption.RedGreenSafe => "RED-GREEN SAFE", ColourOption.BlueYellowSafe => "BLUE-YELLOW SAFE", _ => "DEFAULT" };
        if (ReferenceEquals(s, FrameCap)) return value == 0 ? "NONE" : n + " FPS";
        if (s.Values.Count == 2 && s.Values[0] == 0 && s.Values[1] == 1) return value != 0 ? On : Off;
        return n + " %";
    }
}
