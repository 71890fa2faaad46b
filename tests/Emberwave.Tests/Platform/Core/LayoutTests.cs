/*
 * Checks the UI layout by numbers: where scaled, grid and stack children land, how a label shrinks
 * and wraps its text, and which faults the layout audit reports. The rectangle tests build a bare
 * object tree under CanvasRoot and read GetCanvasRect straight away, without a host or a frame.
 * The text tests call Label.Fit on a label outside any tree. The audit tests load a scene in a
 * HeadlessHost and run a frame first, then check it for a given window size.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// Canvas space is 1280 × 720 with its origin at the top left and y growing downwards. The
    /// stretched rect fills it, so a centred child sits about (640, 360).
    /// </summary>
    private static SceneObject CanvasRoot()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent(new Canvas());
        root.AddComponent(new RectTransform().Stretch());
        return root;
    }

    [Fact]
    public void A_scaled_widget_scales_its_fixed_size_children_about_its_pivot()
    {
        var root = CanvasRoot();
        var card = root.AddChild("Card");
        // The card covers x 540..740 and y 310..410, so the label's offset of (10, 10) puts it at
        // (550, 320).
        card.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(200, 100)));
        var label = card.AddChild("Label");
        var rt = label.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(10, 10), new Vector2(50, 20)));

        Assert.Equal(new Rect(550, 320, 50, 20), rt.GetCanvasRect());
        // The card now starts at (590, 335). The label's offset halves along with its size, which
        // gives 590 + 5 = 595 and 335 + 5 = 340.
        card.Transform.LocalScale = new Vector3(0.5f);
        // the card shrinks about its centre (640, 360) to 100 × 50, and the label with it
        Assert.Equal(new Rect(595, 340, 25, 10), rt.GetCanvasRect());
        // The label's own scale is untouched; the 0.5 reaches it from its parent.
        Assert.Equal(0.5f, rt.LossyScale);
    }

    [Theory]
    [InlineData(3, 450f, 450f)] // one row of 100 in the middle of 300..700
    [InlineData(5, 395f, 505f)] // two rows of 100 with a gap of 10
    public void A_grid_can_centre_its_rows_vertically(int cards, float firstTop, float lastTop)
    {
        // The middle of the grid is y 500. Five cards in three columns need two rows, 100 + 10 +
        // 100 = 210 high, so the first starts at 500 - 105 = 395 and the second at 395 + 110 =
        // 505.
        var root = CanvasRoot();
        var gridObj = root.AddChild("Grid");
        gridObj.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(0, 300), new Vector2(1280, 400)));
        gridObj.AddComponent(new GridLayout { Columns = 3, CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10), CenterVertically = true });
        var cells = new List<RectTransform>();
        for (int i = 0; i < cards; i++) cells.Add(gridObj.AddChild("Card" + i).AddComponent(new RectTransform()));
        Assert.Equal(firstTop, cells[0].GetCanvasRect().Y);
        Assert.Equal(lastTop, cells[^1].GetCanvasRect().Y);
        // rows stay centred across: three cells of 100 with two gaps of 10 start at 480
        Assert.Equal(480f, cells[0].GetCanvasRect().X);
    }

    [Fact]
    public void A_value_curve_eases_between_keys_and_holds_its_ends()
    {
        var curve = new ValueCurve((0f, 0f), (0.5f, 1f), (1f, 0.25f));
        Assert.Equal(1f, curve.LastKeyTime);
        Assert.Equal(0f, curve.Evaluate(-1f));
        // A quarter is half way between the keys at 0 and 0.5, so an ease that is symmetric about
        // its middle gives half the rise.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(0.25f, curve.Evaluate(3f));
        // The curve already has a key at 0.5 and ends at 1, so this key is refused rather than
        // sorted in or swapped for the old one.
        Assert.Throws<ArgumentException>(() => curve.Key(0.5f, 0f));
    }

    [Theory]
    // a column of 100-high children with gaps of 10 and padding of 20, centred in 400: the run is 320 high
    [InlineData(StackAxis.Column, 0.5f, new[] { 340f, 450f, 560f })]
    // at the start the run begins inside the padding
    [InlineData(StackAxis.Column, 0f, new[] { 320f, 430f, 540f })]
    [InlineData(StackAxis.Row, 0.5f, new[] { 480f, 590f, 700f })]
    public void A_stack_places_active_children_one_after_another_with_gaps_inside_its_padding(StackAxis axis, float align, float[] starts)
    {
        // The three shown children take 3 × 100 + 2 × 10 = 320. A column has y 320..680 inside the
        // padding, 40 to spare, so align 0.5 starts at 320 + 20 = 340. A row has x 20..1260, 920
        // to spare, so it starts at 20 + 460 = 480.
        var root = CanvasRoot();
        var stackObj = root.AddChild("Stack");
        stackObj.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(0, 300), new Vector2(1280, 400)));
        stackObj.AddComponent(new StackLayout { Axis = axis, Gap = 10, Padding = 20, Align = align });
        var cells = new List<RectTransform>();
        for (int i = 0; i < 4; i++) cells.Add(stackObj.AddChild("Item" + i).AddComponent(new RectTransform { SizeDelta = new Vector2(100, 100) }));
        // a hidden child takes no room
        cells[1].Object.SetActive(false);
        // Were the hidden child still counted, the run would be 430 long and these three would not
        // stand 110 apart.
        var shown = new[] { cells[0], cells[2], cells[3] };
        for (int i = 0; i < 3; i++)
        {
            var r = shown[i].GetCanvasRect();
            // Positions are compared along the axis first. Across it, a column's child starts at
            // (1280 - 100) / 2 = 590 and a row's at 300 + (400 - 100) / 2 = 450.
            Assert.Equal(starts[i], axis == StackAxis.Column ? r.Y : r.X);
            // centred across at its own size
            Assert.Equal(axis == StackAxis.Column ? 590f : 450f, axis == StackAxis.Column ? r.X : r.Y);
        }
    }

    [Fact]
    public void A_stretched_stack_gives_its_children_the_padded_width()
    {
        var root = CanvasRoot();
        var stackObj = root.AddChild("Stack");
        stackObj.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, Vector2.Zero, new Vector2(400, 300)));
        stackObj.AddComponent(new StackLayout { Gap = 0, Padding = 16, Stretch = true, Align = 0 });
        // Stretch replaces the width of 10 with 400 - 2 × 16 = 368, while the height of 50 is
        // kept.
        var row = stackObj.AddChild("Row").AddComponent(new RectTransform { SizeDelta = new Vector2(10, 50) });
        Assert.Equal(new Rect(16, 16, 368, 50), row.GetCanvasRect());
    }
}

/// <summary>A label fits its text to its box: shrinking first, wrapping only once it is as small as it may get.</summary>
public sealed class TextFitTests
{
    /// <summary>
    /// The tests below measure bold text at 20 and 40 themselves, so a change to these defaults
    /// must be made there too.
    /// </summary>
    private static Label Make(string text, float size = 40, float min = 20) => new() { Text = text, FontSize = size, MinFontSize = min, Bold = true };

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_its_line()
    {
        var fit = Make("PLAY").Fit(400, 60, 1f);
        Assert.Equal(40f, fit.FontSize);
        Assert.Equal(new[] { "PLAY" }, fit.Lines);
        Assert.True(fit.Fits);
    }

    [Fact]
    public void A_long_text_shrinks_to_one_line_before_it_wraps()
    {
        var label = Make("THE EMBER LORD RISES!");
        float full = TextMetrics.Measure(label.Text, 40, true);
        // One line needs a size of about 32, still above the minimum of 20. The box is high enough
        // for several lines, so a single line shows that shrinking comes before wrapping.
        var fit = label.Fit(full * 0.8f, 200, 1f);
        Assert.Single(fit.Lines);
        Assert.InRange(fit.FontSize, 20f, 39.9f);
        Assert.True(fit.Width <= full * 0.8f * 1.02f);
    }

    [Fact]
    public void Past_its_smallest_size_a_text_wraps_at_the_largest_size_whose_lines_fit()
    {
        var label = Make("Kill every enemy on the field before the timer runs out");
        float atMin = TextMetrics.Measure(label.Text, 20, true);
        // Even at size 20 the text is 2.5 boxes wide, so it takes at least three lines.
        var fit = label.Fit(atMin / 2.5f, 400, 1f);
        Assert.True(fit.Lines.Count >= 3);
        Assert.True(fit.Fits);
        // Joining with single spaces restores the text only if lines break at spaces and no word
        // is lost, cut or repeated.
        Assert.Equal(string.Join(" ", fit.Lines), label.Text);
        Assert.All(fit.Lines, l => Assert.True(TextMetrics.Measure(l, fit.FontSize, true) <= atMin / 2.5f * 1.02f));
        Assert.True(fit.Height <= 400);
    }

    [Fact]
    public void A_text_too_big_for_its_box_at_any_size_says_so()
    {
        // The smallest size, 20, is already taller than a box of 10. The fit still returns that
        // size and reports the failure through Fits.
        var fit = Make("GOT IT").Fit(30, 10, 1f);
        Assert.False(fit.Fits);
        Assert.Equal(20f, fit.FontSize);
    }

    [Fact]
    public void The_fit_follows_a_new_text()
    {
        var label = Make("1");
        // Label and box stay the same between the two calls, so a result kept from the first text
        // and reused would fail below.
        Assert.Equal(40f, label.Fit(60, 60, 1f).FontSize);
        label.Text = "1,234,567";
        Assert.True(label.Fit(60, 60, 1f).FontSize < 40f);
    }
}

/// <summary>The layout audit reports each kind of fault a player would see, and nothing on a screen that fits.</summary>
public sealed class LayoutAuditTests
{
    /// <summary>
    /// Check is static and is given only the window size, so it has to run while the host with the
    /// loaded scene is still alive; the host is disposed after the result is made.
    /// </summary>
    private static List<string> Audit(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        using var host = new HeadlessHost();
        host.Register("S", 0, s =>
        {
            var root = s.Add(new SceneObject("Canvas"));
            root.AddComponent(new Canvas());
            root.AddComponent(new RectTransform().Stretch());
            build(root);
        });
        host.Load("S");
        host.RunFrame();
        return LayoutAudit.Check(width, height);
    }

    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        return o;
    }

    /// <summary>
    /// The object names form the paths in the expected findings, so renaming one breaks those
    /// strings. The button covers x 120..280 and y 220..280 on the canvas, which the overlap test
    /// depends on.
    /// </summary>
    private static void Panel(SceneObject root, string label, float labelWidth, float size)
    {
        var panel = Box(root, "Panel", 100, 100, 400, 200);
        panel.AddComponent(new Image { Color = Color.White });
        var l = Box(panel, "Label", 20, 20, labelWidth, 40);
        l.AddComponent(new Label { Text = label, FontSize = size });
        var b = Box(panel, "Ok", 20, 120, 160, 60);
        b.AddComponent(new Image());
        b.AddComponent(new Button());
    }

    [Fact]
    public void A_screen_that_fits_at_every_size_has_no_findings()
    {
        // At 640 × 360 a canvas unit is half a pixel, so size 30 still shows as 15 px.
        foreach (var (w, h) in new[] { (1280, 720), (960, 540), (640, 360) })
            Assert.Empty(Audit(root => Panel(root, "READY", 200, 30), w, h));
    }

    [Theory]
    // a word that cannot shrink or wrap into its box
    [InlineData("REGENERATION", 60f, 30f, 1280, "text wider than its box: Canvas/Panel/Label")]
    // 20 canvas units are 10 px at 640×360; 18 are not
    [InlineData("READY", 200f, 18f, 640, "text under 10 px: Canvas/Panel/Label")]
    public void A_text_that_does_not_fit_or_read_is_reported(string text, float width, float size, int window, string finding)
    {
        var found = Audit(root => Panel(root, text, width, size), window, window * 9 / 16);
        // A finding may carry more text after the path, so only its start is compared.
        Assert.Contains(found, f => f.StartsWith(finding, StringComparison.Ordinal));
    }

    [Fact]
    public void Overlapping_buttons_and_anything_past_the_window_are_reported_but_a_button_under_a_screen_is_not()
    {
        var found = Audit(root =>
        {
            Panel(root, "READY", 200, 30);
            // This covers 250..350 both ways and shares the corner 250..280 with the Ok button.
            var other = Box(root, "Other", 250, 250, 100, 100);
            other.AddComponent(new Image());
            other.AddComponent(new Button());
            // The right edge is at 1200 + 120 = 1320, 40 past the canvas.
            Box(root, "Edge", 1200, 10, 120, 40).AddComponent(new Image { Color = Color.White });
        });
        Assert.Contains(found, f => f.StartsWith("buttons overlap: Canvas/Panel/Ok and Canvas/Other", StringComparison.Ordinal));
        Assert.Contains(found, f => f.StartsWith("outside the window: Canvas/Edge", StringComparison.Ordinal));
        Assert.Equal(2, found.Count);

        // a full-screen dim over both takes every press: neither button can be clicked, so they do not clash
        var covered = Audit(root =>
        {
            Panel(root, "READY", 200, 30);
            var other = Box(root, "Other", 250, 250, 100, 100);
            other.AddComponent(new Image());
            other.AddComponent(new Button());
            // Added last, so it lies above both buttons. An Image is enough to take the presses;
            // it needs no Button.
            Box(root, "Dim", 0, 0, 1280, 720).AddComponent(new Image { Color = Color.Black.WithAlpha(0.5f) });
        });
        Assert.Empty(covered);
    }
}
