namespace Pilecraft;

/// <summary>One game of the statistics view: its tab text and the modes shown for it.</summary>
[Serializable]
public sealed class GameStatisticViewData
{
    /// <summary>Tab and heading text.</summary>
    public string Name = "";

    /// <summary>The game's id; for the authors, the screen does not read it.</summary>
    public string GameId = "";

    /// <summary>The blocks of the game, in display order.</summary>
    public GameStatisticViewMode[] Modes = Array.Empty<GameStatisticViewMode>();
}
