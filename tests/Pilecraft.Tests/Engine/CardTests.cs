/*
 * Checks a single card and the static registry and input dispatch around it. The first tests set
 * angles, states, offsets and selection lift on a card and read back what it derives from them.
 * Others run CardManager's per-frame update with and without a game driver, send clicks and drags
 * through the headless host to journaling handlers, and check registry ids and Reset. Card's
 * handler list and touch switch, CardManager and ThemeManager are static, so a test prepares them
 * before it acts. Each test has its own host, disposed when it ends.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Theme;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>A driver that only makes a game "run", so cards do their per-frame work.</summary>
internal sealed class TestDriver : CardGameSetup
{
}

/// <summary>Journals which click and drag handlers ran, in order.</summary>
internal sealed class JournalHandler : ICardInputHandler
{
    private readonly string _name;
    private readonly List<string> _journal;
    public Action? OnClick;

    public JournalHandler(string name, List<string> journal)
    {
        _name = name;
        _journal = journal;
    }

    /// <summary>
    /// Throwing here turns a call from the card into a test failure, which shows that the dispatch
    /// leaves this question to others.
    /// </summary>
    public bool IsInputAllowed() => throw new InvalidOperationException("the card must not ask IsInputAllowed");
    public void DragBegan(Card card, PointerEventData data) => _journal.Add(_name + ".began");
    public void DragEnded(Card card, PointerEventData data) => _journal.Add(_name + ".ended");
    public void Drag(Card card, PointerEventData data) => _journal.Add(_name + ".drag");
    public void Drop(Card card, PointerEventData data) => _journal.Add(_name + ".drop");

    /// <summary>
    /// Journals before running OnClick, so anything the callback adds can only appear later in the
    /// journal.
    /// </summary>
    public void Click(Card card, PointerEventData data)
    {
        _journal.Add(_name + ".click");
        OnClick?.Invoke();
    }
}

internal sealed class JournalClickHandler : Component, IDeckClickHandler
{
    /// <summary>
    /// Replaceable because the component is created by AddComponent without arguments; a test swaps
    /// in its own list to get pile and handler entries in one order.
    /// </summary>
    public List<string> Journal = new();
    public void OnClicked() => Journal.Add("pile");
}

public sealed class CardTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The back shows strictly between 90 and 270 degrees, and both limits count as open. The last
    /// column is the saved number, 1 for open and 3 for closed.
    /// </summary>
    public static TheoryData<float, CardTurnState, long> Angles => new()
    {
        { 0f, CardTurnState.Open, 1 },
        { 90f, CardTurnState.Open, 1 },
        { 90.5f, CardTurnState.Close, 3 },
        { 180f, CardTurnState.Close, 3 },
        { 269.5f, CardTurnState.Close, 3 },
        { 270f, CardTurnState.Open, 1 },
        { 360f, CardTurnState.Open, 1 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Face_state_and_saved_state_follow_the_angle(float angle, CardTurnState expected, long saved)
    {
        var (fronts, backs) = TestTable.RegisterThemeSprites();
        var card = TestTable.MakeCard(Suit.Club, 1);
        card.Turn = angle;

        Assert.Equal(expected, card.State);
        Assert.Equal(saved, card.ToJson()["State"]);
        // The front index is the suit's start plus rank minus one: the ace of clubs is 14 + 0, and
        // the three of hearts in the next test is 28 + 2.
        Assert.Same(expected == CardTurnState.Close ? backs[0] : fronts[14], card.Sprite);
        Assert.Equal(angle, card.GetComponent<SpriteRenderer>()!.Material.GetFloat("_Turn"));
    }

    [Fact]
    public void Writing_a_flip_state_only_stores_it_and_picks_the_scale_the_flip_starts_from()
    {
        var (fronts, backs) = TestTable.RegisterThemeSprites();
        // Different scales for front and back make it visible which one the card took. They are
        // set before the card is made, because its first scale is checked without a call to
        // UpdateScale.
        ThemeManager.CardFrontScale = new Vector3(1.5f, 1.5f, 1f);
        ThemeManager.CardBackScale = new Vector3(0.5f, 0.5f, 1f);
        var card = TestTable.MakeCard(Suit.Heart, 3);
        Assert.Equal(new Vector2(1.5f), card.ThemeScale);

        // Closing does not touch the angle, so the card still shows its front; only the next
        // UpdateScale call reacts, and it takes the back's scale, 0.5.
        card.State = CardTurnState.Closing;
        Assert.Equal(0f, card.Turn);
        Assert.Same(fronts[28 + 2], card.Sprite);
        card.UpdateScale();
        Assert.Equal(new Vector2(0.5f), card.ThemeScale);

        card.State = CardTurnState.Opening;
        card.UpdateScale();
        Assert.Equal(new Vector2(1.5f), card.ThemeScale);
        // Reading the state gives Open although Opening was written, because at an angle of 0 the
        // card counts as open.
        Assert.Equal(CardTurnState.Open, card.State);

        // A resting state, unlike a flip state, acts at once: it sets the angle to 180, swaps the
        // sprite and updates the scale without a further call.
        card.State = CardTurnState.Close;
        Assert.Equal(180f, card.Turn);
        Assert.Same(backs[0], card.Sprite);
        Assert.Equal(new Vector2(0.5f), card.ThemeScale);
    }

    [Fact]
    public void Drawing_transform_combines_offsets_and_scales_with_the_selection_lift()
    {
        var card = TestTable.MakeCard(Suit.Spade, 9);
        card.WorldPosition = new Vector2(10, 20);
        card.LocalPosition = new Vector2(1, 2);
        card.WorldRotation = 30;
        card.LocalRotation = 5;
        card.WorldScale = new Vector2(2, 2);
        card.LocalScale = new Vector2(1, 0.5f);
        card.ThemeScale = new Vector2(1.5f, 1.5f);
        card.SelectScale = 1f;
        card.Draw = false;

        card.UpdateTransform();

        Assert.Equal(new Vector3(11, 22, 0), card.Transform.Position);
        Assert.Equal(35f, card.Transform.Rotation, 3);
        // World, local and theme scale multiply, and a full lift adds 10 %: 2 × 1 × 1.5 × 1.1 =
        // 3.3 across and 2 × 0.5 × 1.5 × 1.1 = 1.65 down. Positions and rotations simply add up.
        Assert.Equal(3.3f, card.Transform.LocalScale.X, 4);
        Assert.Equal(1.65f, card.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, card.Transform.LocalScale.Z);
        Assert.False(card.ShadowDraw);  // a hidden card casts no shadow

        card.SelectScale = 3f;          // the lift is clamped to 1
        card.UpdateTransform();
        Assert.Equal(3.3f, card.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// One step moves the lift by 0.05 / 0.2 = 0.25. While selected, distance / 20 also counts and
    /// the larger value wins: 2 units give 0.1, so time wins with 0.25, while 10 units give 0.5 at
    /// once. Results stay within 0 and 1, as 0.9 + 0.25 shows. When deselected, distance plays no
    /// part.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Lifts => new()
    {
        // selected, lift before, distance from target, step (s), lift after; the driver's defaults: 0.2 s, 20 units
        { true, 0f, 2f, 0.05f, 0.25f },
        { true, 0f, 10f, 0.05f, 0.5f },
        { true, 0f, 100f, 0.05f, 1f },
        { true, 0.9f, 0f, 0.05f, 1f },
        { false, 1f, 100f, 0.05f, 0.75f },
        { false, 0.1f, 0f, 0.05f, 0f },
    };

    [Theory]
    [MemberData(nameof(Lifts))]
    public void Selection_lift_grows_by_time_or_at_once_by_distance_and_falls_back_by_time(bool selected, float before, float distance, float step, float after)
    {
        // The lift takes its duration and distance from the running driver, so one must exist
        // before UpdateState.
        new GameObject("Driver").AddComponent<TestDriver>();
        var card = TestTable.MakeCard(Suit.Spade, 9);
        card.Selected = selected;
        card.SelectScale = before;
        card.TargetPosition = new Vector2(distance, 0);

        card.UpdateState(step);

        Assert.Equal(after, card.SelectScale, 4);
        // With this switch off a further step must leave the lift alone, even where time would
        // still change it, as in the first row.
        card.DoUpdateSelectScale = false;
        card.UpdateState(step);
        Assert.Equal(after, card.SelectScale, 4);
    }

    [Fact]
    public void Cards_do_their_per_frame_work_only_while_a_game_driver_runs()
    {
        var card = TestTable.MakeCard(Suit.Spade, 9);
        card.Selected = true;
        card.WorldPosition = new Vector2(5, 5);
        CardManager.Add(card);

        CardManager.UpdateCards(0.05f);
        Assert.Equal(0f, card.SelectScale);
        // Setting WorldPosition alone does not move the drawn transform; that needs the per-frame
        // update, which is skipped without a driver.
        Assert.Equal(Vector3.Zero, card.Transform.Position);

        new GameObject("Driver").AddComponent<TestDriver>();
        CardManager.UpdateCards(0.05f);
        Assert.True(card.SelectScale > 0f);
        Assert.Equal(new Vector3(5, 5, 0), card.Transform.Position);
    }

    /// <summary>
    /// A lock silences only the pile's own reaction and the handlers still run. Switching touch
    /// control off silences both.
    /// </summary>
    public static TheoryData<bool, int, string> Clicks => new()
    {
        // touch control, pile lock count, journal
        { true, 0, "pile h1.click h2.click" },
        { true, 1, "h1.click h2.click" },
        { false, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_lets_the_unlocked_pile_react_first_then_every_handler(bool touch, int locks, string expected)
    {
        var journal = new List<string>();
        var card = TestTable.MakeCard(Suit.Diamond, 4);
        var deck = TestTable.MakeDeck(1, "Stock", go => go.AddComponent<JournalClickHandler>(), card);
        deck.GetComponent<JournalClickHandler>()!.Journal = journal;
        _host.Step();                                     // the pile starts (and resets its lock count)
        for (int i = 0; i < locks; i++) deck.IncLockCount();
        Card.AddInputHandler(new JournalHandler("h1", journal));
        Card.AddInputHandler(new JournalHandler("h2", journal));
        Card.TouchControlEnabled = touch;
        var at = Place(card, new Vector2(100, 100));

        _host.Click(at);

        Assert.Equal(expected, string.Join(' ', journal));
    }

    [Fact]
    public void Drags_reach_every_handler_in_order_and_a_handler_added_during_a_click_is_called_in_it()
    {
        var journal = new List<string>();
        var card = TestTable.MakeCard(Suit.Diamond, 4);
        var h1 = new JournalHandler("h1", journal);
        // Adds a handler while the click is being dispatched. The drag comes first in this test,
        // so "late" does not yet exist in its journal.
        h1.OnClick = () => Card.AddInputHandler(new JournalHandler("late", journal));
        Card.AddInputHandler(h1);
        // A null entry must neither appear in the journal nor stop the handlers after it.
        Card.AddInputHandler(null!);
        Card.AddInputHandler(new JournalHandler("h2", journal));
        var at = Place(card, new Vector2(100, 100));

        _host.Drag(at, at + new Vector2(15, 0), steps: 1);
        // Each stage reaches both handlers before the next begins, and the drop is reported before
        // the end of the drag.
        Assert.Equal("h1.began h2.began h1.drag h2.drag h1.drop h2.drop h1.ended h2.ended", string.Join(' ', journal));

        journal.Clear();
        _host.Click(at);
        Assert.Equal("h1.click h2.click late.click", string.Join(' ', journal));

        journal.Clear();
        Card.TouchControlEnabled = false;
        _host.Drag(at, at + new Vector2(15, 0), steps: 1);
        _host.Click(at);
        Assert.Empty(journal);

        // Touch control is switched back on after the release, so the empty journal can only come
        // from the missing handlers.
        Card.ReleaseInputHandlers();
        Card.TouchControlEnabled = true;
        _host.Click(at);
        Assert.Empty(journal);
    }

    /// <summary>Puts the card at a table point with a touch area of 40 × 60 and gives the screen point to touch.</summary>
    private static Vector2 Place(Card card, Vector2 at)
    {
        card.WorldPosition = at;
        // Touches are tested against the drawn transform, which follows WorldPosition only after
        // this call. Table and screen points coincide here, so the same point is returned for
        // touching.
        card.UpdateTransform();
        card.GetComponent<BoxCollider2D>()!.Size = new Vector2(40, 60);
        return at;
    }

    [Fact]
    public void Registry_ids_are_registration_indexes_and_survive_a_single_delete()
    {
        // Thirteen ranks for each of four single-bit suits: cards 1 to 13 get suit value 1, cards
        // 14 to 26 value 2, and so on. The ids therefore run from 0 to 51.
        var first = Enumerable.Range(1, 52).Select(i => TestTable.MakeCard((Suit)(1 << ((i - 1) / 13)), (i - 1) % 13 + 1)).ToArray();
        foreach (var c in first) CardManager.Add(c);
        var more = new[] { TestTable.MakeCard(Suit.Red, 5), TestTable.MakeCard(Suit.Heart, 5) };
        CardManager.Add(more);

        Assert.Equal(52, more[0].cardId);
        Assert.Equal(53, more[1].cardId);
        Assert.Same(more[0], CardManager.Get(Suit.Red, 5));   // the suit is compared as a whole value
        // Two fives of hearts are registered by now, and the lookup returns the one added first.
        Assert.Same(first[13 + 4], CardManager.Get(Suit.Heart, 5));

        var eleven = CardManager.Get(11);
        // The deleted card's slot stays empty instead of closing up, so id 11 still finds its
        // card. GetCards leaves the gap out: 54 - 1 = 53.
        CardManager.DeleteCard(CardManager.Get(10)!);
        Assert.Null(CardManager.Get(10));
        Assert.Same(eleven, CardManager.Get(11));
        Assert.Equal(53, CardManager.GetCards().Length);

        // Destruction is checked after a frame has run, and only the deleted card may be gone.
        _host.Step();
        Assert.True(first[10].IsDestroyed);
        Assert.False(first[11].IsDestroyed);
    }

    [Fact]
    public void Reset_clears_the_temporary_offsets_and_shows_the_card()
    {
        var card = TestTable.MakeCard(Suit.Club, 12);
        // Every value is first moved away from its default, so each assertion below proves that
        // Reset wrote it.
        card.LocalPosition = new Vector2(3, 3);
        card.LocalRotation = 12;
        card.LocalScale = new Vector2(2, 2);
        card.SelectScale = 0.6f;
        card.Draw = false;
        card.ShadowDraw = false;
        card.TouchEnabled = false;

        card.Reset();

        Assert.Equal(Vector2.Zero, card.LocalPosition);
        Assert.Equal(0f, card.LocalRotation);
        Assert.Equal(Vector2.One, card.LocalScale);
        Assert.Equal(0f, card.SelectScale);
        Assert.True(card.Draw);
        Assert.True(card.ShadowDraw);
        Assert.True(card.TouchEnabled);
        Assert.Equal("Club 12 (Open)", card.ToString());
    }
}
