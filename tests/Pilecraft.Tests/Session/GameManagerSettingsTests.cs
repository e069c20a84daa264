/*
 * Checks how game definitions are read from JSON, filtered, validated, looked up and used to
 * switch scenes. Most tests hand their definitions to Start, which writes them to a temporary
 * folder and then boots a headless host on it; the static GameManagerSettings members are queried
 * only after that. Load errors are read back from the log capture. The shipped collection is
 * tested on a host with default options instead.
 */
using Pilecraft;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Session;

/// <summary>Definitions loaded from a resource folder made for each test.</summary>
public sealed class GameManagerSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives every test instance its own folder, so no definition from another test
    /// can leak into the collection.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pilecraft-defs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Created with the test object, before any host exists, so messages logged while definitions
    /// load are caught.
    /// </summary>
    private readonly LogCapture _log = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _log.Dispose();
        _host?.Dispose();
        // A test that never called Start has no folder to delete; the DirectoryNotFoundException
        // this raises is an IOException and is swallowed, as is a failure on a file still in use.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// File names come without extension and decide the load order. With no arguments the folders
    /// are still created, only empty.
    /// </summary>
    private void Start(params (string File, string Json)[] files)
    {
        Directory.CreateDirectory(Path.Combine(_root, "GameSettings"));
        foreach (var (file, json) in files) File.WriteAllText(Path.Combine(_root, "GameSettings", file + ".json"), json);
        // A definition's scene is checked when it loads: each named scene gets an empty scene file.
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        // The pattern matches the member only as written by Def, with one space after the colon
        // and a name that is not empty. Def("Alpha", 0) names AlphaScene and so gets
        // Scenes/AlphaScene.json; a scene named twice is just written twice.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(string.Concat(files.Select(f => f.Json)), "\"Scene\": \"(\\w+)\""))
            File.WriteAllText(Path.Combine(_root, "Scenes", m.Groups[1].Value + ".json"), """{ "objects": [] }""");
        // Comes last, so the files are in place before the host can read them.
        _host = new HeadlessHost(new HostOptions { AppDataPath = _root });
    }

    // Each definition of a fixture needs a statistics record of its own (and no challenge record), or it is left out.
    private static string Def(string id, int record, bool included = true, int challenge = -1, string install = "", string name = "")
        => $$"""{ "type": "GameManagerSettings", "GameId": "{{id}}", "GameName": "{{(name.Length > 0 ? name : id)}}", "IncludedToBuild": {{(included ? "true" : "false")}}, "Scene": "{{id}}Scene", "StatisticId": {{record}}, "ChallengeId": -1, "ChallengeGame": {{challenge}}, "ChallengeInstallDate": "{{install}}" }""";

    [Fact]
    public void Only_included_definitions_load_once_in_folder_order_and_the_first_of_an_id_wins()
    {
        // Beta is not included, so its record 1 stays free for the second Alpha. The three
        // included games use records 0, 1 and 2.
        Start(("a", Def("Alpha", 0, name: "First")), ("b", Def("Beta", 1, included: false)), ("c", Def("Alpha", 1, name: "Second")), ("d", Def("Delta", 2)));

        var all = GameManagerSettings.Settings;

        // A repeated id does not remove a definition from the list; only the lookup by id settles
        // on the first.
        Assert.Equal(new[] { "First", "Second", "Delta" }, all.Select(s => s.GameName));
        Assert.Same(all, GameManagerSettings.Settings);
        Assert.Equal("First", GameManagerSettings.GetSettingsWithGameId("Alpha")!.GameName);
        Assert.Null(GameManagerSettings.GetSettingsWithGameId("Beta"));
        // Ids are compared with case.
        Assert.Null(GameManagerSettings.GetSettingsWithGameId("alpha"));
        Assert.False(GameManagerSettings.HasGameWithId("Beta"));
        Assert.False(GameManagerSettings.HasGameWithId(""));
        Assert.True(GameManagerSettings.HasGameWithId("Delta"));
        Assert.Equal(2, GameManagerSettings.GetStatisticsId("Delta"));
        Assert.Equal(-1, GameManagerSettings.GetStatisticsId("Beta"));
        // Def writes no BonusPoints, so this is the default value.
        Assert.Equal(6000, all[0].BonusPoints);
    }

    /// <summary>
    /// Each of these holds an underscore or a digit.
    /// </summary>
    public static TheoryData<string> BadIds => new() { "Free_Cell", "Spider2", "_", "Klondike3" };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void A_definition_whose_id_the_slot_listing_would_misread_fails_to_load_naming_its_file(string id)
    {
        // Both definitions ask for record 0. Klondike still loads, because a definition that fails
        // to load claims no record.
        Start(("a", Def(id, 0)), ("b", Def("Klondike", 0)));

        // Loading the file directly throws, while loading the collection below logs the skip and
        // carries on with the other games.
        var error = Assert.Throws<DataException>(() => Resources.Load<GameManagerSettings>("GameSettings/a"));
        Assert.Contains("GameSettings/a.json: (GameManagerSettings): member 'GameId': '" + id + "'", error.Message);
        Assert.Equal(new[] { "Klondike" }, GameManagerSettings.Settings.Select(s => s.GameId));
        Assert.Contains(_log.Entries.Select(e => e.Message), m => m.Contains("skipped 'GameSettings/a'", StringComparison.Ordinal));
        Assert.False(GameManagerSettings.HasGameWithId(id));
    }

    /// <summary>
    /// Alpha holds records 0 and 1, and two games have records 0 to 3, so only 2 and 3 are left for
    /// Beta. Each row breaks that in one way.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        // second definition's records (statistic, challenge), what the message must say
        { "1, 2", "member 'StatisticId': record 1 is already the ChallengeId of GameSettings/a.json" },
        { "2, 0", "member 'ChallengeId': record 0 is already the StatisticId of GameSettings/a.json" },
        { "4, 2", "member 'StatisticId': record 4 is out of range (0 to 3 for 2 games)" },
        { "-1, 2", "member 'StatisticId': record -1 is out of range" },
        { "3, 3", "member 'StatisticId': the game and its challenge share record 3" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_definition_whose_statistics_record_is_out_of_range_or_taken_is_left_out_naming_its_file_and_member(string records, string message)
    {
        // "4, 2" becomes "4" and "2", which go into the JSON below as bare numbers.
        var ids = records.Split(", ");
        var beta = $$"""{ "type": "GameManagerSettings", "GameId": "Beta", "IncludedToBuild": true, "StatisticId": {{ids[0]}}, "ChallengeId": {{ids[1]}} }""";
        Start(("a", """{ "type": "GameManagerSettings", "GameId": "Alpha", "IncludedToBuild": true, "StatisticId": 0, "ChallengeId": 1 }"""), ("b", beta));

        Assert.Equal(new[] { "Alpha" }, GameManagerSettings.Settings.Select(s => s.GameId));
        Assert.False(GameManagerSettings.HasGameWithId("Beta"));
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("GameManagerSettings.Load() - skipped GameSettings/b.json: (GameManagerSettings) " + message, error.Message);

        // The same faults, for a collection that is not loaded yet.
        var beforeLoad = new[] { GameManagerSettings.Settings[0], Resources.Load<GameManagerSettings>("GameSettings/b")! };
        // Beta loads by itself without an error, since a record can only be judged against the
        // other games; CheckCollection reports the one fault without the log prefix.
        Assert.StartsWith("GameSettings/b.json: (GameManagerSettings) " + message, Assert.Single(GameManagerSettings.CheckCollection(beforeLoad)));
    }

    [Fact]
    public void Challenge_games_are_offered_from_their_install_day_on_ordered_by_their_place()
    {
        // Places run against folder order to show the sorting. Gamma's date is written in another
        // form and Delta has none: neither is offered for a date, yet both are listed as challenge
        // games. Epsilon, with place -1, is in neither list.
        Start(
            ("a", Def("Alpha", 0, challenge: 2, install: "2021-05-10")),
            ("b", Def("Beta", 1, challenge: 1, install: "2021-05-11")),
            ("c", Def("Gamma", 2, challenge: 0, install: "10.05.2021")),
            ("d", Def("Delta", 3, challenge: 3)),
            ("e", Def("Epsilon", 4)));

        string Ids(DateTime d) => string.Join(",", GameManagerSettings.GetChallengeGamesForDate(d).Select(s => s.GameId));

        // One second before Alpha's install day begins; the next two lines show that the time of
        // day makes no difference once it has.
        Assert.Equal("", Ids(new DateTime(2021, 5, 9, 23, 59, 59)));
        Assert.Equal("Alpha", Ids(new DateTime(2021, 5, 10)));
        Assert.Equal("Alpha", Ids(new DateTime(2021, 5, 10, 18, 0, 0)));
        Assert.Equal("Beta,Alpha", Ids(new DateTime(2021, 6, 1)));
        Assert.Equal("Gamma,Beta,Alpha,Delta", string.Join(",", GameManagerSettings.GetChallengeGames().Select(s => s.GameId)));
        Assert.Equal("Epsilon", GameManagerSettings.GetGameList()[0].GameId);
    }

    [Fact]
    public void An_empty_or_missing_folder_gives_no_games()
    {
        Start();
        Assert.Empty(GameManagerSettings.Settings);
        Assert.Null(GameManagerSettings.GetSettingsWithGameId("Klondike"));
        Assert.Empty(GameManagerSettings.GetChallengeGamesForDate(DateTime.Today));
    }

    [Fact]
    public void The_shipped_collection_defines_klondike_playing_in_its_own_scene()
    {
        // Without an AppDataPath the host reads the shipped resources, and the temporary folder is
        // never made.
        _host = new HeadlessHost();

        var klondike = GameManagerSettings.GetSettingsWithGameId("Klondike");

        Assert.NotNull(klondike);
        Assert.Equal("Klondike", klondike.Scene);
        Assert.True(GameManagerSettings.IsValidGameId(klondike.GameId));
        Assert.Contains(klondike, GameManagerSettings.GetChallengeGamesForDate(new DateTime(2020, 1, 1)));
    }

    [Fact]
    public void Loading_a_game_switches_to_its_scene_and_an_unknown_game_or_one_without_a_scene_does_nothing()
    {
        Start(("a", Def("Alpha", 0)), ("b", """{ "type": "GameManagerSettings", "GameId": "Sceneless", "IncludedToBuild": true, "StatisticId": 1, "ChallengeId": -1 }"""));
        // The scenes are registered in code with one dormant root object each, so the switch can
        // be seen without real scene content.
        foreach (var name in new[] { "Menu", "AlphaScene" })
            _host!.Runtime.Scenes.Register(name, () => new[] { GameObject.CreateDormant(name + "Root") });
        _host!.LoadScene("Menu");

        Assert.False(GameManagerSettings.LoadScene("Sceneless"));
        Assert.False(GameManagerSettings.LoadScene("Nothing"));
        // Checked before the valid load, since a refused call must not even start a transition.
        Assert.False(UISceneTransition.IsRunning);

        Assert.True(GameManagerSettings.LoadScene("Alpha"));
        // The switch takes a number of frames, so the host is stepped until the new scene is
        // there, at most 600 times.
        Assert.True(_host.StepUntil(() => _host.Runtime.Scenes.GetSceneByName("AlphaScene") is not null, 600));
        Assert.Null(_host.Runtime.Scenes.GetSceneByName("Menu"));
    }
}
