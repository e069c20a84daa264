using System.Globalization;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The definition of one game of the collection: name, id, scene, help game, rules, statistics indexes, scoring,
/// leaderboards and daily-challenge entry. Definitions are authored data in the resource folder "GameSettings"; the
/// static part loads them once and answers look-ups by game id. A definition whose id would confuse the save-slot
/// listing (an id with "_" or ending in a digit) fails to load; one whose statistics records are out of range or
/// taken by another game is left out of the collection when it loads (<see cref="CheckCollection"/>).
/// </summary>
public sealed class GameManagerSettings : SettingsAsset
{
    /// <summary>The resource folder the definitions are loaded from.</summary>
    public const string ResourceFolder = "GameSettings";

    public string GameName = "";

    /// <summary>Unique id of the game; names its save files, so it has no "_" and does not end in a digit.</summary>
    public string GameId = "";

    /// <summary>Only definitions with true are loaded into the game list.</summary>
    public bool IncludedToBuild;
    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string Scene = "";
    public bool demoIncluded;

    /// <summary>Scene of the help game; when empty the help game runs in <see cref="Scene"/>.</summary>
    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string DemoScene = "";

    /// <summary>Name of the text resource holding the rules text (the rules dialog's mark-up), e.g. "Rules/Klondike".</summary>
    [ResourceName(What = "rules text")] public string Rules = "";
    public int StatisticId;
    public int ChallengeId;
    public int StartPoints;
    public int BonusPoints = 6000;
    public string LeaderboardId = "";
    public string LeaderboardTotal = "";

    /// <summary>-1: never a daily challenge; otherwise the game's place among the challenge games.</summary>
    public int ChallengeGame = -1;

    /// <summary>First day on which the game can be a daily challenge, "yyyy-MM-dd".</summary>
    public string ChallengeInstallDate = "";
    public string ScoreManager = "";

    /// <summary>
    /// Which value set of the statistics view lists this game's values (<see cref="GameStatisticViewMenu.ValueSets"/>);
    /// empty: the first.
    /// </summary>
    public string StatisticView = "";

    /// <summary>The game's ids in the app stores, for <see cref="SolitaireGames"/>.</summary>
    public SolitaireGames.StoreInfo[] StoreData = Array.Empty<SolitaireGames.StoreInfo>();

    protected internal override void OnLoaded()
    {
        if (GameId.Length == 0) throw new InvalidOperationException("member 'GameId': empty; every game needs its id");
        if (!IsValidGameId(GameId))
            throw new InvalidOperationException($"member 'GameId': '{GameId}' contains \"_\" or ends in a digit, which the save-slot listing would misread");
        if (demoIncluded && !Resources.Exists(AutoPlayControl.ScriptPrefix + GameId))
            throw new InvalidOperationException($"member 'demoIncluded': no help game '{AutoPlayControl.ScriptPrefix}{GameId}.txt' for this game");
    }

    private static GameManagerSettings[]? settings;

    static GameManagerSettings() => StaticState.Register(() => settings = null);

    /// <summary>The loaded definitions; loaded on first use and kept for the rest of the run.</summary>
    public static GameManagerSettings[] Settings => settings ??= Load();

    private static GameManagerSettings[] Load()
    {
        var included = Resources.LoadAll<GameManagerSettings>(ResourceFolder).Where(s => s is not null && s.IncludedToBuild).ToArray();
        // A shared or out-of-range record would mix two games' statistics or drop a game's results. Such a definition
        // is refused like a definition file that fails to load: skipped with its file and member in the error, and
        // the rest of the collection is checked again without it.
        var kept = included.ToList();
        while (Faults(kept).FirstOrDefault() is ({ } def, { } fault))
        {
            Log.Error($"GameManagerSettings.Load() - skipped {def.FileName}: {fault}");
            kept.Remove(def);
        }
        return kept.ToArray();
    }

    /// <summary>The file a definition was loaded from, for messages.</summary>
    public string FileName => ResourcePath + ".json";

    /// <summary>
    /// Faults of the collection as a whole: a statistics record outside 0..(records - 1), where the records are one
    /// per game plus one per game with a challenge record, and a record another game (or the game's own challenge)
    /// already uses. Messages read "GameSettings/X.json: (GameManagerSettings) member 'StatisticId': ...".
    /// </summary>
    public static IEnumerable<string> CheckCollection(IReadOnlyList<GameManagerSettings> definitions)
        => Faults(definitions).Select(f => f.Def.FileName + ": " + f.Fault);

    private static IEnumerable<(GameManagerSettings Def, string Fault)> Faults(IReadOnlyList<GameManagerSettings> definitions)
    {
        int records = RecordCount(definitions);
        var owners = new Dictionary<int, (GameManagerSettings Def, string Member)>();
        foreach (var def in definitions)
        {
            const string at = "(GameManagerSettings) member ";
            var own = new List<(int Id, string Member)> { (def.StatisticId, nameof(StatisticId)) };
            if (def.ChallengeId >= 0) own.Add((def.ChallengeId, nameof(ChallengeId)));
            string? fault = null;
            foreach (var (id, member) in own)
            {
                if (id < 0 || id >= records)
                    fault ??= $"{at}'{member}': record {id} is out of range (0 to {records - 1} for {definitions.Count} games)";
                else if (owners.TryGetValue(id, out var owner) && owner.Def != def)
                    fault ??= $"{at}'{member}': record {id} is already the {owner.Member} of {owner.Def.FileName}";
                else if (own.Count == 2 && own[0].Id == own[1].Id)
                    fault ??= $"{at}'{member}': the game and its challenge share record {id}";
            }
            if (fault is not null)
            {
                yield return (def, fault);
                continue;
            }
            foreach (var (id, member) in own) owners[id] = (def, member);
        }
    }

    /// <summary>The statistics records a collection of definitions uses: one per game and one per challenge record.</summary>
    public static int RecordCount(IEnumerable<GameManagerSettings> definitions) => definitions.Sum(d => d.ChallengeId >= 0 ? 2 : 1);

    /// <summary>The games in menu order: ascending statistics record, as the main menu and the statistics screen list them.</summary>
    public static GameManagerSettings[] GetMenuList()
        => Settings.OrderBy(s => s.StatisticId).ToArray();

    /// <summary>A game id the save-file names can carry: no "_" and no digit at its end.</summary>
    public static bool IsValidGameId(string? gameId)
        => gameId is not null && !gameId.Contains('_', StringComparison.Ordinal) && (gameId.Length == 0 || !char.IsDigit(gameId[^1]));

    public static GameManagerSettings? GetSettingsWithGameId(string gameId)
    {
        foreach (var s in Settings)
            if (s.GameId == gameId) return s;
        return null;
    }

    public static bool HasGameWithId(string? gameId)
        => !string.IsNullOrEmpty(gameId) && GetSettingsWithGameId(gameId) is not null;

    /// <summary>
    /// Starts the switch to the game's scene (the standard one-second fade) and answers true; false, and nothing
    /// happens, for an unknown game or one without a scene.
    /// </summary>
    public static bool LoadScene(string gameId)
    {
        var s = GetSettingsWithGameId(gameId);
        if (s is null || string.IsNullOrEmpty(s.Scene)) return false;
        UIScene.LoadScene(s.Scene, null, 1f);
        return true;
    }

    /// <summary>-1 for an unknown game or one without a scene; otherwise its statistics index.</summary>
    public static int GetStatisticsId(string gameId)
    {
        var s = GetSettingsWithGameId(gameId);
        return s is null || string.IsNullOrEmpty(s.Scene) ? -1 : s.StatisticId;
    }

    public static GameManagerSettings[] GetGameList()
    {
        var list = Settings.ToList();
        list.Sort(SortByIndex);
        return list.ToArray();
    }

    public static GameManagerSettings[] GetChallengeGames()
    {
        var list = Settings.Where(s => s.ChallengeGame != -1).ToList();
        list.Sort(SortByIndex);
        return list.ToArray();
    }

    /// <summary>
    /// The challenge games available on <paramref name="date"/>: those whose install day (at midnight) is not later
    /// than the date, ordered by their challenge place. A missing or malformed install date never offers the game.
    /// </summary>
    public static GameManagerSettings[] GetChallengeGamesForDate(DateTime date)
    {
        var list = new List<GameManagerSettings>();
        foreach (var s in Settings)
        {
            if (s.ChallengeGame == -1) continue;
            if (!DateTime.TryParseExact(s.ChallengeInstallDate, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                continue;
            if (day.Date <= date) list.Add(s);
        }
        list.Sort(SortByIndex);
        return list.ToArray();
    }

    public static int SortByIndex(GameManagerSettings a, GameManagerSettings b) => a.ChallengeGame.CompareTo(b.ChallengeGame);

    public static int SortByName(GameManagerSettings a, GameManagerSettings b) => PlayerText.Compare(a.GameName, b.GameName);
}
