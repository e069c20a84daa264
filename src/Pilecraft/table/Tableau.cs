using System.Numerics;
using Pilecraft.Theme;
using Platform;
using Tarvik.Audio;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The game area of a solitaire scene: the rectangle in which the piles lie on a grid of cells. It owns the game's
/// layouts, lays the piles out by the chosen one (again whenever the rectangle, the screen or its orientation
/// changes), cycles the layouts that suit the screen's aspect behind a flash, and relays the pointer events of the
/// empty table to the registered <see cref="IBaseInputHandler"/>s. Grid offsets are mirrored in left-handed play.
/// </summary>
public sealed partial class Tableau : Component, IUpdatable, IStepDue, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerClickHandler
{
    public const string HelpKey = "TableauHelp";

    /// <summary>Free space, in table units, kept between the area and the left and right edges of what holds it.</summary>
    public const float SideInset = 30f;

    private static readonly TableInputHandlers inputHandlers = new();
    private static Tableau? s_instance;

    static Tableau() => StaticState.Register(() =>
    {
        inputHandlers.Clear();
        s_instance = null;
    });

    /// <summary>The game's layouts (at least one).</summary>
    public TableauLayout[] layouts = Array.Empty<TableauLayout>();

    /// <summary>The layout in use.</summary>
    public TableauLayout? Layout;

    /// <summary>Stored-settings key of the chosen layout index (one per game).</summary>
    public string LayoutName = "TableauLayout";

    /// <summary>The flash overlay created by a layout change.</summary>
    public TableauLayoutSwitch? switchTemplate;
    public LayoutNotify? layoutNotify;
    public int LayoutIndex;
    public HelpBanner? helpBanner;

    private BoxCollider2D? boxCollider;
    private readonly Vector3[] corners = new Vector3[4];
    private Vector2 minCorner, maxCorner;
    private bool initialized;
    private Rect lastSize;
    private ScreenOrientation orientation;
    private (int W, int H) lastScreen;
    private int count;
    private bool layoutPending;
    private TableauViewFit? viewFit;

    /// <summary>The table of the running scene.</summary>
    public static Tableau? Instance => s_instance;

    /// <summary>A table exists and has been laid out once.</summary>
    public static bool Initialized => s_instance is { } t && t.initialized;

    /// <summary>World size of one grid cell.</summary>
    public Vector2 GridSize;

    /// <summary>World centre of the scaled area.</summary>
    public Vector2 GridOrigin;

    /// <summary>World position of cell (0, 0): the centre of the first column and the top edge of the first row.</summary>
    public Vector2 GridCorner;

    public float GridWidth => maxCorner.X - minCorner.X;

    public float GridHeight => maxCorner.Y - minCorner.Y;

    /// <summary>Number of lay-outs made by the size check.</summary>
    public int LayoutCount => count;

    /// <summary>The screen's width × 10 ÷ its height, truncated (1080 × 1920 gives 5, 1920 × 1080 gives 17).</summary>
    public static int Aspect => Screen.Height > 0 ? (int)(Screen.Width * 10f / Screen.Height) : 0;

    /// <summary>The help banner has been shown once on this installation.</summary>
    public static bool TableauLayoutMessage
    {
        get => StoredSettings.GetInt(HelpKey, 0) == 1;
        set => StoredSettings.SetInt(HelpKey, value ? 1 : 0);
    }

    protected internal override void Awake()
    {
        s_instance = this;
        if (Transform is RectTransform rt)
        {
            rt.OffsetMin = new Vector2(SideInset, rt.OffsetMin.Y);
            rt.OffsetMax = new Vector2(-SideInset, rt.OffsetMax.Y);
        }
        orientation = Screen.Orientation;
        boxCollider = GetComponent<BoxCollider2D>();
        viewFit = GetComponent<TableauViewFit>();
        ExpandShortForms(name => DeckManager.GetDeckWithName(name)?.GetComponent<TableauPileLayout>() ?? GameObject.Find(name)?.GetComponent<TableauPileLayout>());
        LayoutIndex = StoredSettings.GetInt(LayoutName, 0);
        if (LayoutIndex < 0 || LayoutIndex >= layouts.Length) LayoutIndex = 0;
        Layout = layouts.Length > 0 ? layouts[LayoutIndex] : Layout;
    }

    protected internal override void Start()
    {
        // The banner explains the layout button: only a table that has the banner and whose button can change the
        // layout for this window's shape shows it and uses the once-per-installation flag up.
        if (TableauLayoutMessage || helpBanner is null || !HasOtherLayout(Aspect)) return;
        TableauLayoutMessage = true;
        helpBanner.Show();
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The toolbar button that switches the layout; it is live only while another layout suits the window's shape.</summary>
    public const string LayoutButton = "ButtonLayout";

    /// <summary>Due on the first two frames and while a lay-out is pending; afterwards only a new size or shape asks for one.</summary>
    public float SecondsUntilDue => count <= 1 || layoutPending ? 0f : float.PositiveInfinity;

    public void Update()
    {
        CheckLayoutSize();
        ButtonActive.SetState(LayoutButton, HasOtherLayout(Aspect));
    }

    /// <summary>Whether a layout other than the one in use suits <paramref name="aspect"/>, so the layout button can change something.</summary>
    public bool HasOtherLayout(int aspect)
    {
        for (int i = 0; i < layouts.Length; i++)
            if (i != LayoutIndex && layouts[i] is { } candidate && candidate.Accepts(aspect) && !candidate.IsEmptyGrid) return true;
        return false;
    }

    private Rect CurrentRect => Transform is RectTransform rt ? rt.Rect : default;

    /// <summary>
    /// Lays the table out on its first two frames and afterwards whenever its rectangle, the screen size or the
    /// screen orientation changed, or another layout was chosen for the screen's shape. A lay-out after the first
    /// resets every pile's shape, so the cards already on the table move with their piles.
    /// </summary>
    public void CheckLayoutSize()
    {
        var screen = (Screen.Width, Screen.Height);
        // The canvas settles its rects after the frame's updates; a new window size is applied at once (and the
        // area fitted to the new view) so the table is laid out for it in the frame the change is seen.
        if (screen != lastScreen)
        {
            Canvas.ForceUpdateCanvases();
            viewFit?.Fit();
        }
        var rect = CurrentRect;
        if (rect == lastSize && Screen.Orientation == orientation && screen == lastScreen && count > 1 && !layoutPending) return;
        Log.Info("Tableau.CheckLayoutSize() - orientation: " + Screen.Orientation);
        orientation = Screen.Orientation;
        lastSize = rect;
        lastScreen = screen;
        layoutPending = false;
        SetupLayout(Layout);
        if (count > 0)
            foreach (var deck in GameObject.FindObjectsOfType<Deck>()) deck.ResetShape();
        count++;
    }

    /// <summary>
    /// Keeps the layout in use when it suits the screen's aspect; otherwise takes the next layout that does, without
    /// the flash and without storing it (the stored index stays the player's own choice), and lays the table out by
    /// it at the next size check. True when the layout changed. The window fit calls this at every fit (each frame;
    /// cheap while the layout suits), so a window turned to portrait gets the portrait layout.
    /// </summary>
    public bool SuitLayoutToAspect()
    {
        if (Layout is not null && Layout.Accepts(Aspect) && !Layout.IsEmptyGrid) return false;
        int index = FindNextLayout(Aspect);
        if (index < 0 || index == LayoutIndex && Layout == layouts[index]) return false;
        LayoutIndex = index;
        Layout = layouts[index];
        layoutPending = true;
        return true;
    }

    /// <summary>The index of the next layout after the one in use that suits the aspect, trying each once; −1 when none does.</summary>
    private int FindNextLayout(int aspect)
    {
        int index = LayoutIndex;
        for (int i = 0; i < layouts.Length; i++)
        {
            index = (index + 1) % layouts.Length;
            if (layouts[index] is { } candidate && candidate.Accepts(aspect) && !candidate.IsEmptyGrid) return index;
        }
        return -1;
    }

    private static float Mirror => GameControlSettings.LeftHand ? -1f : 1f;

    public void Setup() => SetupLayout(Layout);

    /// <summary>Lays the piles out by <paramref name="layout"/>; a layout without columns or rows is skipped.</summary>
    public void SetupLayout(TableauLayout? layout)
    {
        if (layout is null) return;
        if (layout.IsEmptyGrid)
        {
            Log.Warning($"Tableau.SetupLayout() - failed for reason: layout '{layout.Name}' has {layout.Colums} columns and {layout.Rows} rows");
            return;
        }
        if (Transform is RectTransform rt)
        {
            if (boxCollider is not null) boxCollider.Size = rt.Rect.Size;
            rt.GetWorldCorners(corners);
            minCorner = new Vector2(float.MaxValue, float.MaxValue);
            maxCorner = new Vector2(float.MinValue, float.MinValue);
            foreach (var c in corners)
            {
                minCorner = Vector2.Min(minCorner, c.XY());
                maxCorner = Vector2.Max(maxCorner, c.XY());
            }
        }
        else
        {
            minCorner = maxCorner = Transform.Position.XY();
        }
        CalculateGrid(layout);

        float scale = CalculateDeckScale(layout);
        var setup = CardGameSetup.Setup;
        if (setup is not null)
        {
            setup.GameScale = scale;
            ThemeManager.CalculateCardScale(new Vector2(GridSize.X - GridSize.X * layout.CardMargin, GridSize.Y - GridSize.Y * layout.CardMargin));
            CardManager.Instance.UpdateScale();
        }
        else
        {
            scale = 1f;
        }

        float s = Mirror;
        foreach (var e in layout.Decks)
        {
            if (string.IsNullOrEmpty(e.DeckName)) continue;
            var go = GameObject.Find(e.DeckName);
            var deck = go?.GetComponent<Deck>();
            if (go is null) continue;
            var p = GridWorldPosition(e.Column, e.Row) + new Vector2(
                s * e.Offset.X * GridSize.X + s * layout.LayoutOffset.X * GridSize.X,
                -e.Offset.Y * GridSize.Y - layout.LayoutOffset.Y * GridSize.Y);
            if (setup is not null && deck is not null)
            {
                deck.SetupShadow(ThemeManager.CardBounds);
                if (e.ReplaceShapeData) deck.SetupShape(FanToLowerEdge(e, layout, p, deck.ColliderSize.Y * scale / 2f));
                deck.Draw = e.DeckEnabled;
                deck.DrawMark = e.MarkEnabled;
                deck.DrawShadow = e.ShadowEnabled;
            }
            go.Transform.LocalScale = new Vector3(scale, scale, scale);
            go.Transform.Position = new Vector3(p.X, p.Y, 0f);
            go.Transform.LocalRotation = e.Rotation;
        }
        initialized = true;
    }

    /// <summary>
    /// The shape a pile at <paramref name="centre"/> takes from its entry: a fan that runs straight down is as long as
    /// the room from the pile to the table's lower edge (less <paramref name="halfCard"/>, so the last card lies whole
    /// on the table), or the layout's <see cref="TableauLayout.FanDistance"/> where that is set and shorter. So a
    /// column uses the window's height in every shape: the fan only closes up once it reaches the edge. Other shapes
    /// keep their entry; the layout's own entry is never changed.
    /// </summary>
    internal LayoutDeck FanToLowerEdge(LayoutDeck e, TableauLayout layout, Vector2 centre, float halfCard)
    {
        if (!e.UseDirection || e.Distance <= 0f || e.Direction.Y >= 0f || MathF.Abs(e.Direction.X) > 1e-4f) return e;
        if (Transform is not RectTransform rect) return e;
        rect.GetWorldCorners(corners);
        float bottom = corners.Min(c => c.Y);
        float room = MathF.Max(centre.Y - bottom - halfCard, 0f);
        if (layout.FanDistance > 0f) room = MathF.Min(room, layout.FanDistance);
        if (MathF.Abs(room - e.Distance) < 0.01f) return e;
        var shaped = e.Clone();
        shaped.Distance = room;
        return shaped;
    }

    private void CalculateGrid(TableauLayout layout)
    {
        minCorner *= layout.CellScale;
        maxCorner *= layout.CellScale;
        GridOrigin = (minCorner + maxCorner) / 2f;
        float f = MathF.Min((maxCorner.X - minCorner.X) / (layout.CellSize.X * layout.Colums),
                            (maxCorner.Y - minCorner.Y) / (layout.CellSize.Y * layout.Rows));
        GridSize = f * layout.CellSize;
        float w = GridSize.X * layout.Colums, h = GridSize.Y * layout.Rows;
        Vector2 c = TableauLayout.AnchorCorner(layout.Anchor, minCorner, maxCorner, GridOrigin, w, h)
            ?? new(GridCorner.X - GridSize.X / 2f, GridCorner.Y);
        GridCorner = new Vector2(c.X + GridSize.X / 2f, c.Y);
        if (GameControlSettings.LeftHand) GridCorner.X = GridOrigin.X + (GridOrigin.X - GridCorner.X);
    }

    private static float CalculateDeckScale(TableauLayout layout, Vector2 gridSize)
    {
        var reference = Vector2.One;
        if (GameObject.FindObjectOfType<Deck>() is { } any)
        {
            reference = any.ColliderSize;
            if (reference.X < 1f || reference.Y < 1f) reference = new Vector2(128f, 84f);
        }
        float scale = MathF.Min((gridSize.X - gridSize.X * layout.GridMargin) / reference.X,
                                (gridSize.Y - gridSize.Y * layout.GridMargin) / reference.Y);
        return float.IsInfinity(scale) ? 1f : scale;
    }

    private float CalculateDeckScale(TableauLayout layout) => CalculateDeckScale(layout, GridSize);

    /// <summary>The world position of a grid cell (columns and rows clamped to 0..100).</summary>
    public Vector2 GridWorldPosition(int col, int row)
        => new(GridCorner.X + Mirror * GridSize.X * Math.Clamp(col, 0, 100), GridCorner.Y - GridSize.Y * Math.Clamp(row, 0, 100));

    public Vector2 GetGridWorldPosition(Vector2 p) => new(GridCorner.X + Mirror * p.X * GridSize.X, GridCorner.Y - p.Y * GridSize.Y);

    /// <summary>A grid offset in cells (x to the right, y downwards) as a world offset.</summary>
    public Vector2 GetGridOffset(Vector2 p) => new(Mirror * p.X * GridSize.X, -p.Y * GridSize.Y);

    /// <summary>The point kept inside the area's rectangle (its world corners); unchanged without a rectangle.</summary>
    public Vector2 ClipToBounds(Vector2 pos)
    {
        if (Transform is not RectTransform rect) return pos;
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        float minX = c.Min(v => v.X), maxX = c.Max(v => v.X);
        float minY = c.Min(v => v.Y), maxY = c.Max(v => v.Y);
        return new Vector2(Mathf.Clamp(pos.X, minX, maxX), Mathf.Clamp(pos.Y, minY, maxY));
    }

    /// <summary>
    /// The layout button: folds the help banner, then flashes the table and, at the flash's peak, moves on to the
    /// next layout that suits the screen's aspect.
    /// </summary>
    public void ChangeNextLayout()
    {
        AudioManager.PlaySound("button", 1f);
        if (helpBanner is not null && helpBanner.IsVisible && !helpBanner.IsHide) helpBanner.Hide();
        if (switchTemplate is null)
        {
            NextLayoutStep();
            return;
        }
        var overlay = GameObject.Instantiate(switchTemplate);
        var size = overlay.Size;
        var rect = CurrentRect;
        overlay.Show(rect.Width / size.X * 1.5f, rect.Height / size.Y * 1.5f, NextLayoutStep);
    }

    /// <summary>
    /// Moves to the next layout that suits the screen's aspect, trying each layout at most once; when none does, the
    /// layout in use stays.
    /// </summary>
    public void NextLayoutStep()
    {
        if (layouts.Length == 0) return;
        int aspect = Aspect;
        int index = FindNextLayout(aspect);
        if (index < 0)
        {
            Log.Info("Tableau.NextLayoutStep() - no layout suits aspect " + aspect + "; keeping layout " + LayoutIndex);
            return;
        }
        var accepted = layouts[index];
        LayoutIndex = index;
        StoredSettings.SetInt(LayoutName, LayoutIndex);
        layoutNotify?.Show(LayoutIndex);
        SetupLayout(accepted);
        Layout = accepted;
        foreach (var deck in GameObject.FindObjectsOfType<Deck>()) deck.ResetShape();
    }

    public static void AddInputHandler(IBaseInputHandler handler) => inputHandlers.Add(handler);

    /// <summary>Removes one registration of the handler; null is ignored.</summary>
    public static void RemoveInputHandler(IBaseInputHandler handler) => inputHandlers.Remove(handler);

    public static void ReleaseInputHandlers() => inputHandlers.Clear();

    public void OnPointerClick(PointerEventData eventData) => inputHandlers.Click(this, eventData);

    public void OnDrop(PointerEventData eventData) => inputHandlers.Drop(this, eventData);

    public void OnBeginDrag(PointerEventData eventData) => inputHandlers.DragBegan(this, eventData);

    public void OnDrag(PointerEventData eventData) => inputHandlers.Drag(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => inputHandlers.DragEnded(this, eventData);
}
