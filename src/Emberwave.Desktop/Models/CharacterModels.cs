/*
 * Builds the character models in code as recipes of coloured primitives, with no stored mesh. A
 * model method creates a new ModelRecipe with its shadow, height and key colour, then fills a Body
 * part and, where something has to move by itself, a Weapon part or two wing parts. The builders
 * are stateful: Paint sets the colour for the shapes that follow, and Push and Pop bracket a local
 * transform, so the order of calls matters. Vertices are given in model space even in parts with a
 * pivot. The class holds no state of its own, so calls don't affect one another.
 */
using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>The hero, the five enemy kinds and the boss, built from primitives. Models face +Z, +X is their right.</summary>
public static class CharacterModels
{
    /// <summary>
    /// Goes last in a transform product. System.Numerics applies the left factor first, so
    /// "rotation * At(...)" turns a shape about its local origin and then moves it. With the
    /// factors swapped, the shape would swing around the model's origin and land elsewhere.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// The left arm and shield belong to the Body part, while the right arm and sword are a Weapon
    /// part, so the sword arm can turn without moving the rest.
    /// </summary>
    public static ModelRecipe Hero()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.55f, Height = 1.8f, KeyColor = "#C9D4E0" };
        var b = m.AddPart(PartRole.Body);
        const string steel = "#C9D4E0", steelDark = "#7D8894", teal = "#1FB5A8", leather = "#4A3527";
        // legs and boots
        b.Paint(steelDark);
        b.Box(new Vector3(-0.17f, 0.27f, 0), new Vector3(0.22f, 0.54f, 0.26f));
        b.Box(new Vector3(0.17f, 0.27f, 0), new Vector3(0.22f, 0.54f, 0.26f));
        b.Paint("#3A3F47");
        b.Box(new Vector3(-0.17f, 0.06f, 0.05f), new Vector3(0.24f, 0.12f, 0.36f));
        b.Box(new Vector3(0.17f, 0.06f, 0.05f), new Vector3(0.24f, 0.12f, 0.36f));
        // torso: a plated frustum, wider at the shoulders
        b.Paint(steel);
        // The first radius is at the base and the second at the top: 0.3 at y 0.52 grows to 0.4 at
        // y 1.12. Plates fixed to the chest have to follow this slope.
        b.Frustum(new Vector3(0, 0.52f, 0), 0.3f, 0.4f, 0.6f, 8);
        b.Paint(leather);
        b.Frustum(new Vector3(0, 0.5f, 0), 0.33f, 0.33f, 0.1f, 8);
        b.Paint("#FFB347", 0.35f);
        b.Box(new Vector3(0, 0.55f, 0.31f), new Vector3(0.12f, 0.09f, 0.05f)); // buckle
        // teal emblem on the chest shows the front
        b.Paint(teal, 0.25f);
        // At y 0.88 the torso radius is 0.3 + 0.1 * 0.36 / 0.6 = 0.36. The emblem spans z 0.33 to
        // 0.39, so it is half sunk and leaves no gap. A wider torso would swallow it.
        b.Box(new Vector3(0, 0.88f, 0.36f), new Vector3(0.2f, 0.22f, 0.06f));
        // pauldrons
        b.Paint(steel);
        b.Sphere(new Vector3(-0.4f, 1.08f, 0), new Vector3(0.19f, 0.15f, 0.2f), 7, 4);
        b.Sphere(new Vector3(0.4f, 1.08f, 0), new Vector3(0.19f, 0.15f, 0.2f), 7, 4);
        // helmet with a dark visor slit facing forward and a teal crest
        b.Sphere(new Vector3(0, 1.38f, 0), new Vector3(0.23f, 0.25f, 0.24f), 8, 5);
        b.Paint("#1A1D22");
        // The slit reaches z 0.25, just past the helmet's front at 0.24. Pulled back by more than
        // 0.01, its middle would vanish inside the sphere.
        b.Box(new Vector3(0, 1.37f, 0.2f), new Vector3(0.3f, 0.06f, 0.1f));
        b.Paint(teal);
        b.Box(new Vector3(0, 1.62f, -0.04f), new Vector3(0.07f, 0.14f, 0.4f));
        // cape hangs from the shoulders behind, slightly flared: reads as the back from above
        b.Paint(teal);
        // The cape's lower edge lies close to the local origin (y 0.025), so changing the angle
        // moves the top and leaves the bottom near y 0.2, z -0.3.
        b.Push(Matrix4x4.CreateRotationX(-0.22f) * At(0, 0.2f, -0.3f));
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.72f, 0.95f, 0.06f));
        b.Pop();
        b.Paint("#15867C");
        b.Box(new Vector3(0, 1.14f, -0.27f), new Vector3(0.62f, 0.08f, 0.14f));
        // left arm with a small round shield
        b.Paint(steelDark);
        b.Box(new Vector3(-0.46f, 0.82f, 0.04f), new Vector3(0.15f, 0.42f, 0.16f));
        // A quarter turn about Z carries the frustum's +Y axis to -X, so the shield's face points
        // outward from the left arm. Inside this block local y is thickness: the plate fills -0.04
        // to 0.03 and the steel boss starts at 0.03, exactly on its face.
        b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(-0.56f, 0.8f, 0.1f));
        b.Paint(teal);
        b.Frustum(new Vector3(0, -0.04f, 0), 0.26f, 0.24f, 0.07f, 8);
        b.Paint(steel);
        b.Frustum(new Vector3(0, 0.03f, 0), 0.1f, 0.04f, 0.05f, 6);
        b.Pop();

        // right arm and sword swing about the shoulder
        var w = m.AddPart(PartRole.Weapon, new Vector3(0.42f, 1.05f, 0));
        w.Paint(steelDark);
        w.Box(new Vector3(0.46f, 0.82f, 0.04f), new Vector3(0.15f, 0.42f, 0.16f));
        w.Paint("#FFB347", 0.2f);
        w.Box(new Vector3(0.47f, 0.62f, 0.18f), new Vector3(0.3f, 0.06f, 0.06f)); // guard
        w.Paint(leather);
        w.Box(new Vector3(0.47f, 0.62f, 0.06f), new Vector3(0.07f, 0.07f, 0.2f));
        w.Paint("#EEF3F8", 0.3f);
        w.Box(new Vector3(0.47f, 0.62f, 0.62f), new Vector3(0.1f, 0.03f, 0.86f));
        // The blade box ends at z 0.62 + 0.43 = 1.05 with edges at x 0.42 and 0.52, and the tip
        // continues from those corners. A triangle has one front face, so the second one repeats
        // it with reversed winding to show the tip from below too.
        w.Triangle(new Vector3(0.42f, 0.62f, 1.05f), new Vector3(0.52f, 0.62f, 1.05f), new Vector3(0.47f, 0.62f, 1.2f));
        w.Triangle(new Vector3(0.52f, 0.62f, 1.05f), new Vector3(0.42f, 0.62f, 1.05f), new Vector3(0.47f, 0.62f, 1.2f));
        return m;
    }

    public static ModelRecipe CinderSlime()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.6f, Height = 0.8f, KeyColor = "#FF8A2A" };
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FF8A2A");
        // The callback scales the radius by direction. Unscaled, the bottom would be at 0.32 - 0.4
        // = -0.08, under the floor; with 0.8 it is 0.32 - 0.32 = 0, so the slime rests flat on the
        // ground.
        b.Sphere(new Vector3(0, 0.32f, 0), new Vector3(0.58f, 0.4f, 0.58f), 9, 5, d => d.Y < -0.3f ? 0.8f : 1f);
        b.Paint("#FFB347", 0.4f);
        b.Sphere(new Vector3(0, 0.62f, 0.05f), new Vector3(0.24f, 0.1f, 0.22f), 6, 3);
        b.Paint("#3A2418");
        var spots = new[] { new Vector3(-0.3f, 0.55f, -0.15f), new Vector3(0.28f, 0.5f, -0.25f), new Vector3(0.05f, 0.66f, -0.3f), new Vector3(-0.42f, 0.35f, 0.2f), new Vector3(0.44f, 0.38f, 0.12f) };
        foreach (var s in spots) b.Sphere(s, new Vector3(0.11f, 0.07f, 0.11f), 5, 3);
        b.Paint("#FFF2A8", 1f);
        b.Sphere(new Vector3(-0.16f, 0.48f, 0.48f), new Vector3(0.07f, 0.09f, 0.05f), 5, 3);
        b.Sphere(new Vector3(0.16f, 0.48f, 0.48f), new Vector3(0.07f, 0.09f, 0.05f), 5, 3);
        return m;
    }

    public static ModelRecipe AshBat()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.4f, Height = 1.5f, KeyColor = "#77727A" };
        var b = m.AddPart(PartRole.Body);
        // Height of the body's centre, which keeps the bat in the air. Head, ears, eyes, wing
        // pivots and wing vertices are offsets from it, so changing it raises or lowers the whole
        // bat together.
        const float y = 1.05f;
        b.Paint("#77727A");
        b.Sphere(new Vector3(0, y, 0), new Vector3(0.22f, 0.2f, 0.26f), 7, 4);
        b.Sphere(new Vector3(0, y + 0.12f, 0.2f), new Vector3(0.14f, 0.13f, 0.13f), 6, 4);
        b.Paint("#4F4A52");
        b.Frustum(new Vector3(-0.08f, y + 0.2f, 0.2f), 0.05f, 0f, 0.16f, 4);
        b.Frustum(new Vector3(0.08f, y + 0.2f, 0.2f), 0.05f, 0f, 0.16f, 4);
        b.Paint("#FF3B2E", 1f);
        b.Box(new Vector3(-0.055f, y + 0.14f, 0.32f), new Vector3(0.05f, 0.04f, 0.03f));
        b.Box(new Vector3(0.055f, y + 0.14f, 0.32f), new Vector3(0.05f, 0.04f, 0.03f));
        // The pivot shares x and y with the root point in BatWing, so a wing turning about the Z
        // axis there stays joined to the body. The side argument must match the sign of the
        // pivot's x.
        BatWing(m.AddPart(PartRole.WingLeft, new Vector3(-0.15f, y, 0)), -1, y);
        BatWing(m.AddPart(PartRole.WingRight, new Vector3(0.15f, y, 0)), 1, y);
        return m;
    }

    /// <summary>
    /// Builds one wing in model space; side is -1 or 1 and mirrors the x coordinates. Mirroring
    /// also reverses the winding of a triangle, which is harmless here because the membrane is
    /// built with both windings.
    /// </summary>
    private static void BatWing(MeshBuilder w, float side, float y)
    {
        // membrane: a fan of three scalloped blades, both faces so it reads from above and below
        var root = new Vector3(0.15f * side, y, 0.05f);
        var tips = new[] { new Vector3(0.75f * side, y + 0.12f, 0.12f), new Vector3(0.7f * side, y, -0.2f), new Vector3(0.45f * side, y - 0.02f, -0.32f), new Vector3(0.18f * side, y, -0.2f) };
        w.Paint("#5E5963");
        // Neighbouring tips share a blade, so four tips give three blades and six triangles. The
        // loop stops one short of the end because it reads tips[i + 1].
        for (int i = 0; i < tips.Length - 1; i++)
        {
            w.Triangle(root, tips[i], tips[i + 1]);
            w.Triangle(root, tips[i + 1], tips[i]);
        }
        w.Paint("#3E3A42");
        // The bone is centred midway between root and first tip: x (0.15 + 0.75) / 2 = 0.45 for
        // the right wing. Its length of 0.62 then covers 0.14 to 0.76, slightly more than the edge
        // it follows. Moving the first tip needs a new length as well.
        w.Box((root + tips[0]) / 2 + new Vector3(0, 0.02f, 0.02f), new Vector3(0.62f, 0.04f, 0.05f));
    }

    public static ModelRecipe BoneWarrior()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.5f, Height = 2.0f, KeyColor = "#E8E0C8" };
        var b = m.AddPart(PartRole.Body);
        const string bone = "#E8E0C8", boneDark = "#B9AE90";
        b.Paint(boneDark);
        b.Box(new Vector3(-0.15f, 0.38f, 0), new Vector3(0.1f, 0.76f, 0.12f));
        b.Box(new Vector3(0.15f, 0.38f, 0), new Vector3(0.1f, 0.76f, 0.12f));
        b.Paint(bone);
        b.Frustum(new Vector3(0, 0.76f, 0), 0.2f, 0.24f, 0.12f, 6); // pelvis
        b.Box(new Vector3(0, 1.05f, -0.02f), new Vector3(0.08f, 0.5f, 0.08f)); // spine
        // Three ribs 0.14 apart and 0.06 high leave gaps of 0.08 where the spine shows. The last
        // one is widened to carry the shoulders: its radii are 0.24 - 0.02 + 0.04 = 0.26 and 0.26
        // + 0.06 = 0.32, against 0.23 and 0.26 for the rib below.
        for (int i = 0; i < 3; i++)
            b.Frustum(new Vector3(0, 0.98f + i * 0.14f, 0), 0.24f - i * 0.01f + (i == 2 ? 0.04f : 0), 0.26f + (i == 2 ? 0.06f : 0), 0.06f, 7);
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(0.72f, 0.1f, 0.2f)); // shoulders
        // skull with dark sockets and a rusty helm
        b.Sphere(new Vector3(0, 1.68f, 0.02f), new Vector3(0.2f, 0.22f, 0.22f), 7, 5);
        b.Box(new Vector3(0, 1.55f, 0.14f), new Vector3(0.2f, 0.08f, 0.12f));
        b.Paint("#1B1410");
        b.Box(new Vector3(-0.08f, 1.7f, 0.2f), new Vector3(0.08f, 0.07f, 0.06f));
        b.Box(new Vector3(0.08f, 1.7f, 0.2f), new Vector3(0.08f, 0.07f, 0.06f));
        b.Paint("#FF7A1A", 1f);
        // The glowing pupils end at z 0.235 and the dark sockets at 0.23. That 0.005 keeps the
        // pupils in front; at equal depth the two faces would flicker.
        b.Box(new Vector3(-0.08f, 1.7f, 0.225f), new Vector3(0.03f, 0.03f, 0.02f));
        b.Box(new Vector3(0.08f, 1.7f, 0.225f), new Vector3(0.03f, 0.03f, 0.02f));
        b.Paint("#6B4F3A");
        // Directions below the middle shrink to 0.3 of the radius, which turns the sphere into a
        // cap. Its top at 1.92 clears the skull's top at 1.90, and its underside stays up at about
        // 1.76 instead of coming down over the eyes.
        b.Sphere(new Vector3(0, 1.8f, -0.01f), new Vector3(0.22f, 0.12f, 0.23f), 7, 3, d => d.Y < 0 ? 0.3f : 1f);
        // left arm holds a big round shield in front
        b.Paint(boneDark);
        b.Box(new Vector3(-0.38f, 1.12f, 0.08f), new Vector3(0.08f, 0.5f, 0.08f));
        // Read left to right: the quarter turn about X stands the flat shield up so that its +Y
        // face looks along +Z, the turn about Y angles it a little towards -X, the shield arm's
        // side, and the move puts it in front of the arm.
        b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(-0.35f) * At(-0.36f, 1.0f, 0.3f));
        b.Paint("#6E4E30");
        b.Frustum(new Vector3(0, -0.04f, 0), 0.38f, 0.38f, 0.07f, 10);
        b.Paint("#9AA3AD");
        // The rim lies at local y 0.035, a hair above the wooden face at 0.03, so the two don't
        // fight for the same depth. Its outer radius of 0.4 overhangs the 0.38 plate.
        b.Ring(new Vector3(0, 0.035f, 0), 0.3f, 0.4f, 10);
        b.Frustum(new Vector3(0, 0.03f, 0), 0.1f, 0.03f, 0.08f, 6);
        b.Pop();
        // right arm with a notched sword
        var w = m.AddPart(PartRole.Weapon, new Vector3(0.36f, 1.38f, 0));
        w.Paint(boneDark);
        w.Box(new Vector3(0.38f, 1.12f, 0.04f), new Vector3(0.08f, 0.5f, 0.08f));
        w.Paint("#5A4636");
        w.Box(new Vector3(0.38f, 0.88f, 0.1f), new Vector3(0.06f, 0.06f, 0.2f));
        w.Box(new Vector3(0.38f, 0.88f, 0.2f), new Vector3(0.2f, 0.05f, 0.04f));
        w.Paint("#A8A39A");
        w.Box(new Vector3(0.38f, 0.88f, 0.58f), new Vector3(0.08f, 0.03f, 0.72f));
        return m;
    }

    public static ModelRecipe FireImp()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.4f, Height = 1.3f, KeyColor = "#D7261E" };
        var b = m.AddPart(PartRole.Body);
        const string red = "#D7261E", redDark = "#8E1712", horn = "#2A1A1A";
        b.Paint(redDark);
        b.Box(new Vector3(-0.12f, 0.2f, 0), new Vector3(0.11f, 0.4f, 0.13f));
        b.Box(new Vector3(0.12f, 0.2f, 0), new Vector3(0.11f, 0.4f, 0.13f));
        b.Paint(red);
        b.Sphere(new Vector3(0, 0.62f, 0), new Vector3(0.27f, 0.28f, 0.23f), 7, 4);
        b.Sphere(new Vector3(0, 0.98f, 0.04f), new Vector3(0.22f, 0.2f, 0.2f), 7, 4);
        b.Paint("#FFB347", 0.6f);
        b.Sphere(new Vector3(0, 0.6f, 0.16f), new Vector3(0.14f, 0.14f, 0.1f), 5, 3); // ember belly
        // big swept horns, the imp's tell from above
        b.Paint(horn);
        // A horn grows up from the local origin, so both turns happen at its root. The turn about
        // Z leans it outward, the turn about X sweeps it back, and the move sets the root into the
        // head. The other horn mirrors this by negating the Z angle and x; the X angle keeps its
        // sign so that both sweep back.
        b.Push(Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationX(-0.35f) * At(-0.13f, 1.1f, 0.02f));
        b.Frustum(Vector3.Zero, 0.07f, 0f, 0.34f, 5);
        b.Pop();
        b.Push(Matrix4x4.CreateRotationZ(-0.7f) * Matrix4x4.CreateRotationX(-0.35f) * At(0.13f, 1.1f, 0.02f));
        b.Frustum(Vector3.Zero, 0.07f, 0f, 0.34f, 5);
        b.Pop();
        b.Paint("#FFE066", 1f);
        b.Box(new Vector3(-0.08f, 1.0f, 0.21f), new Vector3(0.07f, 0.05f, 0.03f));
        b.Box(new Vector3(0.08f, 1.0f, 0.21f), new Vector3(0.07f, 0.05f, 0.03f));
        // small bat-like back wings and a tail with a spade tip
        b.Paint(redDark);
        // Each back wing is a single triangle given twice with opposite winding, so it shows from
        // the front and from behind.
        b.Triangle(new Vector3(-0.1f, 0.8f, -0.18f), new Vector3(-0.55f, 1.05f, -0.35f), new Vector3(-0.3f, 0.55f, -0.3f));
        b.Triangle(new Vector3(-0.1f, 0.8f, -0.18f), new Vector3(-0.3f, 0.55f, -0.3f), new Vector3(-0.55f, 1.05f, -0.35f));
        b.Triangle(new Vector3(0.1f, 0.8f, -0.18f), new Vector3(0.3f, 0.55f, -0.3f), new Vector3(0.55f, 1.05f, -0.35f));
        b.Triangle(new Vector3(0.1f, 0.8f, -0.18f), new Vector3(0.55f, 1.05f, -0.35f), new Vector3(0.3f, 0.55f, -0.3f));
        b.Box(new Vector3(0, 0.42f, -0.4f), new Vector3(0.05f, 0.05f, 0.4f));
        b.Paint(horn);
        b.Octahedron(new Vector3(0, 0.45f, -0.64f), 0.09f, 0.05f);
        // clawed arms
        var w = m.AddPart(PartRole.Weapon, new Vector3(0, 0.8f, 0));
        w.Paint(red);
        w.Box(new Vector3(-0.32f, 0.66f, 0.1f), new Vector3(0.09f, 0.09f, 0.32f));
        w.Box(new Vector3(0.32f, 0.66f, 0.1f), new Vector3(0.09f, 0.09f, 0.32f));
        w.Paint(horn);
        w.Frustum(new Vector3(-0.32f, 0.62f, 0.28f), 0.06f, 0f, 0.12f, 4);
        w.Frustum(new Vector3(0.32f, 0.62f, 0.28f), 0.06f, 0f, 0.12f, 4);
        return m;
    }

    public static ModelRecipe MagmaGolem()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.95f, Height = 2.2f, KeyColor = "#26221F" };
        var b = m.AddPart(PartRole.Body);
        const string rock = "#26221F", rockLight = "#3A332E", seam = "#FF6A00";
        // glowing core first, so the rocks around it leave seams of light
        b.Paint(seam, 1f, MeshBuilder.Fx.Pulse);
        b.Sphere(new Vector3(0, 1.1f, 0), new Vector3(0.62f, 0.6f, 0.5f), 8, 5);
        b.Sphere(new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.4f, 0.35f), 6, 4);
        b.Paint(rock);
        // Bumps gives each rock a radius factor from 0.82 to just under 1.10, and the seeds differ
        // so that left and right rocks aren't mirror copies. Much larger rocks would close the
        // gaps through which the core shines.
        b.Sphere(new Vector3(-0.25f, 0.3f, 0), new Vector3(0.27f, 0.32f, 0.3f), 6, 4, Bumps(1));
        b.Sphere(new Vector3(0.25f, 0.3f, 0), new Vector3(0.27f, 0.32f, 0.3f), 6, 4, Bumps(2));
        b.Sphere(new Vector3(0, 0.82f, 0), new Vector3(0.5f, 0.35f, 0.45f), 7, 4, Bumps(3));
        b.Sphere(new Vector3(-0.3f, 1.3f, 0.02f), new Vector3(0.42f, 0.4f, 0.46f), 7, 4, Bumps(4));
        b.Sphere(new Vector3(0.32f, 1.32f, -0.02f), new Vector3(0.42f, 0.42f, 0.45f), 7, 4, Bumps(5));
        b.Paint(rockLight);
        b.Sphere(new Vector3(0, 1.78f, 0.12f), new Vector3(0.3f, 0.26f, 0.3f), 6, 4, Bumps(6));
        b.Paint("#FFC247", 1f, MeshBuilder.Fx.Flicker);
        b.Box(new Vector3(-0.11f, 1.8f, 0.4f), new Vector3(0.1f, 0.06f, 0.04f));
        b.Box(new Vector3(0.11f, 1.8f, 0.4f), new Vector3(0.1f, 0.06f, 0.04f));
        b.Paint(seam, 1f, MeshBuilder.Fx.Pulse);
        b.Box(new Vector3(0, 1.2f, 0.47f), new Vector3(0.08f, 0.5f, 0.05f));
        b.Box(new Vector3(0, 1.12f, 0.46f), new Vector3(0.4f, 0.06f, 0.05f));
        // huge fists swing together
        var w = m.AddPart(PartRole.Weapon, new Vector3(0, 1.45f, 0));
        w.Paint(rock);
        w.Sphere(new Vector3(-0.8f, 1.2f, 0.1f), new Vector3(0.26f, 0.36f, 0.26f), 6, 4, Bumps(7));
        w.Sphere(new Vector3(0.8f, 1.2f, 0.1f), new Vector3(0.26f, 0.36f, 0.26f), 6, 4, Bumps(8));
        w.Paint(rockLight);
        w.Sphere(new Vector3(-0.88f, 0.68f, 0.18f), new Vector3(0.34f, 0.3f, 0.34f), 6, 4, Bumps(9));
        w.Sphere(new Vector3(0.88f, 0.68f, 0.18f), new Vector3(0.34f, 0.3f, 0.34f), 6, 4, Bumps(10));
        w.Paint(seam, 1f, MeshBuilder.Fx.Pulse);
        // The band sits near the height where the upper rock (centre y 1.2) and the fist (centre
        // 0.68) meet, so it reads as a glowing joint. It has to move with them.
        w.Box(new Vector3(-0.82f, 0.95f, 0.14f), new Vector3(0.3f, 0.08f, 0.3f));
        w.Box(new Vector3(0.82f, 0.95f, 0.14f), new Vector3(0.3f, 0.08f, 0.3f));
        return m;
    }

    public static ModelRecipe Boss()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 1.2f, Height = 3.6f, KeyColor = "#3B1E1E" };
        var b = m.AddPart(PartRole.Body);
        const string armour = "#3B1E1E", armourLight = "#5C2A24", ember = "#FF5A00", gold = "#D9A441";
        b.Paint("#241414");
        b.Box(new Vector3(-0.36f, 0.55f, 0), new Vector3(0.42f, 1.1f, 0.5f));
        b.Box(new Vector3(0.36f, 0.55f, 0), new Vector3(0.42f, 1.1f, 0.5f));
        b.Paint(armour);
        b.Frustum(new Vector3(0, 1.05f, 0), 0.6f, 0.85f, 1.25f, 8);
        b.Paint(ember, 1f, MeshBuilder.Fx.Pulse);
        b.Box(new Vector3(0, 1.6f, 0.66f), new Vector3(0.14f, 0.8f, 0.08f));
        b.Box(new Vector3(0, 1.75f, 0.64f), new Vector3(0.7f, 0.1f, 0.08f));
        b.Paint(armourLight);
        b.Sphere(new Vector3(-0.9f, 2.25f, 0), new Vector3(0.4f, 0.3f, 0.42f), 7, 4);
        b.Sphere(new Vector3(0.9f, 2.25f, 0), new Vector3(0.4f, 0.3f, 0.42f), 7, 4);
        b.Paint("#1A0E0E");
        // The cloak's box runs from local y 0 to 1.8, so the tilt turns it about its lower edge,
        // which stays at height 0.5 whatever the angle.
        b.Push(Matrix4x4.CreateRotationX(-0.2f) * At(0, 0.5f, -0.62f));
        b.Box(new Vector3(0, 0.9f, 0), new Vector3(1.5f, 1.8f, 0.1f));
        b.Pop();
        // head: a dark helm with burning eyes and a crown of horns
        b.Paint(armour);
        b.Sphere(new Vector3(0, 2.72f, 0.05f), new Vector3(0.42f, 0.42f, 0.42f), 8, 5);
        b.Paint("#FFE066", 1f, MeshBuilder.Fx.Flicker);
        b.Box(new Vector3(-0.15f, 2.74f, 0.42f), new Vector3(0.16f, 0.08f, 0.06f));
        b.Box(new Vector3(0.15f, 2.74f, 0.42f), new Vector3(0.16f, 0.08f, 0.06f));
        b.Paint(gold, 0.15f);
        // Without caps the band is an open ring. A lid at its top, y 3.09, would lie across the
        // ember sphere centred at 3.05 inside it.
        b.Frustum(new Vector3(0, 2.95f, 0.05f), 0.44f, 0.44f, 0.14f, 10, caps: false);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7;
            // Seven horns stand on a circle of radius 0.4, about 51 degrees apart, with i = 0 at
            // the front (+Z). The tilt must come before the turn by a: then each horn leans
            // towards the centre of the crown. In the other order they would all lean the same
            // way.
            b.Push(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateRotationY(a) * At(MathF.Sin(a) * 0.4f, 3.0f, 0.05f + MathF.Cos(a) * 0.4f));
            b.Paint(i % 2 == 0 ? "#E8D9B0" : gold, 0.1f);
            // The front horn is longer, 0.7 against 0.5, and marks where the boss is facing. Its
            // tip is also the highest point, at about 3.0 + 0.7 * cos(0.35) = 3.66.
            b.Frustum(Vector3.Zero, 0.1f, 0f, i == 0 ? 0.7f : 0.5f, 5);
            b.Pop();
        }
        b.Paint(ember, 1f, MeshBuilder.Fx.Pulse);
        b.Sphere(new Vector3(0, 3.05f, 0.05f), new Vector3(0.3f, 0.08f, 0.3f), 7, 3);
        // left arm, fist
        b.Paint(armourLight);
        b.Box(new Vector3(-1.0f, 1.7f, 0.1f), new Vector3(0.3f, 0.9f, 0.32f));
        b.Paint(armour);
        b.Sphere(new Vector3(-1.0f, 1.15f, 0.16f), new Vector3(0.24f, 0.22f, 0.24f), 6, 4);
        // right arm with a burning greatsword
        var w = m.AddPart(PartRole.Weapon, new Vector3(0.9f, 2.2f, 0));
        w.Paint(armourLight);
        w.Box(new Vector3(1.0f, 1.7f, 0.1f), new Vector3(0.3f, 0.9f, 0.32f));
        w.Paint(gold);
        w.Box(new Vector3(1.0f, 1.2f, 0.4f), new Vector3(0.7f, 0.1f, 0.12f));
        w.Paint("#2A1818");
        w.Box(new Vector3(1.0f, 1.2f, 1.35f), new Vector3(0.3f, 0.08f, 1.8f));
        w.Paint(ember, 1f, MeshBuilder.Fx.Flicker);
        // The ember slab is thinner than the dark blade but wider, 0.36 against 0.3. It is hidden
        // within the blade's thickness and sticks out 0.03 on both sides, so the edges burn while
        // the flat stays dark.
        w.Box(new Vector3(1.0f, 1.21f, 1.4f), new Vector3(0.36f, 0.05f, 1.6f));
        w.Triangle(new Vector3(0.82f, 1.21f, 2.2f), new Vector3(1.18f, 1.21f, 2.2f), new Vector3(1.0f, 1.21f, 2.6f));
        return m;
    }

    /// <summary>Deterministic lumps so rocks are irregular but identical on every run.</summary>
    public static Func<Vector3, float> Bumps(int seed) => d =>
    {
        // A sine hash: the large multiplier makes close directions give unrelated values. Where a
        // surface has two vertices at one place, both must therefore pass exactly the same
        // direction, or they get different radii and the surface cracks open.
        float h = MathF.Sin(d.X * 12.9898f + d.Y * 78.233f + d.Z * 37.719f + seed * 4.1f) * 43758.5453f;
        // Subtracting the floor leaves a fraction from 0 up to but not including 1, for negative h
        // as well: -2.25 - (-3) = 0.75, which gives 0.82 + 0.28 * 0.75 = 1.03. A plain remainder
        // would be negative there and could shrink the rock below 0.82.
        return 0.82f + 0.28f * (h - MathF.Floor(h));
    };
}
