using Platform;

namespace Pilecraft;

/// <summary>Flips the pile's top card face up (or down) once the piles blocking it are empty.</summary>
public sealed class DeckTaskTopCardTurn : Component, IDeckTask
{
    public enum TurnState
    {
        None = 0,
        NeedOpened = 1,
        NeedClosed = 2,
    }

    public TurnState State = TurnState.None;
    public bool TurnAutomatically = true;
    public Deck? deck;
    public IDeckBlocker? blocker;

    protected internal override void Awake()
    {
        deck ??= GetComponent<Deck>();
        blocker ??= GetComponent<IDeckBlocker>();
    }

    /// <summary>Done when nothing needs flipping; a locked pile cannot act now and counts as done.</summary>
    public bool IsDone()
    {
        if (State == TurnState.None || deck is null || !TurnAutomatically) return true;
        if (blocker is not null && blocker.IsBlocked()) return true;
        if (deck.Locked) return true;
        var top = deck.TopCard();
        if (top is null) return true;
        return State == TurnState.NeedOpened ? top.State != CardTurnState.Close : top.State != CardTurnState.Open;
    }

    public void DoTask()
    {
        if (deck is null || deck.Locked || State == TurnState.None || !TurnAutomatically) return;
        var top = deck.TopCard();
        if (top is null) return;
        if ((State == TurnState.NeedOpened && top.State == CardTurnState.Close)
            || (State == TurnState.NeedClosed && top.State == CardTurnState.Open))
            GameControl.Current?.TurnCard(top);
    }
}
