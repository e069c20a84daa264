namespace Pilecraft;

/// <summary>One block of a game in the statistics view (the normal game, its daily challenge): the record it shows.</summary>
[Serializable]
public sealed class GameStatisticViewMode
{
    /// <summary>Block title.</summary>
    public string Name = "";

    /// <summary>Index of the statistics record shown (the game definition's statistic or challenge index).</summary>
    public int ModeId;

    /// <summary>The rows of the block, in display order.</summary>
    public GameStatisticViewValue[] Values = Array.Empty<GameStatisticViewValue>();
}
