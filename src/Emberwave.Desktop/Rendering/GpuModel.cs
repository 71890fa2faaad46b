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
        public required InstanceBatch Batch { get; init; }
    }

    public required string Id { get; init; }
    public required ModelSpec Spec { get; init; }
    public required Part[] Parts { get; init; }

    public static GpuModel Upload(string id, ModelSpec spec)
    {
        var parts = new Part[spec.Parts.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = spec.Parts[i];
            parts[i] = new Part { Role = p.Role, Pivot = p.Pivot, Mesh = UploadMesh(p.Mesh), Batch = new InstanceBatch() };
        }
        return new GpuModel { Id = id, Spec = spec, Parts = parts };
    }

    public static Mesh UploadMesh(MeshBuilder b)
    {
        int n = b.Positions.Count;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var nn = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<uint>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            // raylib is right-handed: the scene is drawn mirrored in X by the view, so vertices stay in game axes
            v[i] = b.Positions[i];
            nn[i] = b.Normals[i];
            c[i] = b.Colors[i];
            t[i] = b.Flags[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
