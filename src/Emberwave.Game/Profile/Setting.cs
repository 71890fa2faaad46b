using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// One stored option of the settings panel: a whole number from a short list of allowed values. A missing,
/// mistyped or unlisted value reads as the default, so an older or hand-edited file keeps working.
/// </summary>
public sealed class Setting
{
    private readonly int[] _values;
    private readonly int _min, _max;
    private readonly Func<SettingsStore, int>? _legacy;

    internal Setting(string key, string name, int fresh, int[] values, Func<SettingsStore, int>? legacy = null)
    {
        Key = key;
        Name = name;
        Default = fresh;
        _values = values;
        _min = values.Min();
        _max = values.Max();
        _legacy = legacy;
    }

    /// <summary>A number anywhere from <paramref name="min"/> to <paramref name="max"/> (a window's size or place).</summary>
    internal Setting(string key, int fresh, int min, int max)
    {
        Key = key;
        Name = key;
        Default = fresh;
        _values = [];
        _min = min;
        _max = max;
    }

    public string Key { get; }

    /// <summary>What the panel calls it.</summary>
    public string Name { get; }

    public int Default { get; }

    public IReadOnlyList<int> Values => _values;

    /// <summary>The stored value when allowed, else the default (an older file's switch maps onto it first).</summary>
    public int Value
    {
        get
        {
            if (!PrefsManager.HasStore) return Default;
            var store = PrefsManager.Store;
            if (store.TryGetInt(Key, out int v) && Allows(v)) return v;
            return !store.HasKey(Key) && _legacy is not null ? _legacy(store) : Default;
        }
        set
        {
            if (!Allows(value)) throw new ArgumentOutOfRangeException(nameof(value), value, Key + " is out of its range");
            PrefsManager.Store.SetInt(Key, value);
        }
    }

    public bool Allows(int v) => _values.Length == 0 ? v >= _min && v <= _max : Array.IndexOf(_values, v) >= 0;

    /// <summary>Moves to the next allowed value up (<paramref name="direction"/> &gt; 0) or down, stopping at the ends.</summary>
    public void Step(int direction)
    {
        if (_values.Length == 0) return;
        int i = Array.IndexOf(_values, Value);
        int j = Math.Clamp(i + Math.Sign(direction), 0, _values.Length - 1);
        if (j != i) Value = _values[j];
    }

    /// <summary>The next allowed value, wrapping from the last to the first (a click on a row).</summary>
    public void Cycle()
    {
        if (_values.Length == 0) return;
        int i = Array.IndexOf(_values, Value);
        Value = _values[(i + 1) % _values.Length];
    }

    internal static int[] Range(int from, int to, int step)
    {
        var v = new int[(to - from) / step + 1];
        for (int i = 0; i < v.Length; i++) v[i] = from + i * step;
        return v;
    }
}
