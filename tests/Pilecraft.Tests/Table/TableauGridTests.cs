/*
 * Checks how a table turns a layout's columns, rows and cell shape into world positions for its
 * piles. Each test builds layouts with the small factory methods, lets MakeTable put them on a
 * canvas, and steps the host so that the table lays itself out. The expected numbers follow from
 * the default 1060 x 600 window, whose 30-pixel insets leave an area of 1000 x 600. Later tests
 * change the window, the stored index or the handedness and check which layout is chosen and where
 * the piles land.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The table's grid on a screen-space canvas of the host's screen: anchors, mirroring, the layout choice by aspect,
/// the flash of a layout change and the re-layout when the window changes.
/// </summary>
public sealed class TableauGridTests : IDisposable
{
    private HeadlessHost _host;

    public TableauGridTests() => _host = new HeadlessHost(new HostOptions { ScreenWidth = 1060, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// CellSize gives only the shape of a cell, since the grid is scaled to fit the area. Null
    /// aspects mean the layout suits any window.
    /// </summary>
    private static TableauLayout Layout(int cols, int rows, Vector2 cell, TableauLayout.GridAnchor anchor = TableauLayout.GridAnchor.UpperLeft,
        int[]? aspects = null, params LayoutDeck[] decks)
        => new() { Colums = cols, Rows = rows, CellSize = cell, Anchor = anchor, Aspects = aspects, Decks = decks.ToList() };

    /// <summary>
    /// Offsets are fractions of a cell, with positive y pointing down the table.
    /// </summary>
    private static LayoutDeck Entry(string name, int col, int row, float ox = 0f, float oy = 0f, float rotation = 0f)
        => new() { DeckName = name, Column = col, Row = row, Offset = new Vector2(ox, oy), Rotation = rotation };

    /// <summary>A canvas covering the screen and the table stretched inside it (30 px insets left and right).</summary>
    private static Tableau MakeTable(TableauLayout[] layouts, string key = "Layout.Test", TableauLayoutSwitch? flash = null)
        => TestTable.MakeTable(layouts, t =>
        {
            t.LayoutName = key;
            t.switchTemplate = flash;
        });

    /// <summary>
    /// The table finds piles by object name, so a bare object without a Deck is enough to be
    /// placed.
    /// </summary>
    private static GameObject Pile(string name) => new(name);

    [Fact]
    public void The_table_is_laid_out_on_its_first_two_frames_and_then_only_on_a_change_of_window()
    {
        // The pile has to exist before the table is stepped, because layout looks it up by name.
        var pile = Pile("Stock");
        var table = MakeTable(new[] { Layout(7, 4, new Vector2(1f, 1.4f), decks: Entry("Stock", 0, 0)) });
        Assert.False(Tableau.Initialized);
        _host.Step(5);
        Assert.True(Tableau.Initialized);
        Assert.Equal(2, table.LayoutCount);
        // 1000 x 600 area: height decides, cells of 600 / 5.6 x 150; centre at (530, 300).
        Assert.Equal(150f, table.GridSize.Y, 3);
        // A pile position is the middle of its cell across but the cell's top edge in height,
        // hence half a cell in x and none in y.
        Assert.Equal(30f + table.GridSize.X / 2f, pile.Transform.Position.X, 3);
        Assert.Equal(600f, pile.Transform.Position.Y, 3);

        _host.SetScreenSize(1920, 1080);                  // wider window: the grid grows with it
        _host.Step();
        Assert.Equal(3, table.LayoutCount);
        // Height still decides: cells 270 high are about 193 wide, so seven take 1350 of the 1860
        // available.
        Assert.Equal(1080f / 4f, table.GridSize.Y, 3);
        Assert.Equal(1080f, pile.Transform.Position.Y, 3);

        _host.SetScreenSize(1080, 1920);                  // portrait: width decides now
        _host.Step();
        Assert.Equal(4, table.LayoutCount);
        // Seven columns across 1020 make cells about 146 wide and 204 high; four rows need only
        // some 816 of the 1920.
        Assert.Equal((1080f - 60f) / 7f, table.GridSize.X, 3);
        _host.Step(3);
        Assert.Equal(4, table.LayoutCount);
    }

    /// <summary>
    /// The last two numbers are the grid's upper left corner. The 7 x 4 grid leaves 250 free
    /// across, so x is 30, 30 + 125 or 30 + 250, and its vertical anchor makes no difference. The 4
    /// x 2 grid leaves 100 free in height, so y is 600, 550 or 500 and the horizontal anchor makes
    /// no difference.
    /// </summary>
    public static TheoryData<TableauLayout.GridAnchor, int, int, float, float> Anchors => new()
    {
        // 7 x 4 cells of 1 x 1.4 in 1000 x 600: 750 wide, full height; cells 107.14 x 150.
        { TableauLayout.GridAnchor.UpperLeft, 7, 4, 30f, 600f },
        { TableauLayout.GridAnchor.UpperCenter, 7, 4, 155f, 600f },
        { TableauLayout.GridAnchor.UpperRight, 7, 4, 280f, 600f },
        { TableauLayout.GridAnchor.MiddleLeft, 7, 4, 30f, 600f },
        { TableauLayout.GridAnchor.MiddleCenter, 7, 4, 155f, 600f },
        { TableauLayout.GridAnchor.MiddleRight, 7, 4, 280f, 600f },
        { TableauLayout.GridAnchor.LowerLeft, 7, 4, 30f, 600f },
        { TableauLayout.GridAnchor.LowerCenter, 7, 4, 155f, 600f },
        { TableauLayout.GridAnchor.LowerRight, 7, 4, 280f, 600f },
        // 4 x 2 cells of 1 x 1: full width, 500 high; cells 250 x 250.
        { TableauLayout.GridAnchor.UpperLeft, 4, 2, 30f, 600f },
        { TableauLayout.GridAnchor.MiddleCenter, 4, 2, 30f, 550f },
        { TableauLayout.GridAnchor.MiddleRight, 4, 2, 30f, 550f },
        { TableauLayout.GridAnchor.LowerLeft, 4, 2, 30f, 500f },
        { TableauLayout.GridAnchor.LowerRight, 4, 2, 30f, 500f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Each_anchor_places_the_grid_upper_left_corner_in_the_area(TableauLayout.GridAnchor anchor, int cols, int rows, float cornerX, float cornerY)
    {
        var cell = cols == 7 ? new Vector2(1f, 1.4f) : Vector2.One;
        var table = MakeTable(new[] { Layout(cols, rows, cell, anchor) });
        _host.Step(2);
        // GridCorner is the top centre of the first cell rather than the grid's edge, so half a
        // cell is added to the expected x.
        Assert.Equal(cornerX + table.GridSize.X / 2f, table.GridCorner.X, 2);
        Assert.Equal(cornerY, table.GridCorner.Y, 2);
    }

    [Fact]
    public void Left_hand_play_mirrors_columns_and_horizontal_offsets_about_the_grid_origin()
    {
        var a = Pile("A");
        var b = Pile("B");
        var layout = Layout(7, 4, new Vector2(1f, 1.4f), decks: new[] { Entry("A", 0, 0), Entry("B", 2, 1, ox: 0.5f, oy: 0.5f, rotation: 90f) });
        // The layout's offset is added to each pile's own: B ends up 2 + 0.5 + 0.25 = 2.75 cells
        // right of the first cell's centre and 1.75 cells down.
        layout.LayoutOffset = new Vector2(0.25f, 0.25f);
        var table = MakeTable(new[] { layout });
        _host.Step(2);
        float cx = table.GridSize.X, cy = table.GridSize.Y;
        var rightHandA = a.Transform.Position;
        var rightHandB = b.Transform.Position;
        Assert.Equal(30f + cx / 2f + 0.25f * cx, rightHandA.X, 2);
        Assert.Equal(30f + cx / 2f + 2f * cx + 0.75f * cx, rightHandB.X, 2);
        Assert.Equal(600f - cy - 0.75f * cy, rightHandB.Y, 2);
        Assert.Equal(90f, b.Transform.Rotation, 3);

        // Setup lays the table out again at once, so the new positions can be read without a step.
        // The mirrored grid counts from the area's right edge, 1060 - 30 = 1030.
        GameControlSettings.LeftHand = true;
        table.Setup();
        // Column 0 lands half a cell in from the right edge; higher columns and offsets go leftward, y unchanged.
        Assert.Equal(1030f - cx / 2f - 0.25f * cx, a.Transform.Position.X, 2);
        Assert.Equal(1030f - cx / 2f - 2f * cx - 0.75f * cx, b.Transform.Position.X, 2);
        Assert.Equal(rightHandB.Y, b.Transform.Position.Y, 3);
        // One column and one row onward is a move left and down in left-hand play; only x changes
        // sign.
        Assert.Equal(new Vector2(-cx, -cy), table.GetGridOffset(Vector2.One));
    }

    [Fact]
    public void Columns_and_rows_outside_0_to_100_are_clamped_and_a_missing_pile_is_skipped()
    {
        var table = MakeTable(new[] { Layout(4, 2, Vector2.One, decks: Entry("Nowhere", 1, 1)) });
        _host.Step(2);
        Assert.Equal(table.GridWorldPosition(0, 0), table.GridWorldPosition(-5, -1));
        // The limit is the fixed range 0 to 100 and not the layout's size: this grid has 4
        // columns, yet column 100 still has a position.
        Assert.Equal(table.GridWorldPosition(100, 100), table.GridWorldPosition(250, 101));
        Assert.Equal(table.GridCorner.X + 100f * table.GridSize.X, table.GridWorldPosition(100, 0).X, 2);
        Assert.True(Tableau.Initialized);
    }

    /// <summary>
    /// Truncated and not rounded: 1080 / 2400 is 0.45 and gives 4, while 1920 / 1080 is about 1.78
    /// and gives 17.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5)]
    [InlineData(1080, 2400, 4)]
    [InlineData(1920, 1080, 17)]
    [InlineData(1024, 768, 13)]
    public void The_aspect_is_ten_times_width_over_height_truncated(int w, int h, int aspect)
    {
        _host.SetScreenSize(w, h);
        Assert.Equal(aspect, Tableau.Aspect);
    }

    [Fact]
    public void A_layout_without_columns_or_rows_is_skipped_with_a_log_line()
    {
        var logged = new List<string>();
        Log.Logged += e => logged.Add(e.Message);
        var pile = Pile("P");
        // An unusual starting place, so that any attempt to lay the pile out would be seen.
        pile.Transform.Position = new Vector3(7f, 8f, 0f);
        var table = MakeTable(new[] { Layout(0, 3, Vector2.One, decks: Entry("P", 1, 1)) });
        _host.Step(2);
        Assert.Equal(new Vector3(7f, 8f, 0f), pile.Transform.Position);
        // Dividing the area by zero columns would give no usable cell size, so the layout must be
        // rejected before that calculation.
        Assert.False(float.IsNaN(table.GridSize.X));
        Assert.Contains(logged, m => m.StartsWith("Tableau.SetupLayout()") && m.Contains("0 columns"));
    }

    /// <summary>
    /// Dormant, so the template itself does not flash; the table starts a copy of it for each
    /// layout change.
    /// </summary>
    private static TableauLayoutSwitch FlashTemplate()
    {
        var go = GameObject.CreateDormant("Flash");
        go.AddComponent<SpriteRenderer>();
        return go.AddComponent<TableauLayoutSwitch>();
    }

    [Fact]
    public void The_layout_button_flashes_for_a_second_and_switches_at_the_peak_storing_the_index()
    {
        var pile = Pile("P");
        var first = Layout(4, 2, Vector2.One, decks: Entry("P", 0, 0));
        var second = Layout(4, 2, Vector2.One, decks: Entry("P", 3, 1));
        var table = MakeTable(new[] { first, second }, "Layout.Klondike", FlashTemplate());
        _host.Step(2);
        var before = pile.Transform.Position;

        table.ChangeNextLayout();
        var flash = GameObject.FindObjectOfType<TableauLayoutSwitch>();
        Assert.NotNull(flash);
        // At 0.45 s the flash is just short of its half-second peak, so the old layout must still
        // stand; the next 0.1 s crosses the peak, when the flash covers the change.
        _host.Advance(0.45f);
        Assert.Equal(0, table.LayoutIndex);
        Assert.Equal(before, pile.Transform.Position);
        Assert.True(flash!.GetComponent<SpriteRenderer>()!.Color.A > 0.7f);   // near the 0.9 peak

        _host.Advance(0.1f);
        Assert.Equal(1, table.LayoutIndex);
        Assert.Same(second, table.Layout);
        Assert.Equal(1, StoredSettings.GetInt("Layout.Klondike"));
        Assert.Equal(table.GridWorldPosition(3, 1), pile.Transform.Position.XY());
        Assert.False(flash.IsDestroyed);

        // At 1.05 s the one-second flash has run out and its object must have removed itself.
        _host.Advance(0.5f);
        Assert.True(flash.IsDestroyed);
    }

    public static TheoryData<int[][], bool> LayoutButtonCases => new()
    {
        // the aspects each layout accepts (empty: any); the window is 1060 x 600 (aspect 17)
        { new[] { new[] { 17 }, new[] { 4, 5 } }, false },      // a landscape and a portrait layout: nothing to switch to
        { new[] { new[] { 17 } }, false },
        { new[] { new[] { 17 }, Array.Empty<int>() }, true },  // a second layout that suits any shape
        { new[] { new[] { 16, 17, 18 }, new[] { 17 } }, true },
    };

    [Theory]
    [MemberData(nameof(LayoutButtonCases))]
    public void The_layout_button_is_live_only_while_another_layout_suits_the_window(int[][] aspects, bool live)
    {
        // An empty list in the data becomes a layout with no aspects at all, the form that suits
        // any window.
        var layouts = aspects.Select(a => a.Length == 0 ? Layout(4, 2, Vector2.One) : Layout(4, 2, Vector2.One, aspects: a)).ToArray();
        MakeTable(layouts);
        _host.Step(2);
        Assert.Equal(live, ButtonActive.GetState(Tableau.LayoutButton));
    }

    [Fact]
    public void The_next_layout_is_the_next_that_accepts_the_aspect_and_none_keeps_the_current_one()
    {
        var wide = Layout(4, 2, Vector2.One, aspects: new[] { 17 });
        var tall = Layout(4, 2, Vector2.One, aspects: new[] { 4, 5 });
        var any = Layout(4, 2, Vector2.One);
        _host.SetScreenSize(1920, 1080);
        var table = MakeTable(new[] { wide, tall, any });
        _host.Step(2);
        table.NextLayoutStep();
        Assert.Same(any, table.Layout);                   // the tall one is passed over on a wide screen
        // The search wraps round, from the last layout back to the first.
        table.NextLayoutStep();
        Assert.Same(wide, table.Layout);

        _host.SetScreenSize(1080, 2400);
        // No step comes after the resize, so the search itself has to use the new aspect, 4,
        // rather than one remembered from the last layout.
        table.NextLayoutStep();
        Assert.Same(tall, table.Layout);

        // The window is still at aspect 4, which neither layout accepts. The table then stays on
        // index 0, although that layout does not suit the window either.
        var onlyWide = MakeTable(new[] { wide, Layout(4, 2, Vector2.One, aspects: new[] { 16, 17 }) }, "Layout.Other");
        _host.Step(2);
        onlyWide.NextLayoutStep();
        Assert.Equal(0, onlyWide.LayoutIndex);
        Assert.Same(wide, onlyWide.Layout);
    }

    [Fact]
    public void The_stored_layout_is_used_when_the_table_opens_and_a_bad_index_reads_as_0()
    {
        var a = Layout(4, 2, Vector2.One);
        var b = Layout(4, 2, Vector2.One);
        // Stored before the table is made, since the index is read when the table opens.
        StoredSettings.SetInt("Layout.G", 1);
        Assert.Same(b, MakeTable(new[] { a, b }, "Layout.G").Layout);
        // With two layouts only 0 and 1 are valid; 5 falls back to the first layout instead of
        // running past the array.
        StoredSettings.SetInt("Layout.H", 5);
        var table = MakeTable(new[] { a, b }, "Layout.H");
        Assert.Equal(0, table.LayoutIndex);
        Assert.Same(a, table.Layout);
    }

    /// <summary>
    /// Counts clicks and ignores the other events, which is enough to tell whether a handler is
    /// still registered.
    /// </summary>
    private sealed class Recorder : IBaseInputHandler
    {
        public int Clicks;
        public bool IsInputAllowed() => true;
        public void Click(object sender, PointerEventData e) => Clicks++;
        public void Drop(object sender, PointerEventData e) { }
        public void DragBegan(object sender, PointerEventData e) { }
        public void Drag(object sender, PointerEventData e) { }
        public void DragEnded(object sender, PointerEventData e) { }
    }

    [Fact]
    public void Removing_an_input_handler_takes_it_off_the_relay()
    {
        var table = MakeTable(new[] { Layout(4, 2, Vector2.One) });
        var kept = new Recorder();
        var removed = new Recorder();
        Tableau.AddInputHandler(kept);
        Tableau.AddInputHandler(removed);
        Tableau.RemoveInputHandler(removed);
        // Calls the table's own pointer handler directly, without a hit test. The kept recorder
        // proves that the click was forwarded, so a zero on the other one means removal and not a
        // lost event.
        table.OnPointerClick(null!);
        Assert.Equal(1, kept.Clicks);
        Assert.Equal(0, removed.Clicks);
    }
}
