using System.Numerics;

namespace Engine;

/// <summary>
/// Places its active children in cells of one size, row by row from the upper left. The number of
/// columns is fixed, or (0) as many as fit the width; with <see cref="LayoutGroup.fitToContent"/>
/// the element's height follows the number of rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 cellSpacing;

    /// <summary>Columns per row; 0 fits as many as the width holds.</summary>
    public int columns;

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(cellSize);
        hash.Add(cellSpacing);
        hash.Add(columns);
        hash.Add(fitToContent);
    }

    protected override void Arrange()
    {
        var r = ((RectTransform)transform).rect;
        float innerW = r.width - paddingLeft - paddingRight;
        int cols = columns > 0 ? columns : Math.Max(1, (int)((innerW + cellSpacing.X) / (cellSize.X + cellSpacing.X)));
        var kids = sceneObject.Children;
        int count = 0;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].activeSelf && kids[i].transform is RectTransform) count++;
        int rows = (count + cols - 1) / cols;
        int usedCols = Math.Min(cols, Math.Max(count, 1));
        float gridW = usedCols * cellSize.X + (usedCols - 1) * cellSpacing.X;
        float gridH = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        if (fitToContent)
        {
            FitAxis(1, gridH + paddingTop + paddingBottom);
            r = ((RectTransform)transform).rect;
        }
        float innerH = r.height - paddingTop - paddingBottom;
        float x0 = paddingLeft + (innerW - gridW) * AlignX;
        float y0 = paddingTop + (innerH - gridH) * AlignY;
        int n = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].activeSelf || kids[i].transform is not RectTransform kr) continue;
            int row = n / cols, col = n % cols;
            Place(kr, x0 + col * (cellSize.X + cellSpacing.X), y0 + row * (cellSize.Y + cellSpacing.Y), cellSize);
            n++;
        }
    }
}
