using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>Which way a <see cref="StackLayout"/> runs.</summary>
public enum StackAxis
{
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Top to bottom.</summary>
    Column,
}

/// <summary>
/// Places the active children one after another along a row or a column, each as long as its own size,
/// with a gap between them and padding inside the parent; the run is centred along the axis, and across it each
/// child is centred at its own size or stretched to the padded parent.
/// </summary>
public sealed class StackLayout : Component
{
    /// <summary>Which way the children run.</summary>
    public StackAxis Axis { get; set; } = StackAxis.Column;

    /// <summary>Space between two children.</summary>
    public float Gap { get; set; } = 10f;

    /// <summary>Space kept free inside every edge of the parent.</summary>
    public float Padding { get; set; }

    /// <summary>Children fill the parent across the axis (less padding) instead of keeping their own size.</summary>
    public bool Stretch { get; set; }

    /// <summary>Where the run sits along the axis: 0 at the start, 0.5 centred, 1 at the end.</summary>
    public float Align { get; set; } = 0.5f;

    internal Rect CellRect(Rect area, SceneObject child, float scale = 1f)
    {
        bool row = Axis == StackAxis.Row;
        float pad = Padding * scale, gap = Gap * scale;
        float total = 0f, before = 0f;
        int count = 0;
        var children = Object.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o == child) before = total + (count > 0 ? gap : 0f);
            if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<RectTransform>() is not { } rt) continue;
            if (count > 0) total += gap;
            total += (row ? rt.SizeDelta.X : rt.SizeDelta.Y) * scale;
            count++;
        }
        var own = (child.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero) * scale;
        float mainStart = (row ? area.X : area.Y) + pad;
        float mainFree = (row ? area.Width : area.Height) - 2 * pad - total;
        float main = mainStart + mainFree * Align + before;
        float crossStart = (row ? area.Y : area.X) + pad;
        float crossSpan = (row ? area.Height : area.Width) - 2 * pad;
        float crossSize = Stretch ? crossSpan : (row ? own.Y : own.X);
        float cross = crossStart + (crossSpan - crossSize) / 2f;
        return row ? new Rect(main, cross, own.X, crossSize) : new Rect(cross, main, crossSize, own.Y);
    }
}
