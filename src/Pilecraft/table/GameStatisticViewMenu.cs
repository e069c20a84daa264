using Platform;

namespace Pilecraft;

/// <summary>
/// The statistics view asset ("GameSettings/GameStatisticViewMenu"): which games the statistics screen shows, which
/// record each of their modes reads and which values it lists. At start-up it also sizes the statistics store: one
/// record per mode over all games, kept in <see cref="Groups"/> player-data groups.
/// </summary>
public sealed class GameStatisticViewMenu : SettingsAsset
{
    /// <summary>The resource path the asset is loaded from.</summary>
    public const string ResourceName = "GameSettings/GameStatisticViewMenu";

    /// <summary>Number of player-data groups the statistics records are stored in.</summary>
    public int Groups;

    /// <summary>One entry per game tab, in tab order.</summary>
    public GameStatisticViewData[] ViewData = Array.Empty<GameStatisticViewData>();

    /// <summary>The asset from the resources, or null (logged) when there is none.</summary>
    public static GameStatisticViewMenu? ViewMenu => Resources.Load<GameStatisticViewMenu>(ResourceName);

    /// <summary>The number of modes summed over all games: one statistics record per mode.</summary>
    public int GetStatisticCount()
    {
        int count = 0;
        foreach (var game in ViewData) count += game.Modes.Length;
        return count;
    }

    protected internal override void OnLoaded()
    {
        for (int g = 0; g < ViewData.Length; g++)
        {
            var modes = ViewData[g].Modes;
            for (int m = 0; m < modes.Length; m++)
                if (modes[m].ModeId < 0)
                    throw new InvalidOperationException($"ViewData[{g}].Modes[{m}].ModeId: {modes[m].ModeId} is not a record index (0 or more)");
        }
    }
}
