using Pilecraft;
using Platform;

namespace Tarvik.Game.Data;

/// <summary>One mode of a game in the statistics model, with its mode-level values. The statistics file keys it by <see cref="Name"/>.</summary>
[Serializable]
public sealed class GameMode : KeyedData, IStatisticsValueFinder
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public bool Enabled;
    public StatisticsViewSettings? StatView;
    public List<StatisticsValue> Statistics = new();

    /// <summary>The game that holds the mode (set by linking).</summary>
    [RuntimeOnly] public GameData? Game;

    public StatisticsValue? GetStatisticsValueData(string statId) => KeyedAttributes.FindValue(Statistics, statId);

    public StatisticsValue? Find(string id) => GetStatisticsValueData(id) ?? Game?.Find(id);

    public IStatisticsValueFinder? GetOwner() => Game;

    /// <summary>Every mode-level value gets this mode as its owner.</summary>
    public void Init()
    {
        foreach (var v in Statistics) v.Owner = this;
    }

    /// <summary>A new unlinked mode with the texts, flag, attributes and (zeroed) values of <paramref name="mode"/>; the id stays "".</summary>
    public static GameMode Duplicate(GameMode mode) => new()
    {
        Name = mode.Name,
        Description = mode.Description,
        Enabled = mode.Enabled,
        Keys = KeyedAttributes.Copy(mode.Keys, withValues: true),
        Statistics = mode.Statistics.Select(StatisticsValue.Duplicate).ToList(),
    };

    // File form: {"values": {id: [current, last, best, worst, initial], ...}}.

    public JsonDoc ToJson() => new() { { "values", StatisticsFile.ValuesToJson(Statistics) } };

    public string ToJsonString() => ToJson().ToJson();

    public void FromJson(JsonDoc json)
    {
        if (json.Has("values")) StatisticsFile.ApplyValues(json.GetDoc("values"), SetStatisticsValue);
    }

    /// <summary>Gives every mode-level value with that id the five stored numbers; other lengths and unknown ids are ignored.</summary>
    public void SetStatisticsValue(string key, double[] values) => StatisticsFile.SetValues(Statistics, key, values);
}
