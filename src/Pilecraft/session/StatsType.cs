namespace Pilecraft;

/// <summary>How an authored statistic value (<see cref="StatValue"/>) is shown.</summary>
public enum StatsType
{
    Integer = 0,
    Time = 1,
    String = 2,
}
