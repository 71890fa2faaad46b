using System.Numerics;

namespace Emberwave.Platform.UI;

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

    /// <summary>Centre the block of rows in the parent's height (else the rows start at the top).</summary>
    public bool CenterVertically { get; set; }

    internal Rect CellRect(Rect area, SceneObject child, float scale = 1f)
    {
        int index = 0, count = 0;
        var children = Object.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o == child) index = count;
            if (o.ActiveSelf && o.IsAlive) count++;
        }
        int cols = Math.Max(1, Columns);
        int col = index % cols, row = index / cols;
        var cell = CellSize * scale;
        var gap = Spacing * scale;
        float rowWidth = cols * cell.X + (cols - 1) * gap.X;
        float x0 = CenterRows ? area.X + (area.Width - rowWidth) / 2f : area.X;
        int rows = (Math.Max(count, 1) + cols - 1) / cols;
        float height = rows * cell.Y + (rows - 1) * gap.Y;
        float y0 = CenterVertically ? area.Y + (area.Height - height) / 2f : area.Y;
        return new Rect(x0 + col * (cell.X + gap.X), y0 + row * (cell.Y + gap.Y), cell.X, cell.Y);
    }
}
