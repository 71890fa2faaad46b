using System.Numerics;

namespace Emberwave.Desktop.Models;

/// <summary>
/// The procedural recipe of every model id the game uses, registered by id: the catalog's enemy kinds and boss
/// under their model ids, the props and arena pieces, and the primitive shapes. An id missing here has no model;
/// the renderer says so once rather than draw another model in its place.
/// </summary>
public static class ModelCatalog
{
    private static readonly Dictionary<string, (Func<ModelRecipe> Full, Func<ModelRecipe>? Crowd)> Recipes = new(StringComparer.Ordinal)
    {
        ["hero"] = (CharacterModels.Hero, null),
        ["enemy:0"] = (CharacterModels.CinderSlime, CrowdModels.Slime),
        ["enemy:1"] = (CharacterModels.AshBat, CrowdModels.Bat),
        ["enemy:2"] = (CharacterModels.BoneWarrior, CrowdModels.Warrior),
        ["enemy:3"] = (CharacterModels.FireImp, CrowdModels.Imp),
        ["enemy:4"] = (CharacterModels.MagmaGolem, CrowdModels.Golem),
        ["boss"] = (CharacterModels.Boss, null),
        ["xp"] = (PropModels.Xp, null),
        ["coin"] = (PropModels.Coin, null),
        ["gem"] = (PropModels.Gem, null),
        ["potion"] = (PropModels.Potion, null),
        ["bullet"] = (PropModels.Bullet, null),
        ["meteor"] = (PropModels.Meteor, null),
        ["scorch"] = (PropModels.Scorch, null),
        ["arc"] = (PropModels.Arc, null),
        ["aura"] = (PropModels.Aura, null),
        ["ring"] = (PropModels.Ring, null),
        ["blade"] = (PropModels.Blade, null),
        ["chest"] = (PropModels.Chest, null),
        [ChestModel.Box] = (ChestModel.Chest, null),
        [ChestModel.Rays] = (ChestModel.LightRays, null),
        ["arena"] = (ArenaModels.Arena, null),
        ["pillar"] = (ArenaModels.Pillar, null),
        ["lava"] = (ArenaModels.Lava, null),
        ["dust"] = (PropModels.Dust, null),
        ["rock"] = (ArenaModels.Rock, null),
        ["shape:box"] = (() => Primitive("box"), null),
        ["shape:sphere"] = (() => Primitive("sphere"), null),
        ["shape:capsule"] = (() => Primitive("capsule"), null),
        ["shape:cylinder"] = (() => Primitive("cylinder"), null),
        ["shape:cone"] = (() => Primitive("cone"), null),
        ["shape:disc"] = (() => Primitive("disc"), null),
    };

    /// <summary>Every id the host knows; the renderer uploads each the first time it is seen.</summary>
    public static IReadOnlyCollection<string> KnownIds => Recipes.Keys;

    public static bool Knows(string id) => Recipes.ContainsKey(id);

    /// <summary>The crowd version of an id (same parts, far fewer triangles), or null when the model has none.</summary>
    public static ModelRecipe? BuildCrowd(string id) => Recipes.TryGetValue(id, out var r) ? r.Crowd?.Invoke() : null;

    /// <summary>The recipe of an id, or null for an id that has none.</summary>
    public static ModelRecipe? Build(string id) => Recipes.TryGetValue(id, out var r) ? r.Full() : null;

    /// <summary>Unit primitives in the usual engine sizes: box 1, sphere of diameter 1, capsule and cylinder 2 tall.</summary>
    private static ModelRecipe Primitive(string shape)
    {
        var m = new ModelRecipe();
        var b = m.AddPart(PartRole.Body);
        b.Paint("#FFFFFF");
        switch (shape)
        {
            case "box": b.Box(Vector3.Zero, Vector3.One); break;
            case "sphere": b.Sphere(Vector3.Zero, new Vector3(0.5f), 10, 6); break;
            case "capsule":
                b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 10, caps: false);
                b.Sphere(new Vector3(0, 0.5f, 0), new Vector3(0.5f), 10, 6, d => d.Y < 0 ? 0f : 1f);
                b.Sphere(new Vector3(0, -0.5f, 0), new Vector3(0.5f), 10, 6, d => d.Y > 0 ? 0f : 1f);
                break;
            case "cylinder": b.Frustum(new Vector3(0, -1f, 0), 0.5f, 0.5f, 2f, 12); break;
            case "cone": b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0f, 1f, 12); break;
            case "disc": b.Disc(Vector3.Zero, 0.5f, 16); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "no such primitive");
        }
        return m;
    }
}
