using Platform;

namespace Pilecraft;

/// <summary>
/// The statistics view asset ("GameSettings/GameStatisticViewMenu"): which games the statistics screen shows, which
/// record each of their modes reads and which values it lists. At start-up it also sizes the statistics store: one
/// record per mode over all games, kept in <see cref="Groups"/> player-data groups.
/// The entries are made from the game definitions (<see cref="GameManagerSettings.GetMenuList"/>, in menu order): a
/// mode for the game's record titled with its name and, when it has one, a mode for its challenge record titled
/// <see cref="ChallengeName"/>, each listing the rows of the game's value set. Entries written in <see cref="ViewData"/>
/// come first and stand for the game they name, so adding a game edits nothing here.
/// </summary>
public sealed class GameStatisticViewMenu : SettingsAsset
{
    /// <summary>The resource path the asset is loaded from.</summary>
    public const string ResourceName = "GameSettings/GameStatisticViewMenu";

    /// <summary>Number of player-data groups the statistics records are stored in.</summary>
    public int Groups;

    /// <summary>One entry per game tab, in tab order.</summary>
    public GameStatisticViewData[] ViewData = Array.Empty<GameStatisticViewData>();

    /// <summary>The row lists a game can show; a definition names one, or gets the first.</summary>
    public GameStatisticViewValueSet[] ValueSets = Array.Empty<GameStatisticViewValueSet>();

    /// <summary>Title of the block of a game's daily-challenge record.</summary>
    public string ChallengeName = "Daily Challenge";

    /// <summary>The asset from the resources, or null (logged) when there is none.</summary>
    public static GameStatisticViewMenu? ViewMenu => Resources.Load<GameStatisticViewMenu>(ResourceName)?.WithGames();

    private bool _gamesAdded;

    /// <summary>
    /// Adds an entry for every game definition the written entries do not name, once per loaded asset (the
    /// definitions load after the asset: they share its folder). A definition naming a value set the asset lacks
    /// throws a <see cref="DataException"/> naming the definition's file.
    /// </summary>
    private GameStatisticViewMenu WithGames()
    {
        if (_gamesAdded) return this;
        _gamesAdded = true;
        var errors = new List<string>();
        var listed = new HashSet<string>(ViewData.Select(d => d.GameId), StringComparer.Ordinal);
        var made = new List<GameStatisticViewData>(ViewData);
        foreach (var game in GameManagerSettings.GetMenuList())
        {
            if (!listed.Add(game.GameId)) continue;
            var set = FindValueSet(game.StatisticView);
            if (set is null)
            {
                errors.Add($"{game.FileName}: (GameManagerSettings) member 'StatisticView': no value set '{game.StatisticView}' in {ResourceName}.json"
                    + $" ({(ValueSets.Length == 0 ? "it has none" : string.Join(", ", ValueSets.Select(s => s.Name)))})");
                continue;
            }
            var modes = new List<GameStatisticViewMode> { new() { Name = game.GameName, ModeId = game.StatisticId, Values = set.Values } };
            if (game.ChallengeId >= 0) modes.Add(new() { Name = ChallengeName, ModeId = game.ChallengeId, Values = set.Values });
            made.Add(new GameStatisticViewData { Name = game.GameName, GameId = game.GameId, Modes = modes.ToArray() });
        }
        if (errors.Count > 0)
        {
            _gamesAdded = false;
            throw new DataException(ResourceName + ".json", errors);
        }
        ViewData = made.ToArray();
        return this;
    }

    /// <summary>The value set of that name; "" gives the first; null when there is none.</summary>
    public GameStatisticViewValueSet? FindValueSet(string name)
        => name.Length == 0 ? ValueSets.FirstOrDefault() : ValueSets.FirstOrDefault(s => s.Name == name);

    /// <summary>The number of modes summed over all games: one statistics record per mode.</summary>
    public int GetStatisticCount()
    {
        int count = 0;
        foreach (var game in ViewData) count += game.Modes.Length;
        return count;
    }

    protected internal override void OnLoaded()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int v = 0; v < ValueSets.Length; v++)
            if (!names.Add(ValueSets[v].Name))
                throw new InvalidOperationException($"ValueSets[{v}].Name: '{ValueSets[v].Name}' is written twice");

        for (int g = 0; g < ViewData.Length; g++)
        {
            var modes = ViewData[g].Modes;
            for (int m = 0; m < modes.Length; m++)
                if (modes[m].ModeId < 0)
                    throw new InvalidOperationException($"ViewData[{g}].Modes[{m}].ModeId: {modes[m].ModeId} is not a record index (0 or more)");
        }
    }
}
