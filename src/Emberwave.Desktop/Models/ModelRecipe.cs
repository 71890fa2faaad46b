using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>CPU description of a procedural model: its parts and how it is drawn. Built once, uploaded once.</summary>
public sealed class ModelRecipe
{
    public sealed class Part
    {
        public required PartRole Role { get; init; }
        public required MeshBuilder Mesh { get; init; }
        /// <summary>Point the part turns about, in model space.</summary>
        public Vector3 Pivot { get; init; }
    }

    public List<Part> Parts { get; } = new();
    /// <summary>Drawn blended, after the solid pass, without writing depth.</summary>
    public bool Transparent { get; init; }
    /// <summary>Radius of the blob shadow at scale 1; 0 for none.</summary>
    public float ShadowRadius { get; init; }
    /// <summary>Characters get the walk/attack/hit/death poses; props only spin or bob when <see cref="Idle"/> says so.</summary>
    public bool Character { get; init; }
    public IdleMotion Idle { get; init; }
    /// <summary>Height in model units, and the radius used to skip it when it is off screen.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>
    /// The model's main colour. A material colour recolours the model relative to it: a material in this colour (or
    /// white) draws the model as built, any other colour shifts every part by the same ratio.
    /// </summary>
    public string KeyColor { get; init; } = "#FFFFFF";

    /// <summary>Drawn with the lava shader (a rolling pattern per pixel).</summary>
    public bool Lava { get; init; }

    /// <summary>Large pieces (the arena, the lava) are always drawn.</summary>
    public bool NeverCull { get; init; }

    public MeshBuilder AddPart(PartRole role, Vector3 pivot = default)
    {
        var mesh = new MeshBuilder();
        Parts.Add(new Part { Role = role, Mesh = mesh, Pivot = pivot });
        return mesh;
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var p in Parts) n += p.Mesh.TriangleCount;
            return n;
        }
    }
}
