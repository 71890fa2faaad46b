/*
 * Builds the stage's static meshes in code: the arena floor with its cliffs and cracks, a pillar,
 * a menu rock and the lava plane. Each public builder fills the body part of a new ModelRecipe,
 * where a Paint call colours the shapes added after it. RimRadius defines the arena's outline, and
 * floor, cliffs, lip and cracks all consult it, so they agree on where the stone ends. Headings
 * run from +Z towards +X (x = sin, z = cos) throughout, and a lookup with the arguments swapped
 * would find a different rim.
 */
using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>The lava cave: a basalt platform with glowing cracks and ragged edges, rock pillars, the lava sea.</summary>
public static class ArenaModels
{
    /// <summary>
    /// Distance from the centre to a flat side before roughening. The finished rim there lies
    /// between 26.95 and 30.65, since RimRadius takes off 1.2 and its waves add at most 1.85 either
    /// way.
    /// </summary>
    public const float HalfSize = 30f;
    public const float CliffDepth = 3.2f;

    /// <summary>Radius of the ragged rim at a heading; a rounded square roughened by a few waves.</summary>
    public static float RimRadius(float angle)
    {
        float c = MathF.Abs(MathF.Cos(angle)), s = MathF.Abs(MathF.Sin(angle));
        // A sixth-power superellipse: 30 along an axis, about 37.8 on the diagonal, where c^6 +
        // s^6 = 0.25.
        float square = HalfSize / MathF.Pow(MathF.Pow(c, 6f) + MathF.Pow(s, 6f), 1f / 6f);
        // Whole-number multiples of the angle make the outline close on itself after a full turn,
        // and let negative Atan2 angles give the same radius as their positive equivalents. A
        // fractional multiple would leave a step in the rim.
        float rag = 0.9f * MathF.Sin(angle * 7f + 1.3f) + 0.6f * MathF.Sin(angle * 17f + 0.4f) + 0.35f * MathF.Sin(angle * 41f);
        return square - 1.2f + rag;
    }

    public static ModelRecipe Arena()
    {
        var m = new ModelRecipe { NeverCull = true, KeyColor = "#2B2A2E" };
        var b = m.AddPart(PartRole.Body);
        // The fixed seed gives the same arena on each build. Draws are consumed in order (three
        // per grid vertex, one per facet, then the cracks), so changing the cell count or adding a
        // draw also moves every crack.
        var rng = new Random(7);

        // top: a grid pulled in to the rim, each facet a slightly different basalt (coarse: every facet is a
        // triangle a software rasteriser sets up each frame)
        const int cells = 28;
        // The grid must overshoot the rim on all sides. Its edge at 33, less the largest jitter of
        // about 0.59, still lies beyond the 30.65 a side can reach, so the outermost vertices are
        // all pulled back onto the outline.
        float extent = HalfSize + 3f, step = 2 * extent / cells;
        var grid = new Vector3[(cells + 1) * (cells + 1)];
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                float x = -extent + i * step + (float)(rng.NextDouble() - 0.5) * step * 0.5f;
                float z = -extent + j * step + (float)(rng.NextDouble() - 0.5) * step * 0.5f;
                float angle = MathF.Atan2(x, z), r = MathF.Sqrt(x * x + z * z), rim = RimRadius(angle);
                if (r > rim) { x *= rim / r; z *= rim / r; }
                // Bumps stay within 0.03 of zero; the vein layers start at 0.035 and would sink
                // into the floor if this grew.
                float y = (float)(rng.NextDouble() - 0.5) * 0.06f;
                grid[j * (cells + 1) + i] = new Vector3(x, y, z);
            }
        }
        var basalt = MeshBuilder.ParseHex("#2B2A2E");
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                var p00 = grid[j * (cells + 1) + i];
                var p10 = grid[j * (cells + 1) + i + 1];
                var p01 = grid[(j + 1) * (cells + 1) + i];
                var p11 = grid[(j + 1) * (cells + 1) + i + 1];
                b.Paint(Shade(basalt, rng, 0.1f));
                // This vertex order makes the facet normal point up; the other floor triangles
                // keep to it.
                b.Triangle(p00, p01, p11);
                b.Paint(Shade(basalt, rng, 0.1f));
                b.Triangle(p00, p11, p10);
            }
        }

        // cliffs: the rim extruded down, lit orange from the lava below
        const int rimSegments = 120;
        uint top = MeshBuilder.Pack(MeshBuilder.ParseHex("#242226"));
        uint bottom = MeshBuilder.Pack(MeshBuilder.ParseHex("#8A3A14"));
        b.Paint("#242226");
        for (int i = 0; i < rimSegments; i++)
        {
            float a0 = MathF.Tau * i / rimSegments, a1 = MathF.Tau * (i + 1) / rimSegments;
            var t0 = Rim(a0, 0.02f); var t1 = Rim(a1, 0.02f);
            // The bottom ring is drawn in to 94% of the rim, so the cliff leans inward as it goes
            // down. Only x and z are scaled, which keeps the depth exact.
            var b0 = Rim(a0, -CliffDepth) * new Vector3(0.94f, 1, 0.94f); var b1 = Rim(a1, -CliffDepth) * new Vector3(0.94f, 1, 0.94f);
            b.Triangle(t0, b1, t1, top, bottom, top);
            b.Triangle(t0, b0, b1, top, bottom, bottom);
        }
        // a lip of lighter stone along the rim catches the light and outlines the play field
        b.Paint("#4A4348");
        for (int i = 0; i < rimSegments; i++)
        {
            float a0 = MathF.Tau * i / rimSegments, a1 = MathF.Tau * (i + 1) / rimSegments;
            var o0 = Rim(a0, 0.06f); var o1 = Rim(a1, 0.06f);
            // The inner edge sits at 97.5% of the rim radius, a band about 0.75 wide on a side, at
            // 0.06 so that it clears the floor and the veins.
            var i0 = o0 * new Vector3(0.975f, 1, 0.975f); var i1 = o1 * new Vector3(0.975f, 1, 0.975f);
            b.Triangle(i0, o0, o1);
            b.Triangle(i0, o1, i1);
        }

        // cracks: branching glowing veins on the floor
        for (int c = 0; c < 24; c++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            // Starts lie 4.05 to 25.65 from the centre, inside the closest limit Crack enforces
            // (26.95 - 1), so no crack begins too near the edge.
            float r = (float)(0.15 + rng.NextDouble() * 0.8) * HalfSize * 0.9f;
            var p = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            float heading = (float)(rng.NextDouble() * MathF.Tau);
            float width = 0.08f + (float)rng.NextDouble() * 0.1f;
            Crack(b, rng, p, heading, width, 5 + rng.Next(5), depth: 0);
        }
        return m;
    }

    /// <summary>
    /// Walks a wandering line from p, drawing one tapering vein per step, and calls itself for side
    /// branches. It ends when the segments run out, the width falls to 0.03 or the next point comes
    /// within 1 unit of the rim. A start width of 0.08 shrinks by 0.85 a step and allows at most
    /// seven segments, even if nine were asked for.
    /// </summary>
    private static void Crack(MeshBuilder b, Random rng, Vector2 p, float heading, float width, int segments, int depth)
    {
        for (int s = 0; s < segments && width > 0.03f; s++)
        {
            heading += (float)(rng.NextDouble() - 0.5) * 1.1f;
            float len = 0.7f + (float)rng.NextDouble() * 1.2f;
            var q = p + new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * len;
            float r = MathF.Sqrt(q.X * q.X + q.Y * q.Y);
            if (r > RimRadius(MathF.Atan2(q.X, q.Y)) - 1f) return;
            float next = width * 0.85f;
            Vein(b, p, q, width, next);
            // Depth stops at 2, so a branch can fork once more but no further. Branches leave
            // about 52 degrees to either side, thinner and with two to four segments.
            if (depth < 2 && rng.NextDouble() < 0.25)
                Crack(b, rng, q, heading + (rng.NextDouble() < 0.5 ? -1f : 1f) * 0.9f, next * 0.7f, 2 + rng.Next(3), depth + 1);
            p = q;
            width = next;
        }
    }

    /// <summary>
    /// w0 and w1 are half-widths at p and q: 0.1 gives a core 0.2 wide inside a margin of 0.52. The
    /// points must differ, or normalising yields NaN; Crack's steps are at least 0.7 long. The
    /// three layers rise from 0.035 to 0.05 so that they don't fight for the same depth.
    /// </summary>
    private static void Vein(MeshBuilder b, Vector2 p, Vector2 q, float w0, float w1)
    {
        var dir = Vector2.Normalize(q - p);
        var side = new Vector2(dir.Y, -dir.X);
        Vector3 V(Vector2 v, float y) => new(v.X, y, v.Y);
        // dark scorched margin, then the glowing core
        b.Paint("#17120F");
        b.Quad(V(p - side * w0 * 2.6f, 0.035f), V(q - side * w1 * 2.6f, 0.035f), V(q + side * w1 * 2.6f, 0.035f), V(p + side * w0 * 2.6f, 0.035f));
        b.Paint("#FF7A1A", 1f, MeshBuilder.Fx.Pulse);
        b.Quad(V(p - side * w0, 0.045f), V(q - side * w1, 0.045f), V(q + side * w1, 0.045f), V(p + side * w0, 0.045f));
        b.Paint("#FFD28A", 1f, MeshBuilder.Fx.Pulse);
        b.Quad(V(p - side * w0 * 0.3f, 0.05f), V(q - side * w1 * 0.3f, 0.05f), V(q + side * w1 * 0.3f, 0.05f), V(p + side * w0 * 0.3f, 0.05f));
    }

    private static Vector3 Rim(float angle, float y)
    {
        float r = RimRadius(angle);
        return new Vector3(MathF.Sin(angle) * r, y, MathF.Cos(angle) * r);
    }

    private static Vector4 Shade(Vector4 c, Random rng, float amount)
    {
        // Brightness varies by up to the given fraction either way, the same for all channels
        // apart from a slight 2% lift in blue.
        float k = 1f + (float)(rng.NextDouble() - 0.5) * 2 * amount;
        return new Vector4(c.X * k, c.Y * k, c.Z * k * 1.02f, 1f);
    }

    public static ModelRecipe Pillar()
    {
        var m = new ModelRecipe { Height = 4.5f, NeverCull = true, KeyColor = "#3A363A" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#8A3A14");
        b.Frustum(new Vector3(0, 0, 0), 1.45f, 1.2f, 0.3f, 9);
        float y = 0.2f;
        for (int i = 0; i < 4; i++)
        {
            float r = 1.2f - i * 0.14f;
            b.Paint(i % 2 == 0 ? "#2F2C30" : "#3A363A");
            // Each block is turned a further 0.7 radians about the pillar's axis so their facets
            // don't line up. Pop must follow, or later blocks and the glowing seams would inherit
            // the transform.
            b.Push(Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation(0, y, 0));
            b.Sphere(new Vector3(0, 0.6f, 0), new Vector3(r, 0.75f, r * 0.92f), 7, 4, CharacterModels.Bumps(30 + i));
            b.Pop();
            y += 1.0f;
        }
        b.Paint("#FF7A1A", 1f, MeshBuilder.Fx.Pulse);
        b.Box(new Vector3(0.35f, 1.6f, 0.95f), new Vector3(0.1f, 1.6f, 0.08f));
        b.Box(new Vector3(-0.8f, 2.3f, 0.3f), new Vector3(0.08f, 1.1f, 0.1f));
        return m;
    }

    /// <summary>The menu's rock: a squat basalt island with a glowing seam, for the hero to stand on.</summary>
    public static ModelRecipe Rock()
    {
        var m = new ModelRecipe { Height = 1f, NeverCull = true, KeyColor = "#2B2A2E" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#8A3A14");
        b.Frustum(new Vector3(0, -1.6f, 0), 1.3f, 1.9f, 0.6f, 11);
        b.Paint("#2F2C30");
        // Continues the lower frustum: -1.6 + 0.6 = -1.0, with the same radius of 1.9 and 11
        // sides, so the two meet without a gap. Its top ends at y = 0, the level to stand on.
        b.Frustum(new Vector3(0, -1.0f, 0), 1.9f, 2.05f, 1.0f, 11);
        b.Paint("#3A363A");
        b.Disc(new Vector3(0, 0.01f, 0), 2.05f, 11);
        // The boulders sit about 1.75 from the centre, near the 2.05 edge, which leaves the middle
        // clear.
        foreach (var (x, z, r) in new[] { (1.5f, 0.9f, 0.45f), (-1.4f, 1.1f, 0.35f), (0.9f, -1.5f, 0.3f) })
            b.Sphere(new Vector3(x, 0.1f, z), new Vector3(r, r * 0.7f, r), 6, 3, CharacterModels.Bumps(7));
        b.Paint("#FF7A1A", 1f, MeshBuilder.Fx.Pulse);
        b.Box(new Vector3(-0.6f, 0.03f, -0.7f), new Vector3(1.1f, 0.03f, 0.07f));
        b.Box(new Vector3(0.7f, 0.03f, 0.3f), new Vector3(0.06f, 0.03f, 0.9f));
        return m;
    }

    public static ModelRecipe Lava()
    {
        // a wide, finely cut plane so the shader can roll waves across it
        var m = new ModelRecipe { NeverCull = true, Lava = true, KeyColor = "#FF5A00" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FF5A00", 1f, MeshBuilder.Fx.Lava);
        const int cells = 40;
        const float extent = 150f, step = 2 * extent / cells;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Steps are 7.5 units, which floats hold exactly, so neighbouring cells compute
                // identical shared corners and a wave that depends on position can't tear them
                // apart.
                float x0 = -extent + i * step, z0 = -extent + j * step;
                var p00 = new Vector3(x0, 0, z0); var p10 = new Vector3(x0 + step, 0, z0);
                var p01 = new Vector3(x0, 0, z0 + step); var p11 = new Vector3(x0 + step, 0, z0 + step);
                b.Triangle(p00, p01, p11);
                b.Triangle(p00, p11, p10);
            }
        }
        return m;
    }
}
