using System.Numerics;

namespace Engine.UI;

/// <summary>Lays its active children out in rows of equal cells, left to right and top to bottom, in sibling
/// order, and grows its own height to hold them: a list that takes one more entry by adding a child.</summary>
/// <remarks>With <see cref="columns"/> 0 a row holds as many cells as fit the element's width, so one list
/// serves a wide and a tall screen. Rows are centred across the width. Children are anchored at the
/// top-left corner and pivoted at their centre, so they can scale about it.</remarks>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(100f, 100f);

    /// <summary>Gap between cells, across and down.</summary>
    public Vector2 spacing = new(10f, 10f);

    /// <summary>Space kept free inside the element's edges, across (left and right) and down (top and bottom).</summary>
    public Vector2 padding;

    /// <summary>Cells in a row; 0 fits as many as the width allows (at least one).</summary>
    public int columns;

    /// <summary>Whether the element's height follows its rows (its vertical anchors must be equal).</summary>
    public bool fitHeight = true;

    private readonly List<RectTransform> _cells = [];

    /// <summary>Cells per row at the element's width now.</summary>
    public int ColumnsFor(float width)
    {
        if (columns > 0)
        {
            return columns;
        }

        float room = width - (2f * padding.X) + spacing.X;
        return Math.Max(1, (int)MathF.Floor(room / MathF.Max(1f, cellSize.X + spacing.X)));
    }

    /// <summary>Places the children now; it also runs every frame, before the pointer and drawing use them.</summary>
    public void Arrange()
    {
        RectTransform self = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        _cells.Clear();
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                _cells.Add(rect);
            }
        }

        float width = self.RectSize.X;
        int perRow = ColumnsFor(width);
        int rows = (_cells.Count + perRow - 1) / perRow;
        float rowWidth = (perRow * cellSize.X) + ((perRow - 1) * spacing.X);
        float left = MathF.Max(padding.X, (width - rowWidth) * 0.5f);
        for (int i = 0; i < _cells.Count; i++)
        {
            int col = i % perRow;
            int row = i / perRow;
            RectTransform cell = _cells[i];
            cell.anchorMin = Vector2.Zero;
            cell.anchorMax = Vector2.Zero;
            cell.pivot = new Vector2(0.5f, 0.5f);
            cell.size = cellSize;
            cell.anchoredPosition = new Vector2(
                left + (col * (cellSize.X + spacing.X)) + (cellSize.X * 0.5f),
                padding.Y + (row * (cellSize.Y + spacing.Y)) + (cellSize.Y * 0.5f));
        }

        if (fitHeight && self.anchorMin.Y == self.anchorMax.Y)
        {
            float height = (2f * padding.Y) + (rows * cellSize.Y) + (Math.Max(0, rows - 1) * spacing.Y);
            self.size = self.size with { Y = height };
        }
    }

    // At creation too, so that a scroll view sees the content's full size on its first frame.
    protected internal override void OnCreate() => Arrange();

    protected internal override void OnFrame() => Arrange();
}
