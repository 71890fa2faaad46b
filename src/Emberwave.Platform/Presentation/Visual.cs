using System.Numerics;

namespace Emberwave.Platform.Presentation;

/// <summary>Basic shapes and named composite models the host knows how to draw.</summary>
public enum VisualShape
{
    /// <summary>A box of <see cref="Visual.Size"/>.</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>A capsule.</summary>
    Capsule,
    /// <summary>A cylinder.</summary>
    Cylinder,
    /// <summary>A cone.</summary>
    Cone,
    /// <summary>A flat disc.</summary>
    Disc,
    /// <summary>A model the host knows by <see cref="Visual.Model"/>.</summary>
    Model,
}

/// <summary>Something to draw at this object's transform: a shape or a named model with a material.</summary>
public sealed class Visual : Component
{
    /// <summary>The shape drawn.</summary>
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

    /// <summary>Whether it casts a shadow.</summary>
    public bool CastShadow { get; set; }

    /// <summary>Drawn after the opaque objects, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Hidden visuals stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The enabled visuals of the current engine, for the host to draw.</summary>
    public static IReadOnlyList<Visual> Live => Engine.Current.Live<Visual>().Items;

    /// <summary>A plain shape of <paramref name="size"/> in <paramref name="color"/>.</summary>
    public static Visual Shaped(VisualShape shape, Vector3 size, Color color) => new() { Shape = shape, Size = size, Material = new Material(color) };

    /// <summary>The model <paramref name="model"/> in <paramref name="color"/>, scaled by <paramref name="size"/>.</summary>
    public static Visual OfModel(string model, Color color, float size = 1f) => new() { Shape = VisualShape.Model, Model = model, Size = new Vector3(size), Material = new Material(color) };

    /// <inheritdoc/>
    public override void OnEnable() => Engine.Current.Live<Visual>().Add(this);

    /// <inheritdoc/>
    public override void OnDisable() => Engine.Current.Live<Visual>().Remove(this);
}
