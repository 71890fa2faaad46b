using System.Numerics;

namespace Emberwave.Platform;

/// <summary>Places the active children in rows of <see cref="Columns"/> cells, left to right, top to bottom.</summary>
public sealed class GridLayout : Component
{
    /// <summary>Cells in a row.</summary>
    public int Columns { get; set; } = 3;

    /// <summary>Each cell's size.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells.</summary>
    public Vector2 Spacing { get; set; } = new(10, 10);

    /// <summary>Centre the grid's rows in the parent's width.</summary>
    public bool CenterRows { get; set; } = true;

    internal Rect CellRect(Rect area, SceneObject child)
    {
        int index = 0;
        var children = Object.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o == child) break;
            if (o.ActiveSelf) index++;
        }
        int cols = Math.Max(1, Columns);
        int col = index % cols, row = index / cols;
        float rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float x0 = CenterRows ? area.X + (area.Width - rowWidth) / 2f : area.X;
        return new Rect(x0 + col * (CellSize.X + Spacing.X), area.Y + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
    }
}
