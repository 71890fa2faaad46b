/*
 * Turns a picture id into a small vector icon drawn through raylib, in two steps: the id gives a
 * shape name, and the shape name gives the delegate that paints it. Draw fits a square into the
 * caller's rectangle, keeps that square and the opacity in instance fields, then runs the
 * delegate. The shape methods give positions and sizes as fractions of the square, and the small
 * helpers turn these into pixels, fade the colour and add the outline. Later calls paint over
 * earlier ones, so the order of calls inside a shape is part of the picture. The helpers read the
 * shared fields, so they give meaningful results only once Draw has set them.
 */
using System.Numerics;
using Emberwave.Platform.Core;
using Emberwave.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Emberwave.Desktop.UI;

/// <summary>
/// Draws picture ids as procedural icons, all in one style: a bold shape with a dark outline. Every id is registered
/// here by name: the catalog's weapons, passive items, upgrades and the skill, and the screens' own pictures. An id
/// that is not registered is logged once and drawn as nothing, never as some other icon.
/// </summary>
public sealed class IconDrawer
{
    /// <summary>
    /// Besides outlining, this colour fills dark details such as the skull's eyes, the helmet's
    /// slit and the lock's keyhole, so a change here recolours those too.
    /// </summary>
    private static readonly RColor Outline = new(20, 16, 20, 255);
    /// <summary>
    /// Unknown ids already reported. The comparison is ordinal, so two spellings that differ only
    /// in case are reported separately.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>
    /// The square now being drawn into, in pixels. Draw sets it before running a shape, and its
    /// width and height are equal, which lets lengths be scaled by the width alone.
    /// </summary>
    private Rectangle _r;
    /// <summary>
    /// Opacity of the current icon, multiplied into the alpha of each colour by A, including
    /// colours that are already translucent.
    /// </summary>
    private float _alpha = 1f;

    /// <summary>
    /// Several ids may share one shape, as "heart", "passive:Heart Stone" and "upgrade:health" do.
    /// Each value must also be a key of Shapes, because Draw indexes that table without a check.
    /// The index form of this initializer lets a repeated id silently replace the earlier entry
    /// instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, string> Registered = new(StringComparer.Ordinal)
    {
        // the catalog's weapons, passive items and upgrades, by their icon ids
        ["weapon:Fire Bolt"] = "firebolt", ["weapon:Meteor"] = "meteor", ["weapon:Cleaver"] = "cleaver",
        ["weapon:Orbit Blades"] = "orbit", ["weapon:Frost Aura"] = "frost", ["weapon:Spark Volley"] = "spark",
        ["passive:Heart Stone"] = "heart", ["passive:Troll Blood"] = "regen", ["passive:Ember Core"] = "core",
        ["passive:Swift Boots"] = "boots", ["passive:Iron Skin"] = "shield", ["passive:Quick Gears"] = "gear",
        ["passive:Blood Fang"] = "fang", ["passive:Lucky Charm"] = "clover",
        ["upgrade:health"] = "heart", ["upgrade:regeneration"] = "regen", ["upgrade:speed"] = "boots",
        ["upgrade:armor"] = "shield", ["upgrade:damage"] = "core", ["upgrade:attackspeed"] = "gear",
        ["upgrade:rotation"] = "rotate", ["upgrade:hitforce"] = "fist", ["upgrade:experience"] = "xp",
        ["upgrade:coins"] = "coin", ["skill:Nova"] = "nova",
        // the screens' own pictures
        ["coin"] = "coin", ["gem"] = "gem", ["energy"] = "energy", ["xp"] = "xp", ["potion"] = "potion", ["chest"] = "chest",
        ["heart"] = "heart", ["damage"] = "core", ["weapon"] = "cleaver", ["sword"] = "cleaver", ["skull"] = "skull",
        ["boss"] = "skull", ["star"] = "star", ["lock"] = "lock", ["map"] = "pin", ["pause"] = "pause", ["play"] = "play",
        ["settings"] = "gear", ["boots"] = "boots", ["back"] = "back", ["close"] = "close", ["shop"] = "bag", ["hero"] = "helmet",
        ["warning"] = "warning", ["magnet"] = "magnet", [AppIcon.Picture] = "core",
        // drawn, not yet given to a thing of the catalog
        ["shard"] = "shard", ["oldcoin"] = "oldcoin", ["cloak"] = "cloak", ["rune"] = "rune", ["feather"] = "feather", ["crown"] = "crown",
        ["xpstar"] = "xpstar",
        // the rarity marks of the chest's cards
        ["mark:circle"] = "markcircle", ["mark:triangle"] = "marktriangle", ["mark:square"] = "marksquare",
        ["mark:diamond"] = "markdiamond", ["mark:star"] = "markstar",
    };

    /// <summary>The drawings, by the names <see cref="Registered"/> gives the ids.</summary>
    private static readonly Dictionary<string, Action<IconDrawer>> Shapes = new(StringComparer.Ordinal)
    {
        ["firebolt"] = d => d.FireBolt(),
        ["spark"] = d => d.Spark(),
        ["orbit"] = d => d.Orbit(),
        ["frost"] = d => d.Frost(),
        ["rune"] = d => d.Rune(),
        ["meteor"] = d => d.Meteor(),
        ["cleaver"] = d => d.Cleaver(),
        ["fang"] = d => d.Fang(),
        ["regen"] = d => d.Regen(),
        ["heart"] = d => d.Heart(),
        ["core"] = d => d.Core(),
        ["shard"] = d => d.Shard(),
        ["boots"] = d => d.Boots(),
        ["shield"] = d => d.Shield(),
        ["gear"] = d => d.Gear(),
        ["clover"] = d => d.Clover(),
        ["oldcoin"] = d => d.Coin(new RColor(196, 160, 96, 255)),
        ["coin"] = d => d.Coin(new RColor(255, 210, 63, 255)),
        ["cloak"] = d => d.Cloak(),
        ["feather"] = d => d.Feather(),
        ["crown"] = d => d.Crown(),
        ["magnet"] = d => d.Magnet(),
        ["xpstar"] = d => d.XpStar(),
        ["fist"] = d => d.Fist(),
        ["rotate"] = d => d.Rotate(),
        ["nova"] = d => d.Nova(),
        ["energy"] = d => d.Energy(),
        ["gem"] = d => d.Gem(),
        ["xp"] = d => d.Xp(),
        ["potion"] = d => d.Potion(),
        ["chest"] = d => d.Chest(),
        ["pause"] = d => d.Pause(),
        ["play"] = d => d.Play(),
        ["close"] = d => d.Close(),
        ["lock"] = d => d.Lock(),
        ["star"] = d => d.Star(new RColor(255, 210, 63, 255), 0.5f, 0.5f, 0.42f),
        ["back"] = d => d.Back(),
        ["bag"] = d => d.Bag(),
        ["pin"] = d => d.Pin(),
        ["skull"] = d => d.Skull(),
        ["helmet"] = d => d.Helmet(),
        ["warning"] = d => d.Warning(),
        ["markcircle"] = d => d.Circle(0.5f, 0.5f, 0.34f, Cream),
        ["marktriangle"] = d => d.Poly(Cream, 0.5f, 0.14f, 0.88f, 0.82f, 0.12f, 0.82f),
        ["marksquare"] = d => d.Rect(0.2f, 0.2f, 0.6f, 0.6f, Cream, 0.1f),
        ["markdiamond"] = d => d.Poly(Cream, 0.5f, 0.1f, 0.88f, 0.5f, 0.5f, 0.9f, 0.12f, 0.5f),
        ["markstar"] = d => d.Star(Cream, 0.5f, 0.53f, 0.44f),
    };

    /// <summary>Every picture id that has an icon.</summary>
    public static IReadOnlyCollection<string> KnownIds => Registered.Keys;

    /// <summary>
    /// Checks both steps, the id and then its shape, whereas Draw tests only the first. This makes
    /// it the way to find an id whose shape name has no drawing, without drawing anything.
    /// </summary>
    public static bool Knows(string id) => Registered.TryGetValue(id, out var shape) && Shapes.ContainsKey(shape);

    /// <summary>
    /// Centres the icon in the rectangle and never stretches it. The alpha is expected in 0..1,
    /// since it scales a byte channel.
    /// </summary>
    public void Draw(string id, Rectangle rect, float alpha = 1f)
    {
        if (!Registered.TryGetValue(id, out var icon))
        {
            // Add returns true only the first time an id is seen, which keeps a picture requested
            // on every frame from filling the log.
            if (_warned.Add(id)) Log.Warning($"No icon \"{id}\"; the picture is left empty.");
            return;
        }
        // The shorter side sets the size and the spare room is split evenly. A rectangle at (10,
        // 20) of 100 by 60 gives s = 60 and a square at (30, 20).
        float s = MathF.Min(rect.Width, rect.Height);
        _r = new Rectangle(rect.X + (rect.Width - s) / 2, rect.Y + (rect.Height - s) / 2, s, s);
        _alpha = alpha;
        // The delegates are static and hold no icon state, so the instance is passed in and the
        // shape reads the square and opacity just stored.
        Shapes[icon](this);
    }

    // ---- drawing helpers in the icon's unit square (0..1, y down) ----

    private Vector2 P(float x, float y) => new(_r.X + x * _r.Width, _r.Y + y * _r.Height);
    /// <summary>
    /// A length in unit fractions becomes pixels here. Unlike P it adds no origin, so it suits
    /// radii and widths but not positions.
    /// </summary>
    private float L(float v) => v * _r.Width;
    /// <summary>
    /// The product is truncated to a byte: an alpha of 200 at half opacity becomes 100. The colour
    /// channels are left as they are.
    /// </summary>
    private RColor A(RColor c) => new(c.R, c.G, c.B, (byte)(c.A * _alpha));
    /// <summary>
    /// In pixels, not unit fractions. The floor of 1.5 takes over when the square is under about 33
    /// pixels, so small icons keep a visible edge; at 64 pixels the width is 2.88.
    /// </summary>
    private float OutlineWidth => MathF.Max(1.5f, L(0.045f));

    /// <summary>
    /// The outline is a larger disc painted first and then covered, so it lies wholly outside r.
    /// Without an outline the call can also repaint an area to hide edges beneath it.
    /// </summary>
    private void Circle(float x, float y, float r, RColor c, bool outline = true)
    {
        if (outline) Raylib.DrawCircleV(P(x, y), L(r) + OutlineWidth, A(Outline));
        Raylib.DrawCircleV(P(x, y), L(r), A(c));
    }

    /// <summary>
    /// Takes points already in pixels, unlike the other helpers, and draws no outline.
    /// </summary>
    private void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // raylib wants counter-clockwise on screen (y down)
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y pointing down, a positive cross product means the points run clockwise. For
        // (0,0), (1,0), (0,1) it is 1, so the last two are swapped. Callers may therefore list
        // points in either direction; a triangle wound the wrong way would be culled.
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, A(col));
    }

    /// <summary>A convex polygon (fan from the first point) with an outline.</summary>
    private void Poly(RColor c, params ReadOnlySpan<float> xy)
    {
        // spans all the way: icons are drawn every frame and must not allocate
        int n = xy.Length / 2;
        // The buffer lives on the stack, which suits the handful of points an icon has; it is not
        // meant for long point lists.
        Span<Vector2> pts = stackalloc Vector2[n];
        // The values come in x, y pairs, so point i sits at 2i and 2i + 1.
        for (int i = 0; i < n; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
        float w = OutlineWidth;
        // The line is centred on the edge, so it is drawn at twice the outline width: the outer
        // half stays visible and the fill covers the inner half. The modulo joins the last point
        // back to the first.
        for (int i = 0; i < n; i++) Raylib.DrawLineEx(pts[i], pts[(i + 1) % n], w * 2f, A(Outline));
        // Discs at the corners fill the notches that square line ends leave between two edges.
        for (int i = 0; i < n; i++) Raylib.DrawCircleV(pts[i], w, A(Outline));
        // A fan of n - 2 triangles. Five points give (0,1,2), (0,2,3) and (0,3,4). It must come
        // after the outline to cover its inner half.
        for (int i = 1; i < n - 1; i++) Tri(pts[0], pts[i], pts[i + 1], c);
    }

    /// <summary>
    /// Draws a stroke with round ends. The caps reach half the width past each end point, so the
    /// stroke is longer than the distance between its points.
    /// </summary>
    private void Line(float x0, float y0, float x1, float y1, float width, RColor c, bool outline = true)
    {
        if (outline)
        {
            // Twice the outline width is added because the total width has to grow on both sides.
            Raylib.DrawLineEx(P(x0, y0), P(x1, y1), L(width) + OutlineWidth * 2, A(Outline));
            Raylib.DrawCircleV(P(x0, y0), (L(width) + OutlineWidth * 2) / 2, A(Outline));
            Raylib.DrawCircleV(P(x1, y1), (L(width) + OutlineWidth * 2) / 2, A(Outline));
        }
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), L(width), A(c));
        Raylib.DrawCircleV(P(x0, y0), L(width) / 2, A(c));
        Raylib.DrawCircleV(P(x1, y1), L(width) / 2, A(c));
    }

    /// <summary>
    /// Angles are in degrees, starting at the right and growing clockwise on screen because y
    /// points down, so 180 to 360 is the upper half. The outline widens the band only inwards and
    /// outwards; the cut ends of an arc get none.
    /// </summary>
    private void Ring(float x, float y, float inner, float outer, float from, float to, RColor c)
    {
        Raylib.DrawRing(P(x, y), L(inner) - OutlineWidth, L(outer) + OutlineWidth, from, to, 32, A(Outline));
        Raylib.DrawRing(P(x, y), L(inner), L(outer), from, to, 32, A(c));
    }

    /// <summary>
    /// Here x and y are the top-left corner, not the centre. The rounding is a share of the shorter
    /// side: 0 gives square corners and 1 gives fully round ends.
    /// </summary>
    private void Rect(float x, float y, float w, float h, RColor c, float round = 0.2f)
    {
        float o = OutlineWidth;
        // The backing starts one outline width up and to the left, so its size must grow by two of
        // them to stick out equally on all four sides.
        Raylib.DrawRectangleRounded(new Rectangle(P(x, y).X - o, P(x, y).Y - o, L(w) + 2 * o, L(h) + 2 * o), round, 6, A(Outline));
        Raylib.DrawRectangleRounded(new Rectangle(P(x, y).X, P(x, y).Y, L(w), L(h)), round, 6, A(c));
    }

    /// <summary>
    /// These colours are shared between icons, so changing one repaints each shape that uses it.
    /// </summary>
    private static readonly RColor Orange = new(255, 122, 26, 255);
    private static readonly RColor Amber = new(255, 179, 71, 255);
    private static readonly RColor Yellow = new(255, 226, 110, 255);
    private static readonly RColor Ice = new(140, 220, 255, 255);
    private static readonly RColor Steel = new(201, 212, 224, 255);
    private static readonly RColor Red = new(229, 57, 53, 255);
    private static readonly RColor Teal = new(31, 181, 168, 255);
    /// <summary>
    /// Declared below Shapes, whose drawings use it. That works because the lambdas read it when
    /// they run; used directly as a value in that initializer it would still be unset, since static
    /// fields are initialized in textual order.
    /// </summary>
    private static readonly RColor Cream = new(245, 241, 232, 255);

    // ---- icons ----

    private void FireBolt()
    {
        Poly(Orange, 0.5f, 0.08f, 0.72f, 0.45f, 0.62f, 0.9f, 0.38f, 0.9f, 0.28f, 0.45f);
        Poly(Yellow, 0.5f, 0.34f, 0.6f, 0.58f, 0.55f, 0.8f, 0.45f, 0.8f, 0.4f, 0.58f);
    }

    private void Spark()
    {
        // A zigzag is not convex, so the bolt is made of two triangles that overlap between 0.48
        // and 0.52.
        Poly(Yellow, 0.58f, 0.06f, 0.3f, 0.52f, 0.48f, 0.52f);
        Poly(Yellow, 0.48f, 0.48f, 0.7f, 0.48f, 0.4f, 0.94f);
        Circle(0.22f, 0.25f, 0.06f, Ice);
        Circle(0.8f, 0.7f, 0.06f, Ice);
    }

    private void Orbit()
    {
        Ring(0.5f, 0.5f, 0.33f, 0.37f, 0, 360, new RColor(127, 232, 255, 200));
        Circle(0.5f, 0.5f, 0.12f, Teal);
        Poly(Steel, 0.5f, 0.05f, 0.66f, 0.17f, 0.5f, 0.27f, 0.42f, 0.16f);
        // The upper blade turned half a circle about the centre: each coordinate is 1 minus its
        // partner, as (0.66, 0.17) becomes (0.34, 0.83). Move both together.
        Poly(Steel, 0.5f, 0.95f, 0.34f, 0.83f, 0.5f, 0.73f, 0.58f, 0.84f);
    }

    private void Frost()
    {
        // Three strokes through the centre, at 0, 60 and 120 degrees, make all six arms.
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * i / 3f;
            float dx = MathF.Cos(a) * 0.38f, dy = MathF.Sin(a) * 0.38f;
            Line(0.5f - dx, 0.5f - dy, 0.5f + dx, 0.5f + dy, 0.08f, Ice);
        }
        // The same angle step runs over the full turn here, because each arm needs its own pair of
        // twigs.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * i / 3f;
            float x = 0.5f + MathF.Cos(a) * 0.26f, y = 0.5f + MathF.Sin(a) * 0.26f;
            // The twigs leave the arm at 0.26 of its 0.38 length units, turned 0.8 radians (about
            // 46 degrees) to either side. They have no outline, which would otherwise cut dark
            // marks across the arm.
            Line(x, y, x + MathF.Cos(a + 0.8f) * 0.1f, y + MathF.Sin(a + 0.8f) * 0.1f, 0.05f, Ice, outline: false);
            Line(x, y, x + MathF.Cos(a - 0.8f) * 0.1f, y + MathF.Sin(a - 0.8f) * 0.1f, 0.05f, Ice, outline: false);
        }
        Circle(0.5f, 0.5f, 0.08f, new RColor(230, 248, 255, 255));
    }

    private void Rune()
    {
        Poly(new RColor(90, 100, 130, 255), 0.3f, 0.1f, 0.7f, 0.1f, 0.82f, 0.5f, 0.7f, 0.9f, 0.3f, 0.9f, 0.18f, 0.5f);
        Line(0.5f, 0.25f, 0.5f, 0.75f, 0.06f, Ice, outline: false);
        Line(0.5f, 0.4f, 0.64f, 0.28f, 0.06f, Ice, outline: false);
        Line(0.5f, 0.55f, 0.36f, 0.43f, 0.06f, Ice, outline: false);
    }

    private void Meteor()
    {
        Poly(new RColor(255, 150, 60, 200), 0.2f, 0.05f, 0.62f, 0.42f, 0.42f, 0.62f);
        Poly(Yellow, 0.08f, 0.22f, 0.55f, 0.5f, 0.48f, 0.56f);
        // The rock comes after both tails so that it hides their broad ends.
        Circle(0.62f, 0.62f, 0.25f, new RColor(70, 52, 44, 255));
        Circle(0.56f, 0.56f, 0.07f, Orange, outline: false);
        Circle(0.72f, 0.68f, 0.05f, Orange, outline: false);
    }

    private void Cleaver()
    {
        Line(0.25f, 0.78f, 0.45f, 0.55f, 0.09f, new RColor(122, 74, 38, 255));
        // Painted after the handle, so the blade covers the handle's upper end.
        Poly(Steel, 0.38f, 0.42f, 0.62f, 0.12f, 0.9f, 0.38f, 0.6f, 0.64f);
        Line(0.64f, 0.16f, 0.88f, 0.4f, 0.03f, Cream, outline: false);
    }

    private void Fang()
    {
        // a jaw: dark red gum with two long fangs and a drop of blood
        Poly(new RColor(150, 30, 40, 255), 0.12f, 0.16f, 0.88f, 0.16f, 0.8f, 0.36f, 0.2f, 0.36f);
        Poly(Cream, 0.24f, 0.3f, 0.44f, 0.3f, 0.34f, 0.82f);
        Poly(Cream, 0.56f, 0.3f, 0.76f, 0.3f, 0.66f, 0.82f);
        Circle(0.66f, 0.9f, 0.05f, Red);
    }

    private void Regen()
    {
        Poly(new RColor(90, 200, 90, 255), 0.42f, 0.1f, 0.7f, 0.52f, 0.62f, 0.78f, 0.42f, 0.88f, 0.22f, 0.78f, 0.14f, 0.52f);
        Line(0.72f, 0.62f, 0.92f, 0.62f, 0.07f, Cream);
        Line(0.82f, 0.52f, 0.82f, 0.72f, 0.07f, Cream);
    }

    private void Heart()
    {
        Circle(0.34f, 0.38f, 0.2f, Red);
        Circle(0.66f, 0.38f, 0.2f, Red);
        Poly(Red, 0.15f, 0.46f, 0.85f, 0.46f, 0.5f, 0.88f);
        // Repaints the lobes without outlines to hide the dark lines where the two lobes and the
        // lower part meet. The outer edge remains, because the repaint has the same radius.
        Circle(0.34f, 0.38f, 0.2f, Red, outline: false);
        Circle(0.66f, 0.38f, 0.2f, Red, outline: false);
        Circle(0.3f, 0.32f, 0.06f, new RColor(255, 160, 150, 255), outline: false);
    }

    private void Core()
    {
        Circle(0.5f, 0.56f, 0.32f, new RColor(110, 30, 20, 255));
        Poly(Orange, 0.5f, 0.14f, 0.72f, 0.56f, 0.5f, 0.84f, 0.28f, 0.56f);
        Circle(0.5f, 0.6f, 0.12f, Yellow, outline: false);
    }

    private void Shard()
    {
        Poly(Orange, 0.5f, 0.06f, 0.68f, 0.5f, 0.5f, 0.94f, 0.32f, 0.5f);
        Poly(Yellow, 0.5f, 0.2f, 0.58f, 0.5f, 0.5f, 0.8f);
    }

    private void Boots()
    {
        Poly(new RColor(150, 95, 55, 255), 0.3f, 0.18f, 0.56f, 0.18f, 0.56f, 0.62f, 0.82f, 0.7f, 0.82f, 0.84f, 0.3f, 0.84f);
        Poly(Cream, 0.58f, 0.28f, 0.9f, 0.2f, 0.84f, 0.34f, 0.6f, 0.4f);
        Line(0.3f, 0.8f, 0.82f, 0.8f, 0.05f, new RColor(60, 40, 30, 255), outline: false);
    }

    private void Shield()
    {
        Poly(Steel, 0.2f, 0.14f, 0.8f, 0.14f, 0.8f, 0.5f, 0.5f, 0.9f, 0.2f, 0.5f);
        Poly(Teal, 0.34f, 0.26f, 0.66f, 0.26f, 0.66f, 0.48f, 0.5f, 0.7f, 0.34f, 0.48f);
    }

    private void Gear()
    {
        var grey = new RColor(170, 180, 190, 255);
        // Eight outlined strokes from the centre, 45 degrees apart, whose ends show as teeth
        // beyond the hub.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            Line(0.5f, 0.5f, 0.5f + MathF.Cos(a) * 0.36f, 0.5f + MathF.Sin(a) * 0.36f, 0.13f, grey);
        }
        Circle(0.5f, 0.5f, 0.28f, grey);
        // The same strokes again without outlines: they break the hub's outline where a tooth
        // joins it, so hub and teeth read as one piece. Angles and lengths must match the first
        // loop.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            Line(0.5f, 0.5f, 0.5f + MathF.Cos(a) * 0.36f, 0.5f + MathF.Sin(a) * 0.36f, 0.13f, grey, outline: false);
        }
        Circle(0.5f, 0.5f, 0.1f, new RColor(60, 60, 70, 255));
    }

    private void Clover()
    {
        var green = new RColor(80, 190, 90, 255);
        Line(0.5f, 0.55f, 0.62f, 0.92f, 0.06f, green);
        Circle(0.5f, 0.3f, 0.15f, green);
        Circle(0.3f, 0.5f, 0.15f, green);
        Circle(0.7f, 0.5f, 0.15f, green);
        Circle(0.5f, 0.66f, 0.15f, green);
        // Covers the outlines that later leaves left on these three. The bottom leaf was the last
        // one outlined, so it needs no repeat.
        Circle(0.5f, 0.3f, 0.15f, green, false);
        Circle(0.3f, 0.5f, 0.15f, green, false);
        Circle(0.7f, 0.5f, 0.15f, green, false);
        Circle(0.5f, 0.5f, 0.1f, new RColor(150, 230, 140, 255), false);
    }

    private void Coin(RColor gold)
    {
        Circle(0.5f, 0.5f, 0.4f, gold);
        // The inner disc is a darker shade derived from the coin's colour, with blue reduced most.
        // For (255, 210, 63) it truncates to (216, 163, 31).
        Circle(0.5f, 0.5f, 0.3f, new RColor((int)(gold.R * 0.85f), (int)(gold.G * 0.78f), (int)(gold.B * 0.5f), 255), outline: false);
        Star(new RColor(255, 240, 170, 255), 0.5f, 0.5f, 0.2f, outline: false);
    }

    private void Cloak()
    {
        Poly(new RColor(110, 106, 112, 255), 0.38f, 0.12f, 0.62f, 0.12f, 0.86f, 0.88f, 0.14f, 0.88f);
        Poly(new RColor(70, 66, 72, 255), 0.44f, 0.2f, 0.56f, 0.2f, 0.6f, 0.8f, 0.4f, 0.8f);
        Circle(0.5f, 0.16f, 0.07f, Amber);
    }

    private void Feather()
    {
        Poly(Orange, 0.78f, 0.1f, 0.7f, 0.55f, 0.3f, 0.85f, 0.36f, 0.4f);
        Poly(Yellow, 0.72f, 0.2f, 0.62f, 0.52f, 0.42f, 0.66f, 0.46f, 0.42f);
        Line(0.74f, 0.16f, 0.2f, 0.92f, 0.035f, new RColor(140, 40, 20, 255), outline: false);
    }

    private void Crown()
    {
        var gold = new RColor(255, 210, 63, 255);
        Poly(gold, 0.14f, 0.8f, 0.14f, 0.3f, 0.32f, 0.52f, 0.5f, 0.2f, 0.68f, 0.52f, 0.86f, 0.3f, 0.86f, 0.8f);
        Circle(0.5f, 0.62f, 0.07f, Red, outline: false);
        Circle(0.29f, 0.66f, 0.05f, Orange, outline: false);
        Circle(0.71f, 0.66f, 0.05f, Orange, outline: false);
    }

    private void Magnet()
    {
        // The arc and legs share their measures: the band runs from 0.16 to 0.34 off the centre,
        // so the legs are 0.18 wide, start at x = 0.16 and x = 0.66, and begin at the arc's centre
        // height of 0.45.
        Ring(0.5f, 0.45f, 0.16f, 0.34f, 180, 360, Red);
        Rect(0.16f, 0.45f, 0.18f, 0.25f, Red, 0f);
        Rect(0.66f, 0.45f, 0.18f, 0.25f, Red, 0f);
        // The steel tips start at 0.68, slightly above the legs' ends at 0.70, so no gap shows.
        Rect(0.16f, 0.68f, 0.18f, 0.12f, Steel, 0f);
        Rect(0.66f, 0.68f, 0.18f, 0.12f, Steel, 0f);
    }

    private void XpStar()
    {
        // Reuses the whole crystal in the same square, so changes to Xp show here too; the star
        // must follow to lie on top.
        Xp();
        Star(Yellow, 0.78f, 0.24f, 0.16f);
    }

    private void Fist()
    {
        var skin = new RColor(200, 205, 215, 255);
        Rect(0.22f, 0.3f, 0.5f, 0.42f, skin, 0.4f);
        Rect(0.62f, 0.42f, 0.18f, 0.24f, skin, 0.5f);
        // The finger lines use the outline colour as their fill, so a second outline would only
        // thicken them.
        Line(0.34f, 0.3f, 0.34f, 0.48f, 0.03f, Outline, outline: false);
        Line(0.47f, 0.3f, 0.47f, 0.48f, 0.03f, Outline, outline: false);
        Line(0.6f, 0.3f, 0.6f, 0.48f, 0.03f, Outline, outline: false);
        Line(0.05f, 0.42f, 0.16f, 0.42f, 0.04f, Amber, outline: false);
        Line(0.05f, 0.58f, 0.16f, 0.58f, 0.04f, Amber, outline: false);
    }

    private void Rotate()
    {
        // The arcs cover 20 to 160 degrees (below) and 200 to 340 (above), leaving 40-degree gaps
        // at the left and right for the arrowheads. The heads are centred on the band's middle
        // radius, 0.29, hence x = 0.21 and x = 0.79.
        Ring(0.5f, 0.5f, 0.24f, 0.34f, 20, 160, Teal);
        Ring(0.5f, 0.5f, 0.24f, 0.34f, 200, 340, Teal);
        Poly(Teal, 0.12f, 0.42f, 0.3f, 0.42f, 0.21f, 0.6f);
        Poly(Teal, 0.88f, 0.58f, 0.7f, 0.58f, 0.79f, 0.4f);
    }

    private void Nova()
    {
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // Each ray is a triangle with its tip 0.46 from the centre and its base 0.08 to either
            // side, along the perpendicular (-s, c). For i = 0 that gives (0.96, 0.5), (0.5, 0.58)
            // and (0.5, 0.42).
            Poly(i % 2 == 0 ? Orange : Amber, 0.5f + c * 0.46f, 0.5f + s * 0.46f, 0.5f - s * 0.08f, 0.5f + c * 0.08f, 0.5f + s * 0.08f, 0.5f - c * 0.08f);
        }
        // Drawn last, with a radius larger than the rays' half base, to hide where they cross.
        Circle(0.5f, 0.5f, 0.16f, Yellow);
    }

    private void Energy()
    {
        // Two overlapping triangles, as in Spark, because the bolt as a whole is not convex.
        Poly(new RColor(90, 230, 120, 255), 0.6f, 0.05f, 0.24f, 0.56f, 0.5f, 0.56f);
        Poly(new RColor(90, 230, 120, 255), 0.5f, 0.44f, 0.76f, 0.44f, 0.4f, 0.95f);
    }

    private void Gem()
    {
        var pink = new RColor(255, 79, 163, 255);
        Poly(pink, 0.28f, 0.18f, 0.72f, 0.18f, 0.9f, 0.4f, 0.5f, 0.9f, 0.1f, 0.4f);
        Poly(new RColor(255, 170, 210, 255), 0.36f, 0.24f, 0.64f, 0.24f, 0.72f, 0.4f, 0.28f, 0.4f);
    }

    private void Xp()
    {
        var blue = new RColor(79, 195, 255, 255);
        Poly(blue, 0.5f, 0.06f, 0.76f, 0.5f, 0.5f, 0.94f, 0.24f, 0.5f);
        Poly(new RColor(190, 236, 255, 255), 0.5f, 0.2f, 0.6f, 0.5f, 0.5f, 0.62f, 0.42f, 0.5f);
    }

    private void Potion()
    {
        Rect(0.4f, 0.1f, 0.2f, 0.12f, new RColor(138, 90, 54, 255), 0.3f);
        Rect(0.42f, 0.2f, 0.16f, 0.2f, new RColor(217, 230, 234, 255), 0f);
        // The bulb starts at 0.34 while the neck runs down to 0.40, so it has to come later to
        // cover the neck's lower end.
        Circle(0.5f, 0.62f, 0.28f, Red);
        Circle(0.42f, 0.55f, 0.07f, new RColor(255, 150, 140, 255), outline: false);
    }

    private void Chest()
    {
        Rect(0.12f, 0.4f, 0.76f, 0.46f, new RColor(122, 74, 38, 255), 0.1f);
        Rect(0.12f, 0.22f, 0.76f, 0.22f, new RColor(150, 95, 50, 255), 0.5f);
        // The clasp spans the seam between lid and body, so it follows both.
        Rect(0.44f, 0.38f, 0.12f, 0.16f, new RColor(255, 210, 63, 255), 0.2f);
    }

    private void Pause()
    {
        Rect(0.26f, 0.2f, 0.16f, 0.6f, Cream, 0.3f);
        Rect(0.58f, 0.2f, 0.16f, 0.6f, Cream, 0.3f);
    }

    private void Play() => Poly(Cream, 0.3f, 0.18f, 0.8f, 0.5f, 0.3f, 0.82f);

    private void Close()
    {
        Line(0.25f, 0.25f, 0.75f, 0.75f, 0.12f, Cream);
        Line(0.75f, 0.25f, 0.25f, 0.75f, 0.12f, Cream);
        // The second stroke's outline cuts across the first, so the first is repeated without one
        // to mend the crossing.
        Line(0.25f, 0.25f, 0.75f, 0.75f, 0.12f, Cream, outline: false);
    }

    private void Warning()
    {
        // The border is a larger triangle behind the yellow one instead of a Poly outline, so it
        // scales purely with the icon and has sharp corners.
        Tri(P(0.5f, 0.04f), P(0.02f, 0.92f), P(0.98f, 0.92f), Outline);
        Tri(P(0.5f, 0.14f), P(0.1f, 0.86f), P(0.9f, 0.86f), Yellow);
        Rect(0.45f, 0.34f, 0.1f, 0.3f, Outline, 0.5f);
        Circle(0.5f, 0.75f, 0.055f, Outline, outline: false);
    }

    private void Lock()
    {
        Ring(0.5f, 0.42f, 0.14f, 0.22f, 180, 360, Steel);
        // The body's top is at the shackle's centre height, 0.42, so it covers the arc's cut ends,
        // which have no outline.
        Rect(0.24f, 0.42f, 0.52f, 0.42f, Amber, 0.2f);
        Circle(0.5f, 0.6f, 0.06f, Outline, outline: false);
    }

    /// <summary>
    /// The centre and radius are in unit fractions, and r reaches to the tips.
    /// </summary>
    private void Star(RColor c, float cx, float cy, float r, bool outline = true)
    {
        Span<float> xy = stackalloc float[20];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y points down, and moves 36 degrees per point. Even points
            // are tips and odd ones are notches at 0.45 of the radius. With centre 0.5 and r =
            // 0.42, point 0 is (0.5, 0.08) and the notches lie 0.189 from the centre.
            float a = -MathF.PI / 2 + MathF.PI * i / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            xy[2 * i] = cx + MathF.Cos(a) * rr;
            xy[2 * i + 1] = cy + MathF.Sin(a) * rr;
        }
        // a star is not convex: draw it as five spikes around a pentagon
        if (outline)
            for (int i = 0; i < 10; i++) Raylib.DrawLineEx(P(xy[2 * i], xy[2 * i + 1]), P(xy[(2 * i + 2) % 20], xy[(2 * i + 3) % 20]), OutlineWidth * 2, A(Outline));
        var centre = P(cx, cy);
        // Ten triangles from the centre cover the star, as its whole edge can be seen from there.
        // The modulo by 20 wraps the last one: for i = 9 the next point is at indices 0 and 1.
        for (int i = 0; i < 10; i++) Tri(centre, P(xy[2 * i], xy[2 * i + 1]), P(xy[(2 * i + 2) % 20], xy[(2 * i + 3) % 20]), c);
    }

    private void Back() => Poly(Cream, 0.7f, 0.18f, 0.7f, 0.82f, 0.22f, 0.5f);

    private void Bag()
    {
        Ring(0.5f, 0.34f, 0.1f, 0.16f, 180, 360, new RColor(150, 95, 55, 255));
        Rect(0.2f, 0.34f, 0.6f, 0.52f, new RColor(190, 125, 70, 255), 0.3f);
        Circle(0.5f, 0.6f, 0.1f, new RColor(255, 210, 63, 255));
    }

    private void Pin()
    {
        Poly(Orange, 0.26f, 0.4f, 0.74f, 0.4f, 0.5f, 0.92f);
        // The head follows the tip so that it covers the triangle's flat top edge and its outline.
        Circle(0.5f, 0.38f, 0.26f, Orange);
        Circle(0.5f, 0.38f, 0.1f, Cream, outline: false);
    }

    private void Skull()
    {
        Circle(0.5f, 0.44f, 0.32f, Cream);
        Rect(0.34f, 0.62f, 0.32f, 0.22f, Cream, 0.3f);
        // Repaints the head to remove the jaw's outline inside it, leaving the jaw visible only
        // below; the eyes must come after this.
        Circle(0.5f, 0.44f, 0.32f, Cream, outline: false);
        Circle(0.38f, 0.46f, 0.08f, Outline, outline: false);
        Circle(0.62f, 0.46f, 0.08f, Outline, outline: false);
    }

    private void Helmet()
    {
        Circle(0.5f, 0.5f, 0.36f, Steel);
        Rect(0.24f, 0.46f, 0.52f, 0.08f, Outline, 0.5f);
        Rect(0.44f, 0.08f, 0.12f, 0.3f, Teal, 0.5f);
    }
}
