/*
 * Builds the field's pickups as objects with a trigger collider, a model and a PickupTint. Orb
 * returns a template whose callback makes a fresh orb, while Bonus makes a single object that
 * starts inactive. The tint takes the colour from the player's option whenever the object is
 * enabled, so the colours given here are only the starting look.
 */
using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The experience orb template and the single coin, gem and potion of the field.</summary>
public static class Pickups
{
    public static SceneObject Orb()
    {
        // Thousands of orbs: each copy shares the one look's property tables.
        var look = new Material(Palette.Xp, "xp");
        look.SetColor("_EmissionColor", Palette.Xp * 0.6f);
        return SceneObject.CreateTemplate(() =>
        {
            var o = new SceneObject("XP", "XP");
            o.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true, Center = new Vector3(0, 0.4f, 0), Layer = GameLayers.Pickup });
            o.AddComponent(new Visual { Shape = VisualShape.Model, Model = "xp", Material = look.Clone(), Offset = new Vector3(0, 0.4f, 0) });
            // The glow matches the 0.6 emission set above; with the tint's default of 0.4 a
            // recoloured orb would turn dimmer than an untouched one.
            o.AddComponent(new PickupTint { _kind = PickupKind.Xp, _glow = 0.6f });
            return o;
        });
    }

    public static SceneObject Bonus(string tag, string model, PickupKind kind)
    {
        var color = PickupColours.Of(kind, Profile.GameOptions.Colour);
        var o = new SceneObject(tag, tag);
        o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Layer = GameLayers.Pickup });
        var m = new Material(color, model);
        m.SetColor("_EmissionColor", color * 0.4f);
        o.AddComponent(new Visual { Shape = VisualShape.Model, Model = model, Material = m, Offset = new Vector3(0, 0.5f, 0) });
        o.AddComponent(new PickupTint { _kind = kind });
        o.SetActive(false);
        return o;
    }
}
