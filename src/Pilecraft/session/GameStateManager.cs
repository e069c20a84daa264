using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// The record of the game being played: which game and deal, score, counts, play time, start date, the daily
/// challenge flag and the undo history. One instance for the whole run, so the calendar, the menus and the next game
/// scene can use it. It writes and reads the save files (each game's autosave, the one unfinished daily challenge and
/// the numbered slots), keeps the slot listing, and reports a won or lost game to the statistics, the daily
/// challenge, the economy and the gamer service. The work is done by helpers behind it: <see cref="SaveGameFile"/>
/// writes and reads a save, <see cref="SaveFolder"/> deletes and sets aside the files, <see cref="SaveSlotListing"/>
/// lists them and <see cref="GameResultReport"/> reports the result.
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
    public TimeSpan StartGameTime { get; internal set; }

    /// <summary>Reason of the last failed save; null when the last save was written.</summary>
    public string? SaveError { get; internal set; }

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

    public void SaveGame() => SaveGameFile.Write(this, CreateFileName(RunningGameId));

    public void SaveChallengeGame() => SaveGameFile.Write(this, ChallengeGameFilename);

    public bool LoadGame()
    {
        Log.Info("GameStateManager.LoadGame() - " + RunningGameId);
        return SaveGameFile.Read(this, CreateFileName(RunningGameId), "GameStateManager.LoadGame() - Loading game failed for reason: ");
    }

    public bool LoadChallengeGame() => SaveGameFile.Read(this, ChallengeGameFilename, "GameStateManager.LoadChallengeGame() - Loading game failed for reason: ");

    public void DeleteSaveGame() => SaveFolder.Delete(CreateFileName(RunningGameId));

    /// <summary>
    /// Gives up the saved daily challenge. With <paramref name="report"/> the saved game is read and its loss
    /// reported first (a file that cannot be read reports nothing); the file is deleted either way.
    /// </summary>
    public void DeleteSavedChallengeGame(bool report)
    {
        if (report && HasSavedChallengeGame())
        {
            if (SaveGameFile.Read(this, ChallengeGameFilename, "GameStateManager.DeleteSavedChallengeGame() - Loading game failed for reason: ")) ReportLost();
            Reset();
        }
        SaveFolder.Delete(ChallengeGameFilename);
    }

    /// <summary>The autosave could not be read: it is moved aside (".bad"), so nothing loads it again and nothing of it is lost.</summary>
    public void SetAsideSaveGame() => SaveFolder.SetAside(CreateFileName(RunningGameId));

    /// <summary>The saved challenge could not be read: it is moved aside like a damaged autosave.</summary>
    public void SetAsideSavedChallengeGame() => SaveFolder.SetAside(ChallengeGameFilename);

    /// <inheritdoc cref="SaveFolder.RemoveUnfinishedSaves"/>
    public static void RemoveUnfinishedSaves() => SaveFolder.RemoveUnfinishedSaves();

    public bool HasSavedGame() => FileManager.FileExists(CreateFileName(RunningGameId));

    public bool HasSavedGame(string gameId) => FileManager.FileExists(CreateFileName(gameId));

    public bool HasSavedChallengeGame() => FileManager.FileExists(ChallengeGameFilename);

    /// <summary>The "GameId" of the saved challenge; null when there is none or it cannot be read.</summary>
    public string? GetSavedChallengeGameId()
    {
        if (!HasSavedChallengeGame()) return null;
        return SaveGameFile.ReadGameId(ChallengeGameFilename);
    }

    /// <summary>The summary of a game's autosave, or of the saved challenge for an empty id; null when it cannot be read.</summary>
    public SaveGameData? GetSaveGameData(string gameId)
    {
        string file = string.IsNullOrEmpty(gameId) ? ChallengeGameFilename : CreateFileName(gameId);
        return SaveGameFile.ReadSummary(file);
    }

    // Slots.

    /// <inheritdoc cref="SaveSlotListing.Rebuild"/>
    public List<SaveGameInfo> GetSaveGames() => SaveSlotListing.Rebuild(saveGames);

    /// <summary>The highest slot number.</summary>
    public const int MaxSlot = 63;

    /// <inheritdoc cref="SaveSlotListing.TryParseSaveName"/>
    public static bool TryParseSaveName(string fileName, out string game, out int slot) => SaveSlotListing.TryParseSaveName(fileName, out game, out slot);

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
        if (!SaveGameFile.Write(this, file)) return old ?? new SaveGameInfo { FilePath = SaveFolder.SafePath(file), Slot = slot, GameId = game };
        if (old is not null)
        {
            saveGames.Remove(old);
            if (!SaveFolder.SamePath(old.FilePath, FileManager.FilePath(file))) SaveFolder.TryDeleteFile(old.FilePath);
            SaveFolder.TryDelete(SnapshotFileName(slot));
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
        SaveFolder.TryDeleteFile(info.FilePath);
        SaveFolder.TryDelete(SnapshotFileName(slot));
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
            return SaveGameFile.Read(this, Path.GetFileName(info.FilePath), "Error when loading save game slot: ");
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
        return SaveGameFile.Read(this, Path.GetFileName(info.FilePath), "Load game from slot failed for reason: ");
    }

    // Results.

    public void ReportWin() => GameResultReport.ReportWin(this);

    public void ReportLost() => GameResultReport.ReportLost(this);

    /// <inheritdoc cref="SaveGameFile.ToJson"/>
    public string ToJson() => SaveGameFile.ToJson(this);
}
