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

    private void CtrlZ() => KlondikeTable.CtrlZ(_t.Host);

    [Fact]
    public void Ctrl_z_undoes_as_the_undo_button_does_and_only_when_that_button_is_on()
    {
        _t.Deal(68621);
        string dealt = KlondikeTable.Table();
        CtrlZ();                                                   // the deal is no player action: nothing to undo
        _t.Settle();
        Assert.Equal(dealt, KlondikeTable.Table());
        Assert.Equal(0, Record.UndoCount);

        _t.Tap(Pile("Stock").TopCard()!);
        _t.Settle();
        string turned = KlondikeTable.Table();
        _t.Host.PressKey(KeyCode.Z);                               // Z alone is no undo
        _t.Settle();
        Assert.Equal(turned, KlondikeTable.Table());

        ((GameManager)CardGameSetup.Setup!).PauseGame();           // the pause menu is open: the undo button is off
        _t.Host.Step(45);
        CtrlZ();
        _t.Settle();
        Assert.Equal(turned, KlondikeTable.Table());
        Assert.Equal(GameState.Paused, KlondikeTable.State);

        _t.Host.PressKey(KeyCode.Escape);                          // Escape over the pause menu resumes
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 120), "Escape did not resume the game");
        Assert.DoesNotContain(GameObject.FindObjectsOfType<ChooseBox>(), b => !b.IsDestroyed);
        CtrlZ();
        _t.Settle();
        Assert.Equal(dealt, KlondikeTable.Table());
        Assert.Equal(1, Record.UndoCount);
    }

    [Fact]
    public void A_toolbar_button_says_what_it_does_when_the_pointer_rests_on_it_and_looks_disabled_under_a_dialog()
    {
        _t.Deal(68621);
        var undo = GameObject.Find("ButtonUndo")!;
        var tip = undo.GetComponent<Tarvik.Game.UI.Tooltip>()!;
        var hint = KlondikeTable.ButtonCentre("ButtonHint");

        _t.Host.PointerMove(hint);
        _t.Host.Advance(1f);
        Assert.Contains(_t.Host.DrawList.Texts, t => t.Text == "Show a possible move");
        Assert.DoesNotContain(_t.Host.DrawList.Texts, t => t.Text == tip.Text);
        // The words sit on the tip's dark plate, inside the window.
        var words = _t.Host.DrawList.Texts.Single(t => t.Text == "Show a possible move");
        var plate = _t.Host.DrawList.Commands.OfType<QuadCommand>().Single(q => q.Owner?.GameObject.Name == "Tooltip").Bounds;
        Assert.True(words.Box.XMin >= plate.XMin - 0.5f && words.Box.XMax <= plate.XMax + 0.5f
            && words.Box.YMin >= plate.YMin - 0.5f && words.Box.YMax <= plate.YMax + 0.5f, $"text {words.Box} is not on its plate {plate}");
        Assert.True(words.Box.XMin >= 0f, $"text {words.Box} starts left of the window");
        Assert.True(Vector2.Distance(plate.Center, words.Box.Center) < 0.5f, $"the text's box {words.Box} is not centred in the tip {plate}");
        Assert.True(plate.XMin >= 0 && plate.XMax <= _t.Host.ScreenWidth && plate.YMin > _t.Host.ScreenHeight - hint.Y, $"the tip {plate} is not below its button inside the window");
        _t.Host.PointerMove(new Vector2(5, 5));
        _t.Host.Step(2);
        Assert.DoesNotContain(_t.Host.DrawList.Texts, t => t.Text == "Show a possible move");

        var home = GameObject.Find("ButtonHome")!.GetComponent<ButtonActive>()!;
        Assert.True(home.LooksEnabled);
        ((GameManager)CardGameSetup.Setup!).PauseGame();
        _t.Host.Step(2);
        Assert.False(home.LooksEnabled);                           // the pause box takes every press
        Assert.True(home.Enable);
        foreach (var name in new[] { "ButtonUndo", "ButtonHint", "ButtonSave", "ButtonLayout" })
        {
            var button = ButtonActive.Get(name);
            Assert.True(button is { LooksEnabled: false }, name + " looks pressable under the pause box");
        }
        _t.Host.PointerMove(KlondikeTable.ButtonCentre("ButtonHome"));
        _t.Host.Advance(1f);
        Assert.DoesNotContain(_t.Host.DrawList.Texts, t => t.Text == "Pause the game / home");
        _t.Host.PressKey(KeyCode.Escape);
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 120));
        _t.Host.Step(2);
        Assert.True(home.LooksEnabled);
        Assert.False(ButtonActive.Get("ButtonLayout")!.Enable);   // Klondike has one landscape layout: nothing to switch to
    }

    [Fact]
    public void Cards_put_back_by_quick_undos_are_hit_in_the_order_they_rest_in_at_once()
    {
        _t.Deal(68621);
        for (int i = 0; i < 3; i++)
        {
            _t.Tap(Pile("Stock").TopCard()!);
            _t.Settle();
        }
        var events = EventSystem.Current!;
        for (int undo = 0; undo < 2; undo++)
        {
            Record.Undo();
            Assert.True(_t.Host.StepUntil(() => !TaskManager.Instance.IsBusy, 600));
            // The frame the undo's flights end: every card of the two piles is in its resting order, so a tap
            // now hits the card that lies on top where the pointer is.
            foreach (var pile in new[] { Pile("Stock"), Pile("Waste") })
            {
                for (int i = 0; i < pile.Count; i++) Assert.Equal(pile.GetSortingOrder(i), pile[i].SortingOrder);
                if (pile.TopCard() is { } top)
                    Assert.Same(top.GameObject, events.Raycast(KlondikeTable.ScreenOf(top)).GameObject);
            }
        }
    }
}
