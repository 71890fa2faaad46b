using System.Numerics;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// Builds flat-shaded low-poly geometry on the CPU: every triangle keeps its own corners and face normal, which
/// gives the faceted look; <see cref="GpuModel.UploadMesh"/> merges what can be shared.
/// Texcoord x carries how much a face glows by itself (0 lit, 1 self-lit); y carries a shader effect (see <see cref="Fx"/>).
/// </summary>
public sealed class MeshBuilder
{
    public static class Fx
    {
        public const float None = 0f;
        public const float Lava = 1f;
        public const float Pulse = 2f;
        public const float Flicker = 3f;
    }

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<uint> _colors = new();
    private readonly List<Vector2> _flags = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private uint _color = 0xFFFFFFFF;
    private float _glow;
    private float _fx;

    /// <summary>
    /// Leaves out faces turned away from any camera above (normal pointing well below the horizon): the crowd
    /// models are only ever seen from the top-down view, so their undersides are pure cost.
    /// </summary>
    public bool DropUndersides { get; set; }

    /// <summary>Faces whose normal has less height than this are undersides (steeper than the lowest camera ray).</summary>
    public const float UndersideY = -0.6f;

    public int TriangleCount => _positions.Count / 3;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<uint> Colors => _colors;
    public IReadOnlyList<Vector2> Flags => _flags;

    /// <summary>Sets the colour (and glow) of what is added next. Alpha below 1 fades towards the edge of soft shapes.</summary>
    public MeshBuilder Paint(string hex, float glow = 0f, float fx = Fx.None) => Paint(ParseHex(hex), glow, fx);

    public MeshBuilder Paint(Vector4 rgba, float glow = 0f, float fx = Fx.None)
    {
        _color = Pack(rgba);
        _glow = glow;
        _fx = fx;
        return this;
    }

    public void Push(Matrix4x4 local)
    {
        _stack.Push(_transform);
        _transform = local * _transform;
    }

    public void Pop() => _transform = _stack.Pop();

    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, _color, _color, _color);

    /// <summary>Adds a triangle; the normal follows the right-hand rule on (b - a) × (c - a).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, uint ca, uint cb, uint cc)
    {
        var ta = Vector3.Transform(a, _transform);
        var tb = Vector3.Transform(b, _transform);
        var tc = Vector3.Transform(c, _transform);
        // A mirroring transform turns faces inside out; swap two corners to keep them pointing out.
        if (_transform.GetDeterminant() < 0)
        {
            (tb, tc) = (tc, tb);
            (cb, cc) = (cc, cb);
        }
        var n = Vector3.Cross(tb - ta, tc - ta);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        if (DropUndersides && n.Y < UndersideY) return;
        var flag = new Vector2(_glow, _fx);
        _positions.Add(ta); _normals.Add(n); _colors.Add(ca); _flags.Add(flag);
        _positions.Add(tb); _normals.Add(n); _colors.Add(cb); _flags.Add(flag);
        _positions.Add(tc); _normals.Add(n); _colors.Add(cc); _flags.Add(flag);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Box(Vector3 center, Vector3 size)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -x
    }

    /// <summary>A capped frustum standing on <paramref name="baseCenter"/> along +Y; a top radius of 0 makes a cone.</summary>
    public void Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, bool caps = true)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            if (topRadius > 0) Quad(b0, b1, t1, t0);
            else Triangle(b0, b1, top);
            if (caps)
            {
                Triangle(baseCenter, b1, b0);
                if (topRadius > 0) Triangle(top, t0, t1);
            }
        }
    }

    /// <summary>Low-poly ellipsoid; <paramref name="bump"/> displaces each shared corner (for rocks).</summary>
    public void Sphere(Vector3 center, Vector3 radii, int segments, int rings, Func<Vector3, float>? bump = null)
    {
        var grid = new Vector3[(rings + 1) * (segments + 1)];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * (s % segments) / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                float k = bump?.Invoke(dir) ?? 1f;
                grid[r * (segments + 1) + s] = center + dir * radii * k;
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = grid[r * (segments + 1) + s];
                var b = grid[r * (segments + 1) + s + 1];
                var c = grid[(r + 1) * (segments + 1) + s + 1];
                var d = grid[(r + 1) * (segments + 1) + s];
                if (r != 0) Triangle(a, c, b);
                if (r != rings - 1) Triangle(a, d, c);
            }
        }
    }

    public void Octahedron(Vector3 center, float radius, float height)
    {
        var up = center + new Vector3(0, height, 0);
        var down = center - new Vector3(0, height, 0);
        for (int i = 0; i < 4; i++)
        {
            float a0 = MathF.Tau * i / 4, a1 = MathF.Tau * (i + 1) / 4;
            var p0 = center + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = center + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            Triangle(p0, p1, up);
            Triangle(p1, p0, down);
        }
    }

    /// <summary>Flat ring on the XZ plane facing up, between two radii, over an arc (full circle by default).</summary>
    public void Ring(Vector3 center, float inner, float outer, int segments, float fromAngle = 0f, float arc = MathF.Tau,
        uint? innerColor = null, uint? outerColor = null)
    {
        uint ci = innerColor ?? _color, co = outerColor ?? _color;
        for (int i = 0; i < segments; i++)
        {
            float a0 = fromAngle + arc * i / segments, a1 = fromAngle + arc * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var i0 = center + d0 * inner; var i1 = center + d1 * inner;
            var o0 = center + d0 * outer; var o1 = center + d1 * outer;
            Triangle(i0, o0, o1, ci, co, co);
            if (inner > 0) Triangle(i0, o1, i1, ci, co, ci);
        }
    }

    public void Disc(Vector3 center, float radius, int segments, uint? centerColor = null, uint? edgeColor = null)
        => Ring(center, 0f, radius, segments, 0f, MathF.Tau, centerColor, edgeColor);

    /// <summary>Extrudes a closed outline on the XZ plane down by depth. Points go round from +Z towards +X, as (sin a, cos a) does.</summary>
    public void Slab(IReadOnlyList<Vector2> outline, float topY, float depth, Vector2 center, uint sideColor)
    {
        var c = new Vector3(center.X, topY, center.Y);
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % n];
            var ta = new Vector3(a.X, topY, a.Y); var tb = new Vector3(b.X, topY, b.Y);
            Triangle(c, ta, tb);
            var ba = ta - new Vector3(0, depth, 0); var bb = tb - new Vector3(0, depth, 0);
            Triangle(ta, bb, tb, sideColor, sideColor, sideColor);
            Triangle(ta, ba, bb, sideColor, sideColor, sideColor);
        }
    }

    public static Vector4 ParseHex(string hex)
    {
        var s = hex.TrimStart('#');
        uint v = Convert.ToUInt32(s, 16);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Vector4((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Packs RGBA into the byte order raylib keeps vertex colours in (r first in memory).</summary>
    public static uint Pack(Vector4 c)
    {
        uint r = (uint)Math.Clamp(c.X * 255f + 0.5f, 0, 255), g = (uint)Math.Clamp(c.Y * 255f + 0.5f, 0, 255);
        uint b = (uint)Math.Clamp(c.Z * 255f + 0.5f, 0, 255), a = (uint)Math.Clamp(c.W * 255f + 0.5f, 0, 255);
        return r | g << 8 | b << 16 | a << 24;
    }

    public uint CurrentColor => _color;

    public static uint WithAlpha(uint packed, float alpha) => (packed & 0x00FFFFFF) | (uint)Math.Clamp(alpha * 255f, 0, 255) << 24;
}
