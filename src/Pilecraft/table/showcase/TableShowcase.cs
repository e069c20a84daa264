/*
 * Sets up a Klondike table wholly in code and then runs it frame by frame. InitializeGame applies
 * the theme choices, makes the piles, lays them on a grid, deals, and adds the toolbar and win
 * animation; the order matters because later steps use the theme, the pile list and
 * Tableau.Instance. Update advances one clock, fits the table to the window, updates decks and
 * cards, and starts the action chosen by Mode once the delay has passed. The pile list is
 * addressed by fixed index: 0 stock, 1 waste, 2 to 5 foundations, 6 to 12 columns.
 */
using System.Numerics;
using FigurePath;
using Pilecraft.Theme;
using Pilecraft.UI;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// A table scene built in code for the window until the Klondike driver's scene exists: a Klondike deal on the
/// grid (one layout for landscape, one for portrait windows), pile marks and shadows, the toolbar with its counters,
/// the help banner and layout notice, and the win animation. <see cref="Mode"/> picks what it shows after the deal:
/// the still table, a card flying to a foundation, or the win animation.
/// </summary>
public sealed class TableShowcase : CardGameSetup, IUpdatable
{
    public enum ShowcaseMode
    {
        /// <summary>
        /// No branch at the end of Update matches this value, so the table is left as dealt.
        /// </summary>
        Deal = 0,
        Flight = 1,
        Win = 2,
    }

    /// <summary>
    /// Read in the update where the delay runs out; a change after that has no effect, because
    /// acted is already set.
    /// </summary>
    public ShowcaseMode Mode;

    /// <summary>Background theme to show (−1 keeps the stored one).</summary>
    public int Theme = -1;

    /// <summary>Card-front set to show (−1 keeps the stored one).</summary>
    public int FrontSet = -1;

    /// <summary>Card back to show, set × 4 + slot (−1 keeps the stored one).</summary>
    public int BackChoice = -1;

    /// <summary>Seconds after the deal at which the mode's action starts.</summary>
    public float ActionDelay = 0.6f;

    private const float ToolbarHeight = 90f;
    /// <summary>
    /// Null until BuildTable, which stores the template's rectangle first and then that of the live
    /// copy.
    /// </summary>
    private RectTransform? tableRect;
    private SpriteRenderer? background;
    private readonly List<Deck> decks = new();
    private FigureAnimator? animator;
    /// <summary>
    /// Seconds summed from Time.DeltaTime. The time label reads it as well, so label and action
    /// delay run on the same clock.
    /// </summary>
    private float clock;
    private bool acted;
    private bool snapped;
    private Card? flying;
    /// <summary>
    /// Raised by MoveAceHome; each move is worth 10 points on the score label, and the first one
    /// enables the Undo button.
    /// </summary>
    private int moves;

    public override void InitializeGame()
    {
        // Must run before BuildBackground, which picks its picture by ThemeManager.ThemeId. The
        // lower limits differ: theme 0 is accepted, front sets start at 1, and backs start at 4,
        // which is set 1, slot 0. Smaller values keep the stored choice, just as −1 does.
        if (Theme >= 0) ThemeManager.SwitchTheme(Theme);
        if (FrontSet >= 1) ThemeManager.CardFrontTheme = FrontSet;
        if (BackChoice >= 4) ThemeManager.CardBackTheme = BackChoice;
        // Both sources read the fields at call time, so the labels follow clock and moves without
        // being told of a change.
        GameTimeClock.Source = () => TimeSpan.FromSeconds(clock);
        GameStateScore.Source = () => moves * 10;
        new GameObject("Playground").AddComponent<Playground>();
        BuildBackground();
        BuildPiles();
        // Comes before BuildToolbar, which hangs the layout notice and help banner on
        // Tableau.Instance.
        BuildTable();
        Deal();
        BuildToolbar();
        animator = BuildAnimator();
        DeckManager.Init();
    }

    public void Update()
    {
        clock += Time.DeltaTime;
        FitToView();
        // A window turned to the other orientation takes the next layout made for it.
        if (Tableau.Instance is { Layout: { } layout } table && !layout.Accepts(Tableau.Aspect)) table.NextLayoutStep();
        foreach (var d in decks) d.UpdateState(Time.DeltaTime);
        foreach (var d in decks)
            for (int i = 0; i < d.Count; i++) d[i].UpdateState(Time.DeltaTime);
        // A card on its way draws above the resting ones until it lands.
        if (flying is not null)
        {
            // Done after the deck and card updates, so an order they set this frame cannot replace
            // the 1000. Within 1 unit of the target the card counts as landed and is no longer
            // raised.
            if (Vector2.Distance(flying.WorldPosition, flying.TargetPosition) > 1f) flying.SortingOrder = 1000;
            else flying = null;
        }
        // These are the object names given in BuildToolbar; a renamed button must change in both
        // places.
        ButtonActive.SetState("ButtonUndo", moves > 0);
        ButtonActive.SetState("ButtonHint", true);
        ButtonActive.SetState("ButtonSave", false);
        ButtonActive.SetState("ButtonHome", true);
        // The table may become ready some frames after the build, so this is polled. The flag
        // makes the reset happen once, in the first update that finds the table initialized.
        if (!snapped && Tableau.Initialized)
        {
            snapped = true;
            foreach (var d in decks) d.ResetShape();
        }
        // Code placed below this return runs in a single frame, not in every update. A delay of 0
        // or less lets the action start in the first update.
        if (acted || clock < ActionDelay) return;
        acted = true;
        if (Mode == ShowcaseMode.Flight) MoveAceHome();
        else if (Mode == ShowcaseMode.Win) animator?.Play();
    }

    private static Vector2 ViewSize()
    {
        // The orthographic size is half the view's height, so the fallback of 400 means a view 800
        // high.
        float h = 2f * (Camera.Main?.OrthographicSize ?? 400f);
        // The cast avoids integer division, and a window of zero height takes 1.6 instead of
        // dividing by zero. With size 400, a 1280 × 800 window gives a 1280 × 800 view.
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1.6f;
        return new Vector2(h * aspect, h);
    }

    /// <summary>Keeps the table's rectangle on the camera's view below the toolbar, so the grid follows the window.</summary>
    private void FitToView()
    {
        var view = ViewSize();
        if (tableRect is not null)
        {
            // The strip comes off the top: a view 800 high spans −400 to 400, the rectangle
            // becomes 710 high and its centre moves to −45, so it spans −400 to 310.
            tableRect.SizeDelta = new Vector2(view.X, view.Y - ToolbarHeight);
            tableRect.Transform.LocalPosition = new Vector3(0f, -ToolbarHeight / 2f, 0f);
        }
        if (background?.Sprite is { } s)
        {
            // The larger ratio makes the picture cover the view without distortion, cropping the
            // other side. A 1024 × 1024 picture in a 1280 × 800 view gets max(1.25, 0.78) = 1.25.
            float k = MathF.Max(view.X / s.Size.X, view.Y / s.Size.Y);
            background.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    private void BuildBackground()
    {
        var go = new GameObject("Background");
        background = go.AddComponent<SpriteRenderer>();
        background.Sprite = Resources.Load<Sprite>("GameThemes/Background" + ThemeManager.ThemeId);
        background.SortingOrder = -100;
    }

    /// <summary>
    /// The order is a contract: the index becomes Deck.Id and the place in decks, which Deal and
    /// MoveAceHome use as literal numbers. The names must equal those KlondikeLayout gives its
    /// entries.
    /// </summary>
    private static readonly string[] PileNames =
    {
        "Stock", "Waste", "Foundation1", "Foundation2", "Foundation3", "Foundation4",
        "Tableau1", "Tableau2", "Tableau3", "Tableau4", "Tableau5", "Tableau6", "Tableau7",
    };

    private void BuildPiles()
    {
        for (int i = 0; i < PileNames.Length; i++)
        {
            // Only a pattern: decks receives the copy made by Instantiate, so components, settings
            // and children have to be in place before that call.
            var template = GameObject.CreateDormant(PileNames[i]);
            template.AddComponent<SpriteRenderer>();
            template.AddComponent<BoxCollider2D>().Size = new Vector2(120f, 160f);
            var shape = template.AddComponent<DeckShapeDirection>();
            shape.Direction = new Vector2(0f, -1f);
            var shadow = GameObject.CreateDormant("Shadow");
            shadow.AddComponent<MeshFilter>();
            shadow.AddComponent<MeshRenderer>().Color = new Color(0f, 0f, 0f, 0.35f);
            var s = shadow.AddComponent<TableauDeckShadow>();
            s.MaxDistance = 8f;
            shadow.Transform.SetParent(template.Transform, false);
            // Entry uses the same prefix test for MarkEnabled, so foundations need this prefix in
            // both places.
            if (PileNames[i].StartsWith("Foundation", StringComparison.Ordinal))
            {
                var mark = GameObject.CreateDormant("Mark");
                var text = mark.AddComponent<WorldText>();
                text.FontSize = 64f;
                text.PixelsPerUnit = 1f;
                text.Bold = true;
                text.SortingOrder = 1;
                mark.AddComponent<TableauDeckMark>().Mark = "A";
                mark.Transform.SetParent(template.Transform, false);
            }
            var d = template.AddComponent<Deck>();
            d.Id = i;
            decks.Add(GameObject.Instantiate(d));
        }
    }

    /// <summary>
    /// The fan flag separates columns from squared piles. A fanned entry runs downwards over the
    /// given distance, with gaps of 10 to 22 for closed and 20 to 44 for open cards, and no shadow.
    /// Any other entry has zero distance and gaps, so its cards lie on one spot, and it keeps its
    /// shadow.
    /// </summary>
    private static LayoutDeck Entry(string name, int col, int row, bool fan, float distance)
        => new()
        {
            DeckName = name, Column = col, Row = row, DeckEnabled = true, ShadowEnabled = !fan,
            MarkEnabled = name.StartsWith("Foundation", StringComparison.Ordinal), ReplaceShapeData = true,
            UseDirection = true, Direction = fan ? new Vector2(0f, -1f) : new Vector2(0.2f, 0f), Distance = fan ? distance : 0f,
            MinSpaceClosed = fan ? 10f : 0f, MaxSpaceClosed = fan ? 22f : 0f, MinSpaceOpened = fan ? 20f : 0f, MaxSpaceOpened = fan ? 44f : 0f, KeepRate = 10f, DragRate = 10f,
        };

    private static TableauLayout KlondikeLayout(int rows, int[] aspects, float fanCells, TableauLayout.GridAnchor anchor)
    {
        var layout = new TableauLayout
        {
            Name = rows > 4 ? "Klondike portrait" : "Klondike landscape",
            Colums = 7, Rows = rows, CellSize = new Vector2(1f, 1.4f), Anchor = anchor, GridMargin = 0.08f, CardMargin = 0.08f,
            Aspects = aspects, LayoutOffset = new Vector2(0f, 0.55f),
        };
        layout.Decks.Add(Entry("Stock", 0, 0, false, 0f));
        layout.Decks.Add(Entry("Waste", 1, 0, false, 0f));
        // Foundations take grid columns 3 to 6 of the top row. Stock and waste hold 0 and 1, which
        // leaves column 2 empty.
        for (int i = 0; i < 4; i++) layout.Decks.Add(Entry("Foundation" + (i + 1), 3 + i, 0, false, 0f));
        for (int i = 0; i < 7; i++) layout.Decks.Add(Entry("Tableau" + (i + 1), i, 1, true, fanCells));
        return layout;
    }

    private void BuildTable()
    {
        var go = GameObject.CreateDormant("Tableau", typeof(RectTransform));
        tableRect = (RectTransform)go.Transform;
        var table = go.AddComponent<Tableau>();
        table.LayoutName = "Layout.Showcase";
        // The second argument of Range is a count, not an end: the landscape layout accepts 10 to
        // 49 and the portrait one 1 to 9, so no value belongs to both.
        table.layouts = new[]
        {
            KlondikeLayout(4, Enumerable.Range(10, 40).ToArray(), 400f, TableauLayout.GridAnchor.UpperCenter),
            KlondikeLayout(6, Enumerable.Range(1, 9).ToArray(), 700f, TableauLayout.GridAnchor.UpperCenter),
        };
        var flash = GameObject.CreateDormant("Flash");
        flash.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("UI/Skin/Panel");
        // Above the 1000 that Update gives a flying card.
        flash.GetComponent<SpriteRenderer>()!.SortingOrder = 2000;
        table.switchTemplate = flash.AddComponent<TableauLayoutSwitch>();
        var instance = GameObject.Instantiate(table);
        // From here on FitToView must resize the live copy; with the template's rectangle still
        // held, the visible grid would not follow the window.
        tableRect = (RectTransform)instance.Transform;
        FitToView();
        // Start on a layout that suits the window.
        if (!instance.Layout!.Accepts(Tableau.Aspect)) instance.NextLayoutStep();
    }

    /// <summary>A fixed Klondike deal: columns of 1 to 7 cards with the top one open, the rest in the stock.</summary>
    private void Deal()
    {
        var suits = new[] { Suit.Spade, Suit.Heart, Suit.Club, Suit.Diamond };
        var pack = new List<(Suit, int)>();
        foreach (var s in suits)
            for (int r = 1; r <= 13; r++) pack.Add((s, r));
        // The fixed seed repeats the same deal on every run. OrderBy draws one key per card, and
        // ToList fixes the result so that it is not shuffled again on the next read.
        var random = new Random(7);
        pack = pack.OrderBy(_ => random.Next()).ToList();
        // An ace on top of the first column, so a card can fly home at once.
        int ace = pack.FindIndex(p => p.Item2 == 1);
        (pack[0], pack[ace]) = (pack[ace], pack[0]);
        // One cursor serves all three loops: 28 cards go to the columns, 3 to the waste and the
        // remaining 21 to the stock. Card 0, the ace swapped in above, is the whole first column
        // and therefore lies open.
        int next = 0;
        for (int col = 0; col < 7; col++)
            for (int k = 0; k <= col; k++)
            {
                var (suit, rank) = pack[next++];
                // Only the last card put on a column is open: column index 2 gets two closed
                // cards, then an open one.
                decks[6 + col].InsertCard(CardBuilder.Create(suit, rank, k == col));
            }
        for (int w = 0; w < 3; w++)
        {
            var (suit, rank) = pack[next++];
            decks[1].InsertCard(CardBuilder.Create(suit, rank, true));
        }
        while (next < pack.Count)
        {
            var (suit, rank) = pack[next++];
            decks[0].InsertCard(CardBuilder.Create(suit, rank, false));
        }
    }

    private void MoveAceHome()
    {
        var from = decks[6];
        // An empty column ends the move here, leaving score and Undo button unchanged.
        if (from.TopCard() is not { } card) return;
        from.RemoveCard(card);
        // A slow ease, so the flight can be watched (and caught on a screenshot).
        if (decks[2].GetComponent<DeckShapeDirection>() is { } shape) shape.KeepRate = 1.5f;
        // The foundation is always the first one, whatever the ace's suit. The slower rate is set
        // beforehand so that it applies from the start of the flight.
        decks[2].InsertCard(card);
        flying = card;
        moves++;
    }

    private void BuildToolbar()
    {
        var canvas = new GameObject("Toolbar", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var names = new[] { ("ButtonUndo", "Undo"), ("ButtonHint", "Hint"), ("ButtonSave", "Save"), ("ButtonHome", "Home"), ("ButtonLayout", "Layout") };
        for (int i = 0; i < names.Length; i++)
        {
            var (name, icon) = names[i];
            var go = GameObject.CreateDormant(name, typeof(RectTransform));
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(56f, 56f);
            // A step of 68 for buttons 56 wide leaves gaps of 12: the left edges are at 16, 84,
            // 152, 220 and 288.
            rt.AnchoredPosition = new Vector2(16f + i * 68f, -10f);
            go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            // The table is looked up at the click, so the button does nothing while there is none.
            if (icon == "Layout") button.OnClick.AddListener(() => Tableau.Instance?.ChangeNextLayout());
            var active = go.AddComponent<ButtonActive>();
            active.images = new[] { Resources.Load<Sprite>("UI/Icons/" + icon), Resources.Load<Sprite>("UI/Icons/" + icon + "Disabled") };
            GameObject.Instantiate(go, canvas.Transform);
        }
        // Offsets run from the top right corner to the label's middle. At 120 wide, the score
        // covers −250 to −130 and the time −120 to 0.
        Label(canvas, "Score", new Vector2(-190f, -18f)).AddComponent<GameStateScore>();
        Label(canvas, "Time", new Vector2(-60f, -18f)).AddComponent<GameTimeClock>();

        var notice = GameObject.CreateDormant("LayoutNotice", typeof(RectTransform));
        var nrt = (RectTransform)notice.Transform;
        nrt.AnchorMin = nrt.AnchorMax = new Vector2(0.5f, 0.5f);
        notice.AddComponent<Image>().Sprite = Resources.Load<Sprite>("UI/Skin/Panel");
        var letter = new GameObject("Letter", typeof(RectTransform));
        var text = letter.AddComponent<Text>();
        text.FontSize = 48;
        text.Alignment = TextAlignment.MiddleCenter;
        var n = notice.AddComponent<LayoutNotify>();
        n.textMessage = text;
        n.numberView = (RectTransform)letter.Transform;
        var noticeInstance = GameObject.Instantiate(n, canvas.Transform);
        // The letter was created outside the pattern, so it is attached to the copy here. The
        // copy's two references are then set again, so that they surely point at this letter.
        letter.Transform.SetParent(noticeInstance.Transform, false);
        noticeInstance.numberView = (RectTransform)letter.Transform;
        noticeInstance.textMessage = text;
        noticeInstance.GameObject.SetActive(false);
        if (Tableau.Instance is { } table) table.layoutNotify = noticeInstance;

        var banner = GameObject.CreateDormant("HelpBanner", typeof(RectTransform));
        var brt = (RectTransform)banner.Transform;
        brt.AnchorMin = brt.AnchorMax = new Vector2(0f, 1f);
        brt.Pivot = new Vector2(0f, 1f);
        brt.AnchoredPosition = new Vector2(340f, -8f);
        banner.AddComponent<Image>().Sprite = Resources.Load<Sprite>("UI/Skin/Panel");
        var message = new GameObject("Message", typeof(RectTransform));
        var mt = message.AddComponent<Text>();
        mt.Content = "Tap the layout button to switch layouts";
        mt.FontSize = 20;
        mt.Alignment = TextAlignment.MiddleCenter;
        ((RectTransform)message.Transform).AnchorMin = Vector2.Zero;
        ((RectTransform)message.Transform).AnchorMax = Vector2.One;
        ((RectTransform)message.Transform).SizeDelta = Vector2.Zero;
        var hb = banner.AddComponent<HelpBanner>();
        var bannerInstance = GameObject.Instantiate(hb, canvas.Transform);
        message.Transform.SetParent(bannerInstance.Transform, false);
        bannerInstance.textMessage = mt;
        bannerInstance.GameObject.SetActive(false);
        // The static flag lets the banner show for the first table only; on later builds it stays
        // inactive and is not handed to the table.
        if (Tableau.Instance is { } t && !Tableau.TableauLayoutMessage)
        {
            t.helpBanner = bannerInstance;
            Tableau.TableauLayoutMessage = true;
            bannerInstance.Show();
        }
    }

    private static GameObject Label(GameObject canvas, string name, Vector2 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(120f, 40f);
        rt.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.FontSize = 30;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleCenter;
        return go;
    }

    /// <summary>Figures of 52 points: a ring, a heart, a wave and a spiral, centred on the table.</summary>
    private static FigureAnimator BuildAnimator()
    {
        var figures = new List<FigureController2D>();
        // Each function maps a point index from 0 to 51 to a position. Dividing by 52 stops the
        // closed shapes one step short of their start, so no point is doubled: on the ring, point
        // 13 is at (0, 260). The wave runs from x −520 to 500 in three periods, and the spiral
        // makes three turns while its radius grows from 40 to 320.5.
        Func<int, Vector2>[] shapes =
        {
            i => { float a = i / 52f * MathF.Tau; return new Vector2(300f * MathF.Cos(a), 260f * MathF.Sin(a)); },
            i =>
            {
                float a = i / 52f * MathF.Tau;
                float x = 16f * MathF.Pow(MathF.Sin(a), 3f);
                // Point 0 gives 13 − 5 − 2 − 1 = 5, the notch at (0, 90) after scaling by 18;
                // point 26 gives −17, the lower tip at (0, −306).
                float y = 13f * MathF.Cos(a) - 5f * MathF.Cos(2f * a) - 2f * MathF.Cos(3f * a) - MathF.Cos(4f * a);
                return new Vector2(x * 18f, y * 18f);
            },
            i => new Vector2(-520f + i * 20f, 160f * MathF.Sin(i / 52f * 3f * MathF.Tau)),
            i => { float a = i / 52f * 3f * MathF.Tau; float r = 40f + i * 5.5f; return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)); },
        };
        foreach (var shape in shapes)
        {
            var go = GameObject.CreateDormant("Figure");
            var path = go.AddComponent<FigurePath2D>();
            // The tilt stays within −20 to 19 and jumps about between neighbours: point 5 gets 15,
            // point 6 gets 42 % 40 − 20 = −18.
            for (int i = 0; i < 52; i++) path.mVertexes.Add(new PathVertex { Id = i, Position = shape(i), Rotation = (i * 7) % 40 - 20 });
            figures.Add(go.AddComponent<FigureController2D>());
        }
        var copy = GameObject.CreateDormant("CardCopy");
        copy.AddComponent<SpriteRenderer>();
        var shadow = GameObject.CreateDormant("Shadow");
        shadow.AddComponent<SpriteRenderer>().Color = new Color(0f, 0f, 0f, 0.4f);
        shadow.AddComponent<CardSpriteShadow>();
        shadow.Transform.SetParent(copy.Transform, false);
        var template = copy.AddComponent<CardSprite>();
        // Built in every mode, but Update calls Play only for Win.
        var animator = new GameObject("WinAnimation").AddComponent<FigureAnimator>();
        animator.controllers = figures.ToArray();
        animator.cardSpriteTemplate = template;
        animator.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        return animator;
    }
}
