using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Undo as tables: which entries one undo takes back and in which order, what it does to the score (the penalty
/// first, then each score entry taken back with its sign), and that a replay records nothing while recording goes on
/// as before once the undo is made.
/// </summary>
public sealed class UndoTableTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static GameStateManager Record => GameStateManager.Instance;

    /// <summary>Entries written as letters: U user marker, W wait, B block, and S+n / S-n a score entry of n points.</summary>
    private static UndoEntry Entry(string word) => word[0] switch
    {
        'U' => new UndoUserEntry(),
        'W' => new UndoWaitEntry(),
        'B' => new UndoBlockEntry(),
        'S' => new UndoScoreEntry { Score = int.Parse(word[1..], System.Globalization.CultureInfo.InvariantCulture) },
        _ => throw new ArgumentException(word),
    };

    private static string Word(UndoEntry e) => e switch
    {
        UndoUserEntry => "U",
        UndoWaitEntry => "W",
        UndoBlockEntry => "B",
        UndoScoreEntry s => "S" + (s.Score >= 0 ? "+" : "") + s.Score,
        _ => e.Type.ToString(),
    };

    private static UndoList History(string text)
    {
        var list = new UndoList();
        foreach (var w in text.Split(' ', StringSplitOptions.RemoveEmptyEntries)) list.Add(Entry(w));
        return list;
    }

    private static string Text(IEnumerable<UndoEntry> entries) => string.Join(" ", entries.Select(Word));

    public static TheoryData<string, string, string> Groups => new()
    {
        // history oldest first, what one undo takes (newest first), what stays
        { "U W U S+5 B", "B S+5", "U W" },
        { "U W B", "B W", "" },
        { "W U S+5", "S+5", "W" },              // entries before the first marker belong to no action of this game
        { "W B W", "W B W", "" },               // no marker at all: everything
        { "U S+1 U", "", "U S+1" },             // a marker with nothing after it is one empty action
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void One_undo_takes_the_entries_after_the_newest_marker_newest_first_with_the_marker(string history, string taken, string stays)
    {
        var list = History(history);
        Assert.Equal(taken, Text(list.NextUndo()));
        Assert.Equal(stays, Text(list.undos));
    }

    public static TheoryData<int, string, int, int> Scores => new()
    {
        // score before, the action's score entries, score after one undo (penalty 10), undo count
        { 50, "S+15", 25, 1 },                  // the penalty, then the points given are taken
        { 50, "S-25", 65, 1 },                  // points taken are given back
        { 50, "S+15 S-5", 30, 1 },
        { 5, "S+15", 0, 1 },                    // each step floors at 0
        { 5, "S-25", 25, 1 },                   // the penalty floors first, then the 25 come back
        { 50, "", 50, 0 },                      // a lone marker: fewer than two entries, no undo
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void An_undo_charges_the_penalty_and_takes_each_score_entry_back_with_its_sign(int before, string entries, int after, int undos)
    {
        Record.UndoList = History("U " + entries);
        Record.Scores = before;

        Record.Undo();

        Assert.Equal((after, undos), (Record.Scores, Record.UndoCount));
        Assert.Equal(undos == 1 ? "" : "U", Text(Record.UndoList.undos));
    }

    [Fact]
    public void The_penalty_is_the_drivers_and_the_points_it_adds_are_recorded_raw_so_an_undo_returns_them()
    {
        var driver = Driver();
        driver.UndoScore = 3;
        Record.Scores = 10;
        Record.AddUndo(new UndoUserEntry());
        driver.AddScore(-25);                   // floored at 0, recorded as -25
        Assert.Equal((0, "U S-25"), (Record.Scores, Text(Record.UndoList.undos)));
        Record.Scores = 100;
        driver.AddScore(7);

        Record.Undo();

        Assert.Equal(122, Record.Scores);       // 107 - 3, - 7, + 25
    }

    private GameManager Driver() => TestTable.MakeDriver(_host);

    private void Settle() => Assert.True(_host.StepUntil(() => !TaskManager.Instance.IsBusy, 2000));

    [Fact]
    public void A_replay_records_nothing_and_the_next_action_is_recorded_as_before()
    {
        var driver = Driver();
        var waste = PileText.Pile(1, "Waste", "2C 5D 9H");
        CardManager.Add(waste.CardList.ToArray());
        var stock = PileText.Pile(2, "Stock", "-");
        DeckManager.Init();
        var pack = stock.GameObject.AddComponent<PackRuleTurnDeck>();
        pack.TurnSourceDeck = waste;
        pack.TurnCount = -1;
        _host.Step();
        driver.GameState = GameState.Play;
        var control = SolitaireControl.Instance!;

        control.CheckEmptyDeck(stock);          // the waste turned back onto the stock
        Settle();
        Assert.Equal(("Wait User Pack", 3), (string.Join(" ", Record.UndoList.undos.Select(e => e.Type)), stock.Count));

        Record.Undo();                          // the replay turns the cards back through the same control
        Settle();
        Assert.Equal(("Wait", 3), (string.Join(" ", Record.UndoList.undos.Select(e => e.Type)), waste.Count));
        Assert.False(Record.UndoList.Locked);

        control.CheckEmptyDeck(stock);
        Settle();
        Assert.Equal("Wait Wait User Pack", string.Join(" ", Record.UndoList.undos.Select(e => e.Type)));
    }

    [Fact]
    public void A_history_locked_before_an_undo_stays_locked_after_it()
    {
        var list = History("U S+5");
        list.Locked = true;
        list.DoUndo();
        Assert.True(list.Locked);
        list.Add(new UndoUserEntry());
        Assert.Equal(0, list.Count);
    }
}
