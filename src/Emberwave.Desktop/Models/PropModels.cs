/*
 * Builds pickups, weapon effects, a closed chest, dust, a particle puff and the blob shadow out of
 * simple shapes. Each recipe method makes a new ModelRecipe, adds one Body part and fills that
 * part's MeshBuilder; ModelCatalog calls these methods by id. Order matters inside a method: Paint
 * sets the look of the shapes that follow it, and Push transforms them until the matching Pop. No
 * state is shared between calls, so one model can be changed without touching another. The last
 * two methods return a bare MeshBuilder, with no pivot, shadow or idle motion.
 */
using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>Pickups, weapon effects and the chest. Effect models are unit-sized (radius 1) so a Visual's Size is their radius.</summary>
public static class PropModels
{
    public static ModelRecipe Xp()
    {
        // KeyColor repeats the main paint so that GpuModel.TintFor yields 1 per channel for a
        // material of this same colour: red 0x4F is about 0.31, and 0.31 * (1 / 0.31) = 1.
        // Changing the paint but not the key would shift every tint.
        var m = new ModelRecipe { ShadowRadius = 0.25f, Idle = IdleMotion.SpinBob, Height = 0.8f, KeyColor = "#4FC3FF" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#4FC3FF", 0.6f);
        b.Octahedron(new Vector3(0, 0.5f, 0), 0.24f, 0.38f);
        b.Paint("#B8ECFF", 0.9f);
        b.Octahedron(new Vector3(0, 0.56f, 0.03f), 0.11f, 0.22f);
        return m;
    }

    public static ModelRecipe Coin()
    {
        var m = new ModelRecipe { ShadowRadius = 0.3f, Idle = IdleMotion.SpinBob, Height = 0.8f, KeyColor = "#FFD23F" };
        var b = m.AddPart(PartRole.Body);
        // a thick disc tilted towards the camera so its face shows from above
        b.Push(Matrix4x4.CreateRotationX(-1.05f) * Matrix4x4.CreateTranslation(0, 0.45f, 0));
        b.Paint("#FFD23F", 0.3f);
        // A base at -0.05 and a height of 0.1 centre the disc on the origin, so the pushed
        // rotation tilts it about its own middle before the lift to 0.45. The turn of -1.05
        // radians, about 60°, sends the +Y face to roughly (0, 0.5, -0.87).
        b.Frustum(new Vector3(0, -0.05f, 0), 0.3f, 0.3f, 0.1f, 12);
        b.Paint("#FFE98A", 0.45f);
        b.Frustum(new Vector3(0, 0.05f, 0), 0.2f, 0.17f, 0.03f, 12);
        // Mirrors the raised face above: it runs from -0.08 to -0.05 and widens towards the coin,
        // so the back matches the front as the coin spins.
        b.Frustum(new Vector3(0, -0.08f, 0), 0.17f, 0.2f, 0.03f, 12);
        b.Pop();
        return m;
    }

    public static ModelRecipe Gem()
    {
        var m = new ModelRecipe { ShadowRadius = 0.3f, Idle = IdleMotion.SpinBob, Height = 0.9f, KeyColor = "#FF4FA3" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FF4FA3", 0.45f);
        b.Octahedron(new Vector3(0, 0.5f, 0), 0.27f, 0.32f);
        b.Paint("#FFB0D6", 0.7f);
        b.Frustum(new Vector3(0, 0.5f, 0), 0.27f, 0.16f, 0.1f, 4);
        return m;
    }

    public static ModelRecipe Potion()
    {
        var m = new ModelRecipe { ShadowRadius = 0.3f, Idle = IdleMotion.SpinBob, Height = 1f, KeyColor = "#E53935" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#E53935", 0.35f);
        b.Sphere(new Vector3(0, 0.35f, 0), new Vector3(0.26f, 0.24f, 0.26f), 8, 5);
        b.Paint("#FF8A80", 0.6f);
        b.Sphere(new Vector3(-0.09f, 0.43f, 0.12f), new Vector3(0.06f, 0.06f, 0.06f), 4, 3);
        b.Paint("#D9E6EA");
        // The bulb tops out at 0.35 + 0.24 = 0.59, so a neck starting at 0.54 sinks into it and
        // leaves no gap. The stopper at 0.7 likewise starts below the neck's end at 0.72.
        b.Frustum(new Vector3(0, 0.54f, 0), 0.09f, 0.08f, 0.18f, 7);
        b.Paint("#8A5A36");
        b.Frustum(new Vector3(0, 0.7f, 0), 0.07f, 0.08f, 0.09f, 7);
        return m;
    }

    public static ModelRecipe Bullet()
    {
        var m = new ModelRecipe { Height = 0.5f, KeyColor = "#FF7A1A" };
        var b = m.AddPart(PartRole.Body);
        // a bolt pointing along +Z with a white-hot head
        b.Push(Matrix4x4.CreateScale(1f, 1f, 2.6f));
        b.Paint("#FF7A1A", 1f);
        b.Octahedron(new Vector3(0, 0, -0.05f), 0.16f, 0.12f);
        b.Pop();
        b.Paint("#FFF1C2", 1f);
        // Added after Pop, so the head keeps its own proportions. The body's centre was stretched
        // from z -0.05 to -0.13, while the head stays at 0.18 and reaches 0.31.
        b.Sphere(new Vector3(0, 0, 0.18f), new Vector3(0.11f, 0.11f, 0.13f), 5, 3);
        return m;
    }

    public static ModelRecipe Meteor()
    {
        var m = new ModelRecipe { ShadowRadius = 0.7f, Height = 1f };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FF9A3C", 1f, MeshBuilder.Fx.Flicker);
        b.Sphere(Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), 6, 4);
        b.Paint("#3A2A22");
        // The shell's radius is 0.5 against 0.45 for the glowing core, so the core can show only
        // where the shell dips inwards.
        b.Sphere(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), 7, 5, CharacterModels.Bumps(21));
        // flame tail streaming up behind the fall
        b.Paint("#FFC247", 1f, MeshBuilder.Fx.Flicker);
        // The open base needs no cap: at height 0.2 an even shell is about 0.46 wide, which hides
        // the tail's 0.42 rim.
        b.Frustum(new Vector3(0, 0.2f, 0), 0.42f, 0f, 1.6f, 6, caps: false);
        return m;
    }

    public static ModelRecipe Scorch()
    {
        var m = new ModelRecipe { Transparent = true };
        var b = m.AddPart(PartRole.Body);
        var dark = MeshBuilder.Pack(new Vector4(0.08f, 0.04f, 0.03f, 0.8f));
        var clear = MeshBuilder.Pack(new Vector4(0.08f, 0.04f, 0.03f, 0f));
        b.Paint("#1A0E0A");
        b.Disc(new Vector3(0, 0.03f, 0), 0.8f, 18, dark, dark);
        // Both colours share the same RGB and only alpha drops, from 0.8 to 0, so the rim fades
        // without changing hue.
        b.Ring(new Vector3(0, 0.03f, 0), 0.8f, 1.05f, 18, 0, MathF.Tau, dark, clear);
        b.Paint("#FF7A1A", 1f, MeshBuilder.Fx.Pulse);
        // Transparent models write no depth, so triangles blend in the order they were added; the
        // embers must follow the dark disc to lie over it.
        b.Ring(new Vector3(0, 0.04f, 0), 0.72f, 0.86f, 18, 0, MathF.Tau,
            MeshBuilder.Pack(new Vector4(1f, 0.48f, 0.1f, 0.9f)), MeshBuilder.Pack(new Vector4(1f, 0.48f, 0.1f, 0.1f)));
        return m;
    }

    public static ModelRecipe Arc()
    {
        // a 150° swing in front, brightest at the leading edge
        var m = new ModelRecipe { Transparent = true };
        var b = m.AddPart(PartRole.Body);
        // Half of 150° in radians: 75°, about 1.31. Starting at -half and sweeping 2 * half
        // centres the swing on angle 0.
        float half = MathF.PI * 150f / 360f;
        b.Paint("#FFE2B0", 1f);
        b.Ring(new Vector3(0, 0.5f, 0), 0.55f, 1f, 16, -half, 2 * half,
            MeshBuilder.Pack(new Vector4(1f, 0.6f, 0.25f, 0.05f)), MeshBuilder.Pack(new Vector4(1f, 0.95f, 0.8f, 0.85f)));
        return m;
    }

    public static ModelRecipe Aura()
    {
        var m = new ModelRecipe { Transparent = true };
        var b = m.AddPart(PartRole.Body);
        // White paint with the default white KeyColor makes the tint equal to the material's
        // colour, so one mesh serves auras of different colours.
        b.Paint("#FFFFFF", 1f, MeshBuilder.Fx.Pulse);
        b.Disc(new Vector3(0, 0.05f, 0), 0.92f, 24, MeshBuilder.Pack(new Vector4(1, 1, 1, 0.03f)), MeshBuilder.Pack(new Vector4(1, 1, 1, 0.22f)));
        b.Ring(new Vector3(0, 0.06f, 0), 0.92f, 1f, 24, 0, MathF.Tau, MeshBuilder.Pack(new Vector4(1, 1, 1, 0.8f)), MeshBuilder.Pack(new Vector4(1, 1, 1, 0.5f)));
        return m;
    }

    public static ModelRecipe Ring()
    {
        var m = new ModelRecipe { Transparent = true };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FFFFFF", 1f, MeshBuilder.Fx.Pulse);
        b.Ring(new Vector3(0, 0.06f, 0), 0.86f, 1f, 28, 0, MathF.Tau, MeshBuilder.Pack(new Vector4(1, 1, 1, 0.15f)), MeshBuilder.Pack(new Vector4(1, 1, 1, 0.9f)));
        return m;
    }

    public static ModelRecipe Blade()
    {
        var m = new ModelRecipe { Height = 0.6f };
        var b = m.AddPart(PartRole.Body);
        // a crescent blade lying flat, edge glowing, spun by the weapon itself
        b.Paint("#D8E2EA", 0.35f);
        b.Ring(new Vector3(0, 0.55f, 0), 0.18f, 0.45f, 6, -1.2f, 2.4f);
        // The half turn about Z and the lift of 1.1 map height 0.55 to 1.1 - 0.55 = 0.55: the
        // second crescent lies in the same plane, mirrored in x and facing the other way.
        b.Push(Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(0, 1.1f, 0));
        b.Ring(new Vector3(0, 0.55f, 0), 0.18f, 0.45f, 6, -1.2f, 2.4f);
        b.Pop();
        b.Paint("#7FE8FF", 1f);
        // Raised by 0.01 because it overlaps the steel between radius 0.4 and 0.45, where two
        // solid faces at one height would flicker.
        b.Ring(new Vector3(0, 0.56f, 0), 0.4f, 0.5f, 6, -1.2f, 2.4f);
        b.Paint("#5A6470");
        b.Frustum(new Vector3(0, 0.5f, 0), 0.12f, 0.12f, 0.1f, 6);
        return m;
    }

    public static ModelRecipe Chest()
    {
        var m = new ModelRecipe { ShadowRadius = 0.75f, Height = 1.1f };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#7A4A26");
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(1.0f, 0.6f, 0.7f));
        b.Paint("#8E5A2E");
        // Lays the upright barrel along X: the quarter turn makes it run from 0 to -1, and the
        // shift of 0.5 centres it over the box. Its radius of 0.35 is half the box's depth, so the
        // lower half stays hidden inside. It belongs to the Body part, so this lid cannot turn by
        // itself.
        b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.5f, 0.6f, 0));
        b.Frustum(Vector3.Zero, 0.35f, 0.35f, 1.0f, 8);
        b.Pop();
        b.Paint("#FFD23F", 0.25f);
        b.Box(new Vector3(-0.35f, 0.5f, 0), new Vector3(0.08f, 0.85f, 0.76f));
        b.Box(new Vector3(0.35f, 0.5f, 0), new Vector3(0.08f, 0.85f, 0.76f));
        b.Box(new Vector3(0, 0.52f, 0.36f), new Vector3(0.18f, 0.22f, 0.06f));
        b.Paint("#FFE98A", 1f, MeshBuilder.Fx.Pulse);
        // The glowing seam sits at 0.6, where box and lid meet, and stands slightly proud of the
        // front face at z 0.35.
        b.Box(new Vector3(0, 0.6f, 0.36f), new Vector3(1.02f, 0.03f, 0.05f));
        return m;
    }

    public static ModelRecipe Dust()
    {
        var m = new ModelRecipe { Transparent = true };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#BFB2A6");
        b.Sphere(new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.3f, 0.5f), 7, 4);
        return m;
    }

    /// <summary>Quad facing -Z (towards a camera that looks along +Z): soft round puff, both faces.</summary>
    public static MeshBuilder ParticleQuad()
    {
        var b = new MeshBuilder();
        b.Paint("#FFFFFF", 1f);
        uint centre = MeshBuilder.Pack(new Vector4(1, 1, 1, 1)), edge = MeshBuilder.Pack(new Vector4(1, 1, 1, 0));
        const int n = 8;
        // Eight wedges form an octagon of diameter 1; wedge 0 spans 0° to 45°, and the last one
        // closes at a full turn.
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * 0.5f;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * 0.5f;
            b.Triangle(Vector3.Zero, p0, p1, centre, edge, edge);
            // The same wedge with its winding reversed gives the back face, for 16 triangles in
            // total.
            b.Triangle(Vector3.Zero, p1, p0, centre, edge, edge);
        }
        return b;
    }

    /// <summary>Soft dark disc laid under characters.</summary>
    /// <remarks>Few sides: with the rim faded out nobody sees the corners, and a crowd puts a thousand on screen.</remarks>
    public static MeshBuilder BlobShadow(int sides)
    {
        var b = new MeshBuilder();
        b.Paint("#000000");
        // The radius is 1, so scaling by a length gives a shadow of that radius. Alpha falls from
        // 0.55 to 0 at the rim; sides must be at least 3 to enclose an area.
        b.Disc(Vector3.Zero, 1f, sides, MeshBuilder.Pack(new Vector4(0.05f, 0.02f, 0.02f, 0.55f)), MeshBuilder.Pack(new Vector4(0.05f, 0.02f, 0.02f, 0f)));
        return b;
    }
}
