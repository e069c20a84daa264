using System.Globalization;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The definition of one game of the collection: name, id, scene, help game, rules, statistics indexes, scoring,
/// leaderboards and daily-challenge entry. Definitions are authored data in the resource folder "GameSettings"; the
/// static part loads them once and answers look-ups by game id. A definition whose id would confuse the save-slot
/// listing (an id with "_" or ending in a digit) is refused at load with a log line.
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
    public string Scene = "";
    public bool demoIncluded;

    /// <summary>Scene of the help game; when empty the help game runs in <see cref="Scene"/>.</summary>
    public string DemoScene = "";
    public string Rules = "";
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

    private static GameManagerSettings[]? settings;

    static GameManagerSettings() => StaticState.Register(() => settings = null);

    /// <summary>The loaded definitions; loaded on first use and kept for the rest of the run.</summary>
    public static GameManagerSettings[] Settings => settings ??= Load();

    private static GameManagerSettings[] Load()
    {
        var kept = new List<GameManagerSettings>();
        foreach (var s in Resources.LoadAll<GameManagerSettings>(ResourceFolder))
        {
            if (s is null || !s.IncludedToBuild) continue;
            if (!IsValidGameId(s.GameId))
            {
                Log.Error("GameManagerSettings.Load() - definition '" + s.GameName + "' refused: its GameId '" + s.GameId
                    + "' contains \"_\" or ends in a digit, which the save-slot listing would misread");
                continue;
            }
            kept.Add(s);
        }
        return kept.ToArray();
    }

    /// <summary>A game id the save-file names can carry: no "_" and no digit at its end.</summary>
    public static bool IsValidGameId(string? gameId)
        => gameId is not null && !gameId.Contains('_') && (gameId.Length == 0 || !char.IsDigit(gameId[^1]));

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

    public static int SortByName(GameManagerSettings a, GameManagerSettings b)
        => string.Compare(a.GameName, b.GameName, CultureInfo.CurrentCulture, CompareOptions.None);
}
