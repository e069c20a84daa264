using Platform;

namespace Pilecraft;

/// <summary>
/// All statistics records of the run, one per game mode, in one indexed list, stored in the player-data store as
/// <see cref="Groups"/> texts under "GameStatsG" + group number. The app shell sizes it at start-up; the game record
/// adds wins and losses, the result dialogs and the statistics screen read the records.
/// <para>
/// Every save writes all groups in full, so the stored groups must be in memory before anything is saved: the
/// records are read from the store when they are sized while a store is installed, and otherwise before the first
/// change (or save) of the run. Without a store nothing is kept between runs.
/// </para>
/// </summary>
public sealed class GameStatisticsManager
{
    /// <summary>The player-data key of group g is this prefix followed by g.</summary>
    public const string GroupKeyPrefix = "GameStatsG";

    private static GameStatisticsManager? s_instance;

    private readonly List<GameStatistics> _statistics = new();

    // Whether the stored groups have been read into the list from an installed store since the last sizing.
    private bool _loaded;

    static GameStatisticsManager() => StaticState.Register(() => s_instance = null);

    /// <summary>The one manager of the run, created empty on first use (after the app's bootstrap sized it, if it has not yet).</summary>
    public static GameStatisticsManager Instance
    {
        get
        {
            Pilecraft.Shell.GameSettings.EnsureStores();
            return s_instance ??= new GameStatisticsManager();
        }
    }

    /// <summary>Number of stored groups.</summary>
    public int Groups { get; private set; }

    /// <summary>Records per group.</summary>
    public int GroupSize { get; private set; }

    /// <summary>Number of records (<see cref="Groups"/> x <see cref="GroupSize"/> after set-up).</summary>
    public int Count => _statistics.Count;

    /// <summary>
    /// Sizes the store: at least 1 group and 1 record; the records are spread over the groups, rounded up, so
    /// <c>Setup(3, 10)</c> keeps 3 groups of 4. The list is refilled with empty records, which are then read from the
    /// store at once when one is installed.
    /// </summary>
    public void Setup(int groups, int size)
    {
        Groups = groups < 2 ? 1 : groups;
        if (size < 2) size = 1;
        GroupSize = (size + Groups - 1) / Groups;
        _statistics.Clear();
        for (int i = 0; i < Groups * GroupSize; i++) _statistics.Add(new GameStatistics());
        _loaded = false;
        if (PurchaseService.HasService) LoadData();
    }

    /// <summary>The record at the index, or null outside the list.</summary>
    public GameStatistics? Get(int index) => index >= 0 && index < _statistics.Count ? _statistics[index] : null;

    public void SetWin(int index, TimeSpan time, int score, int moves, int undos)
    {
        Log.Info("GameStatisticsManager.SetWin() - index: " + index);
        if (Record(index, "SetWin") is not { } record) return;
        EnsureLoaded();
        record.Win(time, score, moves, undos);
        SaveData();
    }

    public void SetLost(int index, TimeSpan time)
    {
        Log.Info("GameStatisticsManager.SetLost() - index: " + index);
        if (Record(index, "SetLost") is not { } record) return;
        EnsureLoaded();
        record.Lost(time);
        SaveData();
    }

    /// <summary>The record a result goes to; a missing one is logged, since the result is then not recorded.</summary>
    private GameStatistics? Record(int index, string operation)
    {
        var record = Get(index);
        if (record is null)
            Log.Error($"GameStatisticsManager.{operation}() - there is no statistics record {index} (0 to {_statistics.Count - 1}); the result is not recorded");
        return record;
    }

    public void Reset(int index)
    {
        if (Get(index) is not { } record) return;
        EnsureLoaded();
        record.Reset();
        SaveData();
    }

    /// <summary>The group text {"Statistics": [record texts]} of the records from index on, cut at the end of the list.</summary>
    public string GetGroup(int index, int count)
    {
        var texts = new JsonList();
        for (int i = Math.Max(index, 0); i < index + count && i < _statistics.Count; i++)
            texts.Add(_statistics[i].ToJsonString());
        return new JsonDoc { { "Statistics", texts } }.ToJson();
    }

    /// <summary>
    /// Reads the record texts of a group text into the records from index on. A text without "Statistics" changes
    /// nothing; strings past the end of the list are ignored.
    /// </summary>
    public void SetGroup(int index, int count, string text)
    {
        Log.Debug("GameStatistics.SetGroup() index: " + index + " count: " + count + " json: " + text);
        if (!JsonDoc.TryParse(text, out var doc, out var error))
        {
            Log.Error("GameStatisticsManager.SetGroup() - failed for reason: " + error);
            return;
        }
        if (!doc.Has("Statistics"))
        {
            Log.Warning("GameStatisticsManager.SetGroup() - the group from record " + index + " has no \"Statistics\" list; its records start empty");
            return;
        }
        var texts = doc.GetList("Statistics");
        for (int i = 0; i < texts.Count; i++)
            if (Get(index + i) is { } record) record.FromJsonString(texts.GetString(i));
    }

    /// <summary>Writes every group to the store and asks it to persist.</summary>
    public void SaveData()
    {
        if (!_loaded && PurchaseService.HasService)
        {
            // Saving fresh records over groups never read would wipe them; read them first (LoadData saves after).
            Log.Warning("GameStatisticsManager.SaveData() - the stored statistics were not read yet; reading them instead of overwriting them.");
            LoadData();
            return;
        }
        Log.Info("GameStatisticsManager.SaveData()");
        for (int g = 0; g < Groups; g++)
            PurchaseService.SetPlayerData(GroupKeyPrefix + g, GetGroup(g * GroupSize, GroupSize));
        PurchaseService.Save();
    }

    /// <summary>
    /// Reads every stored group into the records; a group missing from the store is written from the current records.
    /// Then everything is saved once more.
    /// </summary>
    public void LoadData()
    {
        Log.Info("GameStatisticsManager.LoadData()");
        if (PurchaseService.HasService) _loaded = true;
        for (int g = 0; g < Groups; g++)
        {
            string key = GroupKeyPrefix + g;
            string? text = PurchaseService.GetPlayerData<string>(key);
            if (string.IsNullOrEmpty(text)) PurchaseService.SetPlayerData(key, GetGroup(g * GroupSize, GroupSize));
            else SetGroup(g * GroupSize, GroupSize, text);
        }
        PurchaseService.Save();
        SaveData();
    }

    /// <summary>Kept for a cloud copy of the statistics; only logs and never calls back.</summary>
    public void SaveUserData(Action<bool>? callback) => Log.Info("GameStatisticsManager.SaveUserData()");

    /// <summary>Kept for a cloud copy of the statistics; only logs and never calls back.</summary>
    public void LoadUserData(Action<bool>? callback) => Log.Info("GameStatisticsManager.LoadUserData()");

    private void EnsureLoaded()
    {
        if (!_loaded && PurchaseService.HasService) LoadData();
    }
}
