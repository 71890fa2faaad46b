namespace Emberwave.Game.Profile;

/// <summary>A value that lives in the settings only, with its range and its value in a fresh profile.</summary>
internal sealed class SettingsMember
{
    private SettingsMember(string key, int fresh, int min, int max, bool isTicks)
    {
        Key = key;
        Fresh = fresh;
        Min = min;
        Max = max;
        IsTicks = isTicks;
    }

    public string Key { get; }

    public int Fresh { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>A text holding a 64-bit count of clock ticks; one in the future or unreadable becomes now.</summary>
    public bool IsTicks { get; }

    public static SettingsMember Int(string key, int fresh, int min, int max) => new(key, fresh, min, max, false);

    public static SettingsMember Ticks(string key) => new(key, 0, 0, 0, true);
}
