using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>Keeps the calendar's cells square: the grid's cell size follows the width of a reference rectangle, and the selection marker scales with it.</summary>
public sealed class MonthPanelCellControl : Component, IUpdatable, IStepDue
{
    public GridLayoutGroup? gridLayout;
    public RectTransform? cellControl;
    public Transform? selector;
    [RuntimeOnly] public Vector2 size;

    /// <summary>Follows the reference rectangle, whose size changes only with the layout (a resize).</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (cellControl is null) return;
        var current = cellControl.Rect.Size;
        if ((current - size).LengthSquared() < 1e-10f) return;
        size = current;
        if (gridLayout is not null) gridLayout.CellSize = new Vector2(current.X, current.X);
        if (selector is not null) selector.LocalScale = new Vector3(current.X / 64f, current.X / 64f, current.X / 64f);
    }
}
