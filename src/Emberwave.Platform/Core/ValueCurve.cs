namespace Emberwave.Platform.Core;

/// <summary>
/// A value over time given by keys; between two keys the value eases smoothly (zero slope at each key), before the
/// first key and after the last it holds the end value.
/// </summary>
public sealed class ValueCurve
{
    private readonly List<(float Time, float Value)> _keys = new();

    /// <summary>A curve without keys; it reads 0 until keys are added.</summary>
    public ValueCurve() { }

    /// <summary>A curve through the given (time, value) keys, which must come in rising time.</summary>
    public ValueCurve(params (float Time, float Value)[] keys)
    {
        foreach (var (t, v) in keys) Key(t, v);
    }

    /// <summary>Adds a key after the existing ones.</summary>
    public ValueCurve Key(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value)) throw new ArgumentException("A curve key must be finite.");
        if (_keys.Count > 0 && time < _keys[^1].Time) throw new ArgumentException("Curve keys must come in rising time.");
        _keys.Add((time, value));
        return this;
    }

    /// <summary>How many keys it has.</summary>
    public int KeyCount => _keys.Count;

    /// <summary>The time of the last key; 0 for a curve without keys.</summary>
    public float LastKeyTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Ease in and out from 0 to 1 over <paramref name="seconds"/>.</summary>
    public static ValueCurve EaseInOut(float seconds) => new((0f, 0f), (seconds, 1f));

    /// <summary>The value at <paramref name="time"/>: eased between the keys around it, held at the ends.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        int i = 1;
        while (_keys[i].Time < time) i++;
        var (t0, v0) = _keys[i - 1];
        var (t1, v1) = _keys[i];
        float span = t1 - t0;
        if (span <= 0f) return v1;
        float u = (time - t0) / span;
        return v0 + (v1 - v0) * u * u * (3f - 2f * u);
    }
}
