namespace Pilecraft;

/// <summary>
/// An authored description of one statistic value of a game (a label, its kind and the record key it names). Part of
/// the <see cref="StatisticsData"/> description that authors may keep beside the statistics view; no code reads it.
/// </summary>
[Serializable]
public sealed class StatValue
{
    public string name = "";

    public StatsType type;

    public string dataId = "";
}
