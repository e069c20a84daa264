using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// One pile of cards on the table (stock, waste, tableau column, foundation, cell, dealer pile). It holds its cards
/// from bottom (index 0) to top, a small table of integer parameters that its rule components keep their counters in
/// and that is saved with it, and a lock count that keeps the player's hands off it while an animation works on it.
/// A variant is composed by attaching rule components to the pile's object; the pile answers the rule questions by
/// asking its <see cref="DeckRuleComparer"/> and looks the other components up by interface, in component order.
/// Piles are addressed by <see cref="Id"/> in saves and undo entries and by object name in data.
/// </summary>
public sealed partial class Deck : Component, IDataChecked
{
    private static readonly List<IDeckInputHandler> inputHandlers = new();

    static Deck() => StaticState.Register(() => inputHandlers.Clear());

    private int _id;

    /// <summary>
    /// Pile id, unique within a game scene; saves and undo entries use it. A scene file may leave it out: the piles
    /// it does not write get the free ids in file order when the file loads (<see cref="CheckData"/>).
    /// </summary>
    public int Id
    {
        get => _id;
        set
        {
            _id = value;
            IdWritten = true;
        }
    }

    /// <summary>The id was set (by data or code) rather than left to the file's automatic numbering.</summary>
    internal bool IdWritten { get; private set; }

    /// <summary>Base drawing order of the pile's cards; the card at index i draws at base + 2i + 2.</summary>
    public int SortingOrderBase = 2;

    private List<ParameterData> parameters = new();

    /// <summary>The pile's rule hub; may be none.</summary>
    public DeckRuleComparer? RuleComparer;

    public int Priority;

    private int lockCount;

    /// <summary>The hold mark of a video-poker hand slot.</summary>
    public bool Picked { get; set; }

    /// <summary>The pile's cards, bottom first.</summary>
    public readonly List<Card> CardList = new();

    public IDeckShape? DeckShape;

    public Color[] colors = { new(1, 1, 1, 1), new(1, 1, 1, 0.5f), new(0, 0, 0, 0.5f) };

    public int Count => CardList.Count;

    /// <summary>The card at <paramref name="index"/> (the index must be valid).</summary>
    public Card this[int index] => CardList[index];

    public int LockCount => lockCount;

    /// <summary>True while a flip, a drag or an automatic fill works on the pile.</summary>
    public bool Locked => lockCount > 0;

    public IReadOnlyList<ParameterData> Parameters => parameters;

    // Cards of the pile.

    public Card? TopCard() => CardList.Count > 0 ? CardList[^1] : null;

    public Card? BottomCard() => CardList.Count > 0 ? CardList[0] : null;

    /// <summary>The card <paramref name="index"/> places from the top (0 is the top card); null outside the pile.</summary>
    public Card? FromTop(int index) => GetCardWithIndex(CardList.Count - 1 - index);

    public Card? GetCardWithIndex(int index) => index >= 0 && index < CardList.Count ? CardList[index] : null;

    public int GetCardIndex(Card? card) => card is null ? -1 : CardList.IndexOf(card);

    public Card? GetCard(int cardId)
    {
        foreach (var c in CardList)
            if (c.cardId == cardId) return c;
        return null;
    }

    public Card? GetCard(int Rank, Suit Suit)
    {
        foreach (var c in CardList)
            if (c.Rank == Rank && c.Suit == Suit) return c;
        return null;
    }

    /// <summary>The card directly below; null for the bottom card or a card not in the pile.</summary>
    public Card? GetPrev(Card card)
    {
        int i = GetCardIndex(card);
        return i <= 0 ? null : CardList[i - 1];
    }

    /// <summary>The card directly above; null for the top card or a card not in the pile.</summary>
    public Card? GetNext(Card card)
    {
        int i = GetCardIndex(card);
        return i < 0 ? null : GetCardWithIndex(i + 1);
    }

    /// <summary>The cards 0 to <paramref name="index"/> inclusive; empty unless the index is in the pile.</summary>
    public Card[] GetCardsFromBottom(int index)
        => index >= 0 && index < Count ? CardList.GetRange(0, index + 1).ToArray() : Array.Empty<Card>();

    /// <summary>The cards from <paramref name="index"/> to the top; empty unless the index is in the pile.</summary>
    public Card[] GetCardsFromTop(int index)
        => index >= 0 && index < Count ? CardList.GetRange(index, Count - index).ToArray() : Array.Empty<Card>();

    /// <summary>The cards below <paramref name="index"/>; empty unless 1 ≤ index ≤ Count.</summary>
    public Card[] GetCardsFromUnder(int index)
        => index >= 1 && index <= Count ? CardList.GetRange(0, index).ToArray() : Array.Empty<Card>();

    /// <summary>The cards above <paramref name="index"/>; empty unless there is one.</summary>
    public Card[] GetCardsFromAbove(int index)
        => index + 1 >= 0 && index + 1 < Count ? CardList.GetRange(index + 1, Count - index - 1).ToArray() : Array.Empty<Card>();

    public Card[] GetCardsFromBottom(Card card) => GetCardsFromBottom(GetCardIndex(card));
    public Card[] GetCardsFromTop(Card card) => GetCardsFromTop(GetCardIndex(card));
    public Card[] GetCardsFromUnder(Card card) => GetCardsFromUnder(GetCardIndex(card));

    public Card[] GetCardsFromAbove(Card card)
    {
        int i = GetCardIndex(card);
        return i < 0 ? Array.Empty<Card>() : GetCardsFromAbove(i);
    }

    /// <summary>How many cards lie from this card to the top, the card included; 0 when absent.</summary>
    public int GetCardsLeft(Card card)
    {
        int i = GetCardIndex(card);
        return i < 0 ? 0 : Count - i;
    }

    public Suit FirstSuit() => BottomCard()?.Suit ?? Suit.None;

    public Suit LastSuit() => TopCard()?.Suit ?? Suit.None;

    /// <summary>Cards resting in the pile: not selected and with no visible lift.</summary>
    public int GetInsideCount()
    {
        int n = 0;
        foreach (var c in CardList)
            if (!c.Selected && c.SelectScale < 0.01f) n++;
        return n;
    }

    public int GetSortingOrder(int index) => SortingOrderBase + index * 2 + 2;

    // Changing the cards.

    /// <summary>Puts the card on top and makes this its pile; nothing if it is already here.</summary>
    public void InsertCard(Card card)
    {
        if (card is null || CardList.Contains(card)) return;
        InvalidateShape();
        card.CurrDeck = this;
        CardList.Add(card);
    }

    /// <summary>Inserts cards at an index, or on top for -1 or an index past the top; the caller sets their pile.</summary>
    public void InsertCards(int index, Card[] cards, bool restored)
    {
        if (cards is null) return;
        InvalidateShape();
        if (index == -1 || index >= Count || index < 0) CardList.AddRange(cards);
        else CardList.InsertRange(index, cards);
    }

    /// <summary>Takes the card out and remembers this pile as the one it came from; its current pile stays until another takes it.</summary>
    public void RemoveCard(Card card)
    {
        if (card is null || !CardList.Contains(card)) return;
        InvalidateShape();
        card.FromDeck = this;
        CardList.Remove(card);
    }

    /// <summary>Puts a saved card back on top without invalidating the shape (the restorer resets it afterwards).</summary>
    public void SetCard(Card card)
    {
        if (card is null) return;
        card.Reset();
        card.CurrDeck = this;
        card.FromDeck = this;
        CardList.Add(card);
    }

    public void SwapCard(Card card, int index)
    {
        if (card is null) return;
        CardList.Remove(card);
        CardList.Insert(Math.Clamp(index, 0, CardList.Count), card);
        InvalidateShape();
    }

    /// <summary>Empties the pile; the cards stay registered and keep their current pile.</summary>
    public void RemoveAllCards()
    {
        InvalidateShape();
        CardList.Clear();
    }

    /// <summary>Deletes the pile's cards from the registry and destroys them.</summary>
    public void DestroyCards()
    {
        foreach (var c in CardList.ToArray()) CardManager.DeleteCard(c);
        CardList.Clear();
        UpdateState(Time.DeltaTime);
    }

    public void LockCards(int count)
    {
        int n = count == -1 ? Count : Math.Min(count, Count);
        for (int i = 0; i < n; i++) CardList[i].Locked = true;
    }

    public void UnlockCards(int count)
    {
        int n = count == -1 ? Count : Math.Min(count, Count);
        for (int i = 0; i < n; i++) CardList[i].Locked = false;
    }

    // Parameters.

    public ParameterData? FindParameter(string key)
    {
        foreach (var p in parameters)
            if (p.Key == key) return p;
        return null;
    }

    public int GetParameter(string key) => FindParameter(key)?.Value ?? 0;

    public void SetParameter(string key, int value)
    {
        if (FindParameter(key) is { } p) p.Value = value;
        else parameters.Add(new ParameterData { Key = key, Value = value });
    }

    public void AddParameter(string key, int value) => SetParameter(key, GetParameter(key) + value);

    public void SubParameter(string key, int value) => SetParameter(key, GetParameter(key) - value);

    /// <summary>Replaces the whole parameter list with new records of these values.</summary>
    public void SetParameters(ParameterData[] data)
    {
        parameters = new List<ParameterData>();
        if (data is null) return;
        foreach (var d in data) parameters.Add(new ParameterData { Key = d.Key, Value = d.Value });
    }

    // Lock.

    public void IncLockCount() => lockCount++;

    public void DecLockCount() => lockCount--;

    // Rule questions: the comparer answers; a pile without one gives no cards away but takes any hand.

    public bool CanBePlaceCards(Card[] hand) => RuleComparer is null || RuleComparer.CanBePlaceCards(this, hand);

    public bool CanBeTakeCards(Card card, List<Card> picked) => RuleComparer is not null && RuleComparer.CanBeTakeCards(this, card, picked);

    /// <summary>Asked on the target pile, with the pile the cards come from, so the target's take rules have the last word.</summary>
    public bool CanBePlacedOnTarget(Deck sourceDeck, Card[] cards)
        => RuleComparer is not null && RuleComparer.CanBePlacedOnTarget(sourceDeck, this, cards);

    /// <summary>
    /// Whether the pile takes <paramref name="cards"/> coming from <paramref name="sourceDeck"/>: its place rules and
    /// the travel limit of its take rules (free cells and empty piles). The move, the moves-left check and the hint
    /// all ask this, so they never disagree on what can move.
    /// </summary>
    public bool Accepts(Deck sourceDeck, Card[] cards) => CanBePlaceCards(cards) && CanBePlacedOnTarget(sourceDeck, cards);

    public bool AutoSolvable() => RuleComparer is null || RuleComparer.IsSolvable(this);

    public bool IsSolved() => RuleComparer is null || RuleComparer.IsSolved(this);

    public bool LaunchCardPickFailed => RuleComparer is not null && RuleComparer.LaunchCardPickFailed;

    public bool CanBeDragged => RuleComparer is not null && RuleComparer.CanBeDragged;

    public bool CanBeClicked => RuleComparer is not null && RuleComparer.CanBeClicked;

    public bool SwapUndoCards => RuleComparer is not null && RuleComparer.SwapUndoCards;

    public Deck? AutoTarget => RuleComparer?.AutoTarget;

    public CardTurnDirection AutoDirection => RuleComparer?.AutoDirection ?? CardTurnDirection.None;

    public int HowManyCardsCanBePlaced => RuleComparer?.HowManyCardsCanBePlaced ?? 0;

    public IHandRules[]? GetHandRules() => RuleComparer?.GetHandRules();

    public IDeckRules[]? GetDeckRules() => RuleComparer?.GetDeckRules();

    public IDeckAutoSolvable[]? GetAutoRules() => RuleComparer?.GetAutoRules();

    // Other operations.

    /// <summary>Resets the pile's components and shape before a new game; the lock count goes back to 0.</summary>
    public void Reset()
    {
        foreach (var r in GetComponents<IDeckReset>()) r.Reset();
        InvalidateShape();
        ResetShape();
        lockCount = 0;
    }

    /// <summary>Runs the pile's click handler, if it has one (a click on one of its cards, or the help game).</summary>
    public void OnClick() => GetComponent<IDeckClickHandler>()?.OnClicked();

    public override string ToString() => "Deck: " + Name + " Cards: " + Count;

    /// <summary>
    /// The pile's own position or the position of the card closest to <paramref name="p"/>, whichever is nearest;
    /// the earlier candidate (the pile, then the cards from the bottom) wins a tie.
    /// </summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        var best = LocalPosition;
        float bestDistance = Vector2.DistanceSquared(best, p);
        foreach (var c in CardList)
        {
            float d = Vector2.DistanceSquared(c.WorldPosition, p);
            if (d < bestDistance)
            {
                best = c.WorldPosition;
                bestDistance = d;
            }
        }
        return best;
    }
}
