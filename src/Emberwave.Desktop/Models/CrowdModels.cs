/*
 * Builds cheaper versions of the enemy models for crowds. A model method creates a recipe and gets
 * its builders through Part, which switches on the dropping of undersides; flat helpers (Sheet,
 * SheetQuad, Eye, Leg) then replace many of the boxes and spheres of the full models. Sizes,
 * pivots and colours are copied by hand from CharacterModels, not shared, so a change there has to
 * be repeated here or the two versions will differ when swapped. Only the golem's rock shapes come
 * from there directly, through Bumps.
 */
using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>
/// The five enemy kinds again at about a hundred triangles each, for when hundreds of one kind are on screen.
/// Same parts, pivots, sizes and colours as <see cref="CharacterModels"/>, the same silhouette from above; round
/// shapes get few sides and nothing is built that faces the floor.
/// </summary>
public static class CrowdModels
{
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Use this instead of calling AddPart directly: the flag is set before any shape is added, and
    /// a part made without it would keep its floor-facing triangles. Without a pivot argument the
    /// part turns about the model's origin.
    /// </summary>
    private static MeshBuilder Part(ModelRecipe m, PartRole role, Vector3 pivot = default)
    {
        var b = m.AddPart(role, pivot);
        b.DropUndersides = true;
        return b;
    }

    /// <summary>A flat piece seen from above and below alike (wings, blades); the underside is dropped by the builder.</summary>
    private static void Sheet(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        // Both windings are given, so callers needn't care about the order of the corners, even
        // for mirrored shapes. A level sheet ends up as one triangle; an upright one, such as a
        // leg, has no underside and keeps both.
        b.Triangle(a, c, d);
        b.Triangle(a, d, c);
    }

    /// <summary>
    /// The quad is split along the diagonal from a to d, so the corners must go round the outline
    /// in order. Crossed corners would give two overlapping triangles instead of a rectangle.
    /// </summary>
    private static void SheetQuad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e)
    {
        Sheet(b, a, c, d);
        Sheet(b, a, d, e);
    }

    /// <summary>A small quad on the front of a head, tilted up so the camera sees it: an eye.</summary>
    private static void Eye(MeshBuilder b, Vector3 centre, float halfWidth, float halfHeight)
    {
        var r = new Vector3(halfWidth, 0, 0);
        // The up vector is about one unit long and leans back 30 degrees. With halfHeight 0.085
        // the top edge is 0.074 above the centre and 0.043 behind it. The quad then faces forward
        // and up, which also keeps it from being dropped as an underside.
        var u = new Vector3(0, 0.87f, -0.5f) * halfHeight;
        // An eye has one face, so the corner order counts: left to right along the bottom and back
        // along the top, seen from the front. Reversed, it would face into the head.
        b.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u);
    }

    /// <summary>A thin leg as a tapering vertical strip facing forward and back: from above a leg shows only its front.</summary>
    private static void Leg(MeshBuilder b, float x, float height, float halfWidth)
    {
        // The strip stands in the plane z = 0 and narrows to 0.8 of its width at the top: a
        // halfWidth of 0.07 becomes 0.056. It has no depth, so from exactly the side it can't be
        // seen.
        SheetQuad(b, new Vector3(x - halfWidth, 0, 0), new Vector3(x - halfWidth * 0.8f, height, 0), new Vector3(x + halfWidth * 0.8f, height, 0), new Vector3(x + halfWidth, 0, 0));
    }

    public static ModelRecipe Slime()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.6f, Height = 0.8f, KeyColor = "#FF8A2A" };
        var b = Part(m, PartRole.Body);
        b.Paint("#FF8A2A");
        // Uses the full slime's radii and flattening rule, so the bottom still comes to 0.32 - 0.4
        // * 0.8 = 0 and rests on the ground, with 5 and 3 divisions in place of 9 and 5.
        b.Sphere(new Vector3(0, 0.32f, 0), new Vector3(0.58f, 0.4f, 0.58f), 5, 3, d => d.Y < -0.3f ? 0.8f : 1f);
        b.Paint("#FFB347", 0.4f);
        b.Sphere(new Vector3(0, 0.65f, 0.02f), new Vector3(0.26f, 0.1f, 0.24f), 3, 2);
        b.Paint("#3A2418");
        Sheet(b, new Vector3(-0.42f, 0.52f, -0.1f), new Vector3(-0.2f, 0.62f, -0.3f), new Vector3(-0.22f, 0.64f, -0.05f));
        Sheet(b, new Vector3(0.38f, 0.5f, -0.3f), new Vector3(0.12f, 0.64f, -0.36f), new Vector3(0.3f, 0.6f, -0.12f));
        b.Paint("#FFF2A8", 1f);
        Eye(b, new Vector3(-0.17f, 0.52f, 0.47f), 0.075f, 0.085f);
        Eye(b, new Vector3(0.17f, 0.52f, 0.47f), 0.075f, 0.085f);
        return m;
    }

    public static ModelRecipe Bat()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.4f, Height = 1.5f, KeyColor = "#77727A" };
        var b = Part(m, PartRole.Body);
        const float y = 1.05f;
        b.Paint("#77727A");
        b.Sphere(new Vector3(0, y, 0), new Vector3(0.22f, 0.2f, 0.26f), 4, 3);
        b.Sphere(new Vector3(0, y + 0.12f, 0.2f), new Vector3(0.14f, 0.13f, 0.13f), 4, 2);
        b.Paint("#4F4A52");
        Sheet(b, new Vector3(-0.13f, y + 0.2f, 0.2f), new Vector3(-0.08f, y + 0.38f, 0.18f), new Vector3(-0.03f, y + 0.22f, 0.2f));
        Sheet(b, new Vector3(0.03f, y + 0.22f, 0.2f), new Vector3(0.08f, y + 0.38f, 0.18f), new Vector3(0.13f, y + 0.2f, 0.2f));
        b.Paint("#FF3B2E", 1f);
        Eye(b, new Vector3(-0.055f, y + 0.15f, 0.32f), 0.03f, 0.025f);
        Eye(b, new Vector3(0.055f, y + 0.15f, 0.32f), 0.03f, 0.025f);
        // Wings are parts of their own with the same roles and pivots as the full bat's, so
        // whatever turns those wings can turn these too.
        Wing(Part(m, PartRole.WingLeft, new Vector3(-0.15f, y, 0)), -1, y);
        Wing(Part(m, PartRole.WingRight, new Vector3(0.15f, y, 0)), 1, y);
        return m;
    }

    private static void Wing(MeshBuilder w, float side, float y)
    {
        var root = new Vector3(0.15f * side, y, 0.05f);
        var tips = new[] { new Vector3(0.75f * side, y + 0.12f, 0.12f), new Vector3(0.7f * side, y, -0.2f), new Vector3(0.45f * side, y - 0.02f, -0.32f), new Vector3(0.18f * side, y, -0.2f) };
        w.Paint("#5E5963");
        for (int i = 0; i < tips.Length - 1; i++) Sheet(w, root, tips[i], tips[i + 1]);
        // the arm bone along the leading edge
        w.Paint("#3E3A42");
        // Raises the bone 0.015 above the membrane. Its long edge runs along the membrane's own
        // edge, and at the same height the two colours would flicker.
        var lift = new Vector3(0, 0.015f, 0);
        // A single sliver replaces the full model's box: 0.07 deep at the root and narrowing to a
        // point at the first tip.
        Sheet(w, root + lift, tips[0] + lift, root + lift + new Vector3(0, 0, 0.07f));
    }

    public static ModelRecipe Warrior()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.5f, Height = 2.0f, KeyColor = "#E8E0C8" };
        var b = Part(m, PartRole.Body);
        const string bone = "#E8E0C8", boneDark = "#B9AE90";
        b.Paint(boneDark);
        Leg(b, -0.15f, 0.8f, 0.07f);
        Leg(b, 0.15f, 0.8f, 0.07f);
        b.Paint(bone);
        // ribcage widening to the shoulders
        b.Push(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(1.25f, 1f, 0.6f));
        b.Frustum(new Vector3(0, 0.78f, 0), 0.2f, 0.32f, 0.66f, 4);
        b.Pop();
        b.Sphere(new Vector3(0, 1.68f, 0.02f), new Vector3(0.2f, 0.22f, 0.22f), 4, 2);
        b.Paint("#6B4F3A");
        b.Sphere(new Vector3(0, 1.8f, -0.01f), new Vector3(0.22f, 0.12f, 0.23f), 4, 2);
        b.Paint("#FF7A1A", 1f);
        Eye(b, new Vector3(-0.08f, 1.7f, 0.21f), 0.04f, 0.03f);
        Eye(b, new Vector3(0.08f, 1.7f, 0.21f), 0.04f, 0.03f);
        // the round shield held in front: a face each way so it shows whichever way the warrior turns
        b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(-0.35f) * At(-0.36f, 1.0f, 0.3f));
        b.Paint("#6E4E30");
        b.Disc(new Vector3(0, 0.035f, 0), 0.38f, 5);
        // The nested scale mirrors the second disc through the shield's own plane, from local y
        // 0.035 to -0.035, so the two faces lie 0.07 apart. Two Pops must follow, one for the
        // mirror and one for the shield's placement.
        b.Push(Matrix4x4.CreateScale(1f, -1f, 1f));
        b.Disc(new Vector3(0, 0.035f, 0), 0.38f, 5);
        b.Pop();
        b.Pop();

        var w = Part(m, PartRole.Weapon, new Vector3(0.36f, 1.38f, 0));
        w.Paint(boneDark);
        SheetQuad(w, new Vector3(0.36f, 1.38f, 0.04f), new Vector3(0.36f, 0.9f, 0.16f), new Vector3(0.42f, 0.9f, 0.16f), new Vector3(0.42f, 1.38f, 0.04f));
        w.Paint("#5A4636");
        SheetQuad(w, new Vector3(0.28f, 0.9f, 0.18f), new Vector3(0.28f, 0.9f, 0.23f), new Vector3(0.48f, 0.9f, 0.23f), new Vector3(0.48f, 0.9f, 0.18f));
        w.Paint("#A8A39A");
        // The blade starts at z 0.22, under the guard that ends at 0.23, and lies 0.01 lower so
        // that the overlap doesn't flicker. The tip below continues from its end at z 0.86.
        SheetQuad(w, new Vector3(0.34f, 0.89f, 0.22f), new Vector3(0.34f, 0.89f, 0.86f), new Vector3(0.42f, 0.89f, 0.86f), new Vector3(0.42f, 0.89f, 0.22f));
        Sheet(w, new Vector3(0.34f, 0.89f, 0.86f), new Vector3(0.38f, 0.89f, 0.97f), new Vector3(0.42f, 0.89f, 0.86f));
        return m;
    }

    public static ModelRecipe Imp()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.4f, Height = 1.3f, KeyColor = "#D7261E" };
        var b = Part(m, PartRole.Body);
        const string red = "#D7261E", redDark = "#8E1712", horn = "#2A1A1A";
        b.Paint(redDark);
        Leg(b, -0.12f, 0.45f, 0.065f);
        Leg(b, 0.12f, 0.45f, 0.065f);
        b.Paint(red);
        b.Sphere(new Vector3(0, 0.62f, 0), new Vector3(0.27f, 0.28f, 0.23f), 4, 3);
        b.Sphere(new Vector3(0, 0.98f, 0.04f), new Vector3(0.22f, 0.2f, 0.2f), 4, 3);
        b.Paint("#FFB347", 0.6f);
        // The belly's ember is a single quad, 0.2 wide, made with the eye helper; the full imp has
        // a sphere here.
        Eye(b, new Vector3(0, 0.6f, 0.22f), 0.1f, 0.1f);
        // the big swept horns tell the imp from above
        b.Paint(horn);
        b.Push(Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationX(-0.35f) * At(-0.13f, 1.1f, 0.02f));
        // Three sides and no caps are enough because the horn's root is sunk into the head, which
        // hides the open end. The transform matches the full imp's, so the horns point the same
        // way from above.
        b.Frustum(Vector3.Zero, 0.075f, 0f, 0.36f, 3, caps: false);
        b.Pop();
        b.Push(Matrix4x4.CreateRotationZ(-0.7f) * Matrix4x4.CreateRotationX(-0.35f) * At(0.13f, 1.1f, 0.02f));
        b.Frustum(Vector3.Zero, 0.075f, 0f, 0.36f, 3, caps: false);
        b.Pop();
        b.Paint("#FFE066", 1f);
        Eye(b, new Vector3(-0.08f, 1.01f, 0.22f), 0.045f, 0.03f);
        Eye(b, new Vector3(0.08f, 1.01f, 0.22f), 0.045f, 0.03f);
        b.Paint(redDark);
        Sheet(b, new Vector3(-0.1f, 0.8f, -0.18f), new Vector3(-0.58f, 1.05f, -0.38f), new Vector3(-0.3f, 0.55f, -0.3f));
        Sheet(b, new Vector3(0.1f, 0.8f, -0.18f), new Vector3(0.58f, 1.05f, -0.38f), new Vector3(0.3f, 0.55f, -0.3f));
        b.Paint(horn);
        Sheet(b, new Vector3(-0.09f, 0.43f, -0.5f), new Vector3(0, 0.43f, -0.72f), new Vector3(0.09f, 0.43f, -0.5f));

        var w = Part(m, PartRole.Weapon, new Vector3(0, 0.8f, 0));
        w.Paint(red);
        // clawed arms reaching forward, seen from above
        Sheet(w, new Vector3(-0.36f, 0.68f, -0.04f), new Vector3(-0.32f, 0.64f, 0.38f), new Vector3(-0.26f, 0.68f, -0.04f));
        Sheet(w, new Vector3(0.26f, 0.68f, -0.04f), new Vector3(0.32f, 0.64f, 0.38f), new Vector3(0.36f, 0.68f, -0.04f));
        return m;
    }

    public static ModelRecipe Golem()
    {
        var m = new ModelRecipe { Character = true, ShadowRadius = 0.95f, Height = 2.2f, KeyColor = "#26221F" };
        var b = Part(m, PartRole.Body);
        const string rock = "#26221F", rockLight = "#3A332E", seam = "#FF6A00";
        // the glowing core shows through the seams between the boulders
        b.Paint(seam, 1f, MeshBuilder.Fx.Pulse);
        // The full golem's belly rock (seed 3) has no match here, so the core is left uncovered at
        // the waist.
        b.Sphere(new Vector3(0, 1.05f, 0.02f), new Vector3(0.62f, 0.6f, 0.5f), 4, 2);
        b.Paint(rock);
        // The seeds are those of the matching rocks in the full golem, so a given direction gets
        // the same radius factor in both. With fewer vertices fewer directions are sampled, so the
        // outlines are alike but not equal.
        b.Sphere(new Vector3(-0.25f, 0.3f, 0), new Vector3(0.27f, 0.32f, 0.3f), 4, 2, CharacterModels.Bumps(1));
        b.Sphere(new Vector3(0.25f, 0.3f, 0), new Vector3(0.27f, 0.32f, 0.3f), 4, 2, CharacterModels.Bumps(2));
        b.Sphere(new Vector3(-0.31f, 1.3f, 0.02f), new Vector3(0.44f, 0.42f, 0.48f), 4, 3, CharacterModels.Bumps(4));
        b.Sphere(new Vector3(0.32f, 1.32f, -0.02f), new Vector3(0.44f, 0.44f, 0.47f), 4, 3, CharacterModels.Bumps(5));
        b.Paint(rockLight);
        b.Sphere(new Vector3(0, 1.78f, 0.12f), new Vector3(0.3f, 0.26f, 0.3f), 4, 2, CharacterModels.Bumps(6));
        b.Paint("#FFC247", 1f, MeshBuilder.Fx.Flicker);
        Eye(b, new Vector3(-0.11f, 1.8f, 0.41f), 0.06f, 0.035f);
        Eye(b, new Vector3(0.11f, 1.8f, 0.41f), 0.06f, 0.035f);

        var w = Part(m, PartRole.Weapon, new Vector3(0, 1.45f, 0));
        w.Paint(rockLight);
        // One stretched rock does the work of upper arm and fist. Before the lumps it spans y 0.95
        // - 0.56 = 0.39 to 1.51, close to the 0.38 to 1.56 that the two rocks of the full model
        // cover.
        w.Sphere(new Vector3(-0.84f, 0.95f, 0.14f), new Vector3(0.33f, 0.56f, 0.33f), 4, 3, CharacterModels.Bumps(9));
        w.Sphere(new Vector3(0.84f, 0.95f, 0.14f), new Vector3(0.33f, 0.56f, 0.33f), 4, 3, CharacterModels.Bumps(10));
        w.Paint(seam, 1f, MeshBuilder.Fx.Pulse);
        w.Octahedron(new Vector3(-0.86f, 1.14f, 0.16f), 0.3f, 0.04f);
        w.Octahedron(new Vector3(0.86f, 1.14f, 0.16f), 0.3f, 0.04f);
        return m;
    }
}
