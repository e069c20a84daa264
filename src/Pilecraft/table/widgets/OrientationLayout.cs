using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Switches the rectangle of a menu block and its grid between a landscape and a portrait arrangement whenever the
/// screen's orientation changes (a resized window, a turned device): the block's size and position and the grid's
/// column count and cell size. Screens with a column of buttons use it so that a tall window gets one long column
/// and a wide one a few short rows.
/// </summary>
public sealed class OrientationLayout : Component, IUpdatable, IStepDue
{
    [Serializable]
    public sealed class Arrangement
    {
        public Vector2 anchoredPosition;
        public Vector2 sizeDelta = new(600f, 400f);
        public int columns = 1;
        public Vector2 cellSize = new(300f, 80f);
    }

    public Arrangement landscape = new();
    public Arrangement portrait = new();

    [RuntimeOnly] private ScreenOrientation? _applied;

    /// <summary>The arrangement in use now.</summary>
    public Arrangement Current => Screen.Orientation == ScreenOrientation.Landscape ? landscape : portrait;

    protected internal override void Awake() => Apply();

    /// <summary>Follows the window's shape, which changes only with a step that runs anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (_applied != Screen.Orientation) Apply();
    }

    private void Apply()
    {
        _applied = Screen.Orientation;
        var a = Current;
        if (Transform is RectTransform rt)
        {
            rt.AnchoredPosition = a.anchoredPosition;
            rt.SizeDelta = a.sizeDelta;
        }
        if (GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.ConstraintCount = a.columns;
            grid.CellSize = a.cellSize;
        }
    }
}
