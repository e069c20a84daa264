using MenuKitLibrary;
using Pilecraft;
using Pilecraft.Tests.Toolkit;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// A save file is read from disk and may be damaged or edited. Each case takes a real Klondike autosave, spoils one
/// thing, and starts the scene again: the load must fail with the reason, show "LOADING ERROR", and after the answer
/// delete the file and prepare a new deal, without an exception and without a broken table.
/// </summary>
public sealed class DamagedSaveGameTests : IDisposable
{
    private readonly KlondikeTable _t = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _t.Dispose();
    }

    private static string AutosavePath => FileManager.FilePath("SaveGame_Klondike.txt");

    private static JsonDoc FirstPileWithCards(JsonDoc save) => save.GetList("Decks").Docs().First(d => d.GetList("CardList").Count > 0);

    private static JsonDoc SecondPileWithCards(JsonDoc save) => save.GetList("Decks").Docs().Where(d => d.GetList("CardList").Count > 0).Skip(1).First();

    /// <summary>The names of the spoilings, one case each.</summary>
    public static TheoryData<string> Cases => new()
    {
        "bad JSON", "not an object", "unknown pile id", "pile saved twice", "unknown card id", "card saved twice",
        "card half turned", "negative move count", "negative undo count", "negative game time", "count not a number",
        "no Decks", "Decks not an array", "no UndoData", "undo history without undos", "undo entry without Data",
        "undo entry with a bad turn direction", "undo entry with a negative time", "another game's save",
    };

    private static string Spoil(string name, string text)
    {
        if (name == "bad JSON") return text[..(text.Length / 2)];
        if (name == "not an object") return "[1,2,3]\n";
        var save = JsonDoc.Parse(text);
        var undos = save.GetDoc("UndoData").GetList("undos");
        switch (name)
        {
            case "unknown pile id": save.GetList("Decks").GetDoc(0).Set("Id", 999); break;
            case "pile saved twice": save.GetList("Decks").Add(JsonDoc.Parse(save.GetList("Decks").GetDoc(0).ToJson())); break;
            case "unknown card id": FirstPileWithCards(save).GetList("CardList").GetDoc(0).Set("cId", 52); break;
            case "card saved twice": SecondPileWithCards(save).GetList("CardList").Add(JsonDoc.Parse(FirstPileWithCards(save).GetList("CardList").GetDoc(0).ToJson())); break;
            case "card half turned": FirstPileWithCards(save).GetList("CardList").GetDoc(0).Set("State", (int)CardTurnState.Opening); break;
            case "negative move count": save.Set("MoveCount", -1); break;
            case "negative undo count": save.Set("UndoCount", -4); break;
            case "negative game time": save.Set("GameTime", -10000000L); break;
            case "count not a number": save.Set("MoveCount", "many"); break;
            case "no Decks": save.Remove("Decks"); break;
            case "Decks not an array": save.Set("Decks", new JsonDoc()); break;
            case "no UndoData": save.Remove("UndoData"); break;
            case "undo history without undos": save.Set("UndoData", new JsonDoc()); break;
            case "undo entry without Data": undos.Docs().First().Remove("Data"); break;
            case "undo entry with a bad turn direction":
                undos.Docs().First(e => e.GetInt("Type") == (int)UndoEntryType.Turn).GetDoc("Data").Set("turnDir", 7);
                break;
            case "undo entry with a negative time":
                undos.Docs().First(e => e.GetInt("Type") == (int)UndoEntryType.Move).GetDoc("Data").Set("taskTime", -1.0);
                break;
            case "another game's save": save.Set("GameId", "Spider"); break;
            default: throw new ArgumentException(name);
        }
        return save.ToJson() + "\n";
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoiled_autosave_fails_cleanly_tells_the_player_and_makes_way_for_a_new_deal(string name)
    {
        _t.Deal(12345);
        _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
        _t.Rest();
        GameStateManager.Instance.SaveGame();
        File.WriteAllText(AutosavePath, Spoil(name, File.ReadAllText(AutosavePath)));

        _t.Host.LoadScene("Klondike");
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Wait, 120), "the failed load did not wait for the player");

        string reason = GameStateManager.Instance.ErrorMessage ?? "";
        Assert.NotEqual("", reason);
        var box = GameObject.FindObjectOfType<MessageBox>()!;
        Assert.Equal("LOADING ERROR", box.title!.Content);
        Assert.Equal("Failed to load saved game state for reason: " + reason + ". We are repared new deal.", box.message!.Content);
        Assert.Contains(_log.Entries, e => e.Message == "Loading game failed for reason: " + reason);

        _t.Host.Advance(0.7f);
        _t.Host.Click(ToolkitFixture.Centre(box.buttons[0]!));
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.WaitDeal, 120), "no new deal after the answer");
        Assert.Equal(52, KlondikeTable.Pile("Stock").Count);
        Assert.Equal(52, CardManager.GetCards().Length);
        Assert.False(File.Exists(AutosavePath));
        // The headless host has no card theme art; that is the only error the scene may log.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error && !e.Message.StartsWith("Selected card theme not found!"));
    }

    [Fact]
    public void Undo_entries_naming_a_missing_card_or_pile_are_read_and_skipped_when_replayed()
    {
        _t.Deal(12345);
        var record = GameStateManager.Instance;
        record.UndoList.Add(new UndoUserEntry());
        record.UndoList.Add(new UndoMoveEntry { cardId = 77, sourceDeckId = 1, targetDeckId = 2 });
        record.UndoList.Add(new UndoDragEntry { cardId = 3, sourceDeckId = 400, targetDeckId = 2 });
        record.SaveGame();
        string table = KlondikeTable.Table();

        _t.Host.LoadScene("Klondike");
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 120));
        record.Undo();
        _t.Rest();

        Assert.Equal(table, KlondikeTable.Table());
        Assert.Equal(GameState.Play, KlondikeTable.State);
    }
}
