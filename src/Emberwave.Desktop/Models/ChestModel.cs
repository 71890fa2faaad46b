using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>
/// The reward chest: a banded iron-and-oak chest whose arched lid turns on a hinge at the back, a light inside
/// that the open lid shows, and the fan of light rays that stands behind it. Front faces +Z.
/// </summary>
public static class ChestModel
{
    public const string Box = "chest:box";
    public const string Rays = "chest:rays";

    public const float Width = 1.4f, Depth = 0.95f, BodyHeight = 0.62f, ArchHeight = 0.3f;

    /// <summary>The lid's hinge, at the back of the body's top.</summary>
    public static readonly Vector3 Hinge = new(0, BodyHeight, -Depth / 2);

    private const string Oak = "#8A5630", OakDark = "#5E3619", Iron = "#4A4E57", IronLight = "#6B707C", Gold = "#FFD23F", Inside = "#2A160A";

    public static ModelRecipe Chest()
    {
        var m = new ModelRecipe { Height = 1.2f, NeverCull = true };
        var body = m.AddPart(PartRole.Body);
        float hw = Width / 2, hd = Depth / 2;

        // the box, its rim and the dark inside
        body.Paint(Oak);
        body.Box(new Vector3(0, 0.28f, 0), new Vector3(Width, 0.56f, Depth));
        body.Box(new Vector3(0, 0.59f, hd - 0.03f), new Vector3(Width, 0.06f, 0.06f));
        body.Box(new Vector3(0, 0.59f, -hd + 0.03f), new Vector3(Width, 0.06f, 0.06f));
        body.Box(new Vector3(hw - 0.03f, 0.59f, 0), new Vector3(0.06f, 0.06f, Depth));
        body.Box(new Vector3(-hw + 0.03f, 0.59f, 0), new Vector3(0.06f, 0.06f, Depth));
        body.Paint(Inside);
        body.Box(new Vector3(0, 0.561f, 0), new Vector3(Width - 0.14f, 0.004f, Depth - 0.14f));
        // plank seams
        body.Paint(OakDark);
        foreach (float y in new[] { 0.2f, 0.4f })
        {
            body.Box(new Vector3(0, y, hd + 0.004f), new Vector3(Width - 0.04f, 0.022f, 0.01f));
            body.Box(new Vector3(0, y, -hd - 0.004f), new Vector3(Width - 0.04f, 0.022f, 0.01f));
        }
        // iron: base trim, the two upright bands, the rim band
        body.Paint(Iron);
        body.Box(new Vector3(0, 0.04f, 0), new Vector3(Width + 0.05f, 0.08f, Depth + 0.05f));
        // bands and rim are plates on the outside, so the open chest shows its inside
        foreach (float x in new[] { -0.42f, 0.42f })
            foreach (float z in new[] { -hd - 0.012f, hd + 0.012f })
                body.Box(new Vector3(x, 0.31f, z), new Vector3(0.13f, 0.62f, 0.025f));
        foreach (float z in new[] { -hd, hd })
            body.Box(new Vector3(0, 0.585f, z), new Vector3(Width + 0.04f, 0.07f, 0.05f));
        foreach (float x in new[] { -hw, hw })
            body.Box(new Vector3(x, 0.585f, 0), new Vector3(0.05f, 0.07f, Depth + 0.04f));
        body.Paint(IronLight, 0.1f);
        foreach (float x in new[] { -0.42f, 0.42f })
            foreach (float y in new[] { 0.14f, 0.46f })
                body.Box(new Vector3(x, y, hd + 0.03f), new Vector3(0.04f, 0.04f, 0.02f));
        // gold corners and the lock plate
        body.Paint(Gold, 0.25f);
        foreach (float x in new[] { -hw, hw })
            foreach (float z in new[] { -hd, hd })
                body.Box(new Vector3(x, 0.31f, z), new Vector3(0.09f, 0.64f, 0.09f));
        body.Box(new Vector3(0, 0.45f, hd + 0.03f), new Vector3(0.24f, 0.26f, 0.04f));
        body.Paint("#1A1110");
        body.Box(new Vector3(0, 0.42f, hd + 0.052f), new Vector3(0.05f, 0.1f, 0.01f));

        // the lid, built closed; the host turns it about the hinge
        var lid = m.AddPart(PartRole.Lid, Hinge);
        lid.Paint(Oak);
        ArchedTube(lid, -hw, hw, Depth / 2, ArchHeight, 10);
        lid.Paint(Iron);
        foreach (float x in new[] { -0.42f, 0.42f })
            ArchedTube(lid, x - 0.065f, x + 0.065f, Depth / 2 + 0.025f, ArchHeight + 0.025f, 10);
        lid.Paint(Gold, 0.25f);
        foreach (float x in new[] { -hw, hw })
            ArchedTube(lid, x - 0.045f, x + 0.045f, Depth / 2 + 0.02f, ArchHeight + 0.02f, 10);
        lid.Box(new Vector3(0, BodyHeight + 0.02f, hd + 0.035f), new Vector3(0.17f, 0.17f, 0.04f));

        // the light inside: drawn dark, the glow parameter lights it
        var glow = m.AddPart(PartRole.Glow);
        glow.Paint("#FFB347", 0.5f);
        glow.Box(new Vector3(0, 0.57f, 0), new Vector3(Width - 0.16f, 0.01f, Depth - 0.16f));
        return m;
    }

    /// <summary>A fan of soft rays around the origin in the XY plane, facing -Z; bright at the centre, gone at the rim.</summary>
    public static ModelRecipe LightRays()
    {
        var m = new ModelRecipe { Transparent = true, Height = 6f, NeverCull = true, KeyColor = "#FFC247" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FFC247", 1f);
        const int rays = 14;
        for (int i = 0; i < rays; i++)
        {
            float a = MathF.Tau * i / rays;
            float spread = (i % 2 == 0 ? 0.11f : 0.07f);
            float reach = i % 2 == 0 ? 3.4f : 2.6f;
            var centre = MeshBuilder.Pack(new Vector4(1f, 0.8f, 0.38f, 0.5f));
            var rim = MeshBuilder.Pack(new Vector4(1f, 0.5f, 0.12f, 0f));
            var p0 = new Vector3(MathF.Cos(a - spread), MathF.Sin(a - spread), 0) * reach;
            var p1 = new Vector3(MathF.Cos(a + spread), MathF.Sin(a + spread), 0) * reach;
            b.Triangle(Vector3.Zero, p0, p1, centre, rim, rim);
            b.Triangle(Vector3.Zero, p1, p0, centre, rim, rim);
        }
        return m;
    }

    /// <summary>The lid's shape: half an elliptic tube along X over the body's top, capped at both ends.</summary>
    private static void ArchedTube(MeshBuilder b, float x0, float x1, float radius, float height, int segments)
    {
        Vector3 At(float x, float t) => new(x, BodyHeight + MathF.Sin(t) * height, MathF.Cos(t) * radius);
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.PI * i / segments, t1 = MathF.PI * (i + 1) / segments;
            b.Quad(At(x0, t0), At(x0, t1), At(x1, t1), At(x1, t0));
            b.Triangle(new Vector3(x0, BodyHeight, 0), At(x0, t1), At(x0, t0));
            b.Triangle(new Vector3(x1, BodyHeight, 0), At(x1, t0), At(x1, t1));
        }
        // the underside, seen when the lid stands open
        b.Quad(At(x0, 0), At(x1, 0), At(x1, MathF.PI), At(x0, MathF.PI));
    }
}
