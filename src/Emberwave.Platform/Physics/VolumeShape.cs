using System.Numerics;

namespace Emberwave.Platform;

/// <summary>
/// A collider's shape placed in the world, for the overlap tests of trigger volumes: a sphere (centre, radius),
/// a capsule (segment and radius) or a box (centre, axes, half extents), with its bounding box.
/// </summary>
internal struct VolumeShape
{
    public const byte Sphere = 0, Capsule = 1, Box = 2;

    public byte Kind;
    /// <summary>Sphere and box centre; the capsule's first end.</summary>
    public Vector3 P;
    /// <summary>The capsule's second end.</summary>
    public Vector3 Q;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;

    public static VolumeShape MakeSphere(Vector3 centre, float radius) => new()
    {
        Kind = Sphere, P = centre, Q = centre, Radius = radius,
        Min = centre - new Vector3(radius), Max = centre + new Vector3(radius),
    };

    public static VolumeShape MakeCapsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = Capsule, P = a, Q = b, Radius = radius,
        Min = Vector3.Min(a, b) - new Vector3(radius), Max = Vector3.Max(a, b) + new Vector3(radius),
    };

    public static VolumeShape MakeBox(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new VolumeShape
        {
            Kind = Box, P = centre, Q = centre, AxisX = x, AxisY = y, AxisZ = z, Half = half,
            Min = centre - extent, Max = centre + extent,
        };
    }

    public readonly bool BoundsOverlap(in VolumeShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    /// <summary>Whether the two shapes touch or overlap.</summary>
    public static bool Overlap(in VolumeShape a, in VolumeShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind > b.Kind) return Overlap(b, a);
        if (a.Kind != Box && b.Kind != Box)
        {
            // spheres are capsules with both ends in one place
            float r = a.Radius + b.Radius;
            return SegmentSegmentDistanceSquared(a.P, a.Q, b.P, b.Q) <= r * r;
        }
        if (a.Kind == Box) return BoxBox(a, b);
        if (a.Kind == Sphere) return BoxDistanceSquared(b, a.P) <= a.Radius * a.Radius;
        return SegmentBoxDistanceSquared(b, a.P, a.Q) <= a.Radius * a.Radius;
    }

    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-9f;
        if (a <= eps && e <= eps) return Vector3.DistanceSquared(p1, p2);
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    private static float BoxDistanceSquared(in VolumeShape box, Vector3 p)
    {
        var d = p - box.P;
        float sum = 0f;
        sum += Outside(Vector3.Dot(d, box.AxisX), box.Half.X);
        sum += Outside(Vector3.Dot(d, box.AxisY), box.Half.Y);
        sum += Outside(Vector3.Dot(d, box.AxisZ), box.Half.Z);
        return sum;
    }

    private static float Outside(float v, float half)
    {
        float o = MathF.Abs(v) - half;
        return o > 0f ? o * o : 0f;
    }

    /// <summary>
    /// The squared distance from a segment to a box. Distance to a convex body is convex along a line, so a
    /// ternary search finds its least value; the ends are checked first, as most pairs are decided there.
    /// </summary>
    private static float SegmentBoxDistanceSquared(in VolumeShape box, Vector3 p, Vector3 q)
    {
        float lo = 0f, hi = 1f;
        var d = q - p;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (BoxDistanceSquared(box, p + d * m1) <= BoxDistanceSquared(box, p + d * m2)) hi = m2;
            else lo = m1;
        }
        float best = BoxDistanceSquared(box, p + d * ((lo + hi) * 0.5f));
        return MathF.Min(best, MathF.Min(BoxDistanceSquared(box, p), BoxDistanceSquared(box, q)));
    }

    /// <summary>Separating-axis test of two boxes: their 3 + 3 face axes and 9 edge cross products.</summary>
    private static bool BoxBox(in VolumeShape a, in VolumeShape b)
    {
        var t = b.P - a.P;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        ReadOnlySpan<Vector3> ea = [a.AxisX, a.AxisY, a.AxisZ];
        ReadOnlySpan<Vector3> eb = [b.AxisX, b.AxisY, b.AxisZ];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ea[i], eb[j]);
                // parallel edges give no new axis
                if (c.LengthSquared() > 1e-8f) axes[n++] = c;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var l = axes[i];
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            if (MathF.Abs(Vector3.Dot(t, l)) > ra + rb) return false;
        }
        return true;
    }
}
