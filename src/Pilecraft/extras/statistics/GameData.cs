using Platform;

namespace Tarvik.Game.Data;

/// <summary>
/// One game of the statistics model: its modes and its game-level values. Its numbers are kept in
/// "GameStats_" + <see cref="Id"/> + ".json" (the file operations are in the other half of this class).
/// </summary>
[Serializable]
public sealed partial class GameData : KeyedData, IStatisticsValueFinder
{
    public string Id = "Game_";
    public string Name = "Game";
    public string Description = "";
    public string GameType = "";
    public bool Enabled;
    public StatisticsViewSettings? StatView;
    public List<GameMode> Modes = new();
    public List<StatisticsValue> Statistics = new();

    /// <summary>The system that holds the game (set by linking).</summary>
    [RuntimeOnly] public GameSystem? System;

    public List<string> ModeIds => Modes.Select(m => m.Id).ToList();

    public List<string> GetModeNames() => Modes.Select(m => m.Name).ToList();

    public List<GameMode> FindModes(Predicate<GameMode> predicate) => Modes.FindAll(predicate);

    public GameMode? GetModeWithIndex(int index) => index >= 0 && index < Modes.Count ? Modes[index] : null;

    public GameMode? GetModeWithName(string name, StringComparison comparison)
        => string.IsNullOrEmpty(name) ? null : Modes.Find(m => string.Equals(m.Name, name, comparison));

    public GameMode? GetModeWithId(string id)
        => string.IsNullOrEmpty(id) ? null : Modes.Find(m => string.Equals(m.Id, id, StringComparison.Ordinal));

    public StatisticsValue? GetStatisticsValueData(string statId) => KeyedAttributes.FindValue(Statistics, statId);

    public StatisticsValue? Find(string id) => GetStatisticsValueData(id) ?? System?.Find(id);

    public IStatisticsValueFinder? GetOwner() => System;

    /// <summary>
    /// Links the game: each game-level value owns this game and sums the mode-level values named by its
    /// definition's group id; then every mode is linked to the game.
    /// </summary>
    public void Init()
    {
        foreach (var v in Statistics)
        {
            v.Childs.Clear();
            v.Owner = this;
            var definition = GameStatistics.GetStatisticsData(v.Id);
            if (definition is null) continue;
            foreach (var mode in Modes)
            foreach (var w in mode.Statistics)
            {
                if (!string.Equals(w.Id, definition.GroupId, StringComparison.Ordinal)) continue;
                v.Childs.Add(w);
                w.Parent = v;
            }
        }
        foreach (var mode in Modes)
        {
            mode.Game = this;
            mode.Init();
        }
    }

    /// <summary>A new unlinked game with the texts, flag, type, attributes, zeroed values and modes of <paramref name="data"/>; the id stays "Game_".</summary>
    public static GameData Duplicate(GameData data) => new()
    {
        Name = data.Name,
        Description = data.Description,
        Enabled = data.Enabled,
        GameType = data.GameType,
        Keys = KeyedAttributes.Copy(data.Keys, withValues: true),
        Statistics = data.Statistics.Select(StatisticsValue.Duplicate).ToList(),
        Modes = data.Modes.Select(GameMode.Duplicate).ToList(),
    };
}
