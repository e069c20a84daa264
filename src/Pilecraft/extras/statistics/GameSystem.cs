using Platform;

namespace Tarvik.Game.Data;

/// <summary>
/// The settings asset "GameSystem": the games of an app, each with its modes, and the system-level values. On first
/// use of <see cref="System"/> it is loaded, linked (owners, and each summing value to the values it sums) and its
/// games' statistics files are read. A value is found from any level by walking up: mode, game, system.
/// </summary>
public sealed class GameSystem : SettingsAsset, IStatisticsValueFinder
{
    public const string AssetName = "GameSystem";

    private static GameSystem? s_system;
    private static bool s_missingLogged;

    static GameSystem() => StaticState.Register(() =>
    {
        s_system = null;
        s_missingLogged = false;
    });

    public List<GameData> Games = new();
    public List<StatisticsValue> Statistics = new();

    /// <summary>The linked system with its files read; none (logged once) while the resources hold no such asset.</summary>
    public static GameSystem? System
    {
        get
        {
            if (s_system is not null) return s_system;
            var system = GameStatistics.LoadAsset<GameSystem>(AssetName, ref s_missingLogged);
            if (system is null) return null;
            s_system = system;
            system.Init();
            system.LoadStatistics();
            return s_system;
        }
    }

    /// <summary>
    /// Links the model: each system-level value owns the system and sums the game-level values its definition's
    /// group names (when it has a group); then every game is linked and given this system.
    /// </summary>
    public void Init()
    {
        foreach (var v in Statistics)
        {
            v.Childs.Clear();
            v.Parent = null;
            v.Owner = this;
            var definition = GameStatistics.GetStatisticsData(v.Id);
            if (definition is not { HasGroup: true }) continue;
            foreach (var game in Games)
            foreach (var w in game.Statistics)
            {
                if (!string.Equals(w.Id, definition.GroupId, StringComparison.Ordinal)) continue;
                v.Childs.Add(w);
                w.Parent = v;
            }
        }
        foreach (var game in Games)
        {
            game.Init();
            game.System = this;
        }
    }

    /// <summary>Reads every game's statistics file, in list order.</summary>
    public void LoadStatistics()
    {
        foreach (var game in Games) game.LoadStatistics();
    }

    /// <summary>Writes every game's statistics file of the loaded system, in list order.</summary>
    public static void SaveStatistics()
    {
        if (s_system is null) return;
        foreach (var game in s_system.Games) game.SaveStatistics();
    }

    public static List<string> GameIds => System?.Games.Select(g => g.Id).ToList() ?? new List<string>();

    public static GameData? GetGameWithIndex(int index)
        => System is { } s && index >= 0 && index < s.Games.Count ? s.Games[index] : null;

    public static GameData? GetGameWithId(string gameId)
        => string.IsNullOrEmpty(gameId) ? null : System?.Games.Find(g => string.Equals(g.Id, gameId, StringComparison.Ordinal));

    public static bool HasGameWithId(string gameId) => GetGameWithId(gameId) is not null;

    /// <summary>The first mode with that id, asking the games in list order.</summary>
    public static GameMode? GetModeWithId(string modeId)
    {
        if (string.IsNullOrEmpty(modeId) || System is not { } s) return null;
        foreach (var game in s.Games)
            if (game.GetModeWithId(modeId) is { } mode) return mode;
        return null;
    }

    public static bool HasModeWithId(string modeId) => GetModeWithId(modeId) is not null;

    public static GameData? GetGameWithName(string name, StringComparison comparison)
        => string.IsNullOrEmpty(name) ? null : System?.Games.Find(g => string.Equals(g.Name, name, comparison));

    public static List<GameData> FindGames(Predicate<GameData> predicate) => System?.Games.FindAll(predicate) ?? new List<GameData>();

    /// <summary>The modes that match, from enabled games only (the modes' own flag is not looked at).</summary>
    public static List<GameMode> FindModes(Predicate<GameMode> predicate)
    {
        var found = new List<GameMode>();
        if (System is not { } s) return found;
        foreach (var game in s.Games)
            if (game.Enabled) found.AddRange(game.Modes.FindAll(predicate));
        return found;
    }

    /// <summary>Culture-aware comparison of two games' names, for sorting game lists.</summary>
    public static int SortByName(GameData a, GameData b) => Pilecraft.PlayerText.Compare(a.Name, b.Name);

    public static List<GameData> GetGamesWithType(string type)
        => FindGames(g => string.Equals(g.GameType, type, StringComparison.Ordinal));

    public static StatisticsValue? GetStatisticsValueData(string statId)
        => string.IsNullOrEmpty(statId) ? null : System?.Find(statId);

    /// <summary>The system-level value with that id; the top of the owner chain.</summary>
    public StatisticsValue? Find(string id) => KeyedAttributes.FindValue(Statistics, id);

    public IStatisticsValueFinder? GetOwner() => s_system;
}
