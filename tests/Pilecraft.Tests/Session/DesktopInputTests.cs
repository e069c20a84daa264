using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Pointer and key habits of a desktop player on the Klondike table, through the real input path (the host's raw
/// input, the event system, the cards' and buttons' handlers). The deal of seed 68621 has the Ace of hearts on top of
/// column 6 and four empty foundations.
/// </summary>
public sealed class DesktopInputTests : IDisposable
{
    private readonly KlondikeTable _t = new();

    public void Dispose() => _t.Dispose();

    private static Deck Pile(string name) => KlondikeTable.Pile(name);

    private static GameStateManager Record => GameStateManager.Instance;

    /// <summary>Drags with the pointer from one world point to another and holds there until the card has caught up, then releases.</summary>
    private void DragAndHold(Vector2 fromWorld, Vector2 toWorld)
    {
        var from = KlondikeTable.Screen(fromWorld);
        var to = KlondikeTable.Screen(toWorld);
        _t.Host.PointerDown(from);
        for (int i = 1; i <= 8; i++) _t.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
        for (int i = 0; i < 40; i++) _t.Host.PointerMove(to + new Vector2(0f, i % 2 * 0.01f));
        _t.Host.PointerUp(to);
    }

    [Fact]
    public void A_drop_lands_on_the_pile_whose_place_the_dragged_card_covers_though_the_pointer_is_outside_it()
    {
        _t.Deal(68621);
        var ace = Pile("Tableau6").TopCard()!;
        var foundation = Pile("Foundation1");
        var aceBox = ace.TouchBounds!.Value;
        var target = foundation.TouchBounds!.Value;
        // Held near its bottom edge, the card hangs above the pointer: dropped with its centre a fifth of a card
        // below the foundation's, it covers most of the foundation while the pointer is far below it.
        var grab = new Vector2(aceBox.Center.X, aceBox.YMin + 2f);
        var centre = target.Center - new Vector2(0f, target.Height * 0.2f);
        var drop = centre - (aceBox.Center - grab);
        Assert.False(target.Contains(drop));
        Assert.True(Vector2.Distance(drop, target.Center) > 90f, "the pointer is within the plain search radius; the case shows nothing");

        DragAndHold(grab, drop);
        _t.Settle();

        Assert.Same(ace, foundation.TopCard());
        Assert.Equal(1, Record.MoveCount);
    }

    [Fact]
    public void A_drop_that_covers_no_pile_which_takes_the_card_puts_it_back()
    {
        _t.Deal(68621);
        var ace = Pile("Tableau6").TopCard()!;
        var column = Pile("Tableau6");
        var aceBox = ace.TouchBounds!.Value;
        // Onto the middle of column 2's cards: they take no ace, and no foundation lies under the card.
        var over = Pile("Tableau2").TopCard()!.TouchBounds!.Value.Center;

        DragAndHold(aceBox.Center, over);
        _t.Settle();

        Assert.Same(ace, column.TopCard());
        Assert.Equal(0, Record.MoveCount);
    }

    [Fact]
    public void A_press_and_release_that_arrive_in_the_same_frame_are_a_click()
    {
        _t.Deal(68621);
        var stock = Pile("Stock");
        int waste = Pile("Waste").Count;
        var at = KlondikeTable.ScreenOf(stock.TopCard()!);

        _t.Host.InputState.PointerDown(InputState.LeftMouse, at);
        _t.Host.InputState.PointerUp(InputState.LeftMouse, at);
        _t.Host.Step();
        _t.Settle();

        Assert.Equal(waste + 1, Pile("Waste").Count);
    }
}
