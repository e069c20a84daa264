using Norvale.Services.Gamer;
using System.Globalization;
using System.Text;
using Platform;

namespace Pilecraft;

/// <summary>
/// The record of the game being played: which game and deal, score, counts, play time, start date, the daily
/// challenge flag and the undo history. One instance for the whole run, so the calendar, the menus and the next game
/// scene can use it. It writes and reads the save files (each game's autosave, the one unfinished daily challenge and
/// the numbered slots), keeps the slot listing, and reports a won or lost game to the statistics, the daily
/// challenge, the economy and the gamer service.
/// <para>
/// Saves are written whole into a temporary file that then replaces the old one, so a failed write loses nothing;
/// the failure is kept in <see cref="SaveError"/>. Loads check the whole file before anything of it is applied and
/// fail with <see cref="ErrorMessage"/>, never with an exception.
/// </para>
/// </summary>
public sealed class GameStateManager
{
    private static GameStateManager? instance;

    static GameStateManager() => StaticState.Register(() => instance = null);

    public const string ChallengeGameFilename = "ChallengeGame.txt";

    /// <summary>Stored setting behind <see cref="Slots"/>.</summary>
    public const string SlotsKey = "GSManagerSlots";

    public const string SlotsDefault = "00000000000000";

    /// <summary>The most scheduler steps a save waits for the table to come to rest.</summary>
    private const int SettleStepLimit = 20000;

    private const float SettleStep = 0.1f;

    private GameManagerSettings? settings;

    /// <summary>Reason of the last failed load.</summary>
    public string? ErrorMessage;

    private int scores;

    public DateTime Date = DateTime.MinValue;
    public bool Challenge;
    public string GameId = "";
    public int Seed = -1;
    public int MoveCount;
    public int UndoCount;
    public TimeSpan GameTime = TimeSpan.Zero;
    public UndoList UndoList = new();
    private readonly List<SaveGameInfo> saveGames = new();
    public int SlotNeedToLoad = -1;

    /// <summary>Grows by one whenever a game is put into the record: every reset (a new deal) and every load.</summary>
    public int GameVersion { get; private set; }

    /// <summary>
    /// The play time the current game had when it was put into the record: zero for a new deal, the saved time for a
    /// loaded game. The time penalty counts the periods before it as paid.
    /// </summary>
    public TimeSpan StartGameTime { get; private set; }

    /// <summary>Reason of the last failed save; null when the last save was written.</summary>
    public string? SaveError { get; private set; }

    /// <summary>The last save could not be written (the previous file, if any, is unchanged).</summary>
    public bool SaveFailed => SaveError is not null;

    public static GameStateManager Instance => instance ??= new GameStateManager();

    /// <summary>The definition of <see cref="GameId"/>, looked up once and cached.</summary>
    public GameManagerSettings? Settings => settings ??= GameManagerSettings.HasGameWithId(GameId) ? GameManagerSettings.GetSettingsWithGameId(GameId) : null;

    /// <summary>The score; never below 0.</summary>
    public int Scores
    {
        get => scores;
        set => scores = Math.Max(0, value);
    }

    /// <summary>The definition's bonus points divided by the whole seconds played, at least 30; 0 without a definition.</summary>
    public int TimeBonus
    {
        get
        {
            if (Settings is not { } s) return 0;
            long seconds = Math.Max(30L, (long)GameTime.TotalSeconds);
            return (int)(s.BonusPoints / seconds);
        }
    }

    public bool HasUndos => UndoList.Count > 0;

    public bool NeedLoadSlot => SlotNeedToLoad != -1;

    /// <summary>The stored slot bytes (two lowercase hex digits per byte); nothing in the game reads them.</summary>
    public byte[] Slots
    {
        get
        {
            string text = StoredSettings.GetString(SlotsKey, SlotsDefault);
            try
            {
                return text.Length % 2 == 0 ? Convert.FromHexString(text) : Convert.FromHexString(SlotsDefault);
            }
            catch (FormatException)
            {
                return Convert.FromHexString(SlotsDefault);
            }
        }
        set => StoredSettings.SetString(SlotsKey, Convert.ToHexString(value ?? Array.Empty<byte>()).ToLowerInvariant());
    }

    /// <summary>A new game: counts, score, seed, clock and history start afresh; the game id, error, pending slot and listing stay.</summary>
    public void Reset()
    {
        settings = null;
        Scores = 0;
        MoveCount = 0;
        UndoCount = 0;
        Seed = -1;
        Challenge = false;
        GameTime = TimeSpan.Zero;
        Date = Time.Now;
        UndoList = new UndoList();
        StartGameTime = TimeSpan.Zero;
        GameVersion++;
    }

    /// <summary>The score starts at the definition's start points; called when a deal ends.</summary>
    public void SetupScores()
    {
        if (Settings is { } s) Scores = s.StartPoints;
    }

    public void AddUndo(UndoEntry entry) => UndoList.Add(entry);

    /// <summary>One undo step, only while no card task runs.</summary>
    public void Undo()
    {
        if (TaskManager.Instance.IsBusy) return;
        UndoList.DoUndo();
    }

    public void MarkSlotToLoad(int slot) => SlotNeedToLoad = slot;

    // File names.

    public static string CreateFileName(string game, int slot) => "SaveGame_" + game + "_" + slot.ToString(CultureInfo.InvariantCulture) + ".txt";

    public static string CreateFileName(string game) => "SaveGame_" + game + ".txt";

    public static string CreateChallengeFileName(string game) => "SaveChallengeGame_" + game + ".txt";

    /// <summary>The trailing decimal digits of the file name without extension; -1 when there are none (or too many).</summary>
    public static int SolveSlot(string name)
    {
        string stem = Path.GetFileNameWithoutExtension(name);
        int i = stem.Length;
        while (i > 0 && char.IsAsciiDigit(stem[i - 1])) i--;
        if (i == stem.Length) return -1;
        return int.TryParse(stem.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int slot) ? slot : -1;
    }

    /// <summary>The file name without extension split at "_": its second field; throws when there is none.</summary>
    public static string SolveGame(string name)
    {
        var parts = Path.GetFileNameWithoutExtension(name).Split('_');
        if (parts.Length < 2 || parts[1].Length == 0) throw new FormatException("no game id in the file name \"" + name + "\"");
        return parts[1];
    }

    public static string SnapshotFileName(int slot) => "snapshot_" + slot.ToString(CultureInfo.InvariantCulture) + ".png";

    public static int SortByDateTime(SaveGameInfo a, SaveGameInfo b) => a.DateTime.CompareTo(b.DateTime);

    /// <summary>Id of the running scene's game; the record's own id when no game driver runs.</summary>
    private string RunningGameId => CardGameSetup.Setup?.GameSettings?.GameId ?? GameId;

    // Files of the running game.

    public void SaveGame() => Write(CreateFileName(RunningGameId));

    public void SaveChallengeGame() => Write(ChallengeGameFilename);

    public bool LoadGame()
    {
        Log.Info("GameStateManager.LoadGame() - " + RunningGameId);
        return Read(CreateFileName(RunningGameId), "GameStateManager.LoadGame() - Loading game failed for reason: ");
    }

    public bool LoadChallengeGame() => Read(ChallengeGameFilename, "GameStateManager.LoadChallengeGame() - Loading game failed for reason: ");

    public void DeleteSaveGame() => Delete(CreateFileName(RunningGameId));

    /// <summary>
    /// Gives up the saved daily challenge. With <paramref name="report"/> the saved game is read and its loss
    /// reported first (a file that cannot be read reports nothing); the file is deleted either way.
    /// </summary>
    public void DeleteSavedChallengeGame(bool report)
    {
        if (report && HasSavedChallengeGame())
        {
            if (Read(ChallengeGameFilename, "GameStateManager.DeleteSavedChallengeGame() - Loading game failed for reason: ")) ReportLost();
            Reset();
        }
        Delete(ChallengeGameFilename);
    }

    /// <summary>The autosave could not be read: it is moved aside (".bad"), so nothing loads it again and nothing of it is lost.</summary>
    public void SetAsideSaveGame() => SetAside(CreateFileName(RunningGameId));

    /// <summary>The saved challenge could not be read: it is moved aside like a damaged autosave.</summary>
    public void SetAsideSavedChallengeGame() => SetAside(ChallengeGameFilename);

    /// <summary>
    /// At start: the temporary files of save writes that a kill or a crash cut short are removed. The save each one
    /// was replacing is still the last complete one.
    /// </summary>
    public static void RemoveUnfinishedSaves()
    {
        string[] files;
        try
        {
            files = FileManager.GetFiles("SaveGame_*.txt" + FileManager.TempExtension)
                .Concat(FileManager.GetFiles(ChallengeGameFilename + FileManager.TempExtension)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("GameStateManager.RemoveUnfinishedSaves()", e);
            return;
        }
        foreach (var file in files)
        {
            Log.Warning("GameStateManager - removing unfinished save '" + Path.GetFileName(file) + "'.");
            TryDeleteFile(file);
        }
    }

    public bool HasSavedGame() => FileManager.FileExists(CreateFileName(RunningGameId));

    public bool HasSavedGame(string gameId) => FileManager.FileExists(CreateFileName(gameId));

    public bool HasSavedChallengeGame() => FileManager.FileExists(ChallengeGameFilename);

    /// <summary>The "GameId" of the saved challenge; null when there is none or it cannot be read.</summary>
    public string? GetSavedChallengeGameId()
    {
        if (!HasSavedChallengeGame()) return null;
        try
        {
            string? line = FileManager.LoadString(ChallengeGameFilename);
            if (string.IsNullOrEmpty(line)) return null;
            var doc = JsonDoc.Parse(line);
            return doc["GameId"] as string;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The summary of a game's autosave, or of the saved challenge for an empty id; null when it cannot be read.</summary>
    public SaveGameData? GetSaveGameData(string gameId)
    {
        string file = string.IsNullOrEmpty(gameId) ? ChallengeGameFilename : CreateFileName(gameId);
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

    // Slots.

    /// <summary>
    /// Rebuilds the listing from the data folder's save files, oldest first. Only names of the exact forms
    /// "SaveGame_" + game id + ".txt" (an autosave, slot -1) and "SaveGame_" + game id + "_" + slot + ".txt" (slot 0 to
    /// <see cref="MaxSlot"/>, without leading zeros) of a game that has a definition are listed; any other file is
    /// skipped and logged, and listing never deletes a file.
    /// </summary>
    public List<SaveGameInfo> GetSaveGames()
    {
        saveGames.Clear();
        string[] files;
        try
        {
            files = FileManager.GetFiles("SaveGame*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Can't read list of saved games.");
            return saveGames;
        }
        var listed = new List<SaveGameInfo>();
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            if (!TryParseSaveName(name, out string game, out int slot))
            {
                Log.Warning("Can't read list of saved games. Skipped " + name + ": not the name of a save");
                continue;
            }
            if (!GameManagerSettings.HasGameWithId(game))
            {
                Log.Warning("Can't read list of saved games. Skipped " + name + ": no game \"" + game + "\" in the collection");
                continue;
            }
            try
            {
                listed.Add(new SaveGameInfo { FilePath = file, DateTime = File.GetCreationTime(file), Slot = slot, GameId = game });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Can't read list of saved games. Skipped " + name + ": " + e.Message);
            }
        }
        saveGames.AddRange(listed.OrderBy(i => i.DateTime));
        return saveGames;
    }

    /// <summary>The highest slot number.</summary>
    public const int MaxSlot = 63;

    /// <summary>
    /// Reads a save file name of the form "SaveGame_" + game + ".txt" (slot -1) or "SaveGame_" + game + "_" + slot +
    /// ".txt", with a slot from 0 to <see cref="MaxSlot"/> written in plain decimal (no sign, no leading zero).
    /// </summary>
    public static bool TryParseSaveName(string fileName, out string game, out int slot)
    {
        game = "";
        slot = -1;
        const string prefix = "SaveGame_", suffix = ".txt";
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(suffix, StringComparison.Ordinal)) return false;
        if (fileName.Length <= prefix.Length + suffix.Length) return false;
        var parts = fileName[prefix.Length..^suffix.Length].Split('_');
        if (parts.Length > 2 || parts[0].Length == 0) return false;
        if (parts.Length == 2)
        {
            string digits = parts[1];
            if (digits.Length is 0 or > 2 || !digits.All(char.IsAsciiDigit) || (digits.Length > 1 && digits[0] == '0')) return false;
            int value = int.Parse(digits, CultureInfo.InvariantCulture);
            if (value > MaxSlot) return false;
            slot = value;
        }
        game = parts[0];
        return true;
    }

    public SaveGameInfo? GetSlotInfo(int slot)
    {
        foreach (var info in saveGames)
            if (info.Slot == slot) return info;
        return null;
    }

    /// <summary>
    /// Writes the running game into the slot and lists it. The old slot file is replaced only once the new one is
    /// complete; then the old entry and thumbnail go. When the write fails, <see cref="SaveError"/> tells why, the
    /// listing and files are unchanged, and the slot's old entry is returned (or an unlisted one when it had none).
    /// </summary>
    public SaveGameInfo SaveGame(int slot)
    {
        string game = RunningGameId;
        string file = CreateFileName(game, slot);
        var old = GetSlotInfo(slot);
        if (slot < 0 || slot > MaxSlot)
        {
            // The listing reads only slots 0 to MaxSlot back.
            SaveError = "no slot " + slot;
            return old ?? new SaveGameInfo { Slot = slot, GameId = game };
        }
        if (!Write(file)) return old ?? new SaveGameInfo { FilePath = SafePath(file), Slot = slot, GameId = game };
        if (old is not null)
        {
            saveGames.Remove(old);
            if (!SamePath(old.FilePath, FileManager.FilePath(file))) TryDeleteFile(old.FilePath);
            TryDelete(SnapshotFileName(slot));
        }
        string path = FileManager.FilePath(file);
        var info = new SaveGameInfo { FilePath = path, DateTime = File.GetCreationTime(path), Slot = SolveSlot(file), GameId = SolveGame(file) };
        saveGames.Add(info);
        return info;
    }

    /// <summary>Deletes a listed slot's file and thumbnail and drops its entry.</summary>
    public void DeleteGame(int slot)
    {
        if (GetSlotInfo(slot) is not { } info) return;
        TryDeleteFile(info.FilePath);
        TryDelete(SnapshotFileName(slot));
        saveGames.Remove(info);
    }

    /// <summary>
    /// The load dialog's load. A slot of the running game is read into the table at once (true); a slot of another
    /// game becomes the pending slot and that game's scene starts loading (false).
    /// </summary>
    public bool LoadGame(int slot)
    {
        if (GetSlotInfo(slot) is not { } info)
        {
            Log.Info("SaveGameInfo slot was empty!");
            return false;
        }
        if (CardGameSetup.Setup is { } setup && info.GameId == setup.GameSettings?.GameId)
            return Read(Path.GetFileName(info.FilePath), "Error when loading save game slot: ");
        SlotNeedToLoad = slot;
        // The table is cleared only when the other game's scene really loads; otherwise the game on it stays playable.
        if (GameManagerSettings.LoadScene(info.GameId) && CardGameSetup.Setup is not null)
        {
            DeckManager.DestroyCards();
            DeckManager.CreateDealerCards();
        }
        return false;
    }

    /// <summary>The driver's load of the pending slot at scene start; the slot stops pending whatever the outcome.</summary>
    public bool LoadGameFromSlot()
    {
        Log.Info("GameStateManager.LoadGameFromSlot() - " + SlotNeedToLoad);
        if (SlotNeedToLoad == -1 || GetSlotInfo(SlotNeedToLoad) is not { } info)
        {
            ErrorMessage = "Invalid slot selected!";
            SlotNeedToLoad = -1;
            return false;
        }
        SlotNeedToLoad = -1;
        return Read(Path.GetFileName(info.FilePath), "Load game from slot failed for reason: ");
    }

    // Results.

    public void ReportWin()
    {
        if (Settings is not { } s) return;
        Log.Info("GameStateManager.ReportWin()");
        int score = TimeBonus + Scores;
        EconomyService.AddStatistic(StatisticKeys.TotalScores, score);
        EconomyService.AddStatistic(StatisticKeys.DealsSolved, 1);
        EconomyService.AddStatistic(StatisticKeys.DealsSolvedOnRow, 1);
        var statistics = GameStatisticsManager.Instance;
        if (Challenge)
        {
            if (GameUtil.SeedToDateTime(Seed, out var day)) DailyChallenge.Complete(day);
            statistics.SetWin(s.ChallengeId, GameTime, score, MoveCount, UndoCount);
        }
        statistics.SetWin(s.StatisticId, GameTime, score, MoveCount, UndoCount);
        if (!string.IsNullOrEmpty(s.LeaderboardId)) GamerService.ReportScore(s.LeaderboardId, score, null);
        if (!string.IsNullOrEmpty(s.LeaderboardTotal) && statistics.Get(s.StatisticId) is { } record)
        {
            Log.Info("GameStatistics TotalScores: " + record.TotalScore);
            GamerService.ReportScore(s.LeaderboardTotal, record.TotalScore, null);
        }
        int solved = EconomyService.GetStatistic(StatisticKeys.DealsSolved, 0);
        foreach (var id in new[] { Achievements.solved10, Achievements.solved25, Achievements.solved50, Achievements.solved100, Achievements.solved250, Achievements.solved500 })
            GamerService.ReportProgress(id, solved, null);
        int row = EconomyService.GetStatistic(StatisticKeys.DealsSolvedOnRow, 0);
        foreach (var id in new[] { Achievements.row3, Achievements.row5, Achievements.row10, Achievements.row25, Achievements.row50 })
            GamerService.ReportProgress(id, row, null);
        int total = EconomyService.GetStatistic(StatisticKeys.TotalScores, 0);
        Log.Info("GameStateManager.ReportProgress() - TotalScores: " + total);
        foreach (var id in new[] { Achievements.points10, Achievements.points50, Achievements.points100, Achievements.points250, Achievements.points500, Achievements.points1000, Achievements.points5000 })
            GamerService.ReportProgress(id, total, null);
    }

    public void ReportLost()
    {
        if (Settings is not { } s) return;
        EconomyService.SetStatistic(StatisticKeys.DealsSolvedOnRow, 0);
        Log.Info("GameStateManager.ReportLost()");
        if (Challenge) GameStatisticsManager.Instance.SetLost(s.ChallengeId, GameTime);
        GameStatisticsManager.Instance.SetLost(s.StatisticId, GameTime);
    }

    // Writing and reading.

    /// <summary>The save record on one line: the keys in their fixed order, then a line end.</summary>
    public string ToJson()
    {
        var decks = new JsonList();
        foreach (var d in DeckManager.GetDecks()) decks.Add(d.ToJson());
        var doc = new JsonDoc
        {
            { "GameId", GameId },
            { "Decks", decks },
            { "MoveCount", MoveCount },
            { "UndoCount", UndoCount },
            { "Scores", Scores },
            { "GameTime", GameTime.Ticks },
            { "Seed", Seed },
            { "Challenge", Challenge },
            { "Date", SaveRecord.FormatDate(Date) },
            { "UndoData", UndoList.ToJson() },
        };
        return doc.ToJson() + "\n";
    }

    /// <summary>Brings the table to rest, then writes the record into the file; false (and <see cref="SaveError"/>) when that fails.</summary>
    private bool Write(string fileName)
    {
        SaveError = null;
        try
        {
            if (CardGameSetup.Setup is null) throw new InvalidOperationException("no game is running");
            SettleTable();
            byte[] bytes = Encoding.UTF8.GetBytes(ToJson());
            FileManager.SaveFile(fileName, stream => stream.Write(bytes, 0, bytes.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            SaveError = e.Message;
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
    /// <see cref="ErrorMessage"/> and one log line.
    /// </summary>
    private bool Read(string fileName, string failure)
    {
        SaveRecord save;
        try
        {
            save = Check(fileName);
        }
        catch (Exception e)
        {
            ErrorMessage = e.Message;
            Log.Warning(failure + e.Message);
            return false;
        }
        if (CardGameSetup.Setup is not null)
        {
            ClearTableForLoad();
            DeckManager.DestroyCards();
            DeckManager.CreateDealerCards();
        }
        Reset();
        return Apply(save, failure);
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
    private bool Apply(SaveRecord save, string failure)
    {
        try
        {
            GameId = save.GameId;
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
            MoveCount = save.MoveCount;
            UndoCount = save.UndoCount;
            Scores = save.Scores;
            GameTime = save.GameTime;
            StartGameTime = save.GameTime;
            Seed = save.Seed;
            Challenge = save.Challenge;
            Date = save.StartDate();
            UndoList = save.UndoList;
            return true;
        }
        catch (Exception e)
        {
            ErrorMessage = e.Message;
            Log.Warning(failure + e.Message);
            return false;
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

    private static void SetAside(string fileName)
    {
        if (!FileManager.FileExists(fileName)) return;
        if (StoredFile.MoveAside(FileManager.FilePath(fileName), "GameStateManager") is { } bad)
            Log.Warning("GameStateManager - the damaged save " + fileName + " was moved to '" + Path.GetFileName(bad) + "'.");
        else Delete(fileName);
    }

    private static void Delete(string fileName)
    {
        if (!TryDelete(fileName)) Log.Warning("GameStateManager - could not delete " + fileName);
    }

    private static bool TryDelete(string fileName)
    {
        try
        {
            if (FileManager.FileExists(fileName)) FileManager.DeleteFile(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A listed file is deleted only when it lies in the data folder.</summary>
    private static void TryDeleteFile(string path)
    {
        string name = Path.GetFileName(path);
        if (FileManager.IsSafeFileName(name) && SamePath(path, FileManager.FilePath(name))) TryDelete(name);
    }

    private static bool SamePath(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    private static string SafePath(string fileName) => FileManager.IsSafeFileName(fileName) ? FileManager.FilePath(fileName) : fileName;
}
