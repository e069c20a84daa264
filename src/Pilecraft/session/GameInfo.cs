namespace Pilecraft;

/// <summary>An authored group of game statistic lists under one name (see <see cref="StatisticsData"/>); no code reads it.</summary>
[Serializable]
public sealed class GameInfo
{
    public string Name = "";

    public GameStats[] game_stats = Array.Empty<GameStats>();
}
