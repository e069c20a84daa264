using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// One table layout of a game: a grid of cells fitted into the table's rectangle, where the grid sits, which screen
/// aspects it suits, and where each pile lies on it. A game has one or more; the layout button cycles them.
/// </summary>
[Serializable]
public sealed class TableauLayout : IAsset
{
    /// <summary>Where the grid sits inside the table's rectangle.</summary>
    public enum GridAnchor
    {
        UpperLeft = 0,
        UpperCenter = 1,
        UpperRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        LowerLeft = 6,
        LowerCenter = 7,
        LowerRight = 8,
    }

    /// <summary>
    /// The upper-left corner of a grid <paramref name="width"/> by <paramref name="height"/> placed at
    /// <paramref name="anchor"/> inside the rectangle from <paramref name="minCorner"/> to <paramref name="maxCorner"/>
    /// (y up) centred on <paramref name="origin"/>; null for a value outside the enum, where callers keep what they had.
    /// </summary>
    internal static Vector2? AnchorCorner(GridAnchor anchor, Vector2 minCorner, Vector2 maxCorner, Vector2 origin, float width, float height)
        => anchor switch
        {
            GridAnchor.UpperLeft => new Vector2(minCorner.X, maxCorner.Y),
            GridAnchor.UpperCenter => new Vector2(origin.X - width / 2f, maxCorner.Y),
            GridAnchor.UpperRight => new Vector2(maxCorner.X - width, maxCorner.Y),
            GridAnchor.MiddleLeft => new Vector2(minCorner.X, origin.Y + height / 2f),
            GridAnchor.MiddleCenter => new Vector2(origin.X - width / 2f, origin.Y + height / 2f),
            GridAnchor.MiddleRight => new Vector2(maxCorner.X - width, origin.Y + height / 2f),
            GridAnchor.LowerLeft => new Vector2(minCorner.X, minCorner.Y + height),
            GridAnchor.LowerCenter => new Vector2(origin.X - width / 2f, minCorner.Y + height),
            GridAnchor.LowerRight => new Vector2(maxCorner.X - width, minCorner.Y + height),
            _ => null,
        };

    /// <summary>Number of grid columns.</summary>
    public int Colums;
    public int Rows;

    /// <summary>Proportions of one cell; only the ratio of its components (and to the area) matters.</summary>
    public Vector2 CellSize = new(1f, 1f);

    /// <summary>Factor applied to the area's world corners before the grid is fitted.</summary>
    public float CellScale = 1f;

    /// <summary>Offset of every pile, in cells (x to the right, y downward).</summary>
    public Vector2 LayoutOffset;

    /// <summary>Fraction of a cell left free around a pile when the pile scale is computed.</summary>
    public float GridMargin;

    /// <summary>Fraction of a cell left free around a card when the card scale is computed.</summary>
    public float CardMargin;
    public GridAnchor Anchor = GridAnchor.UpperLeft;

    /// <summary>Accepted screen aspects (width × 10 ÷ height, truncated); null or empty accepts every aspect.</summary>
    public int[]? Aspects;

    /// <summary>Short form of <see cref="Aspects"/>: ranges "10-49" (both ends included) or single values "5".</summary>
    public string[] AspectRanges = Array.Empty<string>();

    public List<LayoutDeck> Decks = new();

    /// <summary>
    /// Short form of <see cref="Decks"/>: one text per grid row, pile names separated by blanks, "." for an empty
    /// cell. Each named pile gets its kind's layout defaults (<see cref="TableauPileLayout"/>) at that cell.
    /// </summary>
    public string[] Grid = Array.Empty<string>();

    /// <summary>
    /// Longest fan of the piles that fan straight down; 0 (the usual case) lets each run to the table's lower edge.
    /// A layout that places a pile below a column sets it, so the column stops short of that pile.
    /// </summary>
    public float FanDistance;

    public string Name { get; set; } = "";

    /// <summary>Whether the layout suits screens of <paramref name="aspect"/>.</summary>
    public bool Accepts(int aspect) => Aspects is not { Length: > 0 } || Array.IndexOf(Aspects, aspect) >= 0;

    /// <summary>A grid that cannot be fitted (no columns or rows).</summary>
    public bool IsEmptyGrid => Colums <= 0 || Rows <= 0;
}
