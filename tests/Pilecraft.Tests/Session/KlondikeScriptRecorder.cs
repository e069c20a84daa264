using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Plays a real headless Klondike deal with the help-game recorder on, the way a player taps: a card to lift it, then
/// the pile or card to place it on, through the same controller calls the playback uses. Moves are chosen greedily
/// (a card to a foundation, then a column run that uncovers a card or empties a column, then the waste to a column,
/// else the stock), so a seed always gives the same recording. Used to make and check help scripts.
/// </summary>
internal static class KlondikeScriptRecorder
{
    private static Deck P(string name) => KlondikeTable.Pile(name);

    private static IEnumerable<Deck> Foundations => Enumerable.Range(1, 4).Select(i => P("Foundation" + i));

    private static IEnumerable<Deck> Columns => Enumerable.Range(1, 7).Select(i => P("Tableau" + i));

    /// <summary>What the recording did, for the checks of the tests that play it back.</summary>
    public sealed record Result(int Moves, int StockTurns, string Table);

    /// <summary>
    /// Deals <paramref name="seed"/> in the table's scene and records until <paramref name="moves"/> placements and
    /// at least one turn of the waste back onto the stock were made (or no move is left). <paramref name="texts"/>
    /// places notices: before the placement of that number (0: right after the deal); <paramref name="turnText"/> comes
    /// before the first turn of the waste.
    /// </summary>
    public static Result Record(KlondikeTable t, int seed, int moves, IReadOnlyDictionary<int, string>? texts = null, string? turnText = null)
    {
        var player = AutoPlayControl.Instance;
        player.Reset();
        AutoPlayControl.State = AutoPlayState.Record;
        Dealer.Instance!.Seed = seed;
        GameControl.TouchCard(P("Stock").TopCard()!);
        Assert.True(t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 3000), "the deal did not end in Play");
        t.Settle();

        int placed = 0, turns = 0, draws = 0;
        var notices = new Dictionary<int, string>(texts ?? new Dictionary<int, string>());
        while (placed < moves || turns == 0)
        {
            if (notices.Remove(placed, out var text))
            {
                player.AddHelpMessage(text);
                player.commands.Add("[W]3");
            }
            if (FindPlacement() is { } m)
            {
                GameControl.TouchCard(m.Card);
                t.Host.Step(2);
                if (m.Target.TopCard() is { } onto) GameControl.TouchCard(onto);
                else GameControl.TouchDeck(m.Target);
                placed++;
                draws = 0;
            }
            else if (P("Stock").TopCard() is { } next)
            {
                GameControl.TouchCard(next);
                draws++;
            }
            else if (P("Waste").Count > 0 && draws < 60)
            {
                if (turns == 0 && turnText is not null)
                {
                    player.AddHelpMessage(turnText);
                    player.commands.Add("[W]3");
                }
                GameControl.TouchDeck(P("Stock"));
                player.MoveEnd();
                turns++;
            }
            else break;
            t.Settle();
            Assert.Equal(GameState.Play, KlondikeTable.State);
        }
        AutoPlayControl.State = AutoPlayState.None;
        return new Result(placed, turns, KlondikeTable.Table());
    }

    private sealed record Placement(Card Card, Deck Target);

    private static Placement? FindPlacement()
    {
        var sources = Columns.Prepend(P("Waste")).ToList();
        foreach (var source in sources)
        {
            if (source.TopCard() is not { State: CardTurnState.Open } top) continue;
            foreach (var f in Foundations)
                if (Accepts(source, top, f, 1)) return new Placement(top, f);
        }
        foreach (var source in Columns)
        {
            int first = source.CardList.FindIndex(c => c.State == CardTurnState.Open);
            if (first < 0) continue;
            var card = source.CardList[first];
            if (first == 0 && card.Rank == 13) continue;   // a King already heads its column: moving it wins nothing
            foreach (var target in Columns)
                if (target != source && Accepts(source, card, target, source.Count - first)) return new Placement(card, target);
        }
        var waste = P("Waste");
        if (waste.TopCard() is { } w)
            foreach (var target in Columns)
                if (Accepts(waste, w, target, 1)) return new Placement(w, target);
        return null;
    }

    private static bool Accepts(Deck source, Card card, Deck target, int count)
    {
        var picked = new List<Card>();
        if (!source.CanBeTakeCards(card, picked) || picked.Count != count) return false;
        var hand = picked.ToArray();
        return target.CanBePlaceCards(hand) && target.CanBePlacedOnTarget(source, hand);
    }
}
