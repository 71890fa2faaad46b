using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// Big dynamic meshes written on the CPU and drawn one per flush: each flush in a frame takes the next mesh, so a
/// buffer the rasteriser may still read is never written again that frame. The crowd stream and the overlay
/// batch both write through one of these; they differ in the vertex streams they fill.
/// </summary>
public sealed unsafe class MeshRing : IDisposable
{
    /// <summary>The vertex streams besides positions and indices.</summary>
    [Flags]
    public enum Streams
    {
        Colors = 1,
        TexCoords = 2,
        TexCoords2 = 4,
        Normals = 8,
        Tangents = 16,
    }

    private readonly List<Mesh> _meshes = new();
    private readonly Streams _streams;
    private int _current;

    public MeshRing(int vertexCapacity, int indexCapacity, Streams streams)
    {
        VertexCapacity = vertexCapacity;
        IndexCapacity = indexCapacity;
        _streams = streams;
    }

    public int VertexCapacity { get; }

    public int IndexCapacity { get; }

    /// <summary>Vertices written into <see cref="Current"/> since the last flush.</summary>
    public int Vertices { get; set; }

    /// <summary>Indices written into <see cref="Current"/> since the last flush.</summary>
    public int Indices { get; set; }

    /// <summary>The mesh being written, made the first time a frame needs this many.</summary>
    public Mesh Current => MeshAt(_current);

    /// <summary>Starts a frame: every mesh is free again.</summary>
    public void Begin()
    {
        _current = 0;
        Vertices = Indices = 0;
    }

    /// <summary>Forgets what was written since the last flush.</summary>
    public void Discard() => Vertices = Indices = 0;

    /// <summary>
    /// Uploads what was written since the last flush and moves on to the next mesh; <paramref name="draw"/> is the
    /// written part to draw. False when nothing was written.
    /// </summary>
    public bool Take(out Mesh draw)
    {
        draw = default;
        if (Indices == 0 || _current >= _meshes.Count)
        {
            Discard();
            return false;
        }
        var mesh = _meshes[_current];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, Vertices * 12, 0);
        if (Has(Streams.TexCoords)) Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, Vertices * 8, 0);
        if (Has(Streams.Normals)) Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, Vertices * 12, 0);
        if (Has(Streams.Colors)) Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, Vertices * 4, 0);
        if (Has(Streams.Tangents)) Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, Vertices * 16, 0);
        if (Has(Streams.TexCoords2)) Raylib.UpdateMeshBuffer(mesh, 5, mesh.TexCoords2, Vertices * 8, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, Indices * 2, 0);
        draw = mesh;
        draw.TriangleCount = Indices / 3;
        draw.VertexCount = Vertices;
        _current++;
        Discard();
        return true;
    }

    /// <summary>Draws what <see cref="Take"/> gives, with <paramref name="material"/> and no transform.</summary>
    public bool Draw(Material material)
    {
        if (!Take(out var draw)) return false;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        return true;
    }

    private bool Has(Streams s) => (_streams & s) != 0;

    private Mesh MeshAt(int index)
    {
        while (_meshes.Count <= index)
        {
            var mesh = new Mesh(VertexCapacity, IndexCapacity / 3);
            mesh.AllocVertices();
            if (Has(Streams.TexCoords)) mesh.AllocTexCoords();
            if (Has(Streams.TexCoords2)) mesh.AllocTexCoords2();
            if (Has(Streams.Normals)) mesh.AllocNormals();
            if (Has(Streams.Tangents)) mesh.AllocTangents();
            if (Has(Streams.Colors)) mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            _meshes.Add(mesh);
        }
        return _meshes[index];
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
