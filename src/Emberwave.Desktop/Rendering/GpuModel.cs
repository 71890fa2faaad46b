using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop;

/// <summary>A model's parts uploaded to the GPU once.</summary>
public sealed class GpuModel
{
    public sealed class Part
    {
        public required PartRole Role { get; init; }
        public required Vector3 Pivot { get; init; }
        public required Mesh Mesh { get; init; }
        /// <summary>Fewer sides, drawn when a crowd of this model is on screen.</summary>
        public required Mesh LowMesh { get; init; }
        public InstanceBatch Solid { get; } = new();
        public InstanceBatch Blended { get; } = new();
    }

    public required string Id { get; init; }
    public required ModelSpec Spec { get; init; }
    public required Part[] Parts { get; init; }

    /// <summary>Instances drawn last frame; a crowd switches to the low-detail meshes.</summary>
    public int LastCount { get; set; }

    public const int CrowdSize = 120;

    public static GpuModel Upload(string id, ModelSpec spec, ModelSpec? low)
    {
        var parts = new Part[spec.Parts.Count];
        bool lowMatches = low is not null && low.Parts.Count == spec.Parts.Count;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = spec.Parts[i];
            var mesh = UploadMesh(p.Mesh);
            parts[i] = new Part { Role = p.Role, Pivot = p.Pivot, Mesh = mesh, LowMesh = lowMatches ? UploadMesh(low!.Parts[i].Mesh) : mesh };
        }
        return new GpuModel { Id = id, Spec = spec, Parts = parts };
    }

    /// <summary>
    /// Uploads indexed: corners shared by faces of the same colour are merged, so the vertex shader (which runs on
    /// one CPU thread under a software rasteriser) sees a fraction of the corners. Faces stay flat because the
    /// fragment shader derives the normal from screen-space derivatives.
    /// </summary>
    public static Mesh UploadMesh(MeshBuilder b)
    {
        int n = b.Positions.Count;
        var index = new Dictionary<(Vector3, uint, Vector2), ushort>(n);
        var positions = new List<Vector3>(n);
        var colors = new List<uint>(n);
        var flags = new List<Vector2>(n);
        var indices = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            var key = (b.Positions[i], b.Colors[i], b.Flags[i]);
            if (!index.TryGetValue(key, out ushort at))
            {
                if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A model part has too many corners for 16-bit indices.");
                at = (ushort)positions.Count;
                index[key] = at;
                positions.Add(key.Item1);
                colors.Add(key.Item2);
                flags.Add(key.Item3);
            }
            indices[i] = at;
        }
        var mesh = new Mesh(positions.Count, n / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var c = mesh.ColorsAs<uint>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < positions.Count; i++)
        {
            // the scene is mirrored in X by the view, so vertices stay in game axes
            v[i] = positions[i];
            c[i] = colors[i];
            t[i] = flags[i];
        }
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
