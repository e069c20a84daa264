/*
 * Builds damaged saves from a real one and checks what loading them does. PlaySomeMoves comes
 * first in the tests that spoil a save, because Spoil needs a history with moves and turns to
 * edit. Spoil turns the good text into the bytes of one named case, and two theories send the same
 * names through the scene start and through LoadGame on a slot. Mutate makes seeded random changes
 * instead, some of them harmless, and its test asks that an accepted save still hold 52 different
 * cards. The last test covers the opposite rule: undo entries that name unknown cards or piles
 * load and are skipped on replay.
 */
using System.Text;
using MenuKitLibrary;
using Pilecraft;
using Pilecraft.Tests.Toolkit;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// A save file is read from disk and may be damaged, edited or hostile. Each case takes a real Klondike save, spoils
/// one thing, and loads it through the real load paths: as the autosave at the next scene start, and as a slot read
/// into the game in play. Every case must be refused with one short line, without an exception, and with the table,
/// the undo history and every file left as they were (a refused autosave is only moved aside).
/// </summary>
public sealed class DamagedSaveGameTests : IDisposable
{
    /// <summary>
    /// Created before the log capture and disposed after it, so the capture still listens while a
    /// test's last steps run.
    /// </summary>
    private readonly KlondikeTable _t = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Looks up the instance at each use instead of keeping it, so a test that loads the scene
    /// again reads the manager current at that time.
    /// </summary>
    private static GameStateManager Record => GameStateManager.Instance;

    private static string AutosavePath => FileManager.FilePath("SaveGame_Klondike.txt");

    /// <summary>
    /// Skips empty piles, since the callers edit or remove a card. They change the returned
    /// document in place and count on the change showing up when the save is written out.
    /// </summary>
    private static JsonDoc FirstPileWithCards(JsonDoc save) => save.GetList("Decks").Docs().First(d => d.GetList("CardList").Count > 0);

    /// <summary>
    /// A different pile from the first, so that "card saved twice" puts the same card in two piles
    /// rather than twice in one.
    /// </summary>
    private static JsonDoc SecondPileWithCards(JsonDoc save) => save.GetList("Decks").Docs().Where(d => d.GetList("CardList").Count > 0).Skip(1).First();

    /// <summary>The names of the spoilings, one case each.</summary>
    public static TheoryData<string> Cases => new()
    {
        "bad JSON", "not an object", "unknown pile id", "pile saved twice", "unknown card id", "card saved twice",
        "card half turned", "negative move count", "negative undo count", "negative game time", "count not a number",
        "no Decks", "Decks not an array", "no UndoData", "undo history without undos", "undo entry without Data",
        "undo entry with a bad turn direction", "undo entry with a negative time", "another game's save",
        "a card missing", "a pile missing", "a card list missing", "a card id far out of range", "game time at the limit of 64 bits",
        "game time of centuries", "undo wait of a million seconds", "score beyond any game", "move count beyond any game",
        "seed below -1", "misspelt literal with padding", "file above the size cap", "invalid UTF-8", "lone escaped surrogate",
        "cut after 1 byte", "cut in the middle of the piles", "cut before the undo history", "cut before the last brace",
        "empty file", "only a line end",
    };

    /// <summary>
    /// Works in two stages. Cases that break the text or its encoding return from the first switch;
    /// the rest edit the parsed document and stay well-formed JSON, so they must be refused for
    /// their content. A name in Cases without a branch here ends in the exception of the second
    /// switch.
    /// </summary>
    private static byte[] Spoil(string name, string text)
    {
        byte[] Text(string t) => Encoding.UTF8.GetBytes(t);
        switch (name)
        {
            case "bad JSON": return Text(text[..(text.Length / 2)]);
            case "not an object": return Text("[1,2,3]\n");
            case "misspelt literal with padding":
                // The 100,000 blanks split the word "false", so a reason that quoted the whole
                // broken literal would exceed the 200 characters AssertShortReason allows.
                return Text(text.Replace("\"Challenge\":false", "\"Challenge\":fals" + new string(' ', 100_000) + "e"));
            // Blanks after the last brace leave the JSON valid, so size is the one thing wrong:
            // the padding alone equals the cap, and the save's own text takes the file above it.
            case "file above the size cap": return Text(text.TrimEnd() + new string(' ', (int)StoredFile.MaxBytes) + "\n");
            case "invalid UTF-8":
            {
                var bytes = Text(text);
                // Used as a byte position though it is counted in characters, which holds as long
                // as the text before it is plain ASCII. Two further on is the "o" of "Klondike".
                int at = text.IndexOf("Klondike", StringComparison.Ordinal) + 2;
                bytes[at] = 0xC3;   // a lead byte followed by an ASCII letter
                return bytes;
            }
            // Writes the six characters of the escape, not the surrogate itself. The file is
            // therefore valid UTF-8, and the fault appears when the string is unescaped.
            case "lone escaped surrogate": return Text(text.Replace("\"GameId\":\"Klondike\"", "\"GameId\":\"Klon\\ud800dike\""));
            case "cut after 1 byte": return Text(text[..1]);
            case "cut in the middle of the piles": return Text(text[..(text.IndexOf("\"cId\"", StringComparison.Ordinal) + 30)]);
            case "cut before the undo history": return Text(text[..text.IndexOf("\"UndoData\"", StringComparison.Ordinal)]);
            // Trims the line end before searching and drops just the closing brace, so all the
            // values are present and the document is merely unclosed.
            case "cut before the last brace": return Text(text[..text.TrimEnd().LastIndexOf('}')]);
            case "empty file": return Array.Empty<byte>();
            case "only a line end": return Text("\n");
        }
        var save = JsonDoc.Parse(text);
        // Fetched before the switch for the undo cases below, which need an entry of the wanted
        // type: First throws if the game played held no such move or turn.
        var undos = save.GetDoc("UndoData").GetList("undos");
        switch (name)
        {
            case "unknown pile id": save.GetList("Decks").GetDoc(0).Set("Id", 999); break;
            // Adds a parsed copy rather than the same document again, so the list holds two
            // separate entries with equal content.
            case "pile saved twice": save.GetList("Decks").Add(JsonDoc.Parse(save.GetList("Decks").GetDoc(0).ToJson())); break;
            // Card ids run from 0 to 51, so 52 is the first one past the end.
            case "unknown card id": FirstPileWithCards(save).GetList("CardList").GetDoc(0).Set("cId", 52); break;
            case "card saved twice": SecondPileWithCards(save).GetList("CardList").Add(JsonDoc.Parse(FirstPileWithCards(save).GetList("CardList").GetDoc(0).ToJson())); break;
            case "card half turned": FirstPileWithCards(save).GetList("CardList").GetDoc(0).Set("State", (int)CardTurnState.Opening); break;
            case "negative move count": save.Set("MoveCount", -1); break;
            case "negative undo count": save.Set("UndoCount", -4); break;
            // Game time is kept in ticks of 100 nanoseconds, so this is minus one second.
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
            case "undo wait of a million seconds":
                // Positive and finite, so unlike the negative time above it can be refused only by
                // an upper bound.
                undos.Docs().First(e => e.GetInt("Type") == (int)UndoEntryType.Move).GetDoc("Data").Set("waitTime", 1e6);
                break;
            case "another game's save": save.Set("GameId", "Spider"); break;
            case "a card missing": FirstPileWithCards(save).GetList("CardList").RemoveAt(0); break;
            case "a pile missing":
            {
                // Picks a pile that holds cards, so its cards go missing together with the pile.
                var decks = save.GetList("Decks");
                int index = decks.Docs().ToList().FindIndex(d => d.GetList("CardList").Count > 0);
                decks.RemoveAt(index);
                break;
            }
            case "a card list missing": FirstPileWithCards(save).Remove("CardList"); break;
            case "a card id far out of range": FirstPileWithCards(save).GetList("CardList").GetDoc(0).Set("cId", int.MaxValue); break;
            case "game time at the limit of 64 bits": save.Set("GameTime", long.MaxValue); break;
            // 109,500 days are about 9.5e16 ticks, roughly a hundredth of what a long can hold.
            // The value must therefore be refused by a limit on plausible times, not by overflow.
            case "game time of centuries": save.Set("GameTime", TimeSpan.FromDays(365 * 300).Ticks); break;
            case "score beyond any game": save.Set("Scores", int.MaxValue); break;
            case "move count beyond any game": save.Set("MoveCount", int.MaxValue); break;
            case "seed below -1": save.Set("Seed", -5); break;
            default: throw new ArgumentException(name);
        }
        return Text(save.ToJson() + "\n");
    }

    /// <summary>Deals, turns a stock card and moves the Ace of hearts up, so the history holds moves and turns.</summary>
    private void PlaySomeMoves()
    {
        // The taps below rely on this seed's deal, which has the Ace of hearts on top of Tableau6.
        // With another seed they would make different moves or none, and the undo cases of Spoil
        // could lack their entries.
        _t.Deal(68621);
        _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
        _t.Settle();
        _t.Tap(KlondikeTable.Pile("Tableau6").TopCard()!);
        _t.Host.Step(5);
        _t.Tap(KlondikeTable.Pile("Foundation1"));
        // Ends at rest because callers read the autosave from disk straight afterwards.
        _t.Rest();
    }

    /// <summary>Every file of the data folder with its bytes.</summary>
    private static Dictionary<string, byte[]> Files() => Directory.GetFiles(Application.PersistentDataPath)
        .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private static void AssertSameFiles(Dictionary<string, byte[]> before)
    {
        var now = Files();
        // Names are compared in both directions, so a file left behind or moved aside fails the
        // check just as a missing one does.
        Assert.Equal(before.Keys.Order(), now.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(now[name]), name + " changed");
    }

    /// <summary>The reason of a refusal: one line a player can read, quoting at most a short piece of the file.</summary>
    private static void AssertShortReason(string? reason)
    {
        Assert.False(string.IsNullOrEmpty(reason));
        // Keeps a refusal from copying the file into the message, as the padded literal would
        // provoke.
        Assert.True(reason!.Length <= 200, "the reason is " + reason.Length + " characters long");
        Assert.DoesNotContain('\n', reason);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoiled_autosave_is_refused_at_start_set_aside_unchanged_and_makes_way_for_a_new_deal(string name)
    {
        PlaySomeMoves();
        byte[] spoiled = Spoil(name, File.ReadAllText(AutosavePath));
        // Written as bytes, because writing through a string would replace the invalid UTF-8 of
        // one case before the loader saw it.
        File.WriteAllBytes(AutosavePath, spoiled);

        _t.Host.LoadScene("Klondike");
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Wait, 120), "the failed load did not wait for the player");

        // A missing message becomes an empty string, which AssertShortReason then rejects.
        string reason = Record.ErrorMessage ?? "";
        AssertShortReason(reason);
        var box = GameObject.FindObjectOfType<MessageBox>()!;
        Assert.Equal("LOADING ERROR", box.title!.Content);
        Assert.Equal("Failed to load saved game state for reason: " + reason + ". We are repared new deal.", box.message!.Content);
        Assert.Single(_log.Entries, e => e.Message == "GameStateManager.LoadGame() - Loading game failed for reason: " + reason);
        Assert.False(File.Exists(AutosavePath));
        // The refused save is kept beside the autosave under the added ending ".bad", byte for
        // byte, and must still be the same after the new deal below.
        Assert.Equal(spoiled, File.ReadAllBytes(AutosavePath + ".bad"));

        _t.Host.Advance(0.7f);
        _t.Host.Click(ToolkitFixture.Centre(box.buttons[0]!));
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.WaitDeal, 120), "no new deal after the answer");
        Assert.Equal(52, KlondikeTable.Pile("Stock").Count);
        // Counts the cards in existence, not just those in the stock, so cards left over from the
        // refused load would show.
        Assert.Equal(52, CardManager.GetCards().Length);
        Assert.Equal(spoiled, File.ReadAllBytes(AutosavePath + ".bad"));
        // The headless host has no card theme art; that is the only error the scene may log.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error && !e.Message.StartsWith("Selected card theme not found!"));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoiled_slot_read_into_the_game_in_play_is_refused_and_the_table_history_and_files_stay(string name)
    {
        PlaySomeMoves();
        Record.GetSaveGames();
        var info = Record.SaveGame(6);
        File.WriteAllBytes(info.FilePath, Spoil(name, File.ReadAllText(info.FilePath)));
        string table = KlondikeTable.Table(), history = Record.UndoList.ToJson().ToJson();
        var counts = (Record.MoveCount, Record.Scores, Record.Seed, Record.GameTime);
        // Taken after the slot was spoiled, so the spoiled file belongs to the expected state: a
        // refused slot stays where it is, unlike a refused autosave.
        var files = Files();
        // Emptied so that the single log line asserted below can come only from this load.
        _log.Entries.Clear();

        Assert.False(Record.LoadGame(6));

        AssertShortReason(Record.ErrorMessage);
        Assert.Single(_log.Entries, e => e.Message == "Error when loading save game slot: " + Record.ErrorMessage);
        Assert.Equal(table, KlondikeTable.Table());
        Assert.Equal(history, Record.UndoList.ToJson().ToJson());
        // The host takes no step between the snapshot and this check, so even the game time must
        // be exactly equal.
        Assert.Equal(counts, (Record.MoveCount, Record.Scores, Record.Seed, Record.GameTime));
        Assert.Equal(GameState.Play, KlondikeTable.State);
        AssertSameFiles(files);

        // The game plays on and the next rest saves the whole table again.
        _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
        _t.Rest();
        var saved = JsonDoc.Parse(File.ReadAllText(AutosavePath)).GetList("Decks").Docs().SelectMany(d => d.GetList("CardList").Docs());
        // Comparing the sorted ids with 0 to 51 catches a missing card, a doubled one and an
        // unknown id at once.
        Assert.Equal(Enumerable.Range(0, 52), saved.Select(c => c.GetInt("cId")).Order());
    }

    /// <summary>One seeded change to a save's text: a card or pile entry dropped or doubled, an id or number changed, bytes flipped or cut.</summary>
    private static string Mutate(string text, Random rng)
    {
        var save = JsonDoc.Parse(text);
        var decks = save.GetList("Decks");
        var piles = decks.Docs().ToList();
        // Empty piles are left out because the cases below draw a random card, and a list without
        // cards has none to draw.
        var withCards = piles.Where(d => d.GetList("CardList").Count > 0).ToList();
        var pile = withCards[rng.Next(withCards.Count)];
        var cards = pile.GetList("CardList");
        switch (rng.Next(9))
        {
            case 0: cards.RemoveAt(rng.Next(cards.Count)); break;
            // The copy may land in its own pile or another; either way one id occurs twice and the
            // save holds 53 entries.
            case 1: withCards[rng.Next(withCards.Count)].GetList("CardList").Add(JsonDoc.Parse(cards.GetDoc(rng.Next(cards.Count)).ToJson())); break;
            // Draws from -3 to 55. Ids below 0 or above 51 don't exist, and one inside the range
            // doubles another card unless it happens to be the card's own.
            case 2: cards.GetDoc(rng.Next(cards.Count)).Set("cId", rng.Next(-3, 56)); break;
            case 3: decks.RemoveAt(rng.Next(decks.Count)); break;
            case 4: pile.Remove("CardList"); break;
            case 5:
            {
                // Two cards trade places: still every card once, which is a valid (different) table.
                var other = withCards[rng.Next(withCards.Count)].GetList("CardList");
                var a = cards.GetDoc(rng.Next(cards.Count));
                var b = other.GetDoc(rng.Next(other.Count));
                // Only the ids trade places, while state and position stay. If both draws hit the
                // same card, nothing changes and the save remains valid.
                int id = a.GetInt("cId");
                a.Set("cId", b.GetInt("cId"));
                b.Set("cId", id);
                break;
            }
            case 6:
            {
                var bytes = text.ToCharArray();
                // Overwrites one to three characters with printable ASCII. The result may no
                // longer parse, or may be a valid save with, say, another digit in a number.
                for (int i = rng.Next(1, 4); i > 0; i--) bytes[rng.Next(bytes.Length)] = (char)rng.Next(32, 127);
                return new string(bytes);
            }
            // Keeps at most the length minus two characters, so a text ending in a brace and a
            // line end loses its brace even in the shortest cut.
            case 7: return text[..rng.Next(text.Length - 1)];
            // Either a small value from -100 to 99, which may be plausible, or one within ten of
            // the largest long, so this case can lead to both outcomes.
            default: save.Set(new[] { "MoveCount", "UndoCount", "Scores", "Seed", "GameTime" }[rng.Next(5)], rng.Next(2) == 0 ? rng.Next(-100, 100) : long.MaxValue - rng.Next(10)); break;
        }
        return save.ToJson() + "\n";
    }

    [Fact]
    public void No_generated_mutant_of_a_real_save_is_accepted_with_a_card_missing_or_twice()
    {
        PlaySomeMoves();
        Record.GetSaveGames();
        var info = Record.SaveGame(7);
        string original = File.ReadAllText(info.FilePath);
        // The fixed seed repeats the same choices in each run, so the mutant number in a failure
        // message can be found again.
        var rng = new Random(20261227);
        int accepted = 0, refused = 0;
        for (int i = 0; i < 300; i++)
        {
            string mutant = Mutate(original, rng);
            File.WriteAllText(info.FilePath, mutant);
            // Taken anew in each round, because an accepted mutant changes the table that the next
            // refusal must leave alone.
            string table = KlondikeTable.Table();
            if (Record.LoadGame(7))
            {
                accepted++;
                var ids = DeckManager.GetDecks().SelectMany(d => d.CardList).Select(c => c.cardId).Order();
                Assert.True(ids.SequenceEqual(Enumerable.Range(0, 52)), "mutant " + i + " was accepted with the cards " + string.Join(",", ids));
            }
            else
            {
                refused++;
                Assert.Equal(table, KlondikeTable.Table());
            }
            // Holds after both outcomes: a load neither creates cards nor loses any.
            Assert.Equal(52, CardManager.GetCards().Length);
        }
        // The mutations are a mix: both outcomes must have happened, or the test proves nothing.
        Assert.InRange(accepted, 10, 290);
        Assert.InRange(refused, 10, 290);
    }

    [Fact]
    public void Undo_entries_naming_a_missing_card_or_pile_are_read_and_skipped_when_replayed()
    {
        _t.Deal(68621);
        var record = GameStateManager.Instance;
        record.UndoList.Add(new UndoUserEntry());
        // No card has the id 77, while the drag entry below names an existing card, 3, and a pile
        // that doesn't exist, 400. Both kinds of dangling reference are thus replayed.
        record.UndoList.Add(new UndoMoveEntry { cardId = 77, sourceDeckId = 1, targetDeckId = 2 });
        record.UndoList.Add(new UndoDragEntry { cardId = 3, sourceDeckId = 400, targetDeckId = 2 });
        record.SaveGame();
        string table = KlondikeTable.Table();

        _t.Host.LoadScene("Klondike");
        // Reaching Play, not the Wait of a refused load or the WaitDeal of a fresh start, shows
        // that the save was accepted with these entries in it.
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 120));
        record.Undo();
        _t.Rest();

        Assert.Equal(table, KlondikeTable.Table());
        Assert.Equal(GameState.Play, KlondikeTable.State);
    }
}
