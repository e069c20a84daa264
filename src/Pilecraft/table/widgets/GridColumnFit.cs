using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Keeps the rows of a grid inside its view: one column of wide cells while they fit the view's height, otherwise as
/// many columns as needed (up to <see cref="maxColumns"/>) of cells that share the width; when even that is too tall
/// the gaps between the rows close up. The options screen uses it so that its thirteen rows stay in the panel from a
/// tall window down to the smallest one.
/// </summary>
public sealed class GridColumnFit : Component, IUpdatable, IStepDue
{
    public RectTransform? view;
    public GridLayoutGroup? layout;

    /// <summary>The widest cell; narrower views get the view's width less <see cref="sideMargin"/>.</summary>
    public float maxCellWidth = 600f;

    public float cellHeight = 40f;
    public float sideMargin = 50f;
    public int maxColumns = 2;

    /// <summary>The gap between rows when there is room for it.</summary>
    public float rowSpacing = 26f;

    [RuntimeOnly] private Vector2 _fittedTo = new(float.NaN, float.NaN);
    [RuntimeOnly] private int _fittedCount = -1;

    /// <summary>The arrangement chosen for a view: the number of columns, the cell size and the gap between rows.</summary>
    public readonly record struct Fit(int Columns, Vector2 Cell, float RowSpacing);

    /// <summary>
    /// The fewest columns whose rows fit <paramref name="viewSize"/>'s height with the full gap between rows; with
    /// none, the most columns allowed and the gap shrunk (down to 0) to fit.
    /// </summary>
    public static Fit Choose(Vector2 viewSize, int items, float maxCellWidth, float cellHeight, float sideMargin, float columnSpacing,
        float rowSpacing, int maxColumns)
    {
        maxColumns = Math.Max(1, maxColumns);
        items = Math.Max(1, items);
        for (int columns = 1; ; columns++)
        {
            float width = columns == 1
                ? Math.Min(maxCellWidth, viewSize.X - sideMargin)
                : Math.Min(maxCellWidth, (viewSize.X - columnSpacing * (columns - 1)) / columns);
            width = Math.Max(1f, width);
            int rows = (items + columns - 1) / columns;
            float height = rows * cellHeight + (rows - 1) * rowSpacing;
            if (height <= viewSize.Y) return new Fit(columns, new Vector2(width, cellHeight), rowSpacing);
            if (columns >= maxColumns)
            {
                float gap = rows > 1 ? Math.Clamp((viewSize.Y - rows * cellHeight) / (rows - 1), 0f, rowSpacing) : rowSpacing;
                return new Fit(columns, new Vector2(width, cellHeight), gap);
            }
        }
    }

    /// <summary>The fit follows the view's size and the rows shown, which change only in steps that run anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (view is null || layout is null) return;
        var size = view.Rect.Size;
        int count = 0;
        foreach (var child in layout.Transform.Children)
            if (child.GameObject.ActiveSelf) count++;
        if (size == _fittedTo && count == _fittedCount) return;
        _fittedTo = size;
        _fittedCount = count;
        var fit = Choose(size, count, maxCellWidth, cellHeight, sideMargin, layout.Spacing.X, rowSpacing, maxColumns);
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = fit.Columns;
        layout.CellSize = fit.Cell;
        layout.Spacing = new Vector2(layout.Spacing.X, fit.RowSpacing);
    }
}
