using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// Plays any shipped game by its own rule components, the way a plain player would, through the controller calls the
/// help-game playback uses (a tap on a card lifts it, a tap on a pile or its top card places it). It prefers a card to
/// a foundation, then a move that turns up or empties a column, then a card from a waste or cell to a column, then a
/// Spider-style move that joins a run of one suit; otherwise it deals or turns the stock with a pointer tap. A seed
/// always gives the same play. It knows no game: only what the piles answer.
/// </summary>
internal sealed class GreedyPlayer
{
    private readonly GameTable _t;
    private readonly HashSet<string> _seen = new();
    private readonly HashSet<(int Card, string Target)> _banned = new();
    private int _turns;

    public GreedyPlayer(GameTable t) => _t = t;

    public int Moves { get; private set; }

    /// <summary>A placement the rules allow: the run from <see cref="Card"/> to the top of <see cref="Source"/> onto <see cref="Target"/>.</summary>
    public sealed record Move(Deck Source, Card Card, Card[] Hand, Deck Target, int Score);

    private static bool IsFoundation(Deck d) => LegalMoves.IsFoundation(d);

    private static bool IsColumn(Deck d) => LegalMoves.IsColumn(d);

    /// <summary>Every allowed placement with its worth (0 or less: pointless), best first.</summary>
    public List<Move> Candidates()
    {
        var decks = DeckManager.GetDecks();
        var list = new List<Move>();
        foreach (var p in LegalMoves.Placements())
        {
            if (_banned.Contains((p.Card.cardId, p.Target.Name))) continue;
            int worth = Worth(p.Source, p.Below, p.Hand, p.Target);
            if (worth > 0 && p.Below is { } below && decks.Any(f => f != p.Source && IsFoundation(f) && f.CanBePlaceCards(new[] { below }))) worth += 40;
            list.Add(new Move(p.Source, p.Card, p.Hand, p.Target, worth));
        }
        return list.Where(m => m.Score > 0).OrderByDescending(m => m.Score).ToList();
    }

    private static int Worth(Deck source, Card? below, Card[] hand, Deck target)
    {
        if (IsFoundation(target)) return 1000;
        bool cell = LegalMoves.IsCell(target);
        int score = 0;
        if (below is { State: CardTurnState.Close }) score += 100;
        if (below is null && target.Count > 0) score += 50;
        if (below is null && target.Count == 0) return 0;          // a whole pile to an empty one changes nothing
        if (!IsColumn(source) && IsColumn(target)) score += 30;   // off a waste or cell
        if (target.TopCard() is { } top && top.Suit == hand[0].Suit && (below is null || below.Suit != hand[0].Suit || below.State == CardTurnState.Close))
            score += 20;                                            // joins a run of one suit
        if (below is { State: CardTurnState.Open } && below.Rank != hand[0].Rank + 1 && IsColumn(target) && target.Count > 0)
            score += 15;                                            // off a card it does not build on, onto one it does
        if (score == 0) return 0;
        if (cell) score -= 60;                                      // a cell only when it uncovers a card
        if (target.Count == 0 && !cell) score -= 10;
        return score;
    }

    /// <summary>Lifts the run and places it on the target, as taps; false when the table refused it.</summary>
    public bool Play(Move m)
    {
        LegalMoves.Tap(new LegalMoves.Placement(m.Source, m.Card, m.Hand, null, m.Target), _t.Host.Step);
        _t.Settle();
        if (m.Card.CurrDeck != m.Target) return false;
        Moves++;
        return true;
    }

    /// <summary>
    /// Deals or turns the stock when a pile offers it, with a pointer tap on it as a player does (the pile's own tap
    /// handler deals Spider's and Scorpion's rows); false when none does.
    /// </summary>
    public bool DealOrTurn()
    {
        foreach (var d in LegalMoves.Dealers())
        {
            int before = d.Count;
            _t.Tap(d.TopCard()!);
            _t.Settle();
            if (d.Count < before) return true;
        }
        foreach (var d in LegalMoves.Turnable())
        {
            if (_turns >= 3) break;
            _turns++;
            _t.Tap(d);
            _t.Settle();
            return true;
        }
        return false;
    }

    /// <summary>One step of play: the best placement that does not come back to a table seen before, else a deal.</summary>
    public bool Step()
    {
        _seen.Add(GameTable.Table());
        foreach (var m in Candidates())
        {
            if (!Play(m))
            {
                _banned.Add((m.Card.cardId, m.Target.Name));
                continue;
            }
            // A move back to a table seen before is not made again from anywhere.
            if (!_seen.Add(GameTable.Table())) _banned.Add((m.Card.cardId, m.Target.Name));
            return true;
        }
        return DealOrTurn();
    }

    /// <summary>Plays until the game leaves Play (won, lost or finishing by itself), <paramref name="steps"/> steps are made, or nothing is left to do.</summary>
    public void PlayOn(int steps)
    {
        for (int s = 0; s < steps && GameTable.State == GameState.Play; s++)
            if (!Step()) return;
    }
}
