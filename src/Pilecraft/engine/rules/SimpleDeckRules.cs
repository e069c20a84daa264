using Platform;

namespace Pilecraft;

/// <summary>One card may be placed when its rank is one above or below the top card's (no wrap).</summary>
public sealed class DeckRuleCheckHand : Component, IDeckRules
{
    public bool CanBePlaceCards(Deck deck, Card[] hand)
    {
        if (hand is null || hand.Length != 1 || deck?.TopCard() is not { } top) return false;
        return Math.Abs(top.Rank - hand[0].Rank) == 1;
    }
}

/// <summary>Nothing may be placed on this pile.</summary>
public sealed class DeckRuleNone : Component, IDeckRules
{
    public bool CanBePlaceCards(Deck deck, Card[] hand) => false;
}

/// <summary>The face a card must show on this pile; automatic fills flip cards by it.</summary>
public sealed class CardRuleTurnState : Component, ICardRules
{
    public enum CardState
    {
        None = 0,
        NeedOpened = 1,
        NeedClosed = 2,
    }

    public CardState State = CardState.None;

    public CardTurnState TurnState(Card card)
    {
        if (State == CardState.NeedOpened && card.State == CardTurnState.Close) return CardTurnState.Open;
        if (State == CardState.NeedClosed && card.State == CardTurnState.Open) return CardTurnState.Close;
        return card.State;
    }
}

/// <summary>The pile is blocked while any of <see cref="blockers"/> holds a card.</summary>
public sealed class DeckBlockers : Component, IDeckBlocker
{
    public Deck?[]? blockers;

    public bool IsBlocked() => blockers is not null && blockers.Any(d => d is not null && d.Count > 0);
}
