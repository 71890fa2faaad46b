/*
 * Checks canvas rectangles and value curves by calculation alone, without running a frame. The
 * layout cases hang widgets under a stretched canvas, whose size works out as 1280 × 720, and ask
 * GetCanvasRect for the result. A changed scale has to show in the next call. The curve case needs
 * no canvas.
 */
using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class LayoutTests
{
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
        card.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(200, 100)));
        var label = card.AddChild("Label");
        var rt = label.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(10, 10), new Vector2(50, 20)));

        // The card spans 540..740 by 310..410 around the canvas centre, so a label 10 in from its
        // top left lies at (550, 320).
        Assert.Equal(new Rect(550, 320, 50, 20), rt.GetCanvasRect());
        card.Transform.LocalScale = new Vector3(0.5f);
        // the card shrinks about its centre (640, 360) to 100 × 50, and the label with it
        Assert.Equal(new Rect(595, 340, 25, 10), rt.GetCanvasRect());
        Assert.Equal(0.5f, rt.LossyScale);
    }

    [Theory]
    [InlineData(3, 450f, 450f)] // one row of 100 in the middle of 300..700
    [InlineData(5, 395f, 505f)] // two rows of 100 with a gap of 10
    public void A_grid_can_centre_its_rows_vertically(int cards, float firstTop, float lastTop)
    {
        var root = CanvasRoot();
        var gridObj = root.AddChild("Grid");
        gridObj.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, new Vector2(0, 300), new Vector2(1280, 400)));
        gridObj.AddComponent(new GridLayout { Columns = 3, CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10), CenterVertically = true });
        var cells = new List<RectTransform>();
        for (int i = 0; i < cards; i++) cells.Add(gridObj.AddChild("Card" + i).AddComponent(new RectTransform()));
        // The grid's centre is at 500: one row starts at 500 - 50 = 450; two rows are 210 high and
        // start at 395, the second at 395 + 110 = 505.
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
        // Halfway between the keys 0 and 1 the easing gives their midpoint, compared to 5
        // decimals.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(0.25f, curve.Evaluate(3f));
        // 0.5 is already taken and lies before the last key at 1, so the key is refused.
        Assert.Throws<ArgumentException>(() => curve.Key(0.5f, 0f));
    }
}
