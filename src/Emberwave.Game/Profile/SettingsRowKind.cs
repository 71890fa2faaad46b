namespace Emberwave.Game.Profile;

/// <summary>What a row of the settings panel changes.</summary>
public enum SettingsRowKind
{
    /// <summary>A 0 to 100 % level with a bar: Left/Right, a click or a drag on the bar.</summary>
    Level,
    /// <summary>One of a few values: Left/Right, or a click for the next.</summary>
    Choice,
    /// <summary>The sound switch that M works too.</summary>
    Sound,
    /// <summary>The window's size, from the sizes that fit the monitor.</summary>
    WindowSize,
    /// <summary>A key or button: a click, then the new key.</summary>
    Binding,
}
