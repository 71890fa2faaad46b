using System.Globalization;
using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>
/// Checks what the current engine's screen canvases show, as a window of a given size would draw it, for what a
/// player sees as broken: a text that does not fit its box, a text too small to read, two buttons on top of one
/// another, and anything that reaches past the window's edge. Needs no window: it reads the layout and the text
/// metrics the window agrees with.
/// </summary>
public static class LayoutAudit
{
    /// <summary>The smallest text height that still reads, in window pixels.</summary>
    public const float MinTextPixels = 10f;

    /// <summary>Every fault on screen in a window of <paramref name="width"/> × <paramref name="height"/> pixels, one line each.</summary>
    public static List<string> Check(int width, int height)
    {
        var found = new List<string>();
        float scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        var window = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var buttons = new List<(Button Button, Rect Rect)>();
        foreach (var canvas in Canvas.Live)
            if (!canvas.WorldSpace && canvas.Object.ActiveInHierarchy) Walk(canvas.Object, scale, window, found, buttons);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i].Rect;
                var b = buttons[j].Rect;
                float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                if (w > 0.5f && h > 0.5f)
                    found.Add($"buttons overlap: {PathOf(buttons[i].Button.Object)} and {PathOf(buttons[j].Button.Object)} by {Num(w)}×{Num(h)}");
            }
        return found;
    }

    private static void Walk(SceneObject obj, float scale, Rect window, List<string> found, List<(Button, Rect)> buttons)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<RectTransform>() is { Enabled: true } rt)
        {
            var r = rt.GetCanvasRect();
            bool drawn = false;
            foreach (var c in obj.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Label l when l.Text.Length > 0 && l.Color.A > 0.003f && rt.LossyScale >= 0.2f:
                        drawn = true;
                        CheckLabel(l, rt, r, scale, found);
                        break;
                    case Image img when img.Color.A > 0.003f || img.Outline.A > 0f:
                    case Slider:
                        drawn = true;
                        break;
                }
            }
            if (drawn && Outside(r, window))
                found.Add($"outside the window: {PathOf(obj)} at {Num(r.X)},{Num(r.Y)} {Num(r.Width)}×{Num(r.Height)}");
            else if (obj.GetComponent<Label>() is { Text.Length: > 0 } label && PanelOf(obj) is { } panel && Outside(Ink(label, rt, r, scale), panel.GetCanvasRect()))
                found.Add($"text outside its panel: {PathOf(obj)} \"{Short(label.Text)}\" past {panel.Object.Name}");
            // a button counts where a press on it reaches it: one under a screen's dim is not clickable
            if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } b && Reaches(obj, r.Center))
                buttons.Add((b, r));
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object, scale, window, found, buttons);
    }

    private static void CheckLabel(Label l, RectTransform rt, Rect r, float scale, List<string> found)
    {
        float k = rt.LossyScale;
        var fit = l.Fit(r.Width / k, r.Height / k, scale);
        string what = $"{PathOf(l.Object)} \"{Short(l.Text)}\"";
        if (!fit.Fits)
        {
            bool wide = fit.Width > r.Width / k * 1.02f;
            found.Add($"text {(wide ? "wider" : "taller")} than its box: {what} needs {Num(fit.Width)}×{Num(fit.Height)} in {Num(r.Width / k)}×{Num(r.Height / k)}");
        }
        float px = fit.FontSize * k * scale;
        if (px < MinTextPixels - 0.01f) found.Add($"text under {Num(MinTextPixels)} px: {what} at {Num(px)} px");
    }

    private static bool Outside(Rect r, Rect window) =>
        r.X < window.X - 0.5f || r.Y < window.Y - 0.5f || r.X + r.Width > window.X + window.Width + 0.5f || r.Y + r.Height > window.Y + window.Height + 0.5f;

    /// <summary>Where the label's glyphs land: its fitted lines aligned in its box, centred up and down.</summary>
    private static Rect Ink(Label l, RectTransform rt, Rect r, float scale)
    {
        float k = rt.LossyScale;
        var fit = l.Fit(r.Width / k, r.Height / k, scale);
        float w = fit.Width * k, h = fit.Height * k;
        float x = l.Alignment switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - w,
            _ => r.X + (r.Width - w) / 2f,
        };
        return new Rect(x, r.Y + (r.Height - h) / 2f, w, h);
    }

    /// <summary>The nearest drawn box around <paramref name="obj"/> that is not a full-screen dim.</summary>
    private static RectTransform? PanelOf(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (o.GetComponent<Canvas>() is not null) return null;
            if (o.GetComponent<Image>() is not { Enabled: true } img || (img.Color.A <= 0.003f && img.Outline.A <= 0f) || img.Picture is not null) continue;
            if (o.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.GetCanvasRect();
            if (r.Width >= Canvas.ReferenceWidth - 0.5f && r.Height >= Canvas.ReferenceHeight - 0.5f) continue;
            return rt;
        }
        return null;
    }

    private static bool Reaches(SceneObject button, Vector2 p)
    {
        for (var o = UiInput.HitTest(p); o is not null; o = o.Transform.Parent?.Object)
            if (o == button) return true;
        return false;
    }

    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) parts.Add(t.Object.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Short(string text)
    {
        var one = text.Replace('\n', ' ');
        return one.Length <= 40 ? one : one[..37] + "...";
    }

    private static string Num(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
