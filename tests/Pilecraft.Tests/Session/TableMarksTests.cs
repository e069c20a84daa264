/*
 * Checks the two small marks drawn on the table, the hint under a card and the lock on a pile, by
 * stepping a headless host and reading their renderers. Both are made from a dormant template that
 * is then instantiated under its card or pile.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Session;

public sealed class TableMarksTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static HintMark MakeMark(Transform parent)
    {
        var template = GameObject.CreateDormant("Hint");
        template.AddComponent<SpriteRenderer>();
        var mark = template.AddComponent<HintMark>();
        return GameObject.Instantiate(mark, parent);
    }

    [Fact]
    public void A_hint_mark_sits_under_its_card_pulses_in_its_range_and_removes_itself_after_four_unscaled_seconds()
    {
        var card = TestTable.MakeCard(Suit.Heart, 7);
        card.SortingOrder = 40;
        var mark = MakeMark(card.Transform);
        var renderer = mark.GetComponent<SpriteRenderer>()!;
        // Fully transparent until Setup gives it a card.
        Assert.Equal(0f, renderer.Color.A);

        mark.Setup(card, 1.1f);
        Assert.Equal(39, mark.SortingOrder);
        // The pulse starts at nine tenths of the given scale: 0.9 × 1.1 = 0.99.
        Assert.Equal(0.99f, mark.Transform.LocalScale.X, 4);

        Time.TimeScale = 0.25f;            // neither the engine's time scale nor the animation speed stretch it
        GameControl.timeScale = 0.5f;
        _host.Advance(2f);
        card.SortingOrder = 60;
        _host.Step();
        // The order is followed while the mark lives, not just set once: the card moved to 60, so
        // the mark goes to 59.
        Assert.Equal(59, mark.SortingOrder);
        // About 2 of the 4 seconds have passed, plus one step, which gives a little over 0.5.
        Assert.InRange(mark.Progress, 0.49f, 0.53f);
        Assert.InRange(mark.Transform.LocalScale.X, 0.99f, 1.1f);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalPosition);

        // Brings the total to about 4.1 seconds, just past the mark's life.
        _host.Advance(2.1f);
        Assert.True(mark.IsDestroyed);
    }

    [Fact]
    public void A_lock_is_hidden_at_start_and_shows_above_the_cards_while_its_pile_is_locked()
    {
        var deck = TestTable.MakeDeck(1, "Stock");
        var template = GameObject.CreateDormant("Lock");
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<Lock>();
        var lockIcon = GameObject.Instantiate(template.GetComponent<Lock>()!, deck.Transform);
        var renderer = lockIcon.GetComponent<SpriteRenderer>()!;
        _host.Step();
        Assert.False(renderer.Enabled);

        // The icon follows the pile's lock count at the next step, so each change is followed by
        // one.
        deck.IncLockCount();
        _host.Step();
        Assert.True(renderer.Enabled);
        Assert.Equal(1000, renderer.SortingOrder);

        deck.DecLockCount();
        _host.Step();
        Assert.False(renderer.Enabled);
    }
}
