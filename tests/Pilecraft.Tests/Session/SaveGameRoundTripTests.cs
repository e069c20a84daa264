using System.Globalization;
using MenuKitLibrary;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Klondike saved and read back: the autosave at the next scene start and a slot read into the running game. The
/// deal of seed 12345 has the Ace of clubs on top of column 6, so moving it to a foundation also turns the card
/// beneath it; a stock tap then changes the stock, the waste and the stock's parameters.
/// </summary>
public sealed class SaveGameRoundTripTests : IDisposable
{
    private const int Seed = 12345;
    private readonly KlondikeTable _t = new();

    public void Dispose() => _t.Dispose();

    private static GameStateManager Record => GameStateManager.Instance;

    /// <summary>Every pile's cards (id and face) and parameters, in registry order.</summary>
    private static string Piles() => string.Join(" | ", DeckManager.GetDecks().Select(d =>
        d.Id + ":" + string.Join(",", d.CardList.Select(c => c.cardId + (c.State == CardTurnState.Open ? "o" : "c")))
        + " " + d.ToJson().GetList("Parameters").ToJson()));

    private static string Counts()
    {
        var r = Record;
        return string.Join(";", r.GameId, r.MoveCount, r.UndoCount, r.Scores, r.GameTime.Ticks, r.Seed, r.Challenge,
            r.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), r.UndoList.ToJson().ToJson());
    }

    /// <summary>Deals, moves the Ace of clubs to a foundation, then turns one stock card; returns the piles before the stock tap.</summary>
    private string PlayAFewMoves()
    {
        _t.Deal(Seed);
        _t.Tap(KlondikeTable.Pile("Tableau6").TopCard()!);
        _t.Host.Step(5);
        _t.Tap(KlondikeTable.Pile("Foundation1"));
        _t.Settle();
        string beforeStockTap = Piles();
        _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
        _t.Settle();
        Record.Scores = 37;
        Record.MoveCount = 4;
        Record.GameTime = TimeSpan.FromTicks(1234567890);
        return beforeStockTap;
    }

    /// <summary>The piles and the record at the moment the loaded game turns to Play (before the clock counts on).</summary>
    private (string Piles, string Counts) LoadedAtPlay(Action start)
    {
        (string, string)? seen = null;
        void OnState(GameState s)
        {
            if (s == GameState.Play && seen is null) seen = (Piles(), Counts());
        }
        CardGameSetup.OnGameStateChanged += OnState;
        try
        {
            start();
            Assert.True(_t.Host.StepUntil(() => seen is not null, 120), "the saved game did not start");
        }
        finally
        {
            CardGameSetup.OnGameStateChanged -= OnState;
        }
        return seen!.Value;
    }

    [Fact]
    public void The_autosave_comes_back_at_the_next_start_identical_stays_while_played_and_follows_an_undo()
    {
        string beforeStockTap = PlayAFewMoves();
        string piles = Piles(), counts = Counts();
        Assert.Contains("\"Type\":2", counts);   // the turns of both actions are in the saved history

        Record.SaveGame();
        Assert.False(Record.SaveFailed);
        string autosave = FileManager.FilePath("SaveGame_Klondike.txt");
        Assert.True(File.Exists(autosave));

        var loaded = LoadedAtPlay(() => _t.Host.LoadScene("Klondike"));

        Assert.Equal(piles, loaded.Piles);
        Assert.Equal(counts, loaded.Counts);
        Assert.Equal(GameState.Play, KlondikeTable.State);
        Assert.True(File.Exists(autosave));   // a crash now must not lose the resumed game

        _t.Settle();
        Record.Undo();
        _t.Rest();
        Assert.Equal(beforeStockTap, Piles());
        Assert.Equal(1, Record.UndoCount);
        Assert.Equal(1, JsonDoc.Parse(File.ReadAllText(autosave)).GetInt("UndoCount"));   // written when the undo came to rest
    }

    [Fact]
    public void A_slot_read_into_the_running_game_replaces_a_changed_table_even_mid_deal_and_an_undo_still_works()
    {
        string beforeStockTap = PlayAFewMoves();
        string piles = Piles(), counts = Counts();
        var info = Record.SaveGame(5);
        Assert.Equal((5, "Klondike"), (info.Slot, info.GameId));

        // Play on, then start a new deal: the table, the history and the counts all change, and cards are in flight.
        for (int i = 0; i < 3; i++)
        {
            _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
            _t.Settle();
        }
        ((GameManager)CardGameSetup.Setup!).SetupNewGame();
        _t.Tap(KlondikeTable.Pile("Stock"));
        _t.Host.Step(5);
        Assert.True(TaskManager.Instance.IsBusy);
        Assert.True(Dealer.IsBusy);

        Assert.True(Record.LoadGame(5));

        Assert.Equal(piles, Piles());
        Assert.Equal(counts, Counts());
        Assert.False(TaskManager.Instance.IsBusy);
        Assert.False(Dealer.IsBusy);
        Assert.All(DeckManager.GetDecks(), d => Assert.False(d.Locked));
        Assert.True(File.Exists(info.FilePath));   // a slot stays until it is deleted or overwritten

        _t.Settle();
        Assert.Equal(piles, Piles());
        Record.Undo();
        _t.Settle();
        Assert.Equal(beforeStockTap, Piles());
    }

    [Fact]
    public void A_pending_slot_is_loaded_when_the_next_game_scene_starts_and_stays_on_disk()
    {
        PlayAFewMoves();
        string piles = Piles(), counts = Counts();
        Record.SaveGame(7);
        Record.SlotNeedToLoad = 7;

        var loaded = LoadedAtPlay(() => _t.Host.LoadScene("Klondike"));

        Assert.Equal(piles, loaded.Piles);
        Assert.Equal(counts, loaded.Counts);
        Assert.Equal(-1, Record.SlotNeedToLoad);
        Assert.True(File.Exists(FileManager.FilePath("SaveGame_Klondike_7.txt")));
        var box = GameObject.FindObjectOfType<MessageBox>();
        Assert.Equal(("GAME LOADED", "The saved game is ready to play!"), (box?.title?.Content, box?.message?.Content));
    }

    [Fact]
    public void A_save_waits_for_the_card_in_flight_so_piles_and_history_agree()
    {
        _t.Deal(Seed);
        var stock = KlondikeTable.Pile("Stock");
        var top = stock.TopCard()!;
        _t.Tap(top);
        _t.Host.Step(1);
        Assert.True(TaskManager.Instance.IsBusy);

        Record.SaveGame();

        Assert.False(TaskManager.Instance.IsBusy);
        Assert.Same(top, KlondikeTable.Pile("Waste").TopCard());
        var saved = JsonDoc.Parse(File.ReadAllText(FileManager.FilePath("SaveGame_Klondike.txt")));
        var waste = saved.GetList("Decks").Docs().Single(d => d.GetInt("Id") == KlondikeTable.Pile("Waste").Id);
        Assert.Equal(new JsonDoc { { "cId", top.cardId }, { "State", (int)CardTurnState.Open } }.ToJson(), waste.GetList("CardList").GetDoc(0).ToJson());
        Assert.Contains(saved.GetDoc("UndoData").GetList("undos").Docs(), e => e.GetInt("Type") == (int)UndoEntryType.Turn);
    }

    [Fact]
    public void The_record_is_one_line_of_keys_in_fixed_order_with_the_start_day_as_day_month_year()
    {
        _t.Deal(Seed);
        Record.Date = new DateTime(2025, 3, 7, 15, 42, 10);
        Record.SaveGame();

        string text = File.ReadAllText(FileManager.FilePath("SaveGame_Klondike.txt"));
        Assert.EndsWith("}\n", text);
        Assert.DoesNotContain("\n", text[..^1]);
        var doc = JsonDoc.Parse(text);
        Assert.Equal(new[] { "GameId", "Decks", "MoveCount", "UndoCount", "Scores", "GameTime", "Seed", "Challenge", "Date", "UndoData" }, doc.Keys);
        Assert.Equal("07-03-2025", doc.GetString("Date"));
        Assert.Equal(Seed, doc.GetInt("Seed"));

        _t.Host.LoadScene("Klondike");
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 120));
        Assert.Equal(new DateTime(2025, 3, 7), Record.Date);
    }
}
