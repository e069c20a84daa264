using System.Text;
using Platform;

namespace Pilecraft;

/// <summary>
/// The save file's reader and writer for the game record: the record and the table written as one line, and a file
/// read back into them. A save first brings the table to rest; a load checks the whole file before anything of it is
/// applied. The record's save and load operations come here; deleting and setting files aside is <see cref="SaveFolder"/>'s.
/// </summary>
internal static class SaveGameFile
{
    /// <summary>The most scheduler steps a save waits for the table to come to rest.</summary>
    private const int SettleStepLimit = 20000;

    private const float SettleStep = 0.1f;

    /// <summary>The save record on one line: the keys in their fixed order, then a line end.</summary>
    public static string ToJson(GameStateManager record)
    {
        var decks = new JsonList();
        foreach (var d in DeckManager.GetDecks()) decks.Add(d.ToJson());
        var doc = new JsonDoc
        {
            { "GameId", record.GameId },
            { "Decks", decks },
            { "MoveCount", record.MoveCount },
            { "UndoCount", record.UndoCount },
            { "Scores", record.Scores },
            { "GameTime", record.GameTime.Ticks },
            { "Seed", record.Seed },
            { "Challenge", record.Challenge },
            { "Date", SaveRecord.FormatDate(record.Date) },
            { "UndoData", record.UndoList.ToJson() },
        };
        return doc.ToJson() + "\n";
    }

    /// <summary>Brings the table to rest, then writes the record into the file; false (and <see cref="GameStateManager.SaveError"/>) when that fails.</summary>
    public static bool Write(GameStateManager record, string fileName)
    {
        record.SaveError = null;
        try
        {
            if (CardGameSetup.Setup is null) throw new InvalidOperationException("no game is running");
            SettleTable();
            byte[] bytes = Encoding.UTF8.GetBytes(ToJson(record));
            FileManager.SaveFile(fileName, stream => stream.Write(bytes, 0, bytes.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            record.SaveError = e.Message;
            Log.Error("GameStateManager.SaveGame() - failed for reason: " + e.Message + " (" + fileName + ")");
            return false;
        }
    }

    /// <summary>
    /// Finishes the queued card tasks and the piles' own follow-up tasks, so the saved piles and the saved undo
    /// history describe the same table. The animations are run out with long steps; the game check runs after.
    /// </summary>
    private static void SettleTable()
    {
        var tasks = TaskManager.Instance;
        bool moved = false;
        for (int i = 0; i < SettleStepLimit; i++)
        {
            if (tasks.IsBusy) tasks.Update(SettleStep);
            else if (!DeckManager.IsDeckTasksDone()) DeckManager.DoDeckTasks();
            else break;
            moved = true;
        }
        if (tasks.IsBusy || !DeckManager.IsDeckTasksDone()) Log.Warning("GameStateManager.SaveGame() - the table did not come to rest; saved as it lies");
        if (moved && GameManager.Instance is { } driver) driver.HasGameStateChanges = true;
    }

    /// <summary>
    /// Before a slot is read into the running game: nothing of the game on the table may act on the loaded one, so
    /// the card tasks, the piles' locks, the controller's drag tasks and a deal in progress go.
    /// </summary>
    private static void ClearTableForLoad()
    {
        TaskManager.Instance.Reset();
        DeckManager.ResetState();
        SolitaireControl.Instance?.ClearTasks();
        if (Dealer.Instance is { } dealer) dealer.taskCount = 0;   // the deal tasks that would lower it are gone
    }

    /// <summary>
    /// Reads a save file into the record and, when a game driver runs, the piles. The whole file is read and checked
    /// first: a refused file leaves the table, the record and its undo history as they were, and only the reason in
    /// <see cref="GameStateManager.ErrorMessage"/> and one log line.
    /// </summary>
    public static bool Read(GameStateManager record, string fileName, string failure)
    {
        SaveRecord save;
        try
        {
            save = Check(fileName);
        }
        catch (Exception e)
        {
            record.ErrorMessage = e.Message;
            Log.Warning(failure + e.Message);
            return false;
        }
        if (CardGameSetup.Setup is not null)
        {
            ClearTableForLoad();
            DeckManager.DestroyCards();
            DeckManager.CreateDealerCards();
        }
        record.Reset();
        return Apply(record, save, failure);
    }

    /// <summary>The save in the file, checked against the running game when one runs; throws with the reason.</summary>
    private static SaveRecord Check(string fileName)
    {
        var setup = CardGameSetup.Setup;
        var save = SaveRecord.Parse(ReadText(fileName), setup is not null ? DeckManager.GetDecks() : null);
        if (setup is not null) save.CheckFor(setup.GameSettings?.GameId ?? "", Dealer.Instance?.CardCount ?? 0);
        return save;
    }

    /// <summary>Puts a checked save into the freshly reset record and, when a game driver runs, the piles.</summary>
    private static bool Apply(GameStateManager record, SaveRecord save, string failure)
    {
        try
        {
            record.GameId = save.GameId;
            if (CardGameSetup.Setup is not null)
                foreach (var pile in save.Piles)
                {
                    var deck = DeckManager.GetDeck(pile.Id)!;
                    if (pile.Cards is { } cards)
                    {
                        Log.Info("Loading set cards " + cards.Count + " to deck " + pile.Id);
                        foreach (var (id, state) in cards) DeckManager.TakeDealerCardToDeck(id, (int)state, pile.Id);
                    }
                    else Log.Info("Loading null cards to deck " + pile.Id);
                    deck.ResetShape();
                    if (pile.Parameters is { } parameters) deck.SetParameters(parameters);
                }
            record.MoveCount = save.MoveCount;
            record.UndoCount = save.UndoCount;
            record.Scores = save.Scores;
            record.GameTime = save.GameTime;
            record.StartGameTime = save.GameTime;
            record.Seed = save.Seed;
            record.Challenge = save.Challenge;
            record.Date = save.StartDate();
            record.UndoList = save.UndoList;
            return true;
        }
        catch (Exception e)
        {
            record.ErrorMessage = e.Message;
            Log.Warning(failure + e.Message);
            return false;
        }
    }

    /// <summary>The "GameId" of a save file; null when it cannot be read.</summary>
    public static string? ReadGameId(string fileName)
    {
        try
        {
            string? line = FileManager.LoadString(fileName);
            if (string.IsNullOrEmpty(line)) return null;
            var doc = JsonDoc.Parse(line);
            return doc["GameId"] as string;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The summary of a save file; null when it cannot be read.</summary>
    public static SaveGameData? ReadSummary(string file)
    {
        try
        {
            var doc = JsonDoc.Parse(ReadText(file));
            return new SaveGameData
            {
                Date = SaveRecord.ParseDate(doc["Date"] as string),
                Challenge = doc.GetBool("Challenge"),
                GameId = doc.GetString("GameId"),
                Seed = doc.GetInt("Seed"),
                MoveCount = doc.GetInt("MoveCount"),
                UndoCount = doc.GetInt("UndoCount"),
                GameTime = TimeSpan.FromTicks(Math.Max(0L, doc.GetLong("GameTime"))),
                Scores = doc.GetInt("Scores"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or InvalidDataException)
        {
            Log.Warning("GameStateManager.GetSaveGameData() - failed for reason: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The text of a save file: refused above the stored-file size cap before it is read, and when it is not valid
    /// UTF-8 (<see cref="FormatException"/>).
    /// </summary>
    private static string ReadText(string fileName)
    {
        byte[] bytes = StoredFile.ReadAllBytes(FileManager.FilePath(fileName));
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the file is not valid UTF-8 text");
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
}
