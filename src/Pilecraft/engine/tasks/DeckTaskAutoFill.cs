/*
 * Tops up a target pile one card at a time while its count fails the configured comparison. DoTask
 * moves the card, raises the lock count of the lockDecks and sets processing. IsDone repeats
 * DoTask's conditions and, once nothing is pending, lowers those counts and clears the flag.
 */
using Platform;

namespace Pilecraft;

/// <summary>Keeps a pile filled from other piles: one top card per run while its count fails the comparison.</summary>
public sealed class DeckTaskAutoFill : Component, IDeckTask
{
    public Deck?[] fromDecks = Array.Empty<Deck?>();
    public Deck?[] lockDecks = Array.Empty<Deck?>();
    public bool processing;
    public NumberCompare Compare = NumberCompare.None;
    public int HowManyCards = 1;
    public float WaitTime = 0.1f;
    public float TaskTime = 0.5f;
    public int taskCount;
    public Deck? targetDeck;

    protected internal override void Awake() => targetDeck ??= GetComponent<Deck>();

    private bool Holds => targetDeck is null || GameUtil.CompareValue(targetDeck.Count, HowManyCards, Compare);

    public void DoTask()
    {
        if (targetDeck is null || targetDeck.Locked || Holds) return;
        // Array order is the priority: a later pile is used only while those before it are null,
        // locked or empty.
        var from = fromDecks.FirstOrDefault(d => d is not null && !d.Locked && d.Count > 0);
        if (from?.TopCard() is not { } card) return;
        var rule = targetDeck.GetComponent<CardRuleTurnState>();
        // Without this rule on the target, or with the required face already showing, the card
        // moves unflipped.
        bool flip = rule is not null
            && ((rule.State == CardRuleTurnState.CardState.NeedOpened && card.State == CardTurnState.Close)
                || (rule.State == CardRuleTurnState.CardState.NeedClosed && card.State == CardTurnState.Open));
        GameControl.Current?.MoveCard(from, targetDeck, card, flip ? CardTurnDirection.Right : CardTurnDirection.None);
        foreach (var d in lockDecks) d?.IncLockCount();
        processing = true;
    }

    /// <summary>Done when no source holds cards or the count holds; a locked target cannot act and counts as done.</summary>
    public bool IsDone()
    {
        bool pending = targetDeck is not null && !targetDeck.Locked && !Holds
            && fromDecks.Any(d => d is not null && !d.Locked && d.Count > 0);
        if (pending) return false;
        // Clearing the flag first keeps later polls from lowering the counts again, so this query
        // changes state.
        if (processing)
        {
            processing = false;
            foreach (var d in lockDecks) d?.DecLockCount();
        }
        return true;
    }
}
