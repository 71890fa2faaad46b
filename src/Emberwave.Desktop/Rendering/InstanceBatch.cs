using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop;

/// <summary>Instance matrices of one mesh gathered over a frame, drawn with one call. The arrays are reused.</summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];
    private float[] _depths = new float[16];

    public int Count { get; private set; }

    /// <summary>
    /// Adds an instance: world matrix in System.Numerics order, plus its colours for the shader's spare row.
    /// <paramref name="depth"/> is the distance along the view, for drawing near instances first.
    /// </summary>
    public void Add(in Matrix4x4 world, Vector3 tint, Vector3 emission, float alpha, float depth = 0f)
    {
        if (Count == _matrices.Length)
        {
            Array.Resize(ref _matrices, Count * 2);
            Array.Resize(ref _depths, Count * 2);
        }
        var m = world;
        m.M14 = SceneShader.PackRgb(tint.X, tint.Y, tint.Z);
        m.M24 = SceneShader.PackRgb(emission.X, emission.Y, emission.Z);
        m.M34 = alpha;
        m.M44 = 1f;
        _depths[Count] = depth;
        _matrices[Count++] = Matrix4x4.Transpose(m);
    }

    /// <summary>Draws and empties the batch; <paramref name="nearFirst"/> sorts opaque instances so hidden pixels fail the depth test before shading.</summary>
    public void Draw(Mesh mesh, Material material, bool nearFirst = false)
    {
        if (Count == 0) return;
        if (nearFirst && Count > 1) Array.Sort(_depths, _matrices, 0, Count);
        unsafe
        {
            fixed (Matrix4x4* p = _matrices) Raylib.DrawMeshInstanced(mesh, material, p, Count);
        }
        Count = 0;
    }

    public void Clear() => Count = 0;
}
