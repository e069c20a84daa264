using Platform;

namespace Tarvik.Game.Data;

/// <summary>
/// The settings asset "GameStatistics": every statistic definition of the model. Loaded on first use and kept for
/// the run; definitions are looked up by id each time a value needs its rule (the first of a shared id wins).
/// </summary>
public sealed class GameStatistics : SettingsAsset
{
    public const string AssetName = "GameStatistics";

    private static GameStatistics? s_statistics;
    private static bool s_missingLogged;

    static GameStatistics() => StaticState.Register(() =>
    {
        s_statistics = null;
        s_missingLogged = false;
    });

    public List<StatisticsData> data = new();
    public List<StatisticsGroup> groups = new();

    /// <summary>The cached asset; none (logged once) while the resources hold no such asset.</summary>
    public static GameStatistics? Statistics
    {
        get
        {
            if (s_statistics is not null) return s_statistics;
            s_statistics = LoadAsset<GameStatistics>(AssetName, ref s_missingLogged);
            return s_statistics;
        }
    }

    /// <summary>The first definition with that id; none for an unknown id or without the asset.</summary>
    public static StatisticsData? GetStatisticsData(string? id)
    {
        if (id is null) return null;
        return Statistics?.data.Find(d => string.Equals(d.Id, id, StringComparison.Ordinal));
    }

    public List<string> GetStatisticsIds() => data.Select(d => d.Id).ToList();

    /// <summary>Loads a settings asset of the model by name; a missing or unreadable one is logged once and gives none.</summary>
    internal static T? LoadAsset<T>(string name, ref bool missingLogged) where T : class
    {
        try
        {
            if (Resources.Exists(name)) return Resources.Load<T>(name);
            if (!missingLogged) Log.Warning(typeof(T).Name + " - no settings asset \"" + name + "\"");
        }
        catch (Exception e)
        {
            if (!missingLogged) Log.Failure(typeof(T).Name + " - loading \"" + name + "\"", e);
        }
        missingLogged = true;
        return null;
    }
}

/// <summary>The settings asset "GameKeys": a list of key texts, loaded on first use.</summary>
public sealed class GameKeys : SettingsAsset
{
    public const string AssetName = "GameKeys";

    private static GameKeys? s_keys;
    private static bool s_missingLogged;

    static GameKeys() => StaticState.Register(() =>
    {
        s_keys = null;
        s_missingLogged = false;
    });

    public List<string> data = new();

    public static GameKeys? Keys => s_keys ??= GameStatistics.LoadAsset<GameKeys>(AssetName, ref s_missingLogged);
}
