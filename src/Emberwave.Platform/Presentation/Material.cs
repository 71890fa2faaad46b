namespace Emberwave.Platform.Presentation;

/// <summary>How a visual looks: a base colour and named colour and float properties ("_EmissionColor", "_VFXGlowingPower").</summary>
public sealed class Material
{
    // Property tables are shared between a material and its copies until one of them writes: a crowd of copies
    // of one look then costs one pair of tables, and a plain material costs none until a property is set.
    private sealed class Tables
    {
        public static readonly Tables Empty = new();
        public readonly Dictionary<string, Color> Colors = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    }

    private Tables _tables = Tables.Empty;
    private bool _ownsTables;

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
    public Color GetColor(string name) => _tables.Colors.TryGetValue(name, out var c) ? c : Color.Black;

    /// <summary>Sets the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value) => Writable().Colors[name] = value;

    /// <summary>The float property <paramref name="name"/>; 0 when never set.</summary>
    public float GetFloat(string name) => _tables.Floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => Writable().Floats[name] = value;

    /// <summary>True when a colour or float property <paramref name="name"/> was set.</summary>
    public bool HasProperty(string name) => _tables.Colors.ContainsKey(name) || _tables.Floats.ContainsKey(name);

    /// <summary>An independent copy: changing it leaves this one as it was.</summary>
    public Material Clone()
    {
        // Both sides now share the tables; whichever writes first takes its own.
        _ownsTables = false;
        return new Material(Name) { Color = Color, _tables = _tables };
    }

    private Tables Writable()
    {
        if (_ownsTables) return _tables;
        var own = new Tables();
        foreach (var kv in _tables.Colors) own.Colors[kv.Key] = kv.Value;
        foreach (var kv in _tables.Floats) own.Floats[kv.Key] = kv.Value;
        _tables = own;
        _ownsTables = true;
        return own;
    }
}
