/*
 * Turns a string id into a freshly built recipe, with Build for the full model and BuildCrowd for
 * the reduced one. Build tries exact names first, then the "enemy:" prefix with a number, then the
 * "shape:" prefix handled by Primitive. Both return null for an id they cannot resolve, and
 * nothing is cached, so each successful call builds the geometry again. A new model needs a case
 * in Build as well as an entry in KnownIds.
 */
using System.Numerics;

namespace Emberwave.Desktop;

/// <summary>Maps a model id (or a primitive shape name) to its procedural recipe.</summary>
public static class ModelCatalog
{
    /// <summary>Every id the host knows; the renderer uploads each the first time it is seen.</summary>
    public static readonly string[] KnownIds =
    {
        "hero", "enemy:0", "enemy:1", "enemy:2", "enemy:3", "enemy:4", "boss", "xp", "coin", "gem", "potion", "bullet",
        "meteor", "scorch", "arc", "aura", "ring", "blade", "chest", ChestModel.Box, ChestModel.Rays, "arena", "pillar", "lava", "dust", "rock",
        "shape:box", "shape:sphere", "shape:capsule", "shape:cylinder", "shape:cone", "shape:disc",
    };

    /// <summary>The crowd version of an id (same parts, far fewer triangles), or null when the model has none.</summary>
    public static ModelRecipe? BuildCrowd(string id)
    {
        // The number starts after the six characters of "enemy:". "enemy:7" is clamped to kind 4,
        // while "enemy:-1", "enemy:x" and a number too large for an int give null.
        if (id.StartsWith("enemy:", StringComparison.Ordinal) && int.TryParse(id.AsSpan(6), out int kind) && kind >= 0)
            return CrowdModels.Enemy(Math.Min(kind, 4));
        return null;
    }

    /// <summary>
    /// Returns null for an unknown id, so callers must check before using the recipe.
    /// </summary>
    public static ModelRecipe? Build(string id)
    {
        switch (id)
        {
            case "hero": return CharacterModels.Hero();
            case "boss": return CharacterModels.Boss();
            case "xp": return PropModels.Xp();
            case "coin": return PropModels.Coin();
            case "gem": return PropModels.Gem();
            case "potion": return PropModels.Potion();
            case "bullet": return PropModels.Bullet();
            case "meteor": return PropModels.Meteor();
            case "scorch": return PropModels.Scorch();
            case "arc": return PropModels.Arc();
            case "aura": return PropModels.Aura();
            case "ring": return PropModels.Ring();
            case "blade": return PropModels.Blade();
            case "chest": return PropModels.Chest();
            case ChestModel.Box: return ChestModel.Chest();
            case ChestModel.Rays: return ChestModel.LightRays();
            case "dust": return PropModels.Dust();
            case "arena": return ArenaModels.Arena();
            case "pillar": return ArenaModels.Pillar();
            case "lava": return ArenaModels.Lava();
            case "rock": return ArenaModels.Rock();
        }
        // Same parsing and clamping as BuildCrowd; keep the two alike, or an id would get the full
        // mesh of one kind and the crowd mesh of another.
        if (id.StartsWith("enemy:", StringComparison.Ordinal) && int.TryParse(id.AsSpan(6), out int kind) && kind >= 0)
            return CharacterModels.Enemy(Math.Min(kind, 4));
        if (id.StartsWith("shape:", StringComparison.Ordinal))
            return Primitive(id[6..]);
        return null;
    }

    /// <summary>Unit primitives in the usual engine sizes: box 1, sphere of diameter 1, capsule and cylinder 2 tall.</summary>
    private static ModelRecipe? Primitive(string shape)
    {
        // White paint together with the default white KeyColor means a material colour is applied
        // to the shape unchanged.
        var m = new ModelRecipe();
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FFFFFF");
        switch (shape)
        {
            case "box": b.Box(Vector3.Zero, Vector3.One); break;
            case "sphere": b.Sphere(Vector3.Zero, new Vector3(0.5f), 10, 6); break;
            case "capsule":
                // The tube covers y from -0.5 to 0.5 and the two half spheres of radius 0.5 add
                // the rest, -1 to 1 in all. It needs no caps because the spheres close both ends.
                b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 10, caps: false);
                // The factor 0 collapses the lower half of this sphere to its centre, inside the
                // tube; the next sphere does the same with its upper half.
                b.Sphere(new Vector3(0, 0.5f, 0), new Vector3(0.5f), 10, 6, d => d.Y < 0 ? 0f : 1f);
                b.Sphere(new Vector3(0, -0.5f, 0), new Vector3(0.5f), 10, 6, d => d.Y > 0 ? 0f : 1f);
                break;
            case "cylinder": b.Frustum(new Vector3(0, -1f, 0), 0.5f, 0.5f, 2f, 12); break;
            case "cone": b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0f, 1f, 12); break;
            case "disc": b.Disc(Vector3.Zero, 0.5f, 16); break;
            default: return null;
        }
        return m;
    }
}
