namespace Emberwave.Platform;

/// <summary>How a visual looks: a base colour and named colour and float properties ("_EmissionColor", "_VFXGlowingPower").</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>A white material named <paramref name="name"/>.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A material of <paramref name="color"/>.</summary>
    public Material(Color color, string name = "Material") : this(name) => Color = color;

    /// <summary>The material's name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shorthand for the "_EmissionColor" property (black when unset).</summary>
    public Color Emission
    {
        get => GetColor("_EmissionColor");
        set => SetColor("_EmissionColor", value);
    }

    /// <summary>The colour property <paramref name="name"/>; black when never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    /// <summary>Sets the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The float property <paramref name="name"/>; 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>True when a colour or float property <paramref name="name"/> was set.</summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>An independent copy: changing it leaves this one as it was.</summary>
    public Material Clone()
    {
        var m = new Material(Name) { Color = Color };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}
