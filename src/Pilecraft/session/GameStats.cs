namespace Pilecraft;

/// <summary>An authored list of the statistic values of one game (see <see cref="StatisticsData"/>); no code reads it.</summary>
[Serializable]
public sealed class GameStats
{
    public string title = "";

    public int gameId;

    public StatValue[] statistics = Array.Empty<StatValue>();
}
