using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// Every colour the game's scenes are built with. Screens, materials and effects name a colour here instead of
/// typing its hex, so the look can be tuned in one place.
/// </summary>
internal static class Palette
{
    // --- the cave ---
    public static readonly Color Basalt = Color.FromHex("#2B2A2E");
    public static readonly Color CrackGlow = Color.FromHex("#FF7A1A");
    public static readonly Color Lava = Color.FromHex("#FF5A00");
    public static readonly Color LavaHot = Color.FromHex("#FFC247");
    public static readonly Color Pillar = Color.FromHex("#3A363A");

    // --- the hero, pickups and weapons ---
    public static readonly Color HeroSteel = Color.FromHex("#C9D4E0");
    public static readonly Color HeroCape = Color.FromHex("#1FB5A8");
    public static readonly Color Xp = Color.FromHex("#4FC3FF");
    public static readonly Color Coin = Color.FromHex("#FFD23F");
    public static readonly Color Gem = Color.FromHex("#FF4FA3");
    public static readonly Color Potion = Color.FromHex("#E53935");
    public static readonly Color Spark = Color.FromHex("#FFE27A");
    public static readonly Color Frost = Color.FromHex("#8FE3FF");
    public static readonly Color FrostGlow = Color.FromHex("#7FE8FF");

    // --- screens ---
    public static readonly Color Panel = Color.FromHex("#1C1B22");
    /// <summary>The panels' own see-through fill.</summary>
    public static readonly Color PanelGlass = Panel.WithAlpha(0.97f);
    /// <summary>Behind balances and the experience bar.</summary>
    public static readonly Color Shade = Color.FromHex("#1C1B22E6");
    /// <summary>Behind health bars.</summary>
    public static readonly Color ShadeLight = Color.FromHex("#1C1B22CC");
    public static readonly Color Inset = Color.FromHex("#2A2833");
    public static readonly Color Card = Color.FromHex("#2A2731");
    public static readonly Color GemButton = Color.FromHex("#3A2F45");
    public static readonly Color HealButton = Color.FromHex("#2E7D4F");
    public static readonly Color Accent = Color.FromHex("#FFB347");
    public static readonly Color Text = Color.FromHex("#F5F1E8");
    public static readonly Color Dim = Text.WithAlpha(0.62f);
    public static readonly Color Good = Color.FromHex("#7CD67C");
    public static readonly Color Danger = Potion;
    public static readonly Color Boss = Color.FromHex("#FF6B4A");
    public static readonly Color Defeat = Color.FromHex("#FF6B5E");
    /// <summary>The dim behind a dialog; each screen picks its own strength.</summary>
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.03f);
    public static readonly Color DefeatBackdrop = new(0.16f, 0.02f, 0.02f);
    /// <summary>Darkens the part of the skill button that is still recharging.</summary>
    public static readonly Color Recharge = new(0.05f, 0.04f, 0.06f, 0.72f);

    // --- the menu ---
    public static readonly Color Energy = Color.FromHex("#7FE0FF");
    public static readonly Color MenuBackdrop = Color.FromHex("#141217");
    /// <summary>The level map's cave floor, its boulders and the path's locked stretch.</summary>
    public static readonly Color Cave = Color.FromHex("#221F25");
    public static readonly Color Boulder = Color.FromHex("#34303A");
    public static readonly Color BoulderEdge = Color.FromHex("#4A4348");
    public static readonly Color Locked = Color.FromHex("#5A5460");
    public static readonly Color NodeOpen = Color.FromHex("#3A2A22");
    public static readonly Color NodeLocked = Color.FromHex("#2A2830");
    /// <summary>A button that cannot be used now (the shop's buy at the maximum or without coins).</summary>
    public static readonly Color Disabled = Color.FromHex("#3A3842");
    /// <summary>The "progress cannot be saved" notice.</summary>
    public static readonly Color Notice = Color.FromHex("#FF8A80");

    // --- the reward chest ---
    public static readonly Color ChestDust = Color.FromHex("#BFB2A6");
    public static readonly Color ChestDustDark = Color.FromHex("#6B625C");
    public static readonly Color ChestSpark = Color.FromHex("#FFE98A");
    public static readonly Color ChestFlash = Color.FromHex("#FFF2B0");
}
