/*
 * Fits a layout's grid into this object's world rectangle and fills it with scaled copies of a
 * template pile. Update triggers Setup, which derives the cell size and upper-left corner, then
 * positions the copies from them. The conversion methods read those same fields, so they give
 * meaningful results only after Setup has fitted a grid.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// A preview of a table layout on a rectangle: on its second frame it places a placeholder pile for every entry of
/// the layout on the fitted grid (never mirrored).
/// </summary>
public sealed class TableauLayoutViewer : Component, IUpdatable
{
    public TableauLayoutDeck? deckTemplate;
    public TableauLayout? Layout;
    public Vector2 GridSize, GridOrigin, GridCorner;
    private Vector2 minCorner, maxCorner;
    private int count;
    private readonly List<TableauLayoutDeck> placed = new();

    public IReadOnlyList<TableauLayoutDeck> Placed => placed;

    public void Update()
    {
        count++;
        // The equality test makes this a single attempt: a Layout assigned after the second frame
        // needs a direct Setup call.
        if (count == 2 && Layout is not null) Setup(Layout);
    }

    public float CalculateScale(Vector2 size) => MathF.Min(GridSize.X / size.X, GridSize.Y / size.Y);

    public void Setup(TableauLayout layout)
    {
        if (layout.IsEmptyGrid)
        {
            Log.Warning("TableauLayoutViewer.Setup() - failed for reason: the layout has no columns or rows");
            return;
        }
        var corners = Transform is RectTransform rt ? rt.GetWorldCorners() : new[] { Transform.Position };
        minCorner = new Vector2(float.MaxValue);
        maxCorner = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            minCorner = Vector2.Min(minCorner, c.XY());
            maxCorner = Vector2.Max(maxCorner, c.XY());
        }
        GridOrigin = (minCorner + maxCorner) / 2f;
        // The tighter axis decides, so cells keep their proportions. An 800 × 600 area with 10 × 4
        // cells of 1 × 1.5 gives min(80, 100) = 80, hence 80 × 120 cells.
        float f = MathF.Min((maxCorner.X - minCorner.X) / (layout.CellSize.X * layout.Colums), (maxCorner.Y - minCorner.Y) / (layout.CellSize.Y * layout.Rows));
        GridSize = f * layout.CellSize;
        float w = GridSize.X * layout.Colums, h = GridSize.Y * layout.Rows;
        GridCorner = TableauLayout.AnchorCorner(layout.Anchor, minCorner, maxCorner, GridOrigin, w, h) ?? GridCorner;
        // The grid fields are already set here, so the conversions work without a template.
        if (deckTemplate is null) return;
        float scale = CalculateScale(deckTemplate.Size) * 0.95f;
        foreach (var e in layout.Decks)
        {
            var p = GameObject.Instantiate(deckTemplate, Transform);
            p.Transform.LocalScale = new Vector3(scale, scale, scale);
            // World y points up while rows count downward, hence the subtractions; the final 20 is
            // in world units and does not scale with the cell.
            p.Transform.Position = new Vector3(
                GridCorner.X + GridSize.X * Math.Clamp(e.Column, 0, 100) + GridSize.X * e.Offset.X + GridSize.X * layout.LayoutOffset.X,
                GridCorner.Y - GridSize.Y * Math.Clamp(e.Row, 0, 100) - GridSize.Y * e.Offset.Y - GridSize.Y * layout.LayoutOffset.Y - 20f,
                0f);
            p.Transform.Rotation = e.Rotation;
            placed.Add(p);
        }
    }

    public Vector2 GridWorldPosition(int col, int row)
        => new(GridCorner.X + GridSize.X * Math.Clamp(col, 0, 100), GridCorner.Y - GridSize.Y * Math.Clamp(row, 0, 100));

    /// <summary>
    /// Unlike GridWorldPosition, this accepts fractional and negative cells, unclamped.
    /// </summary>
    public Vector2 GetGridWorldPosition(Vector2 p) => new(GridCorner.X + p.X * GridSize.X, GridCorner.Y - p.Y * GridSize.Y);

    /// <summary>
    /// Converts a displacement, so the corner is left out.
    /// </summary>
    public Vector2 GetGridOffset(Vector2 p) => new(p.X * GridSize.X, -p.Y * GridSize.Y);
}
