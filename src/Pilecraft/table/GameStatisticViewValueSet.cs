namespace Pilecraft;

/// <summary>A named list of rows that the statistics view shows for every mode of the games that use it.</summary>
[Serializable]
public sealed class GameStatisticViewValueSet
{
    /// <summary>The name a game definition gives in its <see cref="GameManagerSettings.StatisticView"/>.</summary>
    public string Name = "";

    /// <summary>The rows, in display order.</summary>
    public GameStatisticViewValue[] Values = Array.Empty<GameStatisticViewValue>();
}
