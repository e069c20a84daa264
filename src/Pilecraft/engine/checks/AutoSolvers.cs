using Platform;

namespace Pilecraft;

/// <summary>
/// On a target pile, finds the longest run of the listed piles that the target accepts (the first found of equal
/// length) and flies it there. Each finishing move joins the player's last action in the undo history, so an undo
/// after a finish that stopped short takes back the finishing moves with that action and the table is as it was.
/// </summary>
public class DeckAutoSolveBasicGame : Component, IDeckAutoSolve
{
    public Deck?[] decksToSolve = Array.Empty<Deck?>();
    public Deck? targetDeck;

    protected internal override void Awake() => targetDeck ??= GetComponent<Deck>();

    public bool IsReady() => targetDeck is not null && targetDeck.IsSolved();

    protected virtual bool Accepts(Deck pile, Card[] hand) => true;

    public void DoSolve()
    {
        if (targetDeck is null) return;
        Deck? bestPile = null;
        Card[]? best = null;
        var scratch = new List<Card>();
        foreach (var pile in decksToSolve)
        {
            if (pile is null || pile == targetDeck) continue;
            foreach (var card in pile.CardList.ToArray())
            {
                scratch.Clear();
                if (!pile.CanBeTakeCards(card, scratch) || scratch.Count == 0) continue;
                var hand = pile.GetCardsFromTop(card);
                if (!targetDeck.CanBePlaceCards(hand) || !Accepts(pile, hand)) continue;
                if (best is null || hand.Length > best.Length)
                {
                    best = hand;
                    bestPile = pile;
                }
            }
        }
        if (best is null || bestPile is null) return;
        var touch = new CardTaskTouch();
        touch.Setup(bestPile, best);
        touch.SetTarget(targetDeck);
        touch.AddUndo(false);
        TaskManager.Instance.AddTask(touch);
    }
}

/// <summary>As the basic auto-solver, for hands of the target's top suit that do not repeat its top card.</summary>
public sealed class DeckAutoSolveSuits : DeckAutoSolveBasicGame
{
    protected override bool Accepts(Deck pile, Card[] hand)
        => GameUtil.IsNeededSuit(hand[0], pile.GetPrev(hand[0]), targetDeck?.TopCard());
}
