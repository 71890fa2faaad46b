namespace Emberwave.Game.Core;

/// <summary>
/// The player's switches that play honours: the sound, camera shake and damage numbers. The profile keeps them;
/// the scene builders hand this to the rooms that read them, which ask each time so a change shows at once.
/// </summary>
public interface IPlaySettings
{
    bool SoundOn { get; set; }

    bool ScreenShake { get; }

    bool DamageNumbers { get; }
}
