using System.Numerics;

namespace Emberwave.Platform;

/// <summary>Basic shapes and named composite models the host knows how to draw.</summary>
public enum VisualShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Disc,
    Model,
}

/// <summary>Something to draw at this object's transform: a shape or a named model with a material.</summary>
public sealed class Visual : Component
{
    public VisualShape Shape { get; set; } = VisualShape.Box;

    /// <summary>Model id for <see cref="VisualShape.Model"/>, e.g. "hero", "enemy:2", "coin".</summary>
    public string? Model { get; set; }

    /// <summary>Size in local units, multiplied by the object's world scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset from the object's origin, in its own axes.</summary>
    public Vector3 Offset { get; set; }

    private Material _material = new();

    /// <summary>The material drawn; assigning swaps the renderer's material.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool CastShadow { get; set; }

    public bool Transparent { get; set; }

    /// <summary>Hidden visuals stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    public static IReadOnlyList<Visual> Live => Engine.Current.Live<Visual>().Items;

    public static Visual Shaped(VisualShape shape, Vector3 size, Color color) => new() { Shape = shape, Size = size, Material = new Material(color) };

    public static Visual OfModel(string model, Color color, float size = 1f) => new() { Shape = VisualShape.Model, Model = model, Size = new Vector3(size), Material = new Material(color) };

    public override void OnEnable() => Engine.Current.Live<Visual>().Add(this);

    public override void OnDisable() => Engine.Current.Live<Visual>().Remove(this);
}
