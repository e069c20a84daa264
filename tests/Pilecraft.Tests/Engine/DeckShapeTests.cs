/*
 * Tests where a pile's shape lays its cards, which cards are drawn, how they ease to their places
 * and how a lifted card's shadow follows it. The Pile helper makes the cards and the deck, lets
 * the test set up the DeckShapeDirection and then calls ResetShape, which works out the target
 * positions from those settings. Layout tests read the targets directly, while tests of drawing
 * and easing go on to call UpdateState with a frame time. A test that changes a layout setting
 * afterwards calls ResetShape again before it reads the result.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class DeckShapeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cards are clubs ranked from 1 at the bottom, so rank is index plus one. The settings
    /// must be in place before ResetShape runs, because the layout is computed there.
    /// </summary>
    private static (Deck Deck, DeckShapeDirection Shape) Pile(int count, bool faceUp, Action<DeckShapeDirection> configure)
    {
        var cards = Enumerable.Range(1, count).Select(r => TestTable.MakeCard(Suit.Club, r, faceUp)).ToArray();
        var deck = TestTable.MakeDeck(1, "Pile", cards);
        var shape = deck.GetComponent<DeckShapeDirection>()!;
        configure(shape);
        deck.ResetShape();
        return (deck, shape);
    }

    private static float[] Ys(Deck d) => d.CardList.Select(c => c.TargetPosition.Y).ToArray();

    [Fact]
    public void A_fan_too_long_for_its_largest_gaps_shares_the_length_among_the_face_up_gaps()
    {
        var (deck, shape) = Pile(5, true, s =>
        {
            s.Distance = 100f;
            s.MinSpaceOpened = 10f;
            s.MaxSpaceOpened = 30f;
        });

        // Five cards have four gaps, so the fan could be 4 * 30 = 120 long at most and 4 * 10 = 40
        // at least. The allowed length of 100 lies between the two, so the gap has to be computed.
        Assert.Equal(120f, shape.Dmax);
        Assert.Equal(40f, shape.Dmin);
        // The length is divided by the gaps plus one: 100 / 5 = 20. The last card therefore lies
        // at -80 and not at the full -100.
        Assert.Equal(20f, shape.Ospace);
        Assert.Equal(new[] { 0f, -20f, -40f, -60f, -80f }, Ys(deck));
        Assert.Equal(new[] { 0f, 20f, 20f, 20f, 20f }, deck.CardList.Select(c => c.TargetDistance));
        // The orders start at 4 and rise by 2 per card, which leaves an odd number between
        // neighbours for a shadow drawn one below its card.
        Assert.Equal(new[] { 4, 6, 8, 10, 12 }, deck.CardList.Select(c => c.SortingOrder));
    }

    [Fact]
    public void Face_down_gaps_take_what_the_face_up_gaps_leave()
    {
        var cards = new[] { TestTable.MakeCard(Suit.Club, 1, false), TestTable.MakeCard(Suit.Club, 2, false), TestTable.MakeCard(Suit.Club, 3), TestTable.MakeCard(Suit.Club, 4) };
        var deck = TestTable.MakeDeck(1, "Column", cards);
        var shape = deck.GetComponent<DeckShapeDirection>()!;
        shape.Distance = 50f;
        shape.MinSpaceClosed = 5f;
        shape.MaxSpaceClosed = 15f;
        shape.MinSpaceOpened = 10f;
        shape.MaxSpaceOpened = 30f;
        deck.ResetShape();

        // gaps: card 1 and 2 follow face-down cards, card 3 a face-up one; the face-up gap is chosen first
        Assert.Equal(new[] { false, false, false, true }, cards.Select(c => c.UseOpenedSpace));
        Assert.Equal(20f, shape.Ospace);                        // clamp((50 - 10) / 2, 10, 30), as if every face-down gap were smallest
        Assert.Equal(10f, shape.Cspace);                        // clamp((50 - 20) / 3, 5, 15)
        // Gaps of 10, 10 and 20 add up to 40, which stays within the length of 50.
        Assert.Equal(new[] { 0f, -10f, -20f, -40f }, Ys(deck));
    }

    [Fact]
    public void A_face_down_stock_lies_on_one_spot_and_only_its_top_card_is_drawn()
    {
        // No spacing is configured, so the face-down cards get no gaps and their targets coincide.
        var (deck, _) = Pile(20, false, _ => { });

        Assert.All(deck.CardList, c => Assert.Equal(Vector2.Zero, c.TargetPosition));
        Assert.All(deck.CardList, c => Assert.Equal(0f, c.TargetDistance));
        deck.UpdateState(1f / 60f);
        Assert.Equal(new[] { 20 }, deck.CardList.Where(c => c.Draw).Select(c => c.Rank));

        deck[5].WorldPosition = new Vector2(40, 0);   // a card still on its way shows until it arrives
        deck.UpdateState(1f / 60f);
        Assert.True(deck[5].Draw);
    }

    [Fact]
    public void A_single_card_lies_on_the_spot_and_is_drawn()
    {
        // One card has no gap to fill, so the largest space set here must not move it.
        var (deck, _) = Pile(1, true, s => s.MaxSpaceOpened = 30f);
        deck.UpdateState(0.1f);
        Assert.Equal(Vector2.Zero, deck[0].TargetPosition);
        Assert.Equal(0f, deck[0].TargetDistance);
        Assert.True(deck[0].Draw);
    }

    [Fact]
    public void Left_hand_play_mirrors_a_direction_fan()
    {
        // The switch has to be stored before the pile is laid out, since the direction is mirrored
        // during the layout.
        StoredSettings.SetInt("GCS_LeftHand", 1);
        var (deck, shape) = Pile(3, true, s =>
        {
            s.Direction = new Vector2(1, 0);
            s.Distance = 100f;
            s.MaxSpaceOpened = 20f;
        });

        Assert.Equal(new Vector2(-1, 0), shape.ShapeDirection);
        Assert.Equal(new[] { 0f, -20f, -40f }, deck.CardList.Select(c => c.TargetPosition.X));
    }

    [Fact]
    public void End_point_mode_takes_its_length_and_direction_from_the_grid_and_the_own_cell_gives_none()
    {
        // The end point is given in grid cells, and the tableau's GridSize turns cells into
        // distances.
        var table = new GameObject("Table").AddComponent<Tableau>();
        table.GridSize = new Vector2(10, 20);
        var (deck, shape) = Pile(3, true, s =>
        {
            s.UseDirection = false;
            s.EndPoint = Vector2.Zero;
            s.MaxSpaceOpened = 30f;
        });
        // An end point on the pile's own cell gives a length of 0, for which no direction can be
        // computed. The expected answer is a zero vector, which keeps the cards on the spot.
        Assert.Equal(0f, shape.Distance);
        Assert.Equal(Vector2.Zero, shape.ShapeDirection);
        Assert.All(deck.CardList, c => Assert.Equal(Vector2.Zero, c.TargetPosition));

        shape.EndPoint = new Vector2(3, 2);   // three cells right, two down: (30, -40)
        deck.ResetShape();
        // The length is the root of 30 * 30 + 40 * 40, which is 50, and the direction is (30, -40)
        // / 50 = (0.6, -0.8).
        Assert.Equal(50f, shape.Distance, 3);
        Assert.Equal(0.6f, shape.ShapeDirection.X, 3);
        Assert.Equal(-0.8f, shape.ShapeDirection.Y, 3);

        StoredSettings.SetInt("GCS_LeftHand", 1);
        deck.ResetShape();
        // Left-hand play turns the horizontal part round in end point mode too.
        Assert.Equal(-0.6f, shape.ShapeDirection.X, 3);
    }

    [Fact]
    public void Squeezing_at_the_top_stacks_the_cards_that_do_not_fit_at_the_far_end()
    {
        var (deck, shape) = Pile(6, true, s =>
        {
            s.ShrinkInTop = true;
            s.Distance = 50f;
            s.MinSpaceOpened = 20f;
            s.MaxSpaceOpened = 20f;
        });

        // Six cards at a fixed gap of 20 would need 100, but only 50 is allowed. The third card at
        // -40 is the last that fits, since the next would lie at -60, so the remaining three share
        // its place with a distance of 0.
        Assert.Equal(new[] { 0f, -20f, -40f, -40f, -40f, -40f }, Ys(deck));
        Assert.Equal(new[] { 0f, 20f, 20f, 0f, 0f, 0f }, deck.CardList.Select(c => c.TargetDistance));
        Assert.True(shape.InvalidState);   // the top-squeezed form is laid out afresh every time
    }

    [Fact]
    public void A_visible_count_stacks_the_lowest_cards_on_the_spot()
    {
        var (deck, shape) = Pile(5, true, s =>
        {
            // The length is far more than the cards need, so the gap stays at its largest value
            // and only the visible count shapes the result.
            s.Distance = 1000f;
            s.MaxSpaceOpened = 20f;
            s.CardVisibleCount = 3;
        });

        Assert.Equal(3, shape.VisibleIndex);                    // three fan positions: the stack, then two gaps
        Assert.Equal(new[] { 0f, 0f, 0f, -20f, -40f }, Ys(deck));
    }

    [Fact]
    public void Resting_cards_ease_along_the_chain_while_lifted_ones_are_left_to_their_task()
    {
        var (deck, shape) = Pile(2, true, s =>
        {
            s.Distance = 100f;
            s.MaxSpaceOpened = 30f;
            s.KeepRate = 10f;
        });
        deck[0].WorldPosition = new Vector2(100, 0);
        // A selected card belongs to the task that moves it, so UpdateState must leave its
        // position alone although it is far from its target.
        deck[1].Selected = true;
        deck[1].WorldPosition = new Vector2(7, 7);

        deck.UpdateState(0.05f);

        Assert.Equal(new Vector2(50, 0), deck[0].WorldPosition);   // half way at 10 per second for 0.05 s
        Assert.Equal(new Vector2(7, 7), deck[1].WorldPosition);
        Assert.True(deck[0].Draw);                                  // the card under a lifted card shows

        // The card is no longer selected, so only the lock, together with CalculateWhenLocked
        // being off, can keep it at (7, 7).
        deck[1].Selected = false;
        deck.IncLockCount();
        shape.CalculateWhenLocked = false;
        deck.UpdateState(0.05f);
        Assert.Equal(new Vector2(7, 7), deck[1].WorldPosition);    // a locked pile may hold its cards still
    }

    [Fact]
    public void A_lifted_card_casts_a_shadow_down_and_right_one_below_it()
    {
        var card = TestTable.MakeCard(Suit.Heart, 1);
        card.SortingOrder = 40;
        card.Transform.Position = new Vector3(100, 50, 0);
        var shadow = card.GetComponentInChildren<Shadow>()!;
        var renderer = shadow.GetComponent<SpriteRenderer>()!;

        card.SelectScale = 0.5f;
        card.UpdateShadowState(0.016f);
        Assert.True(renderer.Enabled);
        Assert.Equal(39, renderer.SortingOrder);
        // At half lift the shadow lies 6 to the right of the card and 6 below it, and is drawn 2.5
        // percent larger.
        Assert.Equal(new Vector3(106, 44, 0), shadow.Transform.Position);
        Assert.Equal(1.025f, shadow.Transform.LocalScale.X, 4);

        // The shadow takes over the card's turn at the next UpdateShadowState.
        card.Turn = 90f;
        card.UpdateShadowState(0.016f);
        Assert.Equal(90f, shadow.Turn);

        card.SelectScale = 0f;
        card.UpdateShadowState(0.016f);
        Assert.False(renderer.Enabled);

        // The card is fully lifted here, so the shadow can stay hidden only because ShadowDraw is
        // off.
        card.SelectScale = 1f;
        card.ShadowDraw = false;
        card.UpdateShadowState(0.016f);
        Assert.False(renderer.Enabled);
    }
}
