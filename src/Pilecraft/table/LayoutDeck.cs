using System.Numerics;

namespace Pilecraft;

/// <summary>
/// One pile's entry in a table layout: where the pile lies on the grid, what of it is drawn, and the shape data its
/// fan takes for this layout.
/// </summary>
[Serializable]
public sealed class LayoutDeck
{
    public string? DeckName;
    public int Column;
    public int Row;
    public Vector2 Offset;
    public bool ShadowEnabled;
    public bool MarkEnabled;
    public bool DeckEnabled;
    public bool ReplaceShapeData;
    public float Rotation;
    public Vector2 Direction;
    public float Distance;
    public Vector2 EndPoint;
    public bool UseDirection;
    public float MinSpaceClosed;
    public float MaxSpaceClosed;
    public float MinSpaceOpened;
    public float MaxSpaceOpened;
    public bool ShrinkInTop;
    public bool CalculateWhenLocked = true;
    public float DragRate = 1f;
    public float KeepRate = 1f;
    public bool UseCardVisibleRange;
    public int CardVisibleCount = -1;

    /// <summary>A copy to place at another cell.</summary>
    public LayoutDeck Clone() => (LayoutDeck)MemberwiseClone();
}
