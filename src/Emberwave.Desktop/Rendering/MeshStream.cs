using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// Crowds pre-transformed and lit on the CPU into a few big dynamic meshes, one draw call per mesh. A software
/// rasteriser shades vertices on one thread at roughly a hundred nanoseconds each and spends microseconds of
/// driver time on every instance of an instanced draw; handing it finished positions and colours, with the faces
/// turned away from the camera already left out, costs this side far less. A GPU has neither problem and keeps
/// drawing instanced.
/// </summary>
public sealed unsafe class MeshStream : IDisposable, IStripeJob
{
    /// <summary>Below this many vertices in one append, waking the helper threads costs more than it saves.</summary>
    private const int ParallelVertices = 6000;

    /// <summary>Vertices per mesh: the most 16-bit indices can reach.</summary>
    public const int Capacity = ushort.MaxValue;
    private const int IndexCapacity = Capacity * 3;

    private readonly MeshRing _ring = new(Capacity, IndexCapacity, MeshRing.Streams.Colors);
    private Material _material;
    private Vector3 _eye;
    private Vector3 _toLight = Vector3.UnitY;
    private float _time;

    // the append being shared out between threads (see RunStripe)
    private StripeWorkers? _workers;
    private int[] _written = new int[256];
    private Mesh _jobMesh;
    private CpuMesh? _jobSource;
    private InstanceBatch? _jobBatch;
    private int _jobFirst, _jobCount, _jobStripes, _jobVertexBase, _jobIndexBase;

    /// <summary>Starts a frame: every mesh is free again.</summary>
    /// <param name="eye">Faces turned away from it are left out.</param>
    /// <param name="lightDir">Direction the sunlight travels.</param>
    /// <param name="time">Drives pulsing and flickering glow.</param>
    public void Begin(Vector3 eye, Vector3 lightDir, float time)
    {
        _ring.Begin();
        _eye = eye;
        _toLight = -Vector3.Normalize(lightDir);
        _time = time;
    }

    /// <summary>Sets the material for what is appended next, drawing what came before with the old one.</summary>
    public void Use(Material material)
    {
        if (material.Shader.Id != _material.Shader.Id) Flush();
        _material = material;
    }

    /// <summary>Appends every instance of <paramref name="batch"/> transformed by its matrix, then empties the batch.</summary>
    public void Append(CpuMesh source, InstanceBatch batch)
    {
        int count = batch.Count;
        if (count == 0) return;
        int nv = source.VertexCount, ni = source.Indices.Length;
        if (nv > Capacity || ni > IndexCapacity) throw new InvalidOperationException("A mesh is too large to stream.");
        for (int i = 0; i < count;)
        {
            if (_ring.Vertices + nv > Capacity || _ring.Indices + ni > IndexCapacity) Flush();
            int fit = Math.Min(count - i, Math.Min((Capacity - _ring.Vertices) / nv, (IndexCapacity - _ring.Indices) / ni));
            var mesh = _ring.Current;
            if (fit * nv >= ParallelVertices) AppendShared(mesh, source, batch, i, fit);
            else
            {
                for (int j = i; j < i + fit; j++)
                {
                    _ring.Indices += Write(mesh, source, batch[j], _ring.Vertices, _ring.Indices);
                    _ring.Vertices += nv;
                }
            }
            i += fit;
        }
        batch.Clear();
    }

    /// <summary>
    /// Writes <paramref name="count"/> instances on several threads. Each gets room for all its indices; the faces
    /// it leaves out make gaps, closed up afterwards.
    /// </summary>
    private void AppendShared(Mesh mesh, CpuMesh source, InstanceBatch batch, int first, int count)
    {
        _workers ??= new StripeWorkers(Math.Clamp(Environment.ProcessorCount / 4, 1, 3));
        if (_written.Length < count) _written = new int[Math.Max(count, _written.Length * 2)];
        _jobMesh = mesh;
        _jobSource = source;
        _jobBatch = batch;
        _jobFirst = first;
        _jobCount = count;
        _jobVertexBase = _ring.Vertices;
        _jobIndexBase = _ring.Indices;
        _jobStripes = Math.Min(count, (_workers.Workers + 1) * 2);
        _workers.Run(this, _jobStripes);

        int ni = source.Indices.Length, at = _ring.Indices;
        for (int j = 0; j < count; j++)
        {
            int n = _written[j], from = _ring.Indices + j * ni;
            if (from != at) new Span<ushort>(mesh.Indices + from, n).CopyTo(new Span<ushort>(mesh.Indices + at, n));
            at += n;
        }
        _ring.Indices = at;
        _ring.Vertices += count * source.VertexCount;
        _jobSource = null;
        _jobBatch = null;
    }

    /// <summary>One helper thread's share of <see cref="AppendShared"/>.</summary>
    public void RunStripe(int stripe)
    {
        var source = _jobSource!;
        var batch = _jobBatch!;
        int from = _jobCount * stripe / _jobStripes, to = _jobCount * (stripe + 1) / _jobStripes;
        int nv = source.VertexCount, ni = source.Indices.Length;
        for (int j = from; j < to; j++)
            _written[j] = Write(_jobMesh, source, batch[_jobFirst + j], _jobVertexBase + j * nv, _jobIndexBase + j * ni);
    }

    /// <summary>Writes one instance; returns the indices written.</summary>
    private int Write(Mesh mesh, CpuMesh src, in Matrix4x4 m, int vertexBase, int indexBase)
    {
        int nv = src.VertexCount;
        var pos = new Span<Vector3>(mesh.Vertices + vertexBase * 3, nv);
        var col = new Span<uint>((uint*)mesh.Colors + vertexBase, nv);
        Span<Vector3> nrm = nv <= 512 ? stackalloc Vector3[nv] : new Vector3[nv];
        var tint = Unpack(m.M14);
        var emission = Unpack(m.M24) * 255f;
        float alpha = Math.Clamp(m.M34, 0f, 1f);
        var sp = src.Positions;
        var sn = src.Normals;
        var sc = src.Colors;
        var sf = src.Flags;
        for (int v = 0; v < nv; v++)
        {
            var p = Vector3.Transform(sp[v], m);
            var n = Vector3.TransformNormal(sn[v], m);
            pos[v] = p;
            nrm[v] = n;
            col[v] = Shade(n, sc[v], sf[v], tint, emission, alpha, p);
        }
        // back faces are left out here rather than culled by the rasteriser after it has set them up
        var idx = new Span<ushort>(mesh.Indices + indexBase, src.Indices.Length);
        var si = src.Indices;
        int written = 0;
        for (int k = 0; k < si.Length; k += 3)
        {
            // the last corner provokes: it carries the face normal
            int c = si[k + 2];
            if (Vector3.Dot(nrm[c], _eye - pos[c]) < 0f) continue;
            idx[written] = (ushort)(si[k] + vertexBase);
            idx[written + 1] = (ushort)(si[k + 1] + vertexBase);
            idx[written + 2] = (ushort)(c + vertexBase);
            written += 3;
        }
        return written;
    }

    /// <summary>
    /// The instanced shader's lighting, per vertex: warm key light, warm ambient, orange bounce from below, glow and
    /// emission. Written out in scalars: it runs for every streamed vertex, and the vector helpers cost twice as much.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint Shade(Vector3 normal, uint color, Vector2 flags, Vector3 tint, Vector3 emission, float alpha, Vector3 world)
    {
        float glow = flags.X;
        if (glow > 0f && flags.Y > 1.5f)
        {
            glow *= flags.Y < 2.5f
                ? 0.7f + 0.3f * MathF.Sin(_time * 2.2f + world.X * 0.7f + world.Z * 0.5f)
                : 0.8f + 0.2f * MathF.Sin(_time * 13f + world.X * 3f) * MathF.Sin(_time * 7f);
        }
        float inv = 1f / MathF.Sqrt(normal.X * normal.X + normal.Y * normal.Y + normal.Z * normal.Z + 1e-20f);
        float sun = (normal.X * _toLight.X + normal.Y * _toLight.Y + normal.Z * _toLight.Z) * inv;
        sun = (sun > 0f ? sun : 0f) * 0.85f;
        float ny = normal.Y * inv;
        float under = (ny < 0f ? -ny : 0f) * 0.55f;
        float lr = 0.30f + sun + 0.9f * under, lg = 0.24f + 0.9f * sun + 0.35f * under, lb = 0.24f + 0.78f * sun + 0.1f * under;
        lr += (1.1f - lr) * glow;
        lg += (1.1f - lg) * glow;
        lb += (1.1f - lb) * glow;
        int ci = (int)color;
        float r = (ci & 0xFF) * tint.X * lr + emission.X;
        float g = ((ci >> 8) & 0xFF) * tint.Y * lg + emission.Y;
        float b = ((ci >> 16) & 0xFF) * tint.Z * lb + emission.Z;
        int ri = r >= 255f ? 255 : r <= 0f ? 0 : (int)r;
        int gi = g >= 255f ? 255 : g <= 0f ? 0 : (int)g;
        int bi = b >= 255f ? 255 : b <= 0f ? 0 : (int)b;
        int a = (int)(((ci >> 24) & 0xFF) * alpha);
        return (uint)(ri | gi << 8 | bi << 16 | a << 24);
    }

    /// <summary>Undoes <see cref="SceneShader.PackRgb"/>.</summary>
    private static Vector3 Unpack(float packed)
    {
        int p = (int)packed;
        return new Vector3((p >> 16) & 0xFF, (p >> 8) & 0xFF, p & 0xFF) * (SceneShader.PackRange / 255f);
    }

    /// <summary>Draws what has been appended since the last flush.</summary>
    public void Flush() => _ring.Draw(_material);

    public void Dispose()
    {
        _workers?.Dispose();
        _ring.Dispose();
    }
}
