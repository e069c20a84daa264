using Pilecraft;
using Pilecraft.Tests.Games;

/// <summary>
/// A best-first search for Spider on a small model of its table, far faster than stepping the engine: ten columns
/// built down by one of any suit, a run of one suit going down moved together, any card onto an empty column, a deal
/// of one card face up to every column only while no column is empty, a complete run King to Ace of one suit carried
/// off, and the top card of a column turned up by itself. The model is read from the dealt table; the moves it finds
/// are handed back as the engine's taps, and the replay through the engine is what proves them.
/// </summary>
internal sealed class SpiderSearch
{
    private const int Columns = 10;

    // A card in the model is suit * 13 + rank - 1; a state is per column its length, its face-down count and its
    // cards bottom first, then the cards left in the stock and the runs carried off.
    private readonly List<Deck> _columns;
    private readonly Deck _stock;
    private readonly byte[] _stockCards;     // in the order they are dealt
    private readonly byte[] _start;
    private readonly int _budget;

    /// <summary>How much a long run of one suit at a column's top counts (its length squared times this).</summary>
    public static int RunWeight = 0;

    public int Tried { get; private set; }
    public int BestRuns { get; private set; }

    private sealed record Node(byte[] State, Node? Parent, int From, int Count, int To);   // From < 0: a deal

    public SpiderSearch(int budget)
    {
        _budget = budget;
        var decks = DeckManager.GetDecks();
        _columns = decks.Where(LegalMoves.IsColumn).OrderBy(d => ColumnNumber(d.Name)).ToList();
        if (_columns.Count != Columns) throw new InvalidOperationException("a Spider table has ten columns, found " + _columns.Count);
        _stock = decks.Single(d => d.GetComponent<IDeckClickHandler>() is not null && d.Count > 0);
        // The stock deals from its top card, the first to the first column.
        _stockCards = _stock.CardList.AsEnumerable().Reverse().Select(Code).ToArray();
        var state = new List<byte>();
        foreach (var col in _columns)
        {
            state.Add((byte)col.Count);
            state.Add((byte)col.CardList.Count(c => c.State != CardTurnState.Open));
            state.AddRange(col.CardList.Select(Code));
        }
        state.Add((byte)_stockCards.Length);
        state.Add(0);
        _start = state.ToArray();
    }

    private static int ColumnNumber(string name) => int.TryParse(new string(name.Where(char.IsDigit).ToArray()), out int n) ? n : 0;

    private static byte Code(Card c) => (byte)(SuitIndex(c.Suit) * 13 + c.Rank - 1);

    private static int SuitIndex(Suit s) => s switch { Suit.Spade => 0, Suit.Heart => 1, Suit.Club => 2, _ => 3 };

    private static int Rank(byte card) => card % 13 + 1;
    private static int SuitOf(byte card) => card / 13;

    /// <summary>The columns of a state as lists, with face-down counts; the stock count and runs off.</summary>
    private static (List<byte>[] Cols, int[] Down, int Stock, int Runs) Unpack(byte[] s)
    {
        var cols = new List<byte>[Columns];
        var down = new int[Columns];
        int at = 0;
        for (int i = 0; i < Columns; i++)
        {
            int len = s[at++];
            down[i] = s[at++];
            cols[i] = new List<byte>(len + 13);
            for (int k = 0; k < len; k++) cols[i].Add(s[at++]);
        }
        return (cols, down, s[at], s[at + 1]);
    }

    private static byte[] Pack(List<byte>[] cols, int[] down, int stock, int runs)
    {
        var s = new byte[cols.Sum(c => c.Count) + 2 * Columns + 2];
        int at = 0;
        for (int i = 0; i < Columns; i++)
        {
            s[at++] = (byte)cols[i].Count;
            s[at++] = (byte)down[i];
            foreach (var c in cols[i]) s[at++] = c;
        }
        s[at++] = (byte)stock;
        s[at] = (byte)runs;
        return s;
    }

    /// <summary>Carries off a finished run at the top of the column and turns its top card up, as the column does.</summary>
    private static int Settle(List<byte> col, ref int down)
    {
        int runs = 0;
        if (col.Count - down >= 13)
        {
            int n = col.Count;
            bool run = Rank(col[n - 1]) == 1;
            for (int k = 1; run && k < 13; k++)
                run = SuitOf(col[n - 1 - k]) == SuitOf(col[n - 1]) && Rank(col[n - 1 - k]) == k + 1;
            if (run)
            {
                col.RemoveRange(n - 13, 13);
                runs = 1;
            }
        }
        if (down > 0 && down >= col.Count) down = col.Count - 1;
        if (down < 0) down = 0;
        return runs;
    }

    /// <summary>Where the run of one suit going down at the top of the column starts.</summary>
    private static int RunStart(List<byte> col, int down)
    {
        int i = col.Count - 1;
        while (i > down && SuitOf(col[i - 1]) == SuitOf(col[i]) && Rank(col[i - 1]) == Rank(col[i]) + 1) i--;
        return i;
    }

    /// <summary>How good a table looks: runs off, cards turned up, cards joined (by suit far more), empty columns, long runs on top.</summary>
    private static int Score(List<byte>[] cols, int[] down, int runs)
    {
        int score = runs * 1000;
        for (int i = 0; i < Columns; i++)
        {
            var col = cols[i];
            score -= down[i] * 40;
            if (col.Count == 0) { score += 60; continue; }
            int top = col.Count - RunStart(col, down[i]);
            score += top * top * RunWeight;
            for (int k = Math.Max(down[i], 1); k < col.Count; k++)
            {
                if (Rank(col[k - 1]) != Rank(col[k]) + 1) continue;
                score += SuitOf(col[k - 1]) == SuitOf(col[k]) ? 25 : 6;
            }
        }
        return score;
    }

    private IEnumerable<(byte[] State, int From, int Count, int To)> Children(byte[] s)
    {
        var (cols, down, stock, runs) = Unpack(s);
        bool anyEmpty = cols.Any(c => c.Count == 0);
        for (int from = 0; from < Columns; from++)
        {
            var src = cols[from];
            if (src.Count == 0) continue;
            int start = RunStart(src, down[from]);
            for (int i = start; i < src.Count; i++)
            {
                int lead = Rank(src[i]);
                bool built = i > down[from] && i > 0 && Rank(src[i - 1]) == lead + 1;
                for (int to = 0; to < Columns; to++)
                {
                    if (to == from) continue;
                    var dst = cols[to];
                    if (dst.Count == 0)
                    {
                        if (i == 0) continue;           // a whole column to an empty one changes nothing
                        if (built && i > start) continue;
                    }
                    else if (Rank(dst[^1]) != lead + 1) continue;
                    // A run already lying on a card one higher of its own suit gains nothing moving onto another.
                    if (built && SuitOf(src[i - 1]) == SuitOf(src[i]) && dst.Count > 0) continue;
                    var c2 = (List<byte>[])cols.Clone();
                    var d2 = (int[])down.Clone();
                    c2[from] = new List<byte>(src.Take(i));
                    c2[to] = new List<byte>(dst);
                    c2[to].AddRange(src.Skip(i));
                    int r = runs + Settle(c2[to], ref d2[to]);
                    r += Settle(c2[from], ref d2[from]);
                    yield return (Pack(c2, d2, stock, r), from, src.Count - i, to);
                }
            }
        }
        if (stock > 0 && !anyEmpty)
        {
            var c2 = cols.Select(c => new List<byte>(c)).ToArray();
            var d2 = (int[])down.Clone();
            int first = _stockCards.Length - stock;
            int r = runs;
            for (int i = 0; i < Columns; i++) c2[i].Add(_stockCards[first + i]);
            for (int i = 0; i < Columns; i++) r += Settle(c2[i], ref d2[i]);
            yield return (Pack(c2, d2, stock - Columns, r), -1, 0, 0);
        }
    }

    private sealed class Bytes : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? a, byte[]? b) => a.AsSpan().SequenceEqual(b);
        public int GetHashCode(byte[] a)
        {
            var h = new HashCode();
            h.AddBytes(a);
            return h.ToHashCode();
        }
    }

    /// <summary>The won line as the engine's moves, or null when the budget ran out first.</summary>
    public List<SolverMove>? Run()
    {
        var seen = new HashSet<byte[]>(new Bytes()) { _start };
        var open = new PriorityQueue<Node, (int, int)>();
        var startU = Unpack(_start);
        open.Enqueue(new Node(_start, null, 0, 0, 0), (-Score(startU.Cols, startU.Down, 0), 0));
        int order = 0;
        while (open.TryDequeue(out var node, out _) && Tried < _budget)
        {
            foreach (var (state, from, count, to) in Children(node.State))
            {
                if (!seen.Add(state)) continue;
                Tried++;
                var u = Unpack(state);
                BestRuns = Math.Max(BestRuns, u.Runs);
                var child = new Node(state, node, from, count, to);
                if (u.Runs == 8) return ToMoves(child);
                open.Enqueue(child, (-Score(u.Cols, u.Down, u.Runs), order--));
            }
        }
        return null;
    }

    /// <summary>Plays the line on the dealt table's own cards to name each move by the card lifted and the pile it goes to.</summary>
    private List<SolverMove> ToMoves(Node last)
    {
        var line = new List<Node>();
        for (var n = last; n.Parent is not null; n = n.Parent) line.Add(n);
        line.Reverse();
        var cols = _columns.Select(c => c.CardList.Select(card => card.cardId).ToList()).ToArray();
        var codes = _columns.Select(c => c.CardList.Select(Code).ToList()).ToArray();
        var down = _columns.Select(c => c.CardList.Count(card => card.State != CardTurnState.Open)).ToArray();
        var stockIds = _stock.CardList.AsEnumerable().Reverse().Select(c => c.cardId).ToArray();
        int dealt = 0;
        var moves = new List<SolverMove>();
        foreach (var n in line)
        {
            var touched = new List<int>();
            if (n.From < 0)
            {
                moves.Add(new SolverMove(-1, _stock.Id, true));
                for (int i = 0; i < Columns; i++)
                {
                    cols[i].Add(stockIds[dealt]);
                    codes[i].Add(_stockCards[dealt]);
                    dealt++;
                    touched.Add(i);
                }
            }
            else
            {
                int at = cols[n.From].Count - n.Count;
                moves.Add(new SolverMove(cols[n.From][at], _columns[n.To].Id, false));
                cols[n.To].AddRange(cols[n.From].Skip(at));
                codes[n.To].AddRange(codes[n.From].Skip(at));
                cols[n.From].RemoveRange(at, n.Count);
                codes[n.From].RemoveRange(at, n.Count);
                touched.Add(n.To);
                touched.Add(n.From);
            }
            foreach (int i in touched)
            {
                int before = codes[i].Count;
                Settle(codes[i], ref down[i]);
                if (codes[i].Count < before) cols[i].RemoveRange(codes[i].Count, before - codes[i].Count);
            }
        }
        return moves;
    }
}
