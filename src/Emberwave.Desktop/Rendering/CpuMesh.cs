using System.Numerics;

namespace Emberwave.Desktop.Rendering;

/// <summary>The vertex data of an uploaded mesh kept on the CPU, for pre-transforming crowds into a <see cref="MeshStream"/>.</summary>
public sealed class CpuMesh
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    /// <summary>RGBA bytes, r first in memory.</summary>
    public required uint[] Colors { get; init; }
    /// <summary>Glow and effect per vertex (see <see cref="MeshBuilder.Fx"/>).</summary>
    public required Vector2[] Flags { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length;
}
