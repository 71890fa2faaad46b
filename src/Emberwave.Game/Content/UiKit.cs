using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The widgets every screen is built from, in canvas pixels of the 1280×720 layout. Each one takes its parent,
/// a name, an anchor on the parent and a position and size from that anchor.
/// </summary>
internal static class UiKit
{
    /// <summary>A root object with its own canvas, drawn in <paramref name="sortOrder"/>.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent(new RectTransform().Stretch());
        return root;
    }

    /// <summary>A full-screen dim that also keeps clicks off whatever is underneath.</summary>
    public static SceneObject Screen(SceneObject root, string name, Color dim)
    {
        var screen = Group(root, name);
        screen.AddComponent(new Image { Color = dim });
        return screen;
    }

    /// <summary>A dialog: a full-screen <paramref name="dim"/> with a panel of <paramref name="size"/> in the middle, moved by <paramref name="pos"/>.</summary>
    public static SceneObject Dialog(SceneObject root, string name, Color dim, Vector2 size, out SceneObject panel, Vector2 pos = default, bool outline = true)
    {
        var screen = Screen(root, name, dim);
        panel = Panel(screen, "Panel", new Vector2(0.5f, 0.5f), pos, size, Palette.PanelGlass, 28, outline);
        return screen;
    }

    /// <summary>An empty child covering its parent, to show and hide widgets together.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var g = parent.AddChild(name);
        g.AddComponent(new RectTransform().Stretch());
        return g;
    }

    /// <summary>An empty child placed on its parent, to lay widgets out in.</summary>
    public static SceneObject Area(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        return o;
    }

    /// <summary>A filled, rounded box that lets clicks through; <paramref name="outline"/> draws the accent around it.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded, bool outline)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        o.AddComponent(new Image { Color = color, Rounded = rounded, Outline = outline ? Palette.Accent : Color.Clear, RaycastTarget = false });
        return o;
    }

    /// <summary>A filled, rounded box that lets clicks through, outlined in <paramref name="outline"/> (clear: none).</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded, Color outline)
    {
        var o = Panel(parent, name, anchor, pos, size, color, rounded, outline: false);
        o.GetComponent<Image>()!.Outline = outline;
        return o;
    }

    public static Label Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        return o.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = align });
    }

    /// <summary>A label whose "{Action}" marks name the player's bound keys, and follow a rebinding.</summary>
    public static Label Hint(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string template, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var label = Label(parent, name, anchor, pos, size, Profile.KeyHint.Format(template), fontSize, color, bold, align);
        label.Object.AddComponent(new Profile.KeyHint { _label = label, _template = template });
        return label;
    }

    /// <summary>A picture that lets clicks through.</summary>
    public static Image Icon(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string picture)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        return o.AddComponent(new Image { Picture = picture, RaycastTarget = false });
    }

    /// <summary>
    /// The one place every button of the game is made, so what all buttons share (a tap sound, keyboard focus)
    /// is added here once.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded, Color outline)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        o.AddComponent(new Image { Color = color, Rounded = rounded, Outline = outline });
        // focusable by default: arrows and the d-pad reach every button made here
        var b = o.AddComponent(new Button());
        b.OnClick.AddListener(Tap);
        return b;
    }

    // the sound controller of whichever scene is running, looked up at the click: it replaces itself per scene
    private static void Tap() => Audio.AudioManager.Instance?.OnButtonTap();

    /// <summary>A captioned button at the bottom centre of <paramref name="parent"/>, offset by <paramref name="pos"/>: accent-filled when primary.</summary>
    public static Button CaptionButton(SceneObject parent, string name, Vector2 pos, Vector2 size, string caption, bool primary)
    {
        var b = Button(parent, name, new Vector2(0.5f, 1), pos, size, primary ? Palette.Accent : Palette.Inset, 18, primary ? Color.Clear : Palette.Accent);
        // inset from the edges: a caption that grows with the text size shrinks before it meets the frame
        Label(b.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 8), caption, 30, primary ? Palette.Panel : Palette.Text, true);
        return b;
    }

    /// <summary>A bar from 0 to <paramref name="max"/>.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float max, Color fill, Color back)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        return o.AddComponent(new Slider { MaxValue = max, FillColor = fill, BackgroundColor = back });
    }

    /// <summary>A grid that places its active children in rows of <paramref name="columns"/> cells.</summary>
    public static SceneObject Grid(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, int columns, Vector2 cell, Vector2 spacing)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        o.AddComponent(new GridLayout { Columns = columns, CellSize = cell, Spacing = spacing });
        return o;
    }
}
