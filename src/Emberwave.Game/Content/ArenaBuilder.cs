using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The lava cave: a ragged basalt floor and rock pillars ("LevelCollider"), the lava, the "Despawn" volume.</summary>
public static class ArenaBuilder
{
    private const float SlabWidth = 2f;
    private const float Inner = 22f;
    private const float FloorThickness = 2f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Arena");
        var look = root.AddChild("ArenaLook");
        look.AddComponent(Visual.OfModel("arena", Palette.Basalt));
        var lava = root.AddChild("Lava").At(new Vector3(0, ArenaShape.LavaLevel, 0));
        var lavaMat = new Material(Palette.Lava, "lava");
        lavaMat.SetColor("_EmissionColor", Palette.LavaHot);
        lava.AddComponent(new Visual { Shape = VisualShape.Model, Model = "lava", Material = lavaMat });

        // The floor is slabs: along X through the middle (their ends follow the rim at ±Z), along Z at the sides
        // (their ends follow the rim at ±X). A few large pieces keep seams, and contacts, few.
        var floor = root.AddChild("Floor");
        for (float x = -Inner; x < Inner - 0.01f; x += SlabWidth)
        {
            float zMax = Extent(x, x + SlabWidth, alongZ: true);
            AddSlab(floor, new Vector3(x + SlabWidth / 2, 0, 0), new Vector3(SlabWidth, FloorThickness, 2 * zMax));
        }
        for (float z = -HalfRange(); z < HalfRange() - 0.01f; z += SlabWidth)
        {
            float xMax = Extent(z, z + SlabWidth, alongZ: false);
            if (xMax <= Inner + 0.2f) continue;
            float len = xMax - Inner;
            AddSlab(floor, new Vector3(Inner + len / 2, 0, z + SlabWidth / 2), new Vector3(len, FloorThickness, SlabWidth));
            AddSlab(floor, new Vector3(-Inner - len / 2, 0, z + SlabWidth / 2), new Vector3(len, FloorThickness, SlabWidth));
        }

        var pillarMat = new Material(Palette.Pillar, "pillar");
        foreach (var (px, pz) in ArenaShape.Pillars)
        {
            var p = root.AddChild("Pillar", "LevelCollider").At(new Vector3(px, 0, pz));
            p.AddComponent(new CapsuleCollider { Radius = 1.3f, Height = 6f, Center = new Vector3(0, 3f, 0) });
            p.AddComponent(new Visual { Shape = VisualShape.Model, Model = "pillar", Material = pillarMat, CastShadow = true });
        }

        var despawn = new SceneObject("Despawn", "Despawn").At(new Vector3(0, ArenaShape.DespawnLevel, 0));
        despawn.Transform.SetParent(root.Transform, false);
        despawn.AddComponent(new BoxCollider { Size = new Vector3(400, 2, 400), IsTrigger = true });
        return root;
    }

    private static float HalfRange() => ArenaShape.HalfSize + 3f;

    private static void AddSlab(SceneObject parent, Vector3 topCentre, Vector3 size)
    {
        if (size.X < 0.2f || size.Z < 0.2f) return;
        var slab = parent.AddChild("FloorSlab", "LevelCollider").At(topCentre);
        slab.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, ArenaShape.FloorTop - size.Y / 2, 0) });
    }

    /// <summary>How far the floor reaches along one axis for a strip [a, b] of the other, staying inside the rim.</summary>
    private static float Extent(float a, float b, bool alongZ)
    {
        float best = 0f;
        for (float d = 0f; d < HalfRange() * 1.5f; d += 0.1f)
        {
            bool inside = alongZ
                ? ArenaShape.Inside(a, d) && ArenaShape.Inside(b, d) && ArenaShape.Inside((a + b) / 2, d)
                  && ArenaShape.Inside(a, -d) && ArenaShape.Inside(b, -d) && ArenaShape.Inside((a + b) / 2, -d)
                : ArenaShape.Inside(d, a) && ArenaShape.Inside(d, b) && ArenaShape.Inside(d, (a + b) / 2)
                  && ArenaShape.Inside(-d, a) && ArenaShape.Inside(-d, b) && ArenaShape.Inside(-d, (a + b) / 2);
            if (!inside) break;
            best = d;
        }
        return best;
    }
}
