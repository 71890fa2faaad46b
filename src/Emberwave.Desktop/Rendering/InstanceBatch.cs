using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// Instances of one mesh gathered over a frame, then drawn with one instanced call or streamed. Matrices are kept in
/// System.Numerics order with the instance's colours in the spare fourth column. The arrays are reused.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];
    private float[] _depths = new float[16];

    public int Count { get; private set; }

    /// <summary>This frame's instances: tint packed in M14, emission in M24, alpha in M34.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, Count);

    /// <summary>One of this frame's instances (see <see cref="Matrices"/>).</summary>
    public ref readonly Matrix4x4 this[int index] => ref _matrices[index];

    /// <summary>
    /// Adds every visible particle of <paramref name="effect"/> as a camera-facing quad, glowing at
    /// <paramref name="glow"/> times its colour; returns how many it added.
    /// </summary>
    public int AddBillboards(Emberwave.Platform.Presentation.ParticleEffect effect, Vector3 right, Vector3 up, Vector3 forward, float glow)
    {
        var ps = effect.Particles;
        int added = 0;
        for (int k = 0; k < ps.Length; k++)
        {
            ref readonly var p = ref ps[k];
            if (p.Color.A <= 0.01f || p.Size <= 0f) continue;
            var r = right * p.Size;
            var u = up * p.Size;
            var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, forward.X, forward.Y, forward.Z, 0, p.Position.X, p.Position.Y, p.Position.Z, 1);
            var col = new Vector3(p.Color.R, p.Color.G, p.Color.B);
            Add(m, col, col * glow, p.Color.A);
            added++;
        }
        return added;
    }

    /// <summary>
    /// Adds an instance: world matrix in System.Numerics order, plus its colours for the shader.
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
        _matrices[Count++] = m;
    }

    /// <summary>Orders the instances near to far, so pixels they hide fail the depth test before they are shaded.</summary>
    public void SortNearFirst()
    {
        if (Count > 1) Array.Sort(_depths, _matrices, 0, Count);
    }

    /// <summary>Draws every instance with one instanced call and empties the batch.</summary>
    public void Draw(Mesh mesh, Material material)
    {
        if (Count == 0) return;
        // the shader reads column-major matrices
        for (int i = 0; i < Count; i++) _matrices[i] = Matrix4x4.Transpose(_matrices[i]);
        unsafe
        {
            fixed (Matrix4x4* p = _matrices) Raylib.DrawMeshInstanced(mesh, material, p, Count);
        }
        Count = 0;
    }

    public void Clear() => Count = 0;
}
