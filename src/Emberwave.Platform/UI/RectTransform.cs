using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>
/// Layout of a widget inside its parent's rectangle: anchors (0..1 of the parent, y down), pivot, anchored
/// position and size delta. The object's local scale scales the rectangle about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point it is placed and turned by, as fractions of itself.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle's size (setting it keeps the anchors and changes the size delta).</summary>
    public Vector2 Size
    {
        get => GetCanvasRect().Size;
        set
        {
            var parent = ParentRect();
            var span = (AnchorMax - AnchorMin) * parent.Size;
            SizeDelta = value - span;
        }
    }

    /// <summary>Centred at <paramref name="position"/> of the parent's centre, <paramref name="size"/> big.</summary>
    public RectTransform Centered(Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Anchored at a point of the parent (0..1, y down) with the same pivot.</summary>
    public RectTransform AnchoredAt(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// Stretched over its whole canvas (a dim, a full-screen panel, the field's drag area): in a window of another
    /// shape than the canvas it reaches the window's edges, for the eye and for the pointer.
    /// </summary>
    public bool CoversCanvas
    {
        get
        {
            if (AnchorMin != Vector2.Zero || AnchorMax != Vector2.One) return false;
            var r = GetCanvasRect();
            return r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= Canvas.ReferenceWidth - 0.5f && r.Y + r.Height >= Canvas.ReferenceHeight - 0.5f;
        }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The resolved rectangle in the canvas's units.</summary>
    public Rect GetCanvasRect()
    {
        var parentObj = Object.Transform.Parent?.Object;
        var grid = parentObj?.GetComponent<GridLayout>();
        var stack = parentObj?.GetComponent<StackLayout>();
        // a scaled parent scales its fixed-size children with it, so a popping card keeps its layout
        float k = ParentScale();
        Rect r;
        if (grid is not null && parentObj!.GetComponent<RectTransform>() is { } gridRt)
            r = grid.CellRect(gridRt.GetCanvasRect(), Object, k);
        else if (stack is not null && parentObj!.GetComponent<RectTransform>() is { } stackRt)
            r = stack.CellRect(stackRt.GetCanvasRect(), Object, k);
        else
        {
            var parent = ParentRect();
            var aMin = parent.Min + AnchorMin * parent.Size;
            var aMax = parent.Min + AnchorMax * parent.Size;
            var size = aMax - aMin + SizeDelta * k;
            var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition * k;
            var min = pivotPos - size * Pivot;
            r = new Rect(min.X, min.Y, size.X, size.Y);
        }
        var s = Object.Transform.LocalScale;
        if (s.X != 1f || s.Y != 1f)
        {
            var pivotPos = r.Min + r.Size * Pivot;
            var size = new Vector2(r.Width * s.X, r.Height * s.Y);
            var min = pivotPos - size * Pivot;
            r = new Rect(min.X, min.Y, size.X, size.Y);
        }
        return r;
    }

    /// <summary>The product of the vertical scales of this widget and its widget parents up to the canvas (text scales by it).</summary>
    public float LossyScale => Object.Transform.LocalScale.Y * ParentScale();

    private float ParentScale()
    {
        if (Object.GetComponent<Canvas>() is not null) return 1f;
        var parent = Object.Transform.Parent?.Object.GetComponent<RectTransform>();
        return parent is null ? 1f : parent.LossyScale;
    }

    private Rect ParentRect()
    {
        var parent = Object.Transform.Parent?.Object.GetComponent<RectTransform>();
        if (parent is not null && Object.GetComponent<Canvas>() is null) return parent.GetCanvasRect();
        var canvas = Object.GetComponent<Canvas>();
        if (canvas is not null && canvas.WorldSpace) return new Rect(-SizeDelta.X / 2, -SizeDelta.Y / 2, 0, 0);
        return new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}
