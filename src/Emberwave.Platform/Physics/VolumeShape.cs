/*
 * Describes spheres, capsules and boxes as plain values in world space and tests pairs of them for
 * contact. A Make method fills the fields its kind needs along with the bounds, and Translate can
 * then shift the result. Overlap compares bounds first, orders the pair by kind, and picks a
 * segment distance, a point or segment against a box, or a separating-axis test. Contact at
 * exactly zero distance counts as overlap.
 */
using System.Numerics;

namespace Emberwave.Platform.Physics;

/// <summary>
/// A collider's shape placed in the world, for the overlap tests of trigger volumes: a sphere (centre, radius),
/// a capsule (segment and radius) or a box (centre, axes, half extents), with its bounding box.
/// </summary>
internal struct VolumeShape
{
    /// <summary>
    /// The order matters: Overlap swaps its arguments by these values, and its later branches rely
    /// on a box coming last.
    /// </summary>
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

    /// <summary>
    /// Both ends sit at the centre, so the segment test can treat the sphere as a capsule of zero
    /// length.
    /// </summary>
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
        // Sums each box axis's reach along the world axes. A box of half extents (1, 1, 1) turned
        // 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X and Z.
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new VolumeShape
        {
            Kind = Box, P = centre, Q = centre, AxisX = x, AxisY = y, AxisZ = z, Half = half,
            Min = centre - extent, Max = centre + extent,
        };
    }

    /// <summary>
    /// Bounds must move with the points, since Overlap rejects by them first; radius, axes and half
    /// extents don't depend on position.
    /// </summary>
    public void Translate(Vector3 by)
    {
        P += by;
        Q += by;
        Min += by;
        Max += by;
    }

    public readonly bool BoundsOverlap(in VolumeShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    /// <summary>Whether the two shapes touch or overlap.</summary>
    public static bool Overlap(in VolumeShape a, in VolumeShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        // Strictly greater, so the swapped call can't swap back.
        if (a.Kind > b.Kind) return Overlap(b, a);
        if (a.Kind != Box && b.Kind != Box)
        {
            // spheres are capsules with both ends in one place
            float r = a.Radius + b.Radius;
            return SegmentSegmentDistanceSquared(a.P, a.Q, b.P, b.Q) <= r * r;
        }
        // The kinds are now in order and at least one is a box, so b is a box.
        if (a.Kind == Box) return BoxBox(a, b);
        if (a.Kind == Sphere) return Outside(Local(b, a.P), b.Half) <= a.Radius * a.Radius;
        return CapsuleBox(b, a.P, a.Q, a.Radius);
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
            // Projects the lone point p1 onto the second segment. With p1 (1, 3, 0) and a segment
            // from the origin to (4, 0, 0), f / e = 4 / 16 = 0.25, the point (1, 0, 0), and a
            // squared distance of 9.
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
                // A denom near zero means parallel segments, where no single s is best; s starts
                // at 0 and the steps below settle t and, if needed, s.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When the best t falls off the second segment, it is pinned to that end and s is
                // solved again for that end point.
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

    /// <summary>Whether a capsule (segment and radius) touches a box.</summary>
    private static bool CapsuleBox(in VolumeShape box, Vector3 p, Vector3 q, float radius)
    {
        float r2 = radius * radius;
        // in the box's own axes the box is [-half, half]
        var a = Local(box, p);
        var b = Local(box, q);
        var h = box.Half + new Vector3(radius);
        // Both ends beyond the same face, widened by the radius, put the whole segment beyond it.
        if ((a.X > h.X && b.X > h.X) || (a.X < -h.X && b.X < -h.X)
            || (a.Y > h.Y && b.Y > h.Y) || (a.Y < -h.Y && b.Y < -h.Y)
            || (a.Z > h.Z && b.Z > h.Z) || (a.Z < -h.Z && b.Z < -h.Z)) return false;
        if (Outside(a, box.Half) <= r2 || Outside(b, box.Half) <= r2) return true;
        // distance to a convex body is convex along a line: a golden-section search finds its least value
        const float g = 0.618034f;
        var d = b - a;
        float lo = 0f, hi = 1f;
        // The two probes start at about 0.382 and 0.618 of the segment. Each round keeps 0.618 of
        // the range, so 16 rounds narrow it to about 0.0005 of the length.
        float m1 = hi - g * (hi - lo), m2 = lo + g * (hi - lo);
        float f1 = Outside(a + d * m1, box.Half), f2 = Outside(a + d * m2, box.Half);
        for (int i = 0; i < 16; i++)
        {
            if (MathF.Min(f1, f2) <= r2) return true;
            if (f1 <= f2)
            {
                // The least value lies below m2. The old m1 falls where the new m2 belongs,
                // because g * g = 1 - g, so each round needs one new distance.
                hi = m2; m2 = m1; f2 = f1;
                m1 = hi - g * (hi - lo);
                f1 = Outside(a + d * m1, box.Half);
            }
            else
            {
                lo = m1; m1 = m2; f1 = f2;
                m2 = lo + g * (hi - lo);
                f2 = Outside(a + d * m2, box.Half);
            }
        }
        // The last round's new probe has not been compared yet.
        return MathF.Min(f1, f2) <= r2;
    }

    private static Vector3 Local(in VolumeShape box, Vector3 p)
    {
        var d = p - box.P;
        // The axes are unit length and perpendicular, so the dot products are the point's
        // coordinates in the box's frame.
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    /// <summary>Squared distance from a point in the box's own axes to the box.</summary>
    private static float Outside(Vector3 local, Vector3 half)
    {
        // Keeps only the part beyond each face, so a point inside gives 0. Local (3, 0.5, 0)
        // against half (1, 1, 1) leaves (2, 0, 0), squared distance 4.
        var o = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return o.LengthSquared();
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
            // Half the length of the box's shadow on l. Cross products aren't normalised, but l
            // scales both sides of the comparison alike.
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            // One axis with a gap proves the boxes apart; equality is touching, so it doesn't
            // separate them.
            if (MathF.Abs(Vector3.Dot(t, l)) > ra + rb) return false;
        }
        return true;
    }
}
