using System.Numerics;
using Emberwave.Platform.Core;
using Emberwave.Platform.Presentation;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;
using Raylib_cs;
using Image = Emberwave.Platform.UI.Image;
using PColor = Emberwave.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace Emberwave.Desktop.UI;

/// <summary>
/// Draws canvases: screen canvases scaled from the 1280×720 reference to fit the window and centred in it (a plain
/// backdrop over the whole canvas, such as a dim, is drawn over the whole window instead), world-space
/// canvases (damage numbers, health bars) at the screen point of their object, and the floating joystick.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly List<Canvas> _sorted = new();
    private long[] _sortKeys = new long[64];
    private Canvas[] _sortItems = new Canvas[64];
    private readonly OverlayBatch _overlay = new();
    // the face the overlay's atlas holds was picked this frame; a label in another face is drawn on its own
    private bool _overlayFontPicked;

    public UiRenderer()
    {
        Fonts = new FontSet();
        Icons = new IconDrawer();
    }

    public FontSet Fonts { get; }
    public IconDrawer Icons { get; }

    /// <summary>
    /// Pixels per canvas unit. Set together with _origin for each canvas, and read by every method
    /// below that turns canvas sizes into pixels.
    /// </summary>
    private float _scale = 1f;
    private Vector2 _origin;
    private float _widgetScale = 1f;

    /// <summary>Draws a <see cref="ModelStage"/>'s 3D content into its rectangle, in canvas order.</summary>
    public Action<ModelStage, Rectangle>? DrawStage { get; set; }

    /// <summary>Height of the framebuffer being drawn, in pixels: clips are set against it, not raylib's window record.</summary>
    public int FrameHeight { get; set; } = 720;

    /// <summary>Width of the framebuffer being drawn, in pixels: backdrops reach its edges.</summary>
    public int FrameWidth { get; set; } = 1280;

    /// <summary>Health bars (world-space sliders) drawn last frame.</summary>
    public int LastBarCount { get; private set; }

    /// <summary>Floating numbers (world-space labels) drawn last frame.</summary>
    public int LastNumberCount { get; private set; }

    private int _bars, _numbers;
    private bool _inWorld;
    // how much of the world widget being drawn shows: the HUD stays on top, numbers and bars fade out under it
    private float _fade = 1f;

    /// <summary>Canvas rows from the top where the HUD's bars sit: world widgets are gone above the first and whole below the second.</summary>
    public const float HudBandTop = 100f, HudBandBottom = 140f;

    /// <param name="origin">Where the screen canvas's top-left corner is: the HUD's band is measured from it.</param>
    public void DrawWorldCanvases(ViewCamera camera, Vector2 origin, float scale)
    {
        _bars = _numbers = 0;
        _inWorld = true;
        _overlay.Begin();
        _overlayFontPicked = false;
        SortCanvases();
        foreach (var c in _sorted)
        {
            if (!c.WorldSpace || !c.Object.ActiveInHierarchy) continue;
            if (!camera.WorldToScreen(c.Transform.Position, out var screen)) continue;
            if (screen.X < camera.X - 200 || screen.X > camera.X + camera.Width + 200 || screen.Y < camera.Y - 200 || screen.Y > camera.Y + camera.Height + 200) continue;
            float row = (screen.Y - origin.Y) / scale;
            _fade = Math.Clamp((row - HudBandTop) / (HudBandBottom - HudBandTop), 0f, 1f);
            if (_fade <= 0f) continue;
            _scale = scale;
            _origin = screen;
            DrawTree(c.Object);
        }
        _fade = 1f;
        _overlay.Flush();
        _inWorld = false;
        LastBarCount = _bars;
        LastNumberCount = _numbers;
    }

    /// <summary>
    /// Origin is where canvas point (0, 0) lands in the framebuffer. _inWorld is false here, so
    /// widgets are drawn at once and the overlay is not touched.
    /// </summary>
    public void DrawScreenCanvases(Vector2 origin, float scale)
    {
        SortCanvases();
        foreach (var c in _sorted)
        {
            if (c.WorldSpace || !c.Object.ActiveInHierarchy) continue;
            _scale = scale;
            _origin = origin;
            DrawTree(c.Object);
        }
    }

    public static void DrawJoysticks(Vector2 origin, float scale)
    {
        var sticks = FloatingJoystick.Live;
        for (int i = 0; i < sticks.Count; i++)
        {
            var j = sticks[i];
            if (!j.IsShown) continue;
            var b = origin + j.BasePosition * scale;
            var h = origin + j.HandlePosition * scale;
            // The handle's travel range doubles as the radius of the base; the handle's own size
            // is a fraction of it.
            float r = j.HandleRange * scale;
            Raylib.DrawCircleV(b, r, new RColor(28, 27, 34, 110));
            Raylib.DrawRing(b, r - 3 * scale, r, 0, 360, 48, new RColor(255, 179, 71, 170));
            Raylib.DrawCircleV(h, r * 0.42f, new RColor(255, 179, 71, 200));
            Raylib.DrawRing(h, r * 0.36f, r * 0.42f, 0, 360, 32, new RColor(245, 241, 232, 220));
        }
    }

    /// <summary>Live canvases by sort order, creation order among equals; a thousand enemies bring two thousand.</summary>
    private void SortCanvases()
    {
        var live = Canvas.Live;
        int n = live.Count;
        if (_sortKeys.Length < n)
        {
            // At least doubles, so growth is rare: 65 canvases take the arrays from 64 to 128. Old
            // contents are not copied, since the loop below refills them.
            _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
            _sortItems = new Canvas[_sortKeys.Length];
        }
        for (int i = 0; i < n; i++)
        {
            // Sort order sits in the high 32 bits and the live index in the low ones: order 2 at
            // index 5 gives 2 * 4294967296 + 5. Array.Sort is not stable, so the index is what
            // keeps equal orders in creation order. Negative orders still sort first.
            _sortKeys[i] = ((long)live[i].SortOrder << 32) + i;
            _sortItems[i] = live[i];
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        _sorted.Clear();
        for (int i = 0; i < n; i++) _sorted.Add(_sortItems[i]);
        // Drops the references, so that slots beyond a later, smaller count do not keep removed
        // canvases in memory.
        Array.Clear(_sortItems, 0, n);
    }

    /// <summary>
    /// Draws a parent before its children and siblings by index, so later ones land on top. An
    /// inactive object hides its whole branch, while a missing or disabled RectTransform hides only
    /// the object's own widgets.
    /// </summary>
    private void DrawTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null && rt.Enabled) DrawWidgets(obj, rt);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i).Object);
    }

    private Rectangle ToScreen(Rect r) => new(_origin.X + r.X * _scale, _origin.Y + r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private void DrawWidgets(SceneObject obj, RectTransform rt)
    {
        var comps = obj.Components;
        Rectangle? rect = null;
        Rectangle R() => rect ??= ToScreen(rt.GetCanvasRect());
        // text and corners shrink and grow with a scaled widget (a card popping in)
        _widgetScale = rt.LossyScale;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image img:
                    if (_inWorld) _overlay.Flush();
                    DrawImage(img, obj.GetComponent<Button>(), img.Picture is null && !_inWorld && rt.CoversCanvas ? new Rectangle(0, 0, FrameWidth, FrameHeight) : R());
                    break;
                case Slider s:
                    if (_inWorld)
                    {
                        _bars++;
                        if (BatchSlider(s, R())) break;
                        _overlay.Flush();
                    }
                    DrawSlider(s, R());
                    break;
                case Label l:
                    if (_inWorld)
                    {
                        if (!string.IsNullOrEmpty(l.Text)) _numbers++;
                        if (BatchLabel(l, R())) break;
                        _overlay.Flush();
                    }
                    DrawLabel(l, R());
                    break;
                case ModelStage stage:
                    if (_inWorld) _overlay.Flush();
                    DrawStage?.Invoke(stage, R());
                    break;
                case Plot plot:
                    if (_inWorld) _overlay.Flush();
                    DrawPlot(plot, R());
                    break;
            }
        }
        if (UiFocus.Visible && obj.GetComponent<Button>() is { IsFocused: true } && obj.GetComponent<Image>() is { } face)
            DrawFocus(R(), face.Rounded);
    }

    private void DrawPlot(Plot plot, Rectangle r)
    {
        int steps = plot.Steps;
        float top = plot.Top();
        if (steps > 0 && top > 0f)
        {
            float step = r.Width / steps;
            if (plot.Kind == PlotKind.StackedColumns)
            {
                // a pixel's gap between columns once they are wide enough to spare one
                float gap = step >= 4f ? 1f : 0f;
                for (int i = 0; i < steps; i++)
                {
                    float y = r.Y + r.Height;
                    foreach (var series in plot.Series)
                    {
                        float v = i < series.Values.Count ? series.Values[i] : 0f;
                        if (!(v > 0f)) continue;
                        float h = MathF.Min(v / top, 1f) * r.Height;
                        y -= h;
                        Raylib.DrawRectangleRec(new Rectangle(r.X + i * step, y, MathF.Max(1f, step - gap), h), ToRl(series.Color));
                    }
                }
            }
            else
            {
                float thick = MathF.Max(1.5f, 2.5f * _scale);
                foreach (var series in plot.Series)
                {
                    var values = series.Values;
                    Vector2 Point(int i) => new(r.X + (i + 0.5f) * step, r.Y + r.Height - Math.Clamp(values[i] / top, 0f, 1f) * r.Height);
                    if (values.Count == 1) Raylib.DrawCircleV(Point(0), thick, ToRl(series.Color));
                    for (int i = 1; i < values.Count; i++) Raylib.DrawLineEx(Point(i - 1), Point(i), thick, ToRl(series.Color));
                }
            }
        }
        foreach (float at in plot.Marks)
        {
            float x = r.X + Math.Clamp(at, 0f, 1f) * r.Width;
            Raylib.DrawRectangleRec(new Rectangle(x - MathF.Max(1f, _scale), r.Y, MathF.Max(2f, 2f * _scale), r.Height), ToRl(plot.MarkColor));
        }
    }

    private void DrawImage(Image img, Button? button, Rectangle r)
    {
        var color = img.Color;
        if (button is not null)
        {
            if (!button.Interactable) color = Grey(color);
            else if (button.IsPressed) { color = Shade(color, 0.82f); r = Inset(r, 0.03f); }
            else if (button.IsHovered) color = Shade(color, 1.15f);
        }
        if (color.A <= 0.003f && img.Outline.A <= 0f) return;
        float roundness = Roundness(img.Rounded * _scale * _widgetScale, r);
        bool fill = img.FillMethod != FillMethod.None && img.FillAmount < 0.9999f;
        if (fill && img.FillAmount <= 0f) return;

        if (img.Picture is null)
        {
            if (!fill) Raylib.DrawRectangleRounded(r, roundness, 8, Tint(color));
            else if (img.FillMethod == FillMethod.Horizontal)
            {
                var part = r with { Width = r.Width * img.FillAmount };
                Raylib.DrawRectangleRounded(part, Roundness(img.Rounded * _scale, part), 8, Tint(color));
            }
            else if (img.FillMethod == FillMethod.Vertical)
            {
                var part = new Rectangle(r.X, r.Y + r.Height * (1 - img.FillAmount), r.Width, r.Height * img.FillAmount);
                Raylib.DrawRectangleRounded(part, Roundness(img.Rounded * _scale, part), 8, Tint(color));
            }
            else Radial(r, img.FillAmount, Tint(color));
        }
        else if (fill && img.FillMethod == FillMethod.Radial)
        {
            // a cooldown: the icon dimmed, the part that is ready swept over it
            Icons.Draw(img.Picture, r, color.A * 0.4f);
            Radial(r, img.FillAmount, new RColor(255, 179, 71, (int)(90 * color.A)), MathF.Min(r.Width, r.Height) / 2);
        }
        else
        {
            if (fill) BeginClip(r, img);
            Icons.Draw(img.Picture, r, color.A);
            if (fill) Raylib.EndScissorMode();
        }
        if (img.Outline.A > 0f)
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, MathF.Max(1f, 2f * _scale), Tint(img.Outline));
    }

    /// <summary>The keyboard focus: a bright ring just outside the button, pulsing gently so it is easy to find.</summary>
    private void DrawFocus(Rectangle r, float rounded)
    {
        float pad = 5f * _scale;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Swings between 0.5 and 1 about once a second. Unscaled time keeps it moving on screens
        // that freeze the game clock.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)GameTime.UnscaledTime * 6f);
        float width = MathF.Max(2f, 4f * _scale);
        // a dark band outside the bright one: the ring must read on the lava as well as on the panels
        var dark = new Rectangle(ring.X - width, ring.Y - width, ring.Width + 2 * width, ring.Height + 2 * width);
        // The radius grows by the same distance as the rectangle, so the two bands keep parallel
        // corners.
        Raylib.DrawRectangleRoundedLinesEx(dark, Roundness((rounded + 5f) * _scale + width, dark), 8, width, new RColor(16, 14, 20, 230));
        var c = new RColor(255, 236, 160, (int)(255 * pulse));
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness((rounded + 5f) * _scale, ring), 8, width, c);
    }

    private void BeginClip(Rectangle r, Image img)
    {
        var clip = img.FillMethod switch
        {
            FillMethod.Horizontal => r with { Width = r.Width * img.FillAmount },
            FillMethod.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - img.FillAmount), r.Width, r.Height * img.FillAmount),
            _ => r,
        };
        Clip((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    /// <summary>
    /// Takes a rectangle measured from the top left, while the OpenGL scissor counts from the
    /// bottom: with FrameHeight 720, y 100 and height 50 the lower edge is 720 - 150 = 570. Callers
    /// end it with EndScissorMode.
    /// </summary>
    private void Clip(int x, int y, int width, int height)
    {
        // Raylib queues geometry; what is already queued must be drawn before the scissor changes,
        // or it would be clipped too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, FrameHeight - (y + height), width, height);
    }

    private void Radial(Rectangle r, float amount, RColor color, float radius = -1f)
    {
        if (color.A == 0) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Half the diagonal lets the sector reach the corners, 25 for a 30 by 40 box; the clip
        // then trims it to the box.
        if (radius < 0) radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
        Clip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // Angle -90 points up and angles grow clockwise on screen, so 0.25 covers the upper right
        // quarter.
        Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * amount, 48, color);
        Raylib.EndScissorMode();
    }

    private void DrawSlider(Slider s, Rectangle r)
    {
        float roundness = 1f;
        Raylib.DrawRectangleRounded(r, roundness, 8, Tint(s.BackgroundColor));
        float k = Math.Clamp(s.Normalized, 0f, 1f);
        if (k <= 0f) return;
        float inset = MathF.Min(r.Height * 0.15f, 3f * _scale);
        var inner = new Rectangle(r.X + inset, r.Y + inset, (r.Width - 2 * inset) * k, r.Height - 2 * inset);
        if (inner.Width < inner.Height * 0.5f) inner.Width = MathF.Min(inner.Height * 0.5f, r.Width - 2 * inset);
        Raylib.DrawRectangleRounded(inner, 1f, 8, Tint(s.FillColor));
        // a thin highlight gives the bar some depth
        var shine = new Rectangle(inner.X + inner.Height * 0.3f, inner.Y + inner.Height * 0.18f, MathF.Max(0, inner.Width - inner.Height * 0.6f), inner.Height * 0.22f);
        if (shine.Width > 0) Raylib.DrawRectangleRounded(shine, 1f, 4, new RColor(255, 255, 255, 60));
    }

    /// <summary>Adds a slider to the overlay's mesh, drawn as <see cref="DrawSlider"/> draws it; false when it cannot.</summary>
    private bool BatchSlider(Slider s, Rectangle r)
    {
        if (!_overlay.IsValid) return false;
        float k = Math.Clamp(s.Normalized, 0f, 1f);
        float inset = MathF.Min(r.Height * 0.15f, 3f * _scale);
        float width = (r.Width - 2 * inset) * k, height = r.Height - 2 * inset;
        if (width < height * 0.5f) width = MathF.Min(height * 0.5f, r.Width - 2 * inset);
        // no fill at all when empty
        float right = k <= 0f ? -1f : inset + width;
        _overlay.AddBar(r, Tint(s.BackgroundColor), Tint(s.FillColor), inset, right);
        return true;
    }

    /// <summary>
    /// Adds a label to the overlay's mesh, laid out as <see cref="DrawLabel"/> lays it out; false when it cannot
    /// (no TrueType face, another face than the atlas holds, or a line that would have to wrap).
    /// </summary>
    private bool BatchLabel(Label l, Rectangle r)
    {
        if (string.IsNullOrEmpty(l.Text) || l.Color.A <= 0.003f || _widgetScale < 0.2f) return true;
        if (!Fonts.IsTrueType || !_overlay.IsValid) return false;
        float px = MathF.Max(6f, l.DrawnSize * _scale * _widgetScale);
        var font = Fonts.Pick(px, l.Bold);
        if (!_overlayFontPicked)
        {
            _overlay.Use(font);
            _overlayFontPicked = true;
        }
        else if (!_overlay.Holds(font)) return false;
        var glyphs = _overlay.Glyphs!;
        float spacing = Fonts.Spacing(px);
        var text = l.Text.AsSpan();

        int lines = 0;
        for (var rest = text; ; )
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (r.Width > 0 && glyphs.Measure(line, px, spacing) > r.Width * 1.02f) return false;
            lines++;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }

        float lineHeight = px * 1.15f;
        float y = r.Y + (r.Height - lineHeight * lines) / 2f + (lineHeight - px) / 2f;
        var color = Tint(l.Color);
        float off = MathF.Max(1f, px * 0.06f);
        for (var rest = text; ; )
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            float width = glyphs.Measure(line, px, spacing);
            float x = l.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            _overlay.AddText(line, p, px, spacing, color, l.Shadow ? off : 0f);
            y += lineHeight;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return true;
    }

    private void DrawLabel(Label l, Rectangle r)
    {
        if (string.IsNullOrEmpty(l.Text) || l.Color.A <= 0.003f || _widgetScale < 0.2f) return;
        // the fit is the game's: the same size and lines the layout audit checks, in the widget's unscaled box
        float k = _scale * _widgetScale;
        var fit = l.Fit(r.Width / k, r.Height / k, _scale);
        float px = MathF.Max(6f, fit.FontSize * k);
        float lineHeight = px * TextMetrics.LineHeight;
        float total = lineHeight * fit.Lines.Count;
        float y = r.Y + (r.Height - total) / 2f + (lineHeight - px) / 2f;
        var color = Tint(l.Color);
        var shadow = new RColor(10, 8, 10, (int)(color.A * 0.85f));
        float off = MathF.Max(1f, px * 0.06f);
        var lines = fit.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var size = Fonts.Measure(line, px, l.Bold);
            float x = l.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - size.X,
                _ => r.X + (r.Width - size.X) / 2f,
            };
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            if (l.Shadow) Fonts.Draw(line, p + new Vector2(off, off), px, l.Bold, shadow);
            Fonts.Draw(line, p, px, l.Bold, color);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Converts a corner radius in pixels to raylib's 0 to 1 share of half the shorter side: 10
    /// pixels on 100 by 40 gives 0.5. An empty rectangle gives 0, which avoids dividing by zero.
    /// </summary>
    private static float Roundness(float radiusPx, Rectangle r)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radiusPx / m, 0f, 1f);
    }

    private static Rectangle Inset(Rectangle r, float k) => new(r.X + r.Width * k, r.Y + r.Height * k, r.Width * (1 - 2 * k), r.Height * (1 - 2 * k));

    /// <summary>
    /// Capped at 1 because hovering brightens: 0.9 * 1.15 would be 1.035. Alpha is left alone.
    /// </summary>
    private static PColor Shade(PColor c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    private static PColor Grey(PColor c)
    {
        // Plain average of the channels, darkened: (1, 0.5, 0) averages 0.5 and becomes 0.35.
        float l = (c.R + c.G + c.B) / 3f * 0.7f;
        return new PColor(l, l, l, c.A * 0.8f);
    }

    /// <summary>A colour as drawn now: world widgets fade as they come under the HUD's top band.</summary>
    private RColor Tint(PColor c) => ToRl(_fade >= 1f ? c : c.WithAlpha(c.A * _fade));

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, 0.5 becoming 128; the clamp keeps 1 at 255 and stops
    /// values out of range from wrapping in the byte cast.
    /// </summary>
    public static RColor ToRl(PColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <summary>
    /// Fonts is also what Icons draws with, so neither may be used afterwards.
    /// </summary>
    public void Dispose()
    {
        _overlay.Dispose();
        Fonts.Dispose();
    }
}
