/*
 * Exercises the pieces around a card pile: the mesh shadow and mark that hang on it, the canvas
 * shadow that follows it, and the table's grid offsets, bounds and pointer relay. The two mesh
 * tests start from DecoratedPile, change the deck's cards or switches, and then read the child
 * components. The shadows are refreshed by explicit UpdateState calls, so a change to the cards is
 * checked after such a call. xUnit builds a new instance for each test, which gives each its own
 * HeadlessHost, disposed at the end.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The table pieces a pile and its shape reach: the stacked-card shadow, the letter mark and the grid.</summary>
public sealed class PileDecorationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// sprites are registered.
    /// </summary>
    public PileDecorationTests() => TestTable.RegisterThemeSprites();

    public void Dispose() => _host.Dispose();

    /// <summary>A pile with a stacked-card shadow (far corners shifted 2 to 12) and a letter mark as children.</summary>
    private static Deck DecoratedPile(float scale)
    {
        // The dormant objects are only a template. Tests get the deck of the instantiated copy and
        // must reach the shadow and mark through that deck.
        var pile = GameObject.CreateDormant("Column");
        pile.Transform.LocalScale = new Vector3(scale, scale, scale);
        pile.AddComponent<SpriteRenderer>();
        var shadow = GameObject.CreateDormant("Shadow");
        shadow.AddComponent<MeshFilter>();
        shadow.AddComponent<MeshRenderer>();
        // Only the upper limit is set here. The lower limit of 2 in the expected values is the
        // component's own, so changing it there breaks the shadow test.
        shadow.AddComponent<TableauDeckShadow>().MaxDistance = 12f;
        shadow.Transform.SetParent(pile.Transform, false);
        var mark = GameObject.CreateDormant("Mark");
        mark.AddComponent<TableauDeckMark>();
        mark.Transform.SetParent(pile.Transform, false);
        var deck = pile.AddComponent<Deck>();
        return GameObject.Instantiate(deck);
    }

    [Fact]
    public void The_stacked_shadow_shows_under_two_resting_cards_or_more_and_stretches_with_the_count()
    {
        var deck = DecoratedPile(0.5f);
        var shadow = deck.GetComponentInChildren<TableauDeckShadow>()!;
        var renderer = shadow.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(2f, 2f, 1f), shadow.Transform.LocalScale);   // keeps its world size on a pile scaled 0.5

        // A single card casts no stacked shadow: the renderer goes on with the second resting
        // card.
        deck.InsertCard(TestTable.MakeCard(Suit.Club, 1));
        deck.UpdateState(0.016f);
        Assert.False(renderer.Enabled);

        deck.InsertCard(TestTable.MakeCard(Suit.Club, 2));
        deck.UpdateState(0.016f);
        Assert.True(renderer.Enabled);
        // Two cards count as two tenths of the way from 2 to 12, so d = 2 + 0.2 * 10 = 4. The far
        // corners move right and down by that much.
        float d = 2f + 2f / 10f * (12f - 2f);
        var v = shadow.Mesh!.Vertices;
        Assert.Equal(v[1].X + d, v[2].X, 4);
        Assert.Equal(v[1].Y - d, v[2].Y, 4);
        Assert.Equal(v[5].X + d, v[4].X, 4);
        var card = deck[0];
        // The card's own size, lying under the bottom card: no dark frame round the stack.
        Assert.Equal(card.Sprite!.Size * card.Transform.LocalScale.X, shadow.MeshSize);
        Assert.Equal(card.Transform.Position.XY(), shadow.Transform.Position.XY());
        card.Transform.Position = new Vector3(40f, -30f, 0f);   // the shape rests the stack elsewhere: the shadow follows
        deck.UpdateState(0.016f);
        Assert.Equal(new Vector2(40f, -30f), shadow.Transform.Position.XY());

        // Twelve more cards make fourteen. Unlimited, the shift would be 2 + 1.4 * 10 = 16, so the
        // expected 12 shows the cap. Using the earlier v[1] relies on the near corner staying put
        // while the count grows.
        for (int rank = 3; rank <= 14; rank++) deck.InsertCard(TestTable.MakeCard(Suit.Club, rank));
        deck.UpdateState(0.016f);
        Assert.Equal(v[1].X + 12f, shadow.Mesh.Vertices[2].X, 4);

        // Thirteen of the fourteen cards are lifted, which leaves one resting card, below the two
        // that a shadow needs.
        foreach (var c in deck.CardList.Skip(1)) c.Selected = true;   // lifted cards do not count
        deck.UpdateState(0.016f);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void The_pile_switches_its_mark_and_shadow_through_their_objects()
    {
        var deck = DecoratedPile(1f);
        deck.DrawMark = false;
        deck.DrawShadow = false;
        // The true argument makes the search include inactive objects. Without it the mark that
        // was just switched off would not be found.
        Assert.False(deck.GetComponentInChildren<TableauDeckMark>(true)!.GameObject.ActiveSelf);
        Assert.False(deck.DrawShadow);
        deck.DrawMark = true;
        Assert.True(deck.DrawMark);

        var shadow = deck.GetComponentInChildren<TableauDeckShadow>(true)!;
        deck.SetupShadow(new Vector2(132, 170));
        Assert.Equal(new Vector2(132, 170), shadow.MeshSize);
        // The mesh is centred on its object, so the first vertex lies half the height up: 170 / 2
        // = 85.
        Assert.Equal(85f, shadow.Mesh!.Vertices[0].Y, 4);
    }

    [Fact]
    public void Grid_offsets_turn_cells_into_table_offsets_mirrored_left_handed_and_points_are_kept_on_the_table()
    {
        var area = GameObject.CreateDormant("Area", typeof(RectTransform));
        var rect = (RectTransform)area.Transform;
        rect.SizeDelta = new Vector2(400, 200);
        area.AddComponent<Tableau>();
        // The woken copy, not the dormant template, becomes Tableau.Instance.
        var table = GameObject.Instantiate(area).GetComponent<Tableau>()!;
        table.GridSize = new Vector2(50, 80);
        Assert.Same(table, Tableau.Instance);

        // Cell (2, 1) of 50 by 80 gives 2 * 50 = 100 across and 80 down. Rows count downwards,
        // hence the negative Y.
        Assert.Equal(new Vector2(100, -80), table.GetGridOffset(new Vector2(2, 1)));
        var corners = ((RectTransform)table.Transform).GetWorldCorners();
        var max = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        var min = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        Assert.Equal(max, table.ClipToBounds(max + new Vector2(500, 500)));
        // Each axis is limited on its own: a point far to the left and far above ends in the upper
        // left corner.
        Assert.Equal(new Vector2(min.X, max.Y), table.ClipToBounds(new Vector2(-1e6f, 1e6f)));
        Assert.Equal(min + new Vector2(1, 1), table.ClipToBounds(min + new Vector2(1, 1)));

        // The setting is read when the offset is asked for, so the same table mirrors X at once
        // and leaves Y alone.
        StoredSettings.SetInt("GCS_LeftHand", 1);
        Assert.Equal(new Vector2(-100, -80), table.GetGridOffset(new Vector2(2, 1)));
    }

    /// <summary>
    /// Writes the relayed events in order, so one comparison checks both which came and when. The
    /// cast and name in "began" and "click" check the sender, and the throw in IsInputAllowed fails
    /// the test if the table ever asks.
    /// </summary>
    private sealed class TableJournal : IBaseInputHandler
    {
        public readonly List<string> Journal = new();
        public bool IsInputAllowed() => throw new InvalidOperationException("the table must not ask IsInputAllowed");
        public void DragBegan(object sender, PointerEventData data) => Journal.Add("began " + ((Component)sender).Name);
        public void DragEnded(object sender, PointerEventData data) => Journal.Add("ended");
        public void Drag(object sender, PointerEventData data) => Journal.Add("drag");
        public void Drop(object sender, PointerEventData data) => Journal.Add("drop");
        public void Click(object sender, PointerEventData data) => Journal.Add("click " + ((Component)sender).Name);
    }

    [Fact]
    public void The_empty_table_relays_its_pointer_events_with_itself_as_sender()
    {
        var area = new GameObject("Area");
        area.AddComponent<BoxCollider2D>().Size = new Vector2(400, 200);
        area.AddComponent<Tableau>();
        var first = new TableJournal();
        var second = new TableJournal();
        Tableau.AddInputHandler(first);
        Tableau.AddInputHandler(second);
        // The second handler is added and then removed, so its empty journal shows that removal
        // works while the first goes on receiving.
        Tableau.RemoveInputHandler(second);

        _host.Click(new Vector2(10, 10));
        _host.Drag(new Vector2(10, 10), new Vector2(40, 10), steps: 1);

        // The click gives one entry and the one-step drag four, with the drop reported before the
        // end of the drag.
        Assert.Equal(new[] { "click Area", "began Area", "drag", "drop", "ended" }, first.Journal);
        Assert.Empty(second.Journal);
        Tableau.ReleaseInputHandlers();
        _host.Click(new Vector2(10, 10));
        // The count stays at the five entries from before the release, so this last click reached
        // no handler.
        Assert.Equal(5, first.Journal.Count);
    }

    [Fact]
    public void A_canvas_pile_shadow_grows_with_the_resting_cards()
    {
        var deck = TestTable.MakeDeck(1, "Column", TestTable.MakeCards(Suit.Spade, 1, 2, 3, 4));
        var template = GameObject.CreateDormant("PileShadow", typeof(RectTransform));
        template.AddComponent<Image>();
        template.AddComponent<DeckShadow>();
        var shadow = GameObject.Instantiate(template).GetComponent<DeckShadow>()!;
        shadow.deck = deck;
        shadow.maxCount = 8;
        var rect = (RectTransform)shadow.Transform;

        shadow.UpdateState();
        Assert.True(shadow.GetComponent<Image>()!.Enabled);
        // With four of at most eight cards f is 0.75. The right offset is 10 * f = 7.5 and the
        // lower one 5 * f = 3.75.
        Assert.Equal(new Vector2(7.5f, 0f), rect.OffsetMax);    // f = 4 / 8 + 0.25
        Assert.Equal(new Vector2(0f, 3.75f), rect.OffsetMin);

        // One of the four cards stays at rest, too few for a shadow, so the image is switched off.
        foreach (var c in deck.CardList.Skip(1)) c.Selected = true;
        shadow.UpdateState();
        Assert.False(shadow.GetComponent<Image>()!.Enabled);
    }
}
