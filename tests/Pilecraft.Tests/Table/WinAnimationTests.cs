/*
 * Plays the win animation over a table of six cards in three piles and steps the headless host
 * through its phases. Each test lays the table, builds an animator from a dormant card template
 * and generated figures, then starts it directly or through the win event. The phases follow in a
 * fixed order: Play for 2.5 s per figure, Fall for 2 s, Fade for 1 s, then None. With three
 * figures these change at about 7.5, 9.5 and 10.5 s, and the tests look just before and after
 * those moments.
 */
using System.Numerics;
using FigurePath;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>The win animation on a small table: which cards fly in which order, the figures, timings and the end.</summary>
public sealed class WinAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The theme sprites are registered first, before any test makes its cards.
    /// </summary>
    public WinAnimationTests() => TestTable.RegisterThemeSprites();

    public void Dispose() => _host.Dispose();

    /// <summary>A figure whose point i lies at (offset + 10 i, 100) with rotation 5 i.</summary>
    private static FigureController2D Figure(float offset, int points)
    {
        // With offset 1000, point 3 lies at (1030, 100) with rotation 15, so a card's place
        // reveals both its figure and its point.
        var go = GameObject.CreateDormant("Figure" + offset);
        var path = go.AddComponent<FigurePath2D>();
        for (int i = 0; i < points; i++) path.mVertexes.Add(new PathVertex { Id = i, Position = new Vector2(offset + 10f * i, 100f), Rotation = 5f * i });
        return go.AddComponent<FigureController2D>();
    }

    /// <summary>
    /// Builds a live animator around a dormant card template that has its shadow as a child.
    /// startAnim is the lowest figure index the animator may choose.
    /// </summary>
    private static FigureAnimator Animator(int figures, int startAnim = 0)
    {
        var copy = GameObject.CreateDormant("CardCopy");
        copy.AddComponent<SpriteRenderer>();
        var shadow = GameObject.CreateDormant("Shadow");
        shadow.AddComponent<SpriteRenderer>();
        shadow.AddComponent<CardSpriteShadow>();
        shadow.Transform.SetParent(copy.Transform, false);
        var template = copy.AddComponent<CardSprite>();
        var animator = new GameObject("Win").AddComponent<FigureAnimator>();
        animator.cardSpriteTemplate = template;
        // Figures start 1000 units apart and each spans only 510 (51 steps of 10), so no two share
        // a point.
        animator.controllers = Enumerable.Range(0, figures).Select(i => Figure(1000f * i, 52)).ToArray();
        animator.startAnim = startAnim;
        return animator;
    }

    /// <summary>Piles named so that ordinal order differs from creation order.</summary>
    private static Card[][] Table()
    {
        // In ordinal order the names run Deck10, Deck2, DeckA, because '1' sorts before '2' and
        // digits before letters. The array returned follows that order, not the order of creation.
        var a = TestTable.MakeCards(Suit.Heart, 1, 2);
        var ten = TestTable.MakeCards(Suit.Club, 1, 2, 3);
        var two = TestTable.MakeCards(Suit.Spade, 5);
        TestTable.MakeDeck(0, "DeckA", a);
        TestTable.MakeDeck(1, "Deck10", ten);
        TestTable.MakeDeck(2, "Deck2", two);
        DeckManager.Init();
        return new[] { ten, two, a };
    }

    [Fact]
    public void Copies_follow_pile_names_in_text_order_each_from_its_top_card_down()
    {
        var piles = Table();
        var animator = Animator(3);
        CardGameSetup.CallOnGameWinAnimationBegan();
        // The last card of an array is the top of its pile, hence the reversal: Deck10 gives its
        // cards 3, 2, 1, then Deck2 its 5, then DeckA its 2, 1.
        var expected = piles.SelectMany(p => p.Reverse()).ToArray();
        Assert.Equal(expected, animator.Cards.Select(c => c.Card));
        Assert.All(animator.Cards, c => Assert.False(c.Draw));
        Assert.Equal(FigureAnimator.AnimatorState.Play, animator.State);
    }

    [Fact]
    public void Each_card_leaves_the_table_as_its_flight_starts_and_reaches_its_point_after_a_second()
    {
        var piles = Table();
        var animator = Animator(3);
        animator.Play();
        var copies = animator.Cards.ToArray();
        _host.Step();                                     // 1/60 s: only the first card has started
        Assert.True(copies[0].Draw);
        // A copy holds its table card only until take-off. Then the card leaves its deck, the
        // reference is cleared and the copy itself is drawn.
        Assert.Null(copies[0].Card);
        Assert.False(copies[1].Draw);
        Assert.Equal(piles[0][1], copies[1].Card);
        Assert.Equal(2, piles[0][0].CurrDeck?.Count);     // the top card left Deck10
        Assert.Equal(500, copies[0].SortingOrder);
        // Sorting orders drop by two from one copy to the next, so earlier cards lie above later
        // ones.
        Assert.Equal(498, copies[1].SortingOrder);

        // Starts are 0.025 s apart and a flight lasts 1 s. The sixth card starts 0.125 s after the
        // first, so all have landed after 1.125 s.
        _host.Advance(1f + 0.025f * (copies.Length - 1));
        var figure = animator.CurrentFigure!;
        for (int i = 0; i < copies.Length; i++)
        {
            Assert.Equal(figure.GetPosition(i).X, copies[i].Position.X, 2);
            Assert.Equal(figure.GetPosition(i).Y, copies[i].Position.Y, 2);
            Assert.Equal(5f * i % 360f, copies[i].Angle, 2);
            Assert.Null(copies[i].Card);
        }
    }

    [Fact]
    public void The_win_animation_event_starts_it_and_it_reports_done_only_after_the_fade()
    {
        Table();
        var animator = Animator(3);
        IWinAnimator waited = animator;
        Assert.False(waited.IsDone());
        CardGameSetup.CallOnGameWinAnimationBegan();
        Assert.Equal(FigureAnimator.AnimatorState.Play, animator.State);
        Assert.NotEmpty(animator.Cards);
        // At 9 s the cards are still falling; 2.5 s more passes the end of the fade at about 10.5
        // s.
        _host.Advance(9f);
        Assert.False(waited.IsDone());
        _host.Advance(2.5f);
        Assert.True(waited.IsDone());
    }

    [Fact]
    public void Three_distinct_figures_play_for_two_and_a_half_seconds_each_then_fall_fade_and_stop()
    {
        Table();
        var animator = Animator(6, startAnim: 2);
        animator.Play();
        Assert.Equal(3, animator.Figures.Distinct().Count());
        // Starting at index 2 leaves figures 2 to 5, from which three different ones are drawn.
        Assert.All(animator.Figures, f => Assert.InRange(f, 2, 5));

        _host.Advance(7.45f);
        Assert.Equal(FigureAnimator.AnimatorState.Play, animator.State);
        _host.Advance(0.1f);
        Assert.Equal(FigureAnimator.AnimatorState.Fall, animator.State);
        _host.Advance(1.95f);
        Assert.Equal(FigureAnimator.AnimatorState.Fall, animator.State);
        _host.Advance(0.1f);
        Assert.Equal(FigureAnimator.AnimatorState.Fade, animator.State);
        Assert.NotEmpty(animator.Cards);
        _host.Advance(1.05f);
        Assert.True(animator.IsDone());
        Assert.Empty(animator.Cards);
        // The template is dormant and is not found by this search, so an empty result means that
        // the flying copies are gone.
        Assert.Empty(GameObject.FindObjectsOfType<CardSprite>());
    }

    [Fact]
    public void With_fewer_figures_than_asked_for_it_plays_the_ones_there_are_and_still_ends()
    {
        Table();
        var animator = Animator(2);
        animator.Play();
        // The order of play is not fixed, so the indices are sorted before comparing.
        Assert.Equal(new[] { 0, 1 }, animator.Figures.OrderBy(f => f));
        Assert.True(_host.StepUntil(animator.IsDone, 60 * 12));

        // Without any figure the animation must still reach its end, since whoever waits on IsDone
        // would otherwise wait for ever.
        var none = Animator(0);
        none.Play();
        Assert.True(_host.StepUntil(none.IsDone, 60 * 6));
    }

    [Fact]
    public void Stopping_destroys_the_copies_at_once_and_a_second_start_while_playing_is_ignored()
    {
        Table();
        var animator = Animator(3);
        animator.Play();
        var copies = animator.Cards.ToArray();
        _host.Advance(0.5f);
        // A second start must not build new copies; the same objects stay in the list.
        animator.Play();
        Assert.Equal(copies, animator.Cards);
        animator.Stop();
        Assert.True(animator.IsDone());
        // The animator reports done at once, but the copies are checked only after a frame has
        // completed their destruction.
        _host.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        // The end event arriving after a stop must leave the animator idle.
        CardGameSetup.CallOnGameWinAnimationEnded();
        Assert.Equal(FigureAnimator.AnimatorState.None, animator.State);
    }
}
