using Pilecraft;
using Pilecraft.Tests.Games;
using Platform;

// Finds a won game for a shipped game and writes it as the game's solution file:
//   Pilecraft.Solver [--narrow] [--width=N] [--spider [--runs=N]] <GameId> [first seed] [seeds to try] [moves tried per seed] [output folder]
// Each seed is dealt headless and searched depth first through the game's own rules (the moves the piles allow, the
// game's undo to step back, a set of tables already seen); the first win found is played again from a fresh deal
// with the help-game recorder on, checked to end Solved, and written as "<GameId>.txt" (the recorder's script: seed,
// shuffle counts, then the taps). The output folder defaults to tests/Pilecraft.Tests/Games/Solutions of the
// repository this is run in. --narrow tries only moves that make progress (to a foundation, turning a card up,
// emptying a column, off a waste or cell, joining a suit) and deals: a shallower search that reaches further in
// games with many columns (Spider); --width=N tries at most N new tables from each table, so the moves tried spread
// over more lines of play instead of every order of the last few moves; --spider searches a Spider game on a small
// model of its table instead of the engine (SpiderSearch), many thousand tables a second, and hands the line found to
// the same recorded replay; --runs=N makes it count a long run of one suit at a column's top (length squared times N). With SOLVER_TRACE set, the recorded play
// prints each move and the table after it.
Search.Narrow = args.Contains("--narrow");
bool spider = args.Contains("--spider");
if (args.FirstOrDefault(a => a.StartsWith("--runs=")) is { } runs) SpiderSearch.RunWeight = int.Parse(runs["--runs=".Length..]);
if (args.FirstOrDefault(a => a.StartsWith("--width=")) is { } width) Search.Width = int.Parse(width["--width=".Length..]);
args = args.Where(a => !a.StartsWith("--")).ToArray();
if (args.Length is < 1 or > 5)
{
    Console.Error.WriteLine("usage: Pilecraft.Solver [--narrow] [--width=N] [--spider [--runs=N]] <GameId> [first seed] [seeds to try] [moves tried per seed] [output folder]");
    return 2;
}
string gameId = args[0];
int firstSeed = args.Length > 1 ? int.Parse(args[1]) : 1;
int seeds = args.Length > 2 ? int.Parse(args[2]) : 50;
int budget = args.Length > 3 ? int.Parse(args[3]) : 20000;
string folder = args.Length > 4 ? args[4] : Path.Combine(RepositoryRoot(), "tests", "Pilecraft.Tests", "Games", "Solutions");

for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
{
    var watch = System.Diagnostics.Stopwatch.StartNew();
    List<SolverMove>? won;
    int tried, best;
    if (spider)
    {
        using var dealt = new SolverTable(gameId);
        dealt.Deal(seed);
        var model = new SpiderSearch(budget);
        won = model.Run();
        tried = model.Tried;
        best = model.BestRuns * 13;
    }
    else
    using (var search = new Search(() => new SolverTable(gameId), seed, budget))
    {
        won = search.Run();
        tried = search.Tried;
        best = search.Home;
    }
    Console.WriteLine($"{gameId} seed {seed}: {(won is null ? "no win" : "won in " + won.Count + " moves")} ({tried} moves tried, at best {best} cards home, {watch.Elapsed.TotalSeconds:F0} s)");
    if (won is null) continue;

    using (var table = new SolverTable(gameId))
    {
        string? script = table.Record(seed, won);
        if (script is null)
        {
            Console.WriteLine($"{gameId} seed {seed}: the win did not replay; trying the next seed");
            continue;
        }
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, gameId + ".txt");
        File.WriteAllText(file, script);
        Console.WriteLine("wrote " + file);
    }
    return 0;
}
Console.WriteLine($"{gameId}: no seed from {firstSeed} to {firstSeed + seeds - 1} was won");
return 1;

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pilecraft.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run inside the repository or name the output folder");
}

/// <summary>One step of play, by ids so it can be played again on a fresh table.</summary>
internal sealed record SolverMove(int CardId, int TargetId, bool Deal)
{
    public override string ToString() => Deal ? "tap pile " + TargetId : "card " + CardId + " to pile " + TargetId;
}

/// <summary>A game's scene on a headless host, its card moves sped up; taps are pointer events.</summary>
internal sealed class SolverTable : IDisposable
{
    // Card moves take 1/2 s and less; at this scale each ends within a frame or two.
    private const float FastTime = 40f;

    private readonly HeadlessHost _host = new();

    public SolverTable(string gameId)
    {
        var def = GameManagerSettings.GetSettingsWithGameId(gameId) ?? throw new ArgumentException("no game \"" + gameId + "\"");
        GameManager.AutoPlay = false;
        _host.LoadScene(def.Scene);
        if (!_host.StepUntil(() => CardGameSetup.Setup?.GameState is GameState.WaitDeal or GameState.Wait, 240))
            throw new InvalidOperationException(def.Scene + " never waited for its deal");
    }

    public void Dispose() => _host.Dispose();

    public static GameState State => CardGameSetup.Setup!.GameState;

    /// <summary>Steps until no card task runs; false when the table did not come to rest.</summary>
    public bool Settle()
    {
        Time.TimeScale = FastTime;
        bool rest = _host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 6000);
        _host.Step(1);   // the game looks at the table at rest in the frame after
        return rest;
    }

    /// <summary>After a lost game (no move left): back to Play with its message closed, so the last move can be taken back.</summary>
    public void Revive()
    {
        foreach (var box in GameObject.FindObjectsOfType<MenuKitLibrary.MessageBox>()) GameObject.Destroy(box.GameObject);
        CardGameSetup.Setup!.GameState = GameState.Play;
        _host.Step(1);
    }

    public void Deal(int seed)
    {
        var dealer = Dealer.Instance!;
        dealer.Seed = seed;
        Time.TimeScale = FastTime;
        Tap(dealer.deck!.TopCard()!);
        if (!_host.StepUntil(() => State == GameState.Play, 6000)) throw new InvalidOperationException("the deal did not end in Play");
        Settle();
    }

    private void Tap(Card card) => _host.Click(LegalMoves.Screen(LegalMoves.SeenPoint(card)));

    private void Tap(Deck deck) => _host.Click(LegalMoves.Screen(deck.WorldPosition));

    /// <summary>Plays the move by pointer taps, as a player would; false when the table is as before (the rules refused it).</summary>
    public bool Play(SolverMove m)
    {
        string before = LegalMoves.Key();
        var target = DeckManager.GetDeck(m.TargetId)!;
        if (!m.Deal)
        {
            Tap(CardManager.Get(m.CardId)!);
            _host.Step(1);
        }
        if (target.TopCard() is { } top) Tap(top);
        else Tap(target);
        Settle();
        return LegalMoves.Key() != before;
    }

    public void Undo()
    {
        GameStateManager.Instance.Undo();
        Settle();
    }

    /// <summary>True once the game has ended won (finishing by itself counts), stepping on until it is Solved.</summary>
    public bool Won()
    {
        if (State is not (GameState.AutoSolvePossible or GameState.AutoSolve or GameState.Solved or GameState.WinAnimation or GameState.ShowResults))
            return false;
        return _host.StepUntil(() => State is GameState.Solved or GameState.WinAnimation or GameState.ShowResults, 20000);
    }

    /// <summary>Deals the seed with the recorder on, plays the moves and returns the script when the game ends Solved.</summary>
    public string? Record(int seed, List<SolverMove> moves)
    {
        var recorder = AutoPlayControl.Instance;
        recorder.Reset();
        AutoPlayControl.State = AutoPlayState.Record;
        Deal(seed);
        foreach (var m in moves)
        {
            if (!Play(m)) return null;
            if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null) Console.WriteLine(m + " => " + LegalMoves.Key());
        }
        AutoPlayControl.State = AutoPlayState.None;
        if (!Won()) return null;
        recorder.SaveGame();
        return File.ReadAllText(Path.Combine(Application.PersistentDataPath, AutoPlayControl.GameFileName));
    }
}

/// <summary>
/// Depth-first search over the table: at each table the allowed moves in a sensible order (to a foundation, then what
/// turns a card up or empties a column, then cards off a waste or cell, then runs joined by suit, other column moves,
/// and last a deal from the stock); a move to a table seen before is taken back at once.
/// </summary>
internal sealed class Search : IDisposable
{
    private readonly Func<SolverTable> _open;
    private readonly int _seed;
    private readonly int _budget;
    private readonly HashSet<string> _seen = new();
    private SolverTable _table;

    /// <summary>Searches the deal of <paramref name="seed"/> on a table from <paramref name="open"/>; the search owns the tables.</summary>
    public Search(Func<SolverTable> open, int seed, int budget)
    {
        _open = open;
        _seed = seed;
        _budget = budget;
        _table = open();
        _table.Deal(seed);
    }

    public void Dispose() => _table.Dispose();

    /// <summary>How often the table had to be dealt again to step back.</summary>
    public int Replays { get; private set; }

    public int Tried { get; private set; }
    /// <summary>Only moves that make progress, and deals.</summary>
    public static bool Narrow;

    /// <summary>How many new tables are tried from each table before stepping back further.</summary>
    public static int Width = int.MaxValue;

    /// <summary>A pile cards go to for good that is not a stock dealing on.</summary>
    private static bool IsHome(Deck d) => LegalMoves.IsFoundation(d) && d.AutoTarget is null && d.GetComponent<IDeckClickHandler>() is null;

    /// <summary>The most cards on foundations at any table tried.</summary>
    public int Home { get; private set; }

    private sealed class Frame
    {
        public required string Key;
        public required List<SolverMove> Moves;
        public int Next;
        public int Children;
    }

    public List<SolverMove>? Run()
    {
        var path = new List<SolverMove>();
        var stack = new Stack<Frame>();
        string root = LegalMoves.Key();
        _seen.Add(root);
        stack.Push(new Frame { Key = root, Moves = Moves() });
        while (stack.Count > 0 && Tried < _budget)
        {
            var frame = stack.Peek();
            if (frame.Next >= frame.Moves.Count || frame.Children >= Width)
            {
                stack.Pop();
                if (stack.Count == 0) break;
                path.RemoveAt(path.Count - 1);
                StepBack(stack.Peek().Key, path);
                continue;
            }
            var move = frame.Moves[frame.Next++];
            if (!_table.Play(move)) continue;
            Tried++;
            Home = Math.Max(Home, DeckManager.GetDecks().Where(IsHome).Sum(d => d.Count));
            if (SolverTable.State != GameState.Play)
            {
                if (_table.Won())
                {
                    path.Add(move);
                    return path;
                }
                if (SolverTable.State == GameState.Failed) _table.Revive();
                if (SolverTable.State == GameState.Play)
                {
                    StepBack(frame.Key, path);
                    continue;
                }
                throw new InvalidOperationException("the game left play in " + SolverTable.State + " without a win");
            }
            string key = LegalMoves.Key();
            if (!_seen.Add(key))
            {
                StepBack(frame.Key, path);
                continue;
            }
            path.Add(move);
            frame.Children++;
            stack.Push(new Frame { Key = key, Moves = Moves() });
        }
        return null;
    }

    private void StepBack(string expected, List<SolverMove> path)
    {
        _table.Undo();
        if (LegalMoves.Key() == expected) return;
        // The game's undo does not always give the table back (a move after which a finished run was carried off
        // undoes only the carrying): deal again and play the path up to here.
        Replays++;
        _table.Dispose();
        _table = _open();
        _table.Deal(_seed);
        foreach (var m in path)
            if (!_table.Play(m)) throw new InvalidOperationException("the path does not play again from the deal at " + m);
        if (LegalMoves.Key() != expected) throw new InvalidOperationException("playing the path again gave another table");
    }

    /// <summary>The moves worth trying at this table, best first.</summary>
    private static List<SolverMove> Moves()
    {
        var scored = new List<(int Score, SolverMove Move)>();
        foreach (var p in LegalMoves.Placements())
        {
            int score = Worth(p);
            if (score > 0) scored.Add((score, new SolverMove(p.Card.cardId, p.Target.Id, false)));
        }
        foreach (var d in LegalMoves.Dealers()) scored.Add((5, new SolverMove(-1, d.Id, true)));
        foreach (var d in LegalMoves.Turnable()) scored.Add((2, new SolverMove(-1, d.Id, true)));
        return scored.OrderByDescending(s => s.Score).Select(s => s.Move).ToList();
    }

    private static int Worth(LegalMoves.Placement p)
    {
        var lead = p.Hand[0];
        var below = p.Below;
        bool fromColumn = LegalMoves.IsColumn(p.Source);
        if (LegalMoves.IsFoundation(p.Target)) return below is { State: CardTurnState.Close } ? 1100 : 1000;
        if (below is null && p.Target.Count == 0) return 0;                     // a whole pile to an empty one changes nothing
        if (below is { State: CardTurnState.Close }) return 600 + p.Hand.Length;
        bool cell = LegalMoves.IsCell(p.Target);
        if (below is null && fromColumn) return cell ? 250 : 400;              // empties a column
        if (!fromColumn) return cell ? 30 : 300;                                // off a waste, cell or reserve
        bool joinsSuit = p.Target.TopCard() is { } top && top.Suit == lead.Suit;
        bool brokeSuit = below is not null && below.Suit == lead.Suit && below.Rank == lead.Rank + 1;
        if (joinsSuit && !brokeSuit) return 200;
        // Already built as builds go (one lower, of the other colour or the same suit): moving it on to an equal
        // build gains nothing.
        bool builtOn = below is not null && below.Rank == lead.Rank + 1 && (below.IsRed != lead.IsRed || below.Suit == lead.Suit);
        if (builtOn || Narrow) return 0;
        if (cell) return 20;
        return p.Target.Count == 0 ? 40 : 100;
    }
}
