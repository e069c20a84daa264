/*
 * Checks how the statistics view is put together and how its modes match the records of
 * GameStatisticsManager. ViewMenu takes the written JSON view, adds tabs for game definitions that
 * have none, and reports bad input with a DataException. One test runs on the shipped data; the
 * others write their own JSON through ResourceFolder, which then starts a HeadlessHost over it.
 * ViewMenu is static, so the host must be up before a test reads it and stay up until the checks
 * are done. The tests of single values need no host.
 */
using Platform;
using ValueData = Pilecraft.GameStatisticViewValue.ValueData;

namespace Pilecraft.Tests.Table;

public sealed class GameStatisticViewMenuTests
{
    [Fact]
    public void The_shipped_view_sizes_the_statistics_store_so_that_every_game_and_mode_has_its_record()
    {
        // The using declarations unwind in reverse, so the host is gone before its folder is.
        using var folder = new PlayerDataFolder();
        using var host = folder.Start();

        var menu = GameStatisticViewMenu.ViewMenu;
        Assert.NotNull(menu);
        // The store is sized from the view's own numbers, and the Get(id) check further down
        // depends on this call.
        GameStatisticsManager.Instance.Setup(menu.Groups, menu.GetStatisticCount());

        // One tab per shipped game in menu order, with a block for its record and one for its challenge record.
        var games = GameManagerSettings.GetMenuList();
        Assert.Equal(games.Select(g => g.GameId), menu.ViewData.Select(game => game.GameId));
        // A ChallengeId of 0 is a real record, so only a negative one means no challenge: ids (0,
        // -1) and (1, 2) give 1 + 2 = 3 modes.
        Assert.Equal(games.Sum(g => g.ChallengeId >= 0 ? 2 : 1), menu.GetStatisticCount());
        Assert.Empty(GameManagerSettings.CheckCollection(games));
        var modeIds = menu.ViewData.SelectMany(game => game.Modes).Select(mode => mode.ModeId).ToList();
        // Two modes on one record would mix their results; ids 0, 1, 1 would count 3 against 2
        // distinct.
        Assert.Equal(modeIds.Count, modeIds.Distinct().Count());
        Assert.All(modeIds, id => Assert.NotNull(GameStatisticsManager.Instance.Get(id)));
        Assert.All(menu.ViewData.SelectMany(game => game.Modes).SelectMany(mode => mode.Values),
            value => Assert.NotEqual("", value.ValueId()));
        // Every shipped game counts its results in a record the view shows.
        foreach (var game in GameManagerSettings.Settings)
        {
            Assert.Contains(game.StatisticId, modeIds);
            if (game.ChallengeId >= 0) Assert.Contains(game.ChallengeId, modeIds);
        }
    }

    public static TheoryData<ValueData> AllValues()
    {
        var rows = new TheoryData<ValueData>();
        // The rows come from the enum itself, so a member added to ValueData is tested without a
        // change here.
        foreach (var value in Enum.GetValues<ValueData>()) rows.Add(value);
        return rows;
    }

    [Theory]
    [MemberData(nameof(AllValues))]
    public void Every_value_a_row_can_show_names_a_value_of_the_record(ValueData data)
    {
        // Every stored field different from zero, so a key the record does not know reads as zero and fails.
        var record = new GameStatistics();
        var doc = new JsonDoc();
        for (int i = 0; i < GameStatistics.Options.Count; i++) doc.Set(GameStatistics.Options[i], 10 + i);
        record.FromJsonString(doc.ToJson());

        string key = GameStatisticViewValue.ValueToString((int)data);

        // Numbers and times have separate getters, so a non-zero answer from either proves the
        // key; the key doubles as the failure message.
        Assert.True(record.GetInteger(key) != 0 || record.GetTime(key) != TimeSpan.Zero, key);
        Assert.Equal(key, new GameStatisticViewValue { Data = data }.ValueId());
    }

    /// <summary>
    /// Numbers off either end of the list give an empty key instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void A_value_number_outside_the_list_has_no_key(int data)
        => Assert.Equal("", GameStatisticViewValue.ValueToString(data));

    [Fact]
    public void The_statistic_count_is_the_number_of_modes_over_all_games()
    {
        using var resources = new ResourceFolder("""
            {"type": "GameStatisticViewMenu", "Groups": 2, "ViewData": [
              {"Name": "A", "Modes": [{"Name": "Normal", "ModeId": 0}, {"Name": "Challenge", "ModeId": 1,
                "Values": [{"Name": "Time", "Type": "Time", "Data": "BestGameTime"}]}]},
              {"Name": "B", "Modes": [{"Name": "Normal", "ModeId": 2}]},
              {"Name": "C"}
            ]}
            """);

        var menu = GameStatisticViewMenu.ViewMenu!;

        Assert.Equal(2, menu.Groups);
        // A has two modes, B one, and C has no Modes entry at all and adds 0, so 2 + 1 + 0 = 3. No
        // definitions are written, so no tabs are added.
        Assert.Equal(3, menu.GetStatisticCount());
        Assert.Equal(GameStatisticViewValue.ValueType.Time, menu.ViewData[0].Modes[1].Values[0].Type);
        Assert.Equal("BestGameTime", menu.ViewData[0].Modes[1].Values[0].ValueId());
    }

    [Fact]
    public void A_mode_with_a_negative_record_index_is_a_load_error_naming_file_and_mode()
    {
        using var resources = new ResourceFolder("""
            {"type": "GameStatisticViewMenu", "Groups": 1, "ViewData": [
              {"Name": "A", "Modes": [{"Name": "Normal", "ModeId": 0}, {"Name": "Broken", "ModeId": -3}]}
            ]}
            """);

        // The file is read when the property is, not when the host starts, so the error comes out
        // of the getter.
        var error = Assert.Throws<DataException>(() => GameStatisticViewMenu.ViewMenu);

        Assert.Contains("GameSettings/GameStatisticViewMenu.json", error.Message);
        // The path counts from zero: Modes[1] is the second mode, "Broken".
        Assert.Contains("ViewData[0].Modes[1].ModeId", error.Message);
    }

    /// <summary>
    /// Shared by the tests that add definitions. "Cards" comes first and is the set a definition
    /// gets when its StatisticView is empty; "Hands" has to be asked for by name. The one written
    /// tab belongs to Beta.
    /// </summary>
    private const string TwoSets = """
        {"type": "GameStatisticViewMenu", "Groups": 1, "ValueSets": [
          {"Name": "Cards", "Values": [{"Name": "Won", "Type": "Integer", "Data": "Solved"}]},
          {"Name": "Hands", "Values": [{"Name": "Hands", "Type": "Integer", "Data": "GameCount"}, {"Name": "Rate", "Type": "String", "Data": "WinPercentage"}]}
        ], "ViewData": [{"Name": "Written", "GameId": "Beta", "Modes": [{"Name": "Own", "ModeId": 1}]}]}
        """;

    /// <summary>
    /// Gives a file name without extension and its JSON. The two dollar signs make double braces
    /// the placeholders, so single braces stay plain JSON. A challenge of -1 means no challenge
    /// record.
    /// </summary>
    private static (string, string) Def(string file, string id, int stat, int challenge, string view = "")
        => (file, $$"""{"type": "GameManagerSettings", "GameId": "{{id}}", "GameName": "{{id}} game", "IncludedToBuild": true, "StatisticId": {{stat}}, "ChallengeId": {{challenge}}, "StatisticView": "{{view}}"}""");

    [Fact]
    public void The_tabs_are_made_from_the_definitions_in_record_order_after_the_written_ones_each_with_its_value_set()
    {
        // By file name the games come as Poker, Beta, Gamma, Alpha, so taking the files as they
        // are found would fail the order check.
        using var resources = new ResourceFolder(TwoSets,
            Def("a", "Poker", 4, -1, "Hands"), Def("b", "Beta", 1, -1), Def("c", "Gamma", 2, 3), Def("d", "Alpha", 0, -1));

        var menu = GameStatisticViewMenu.ViewMenu!;

        // The written entry stands for Beta; the others follow by record: Alpha (0), Gamma (2), Poker (4).
        Assert.Equal(new[] { "Beta", "Alpha", "Gamma", "Poker" }, menu.ViewData.Select(d => d.GameId));
        // Beta's own definition adds neither a second tab nor a mode to the written one.
        Assert.Equal(new[] { "Own" }, menu.ViewData[0].Modes.Select(m => m.Name));
        var gamma = menu.ViewData[2];
        Assert.Equal("Gamma game", gamma.Name);
        // The normal mode takes the game's name and StatisticId, the second a fixed name and the
        // ChallengeId.
        Assert.Equal(new[] { ("Gamma game", 2), ("Daily Challenge", 3) }, gamma.Modes.Select(m => (m.Name, m.ModeId)));
        Assert.All(gamma.Modes, m => Assert.Equal(new[] { "Won" }, m.Values.Select(v => v.Name)));
        Assert.Equal(new[] { "Hands", "Rate" }, menu.ViewData[3].Modes.Single().Values.Select(v => v.Name));
        // Beta 1, Alpha 1, Gamma 2 and Poker 1 make 5.
        Assert.Equal(5, menu.GetStatisticCount());
    }

    [Fact]
    public void A_definition_naming_a_value_set_the_view_lacks_fails_the_view_naming_the_definition_file()
    {
        using var resources = new ResourceFolder(TwoSets, Def("a", "Alpha", 0, 1, "Chips"));

        var error = Assert.Throws<DataException>(() => GameStatisticViewMenu.ViewMenu);

        Assert.Contains("GameSettings/a.json: (GameManagerSettings) member 'StatisticView': no value set 'Chips'", error.Message);
        // The message also lists the sets the view does have, in their written order.
        Assert.Contains("Cards, Hands", error.Message);
    }

    [Fact]
    public void Without_the_asset_there_is_no_view()
    {
        using var resources = new ResourceFolder(null);

        Assert.Null(GameStatisticViewMenu.ViewMenu);
    }

    /// <summary>A host whose resources are a temporary folder holding only the given statistics view.</summary>
    private sealed class ResourceFolder : IDisposable
    {
        /// <summary>
        /// A new Guid for each instance keeps tests that run side by side out of each other's
        /// folders.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "pilecraft-resources-" + Guid.NewGuid().ToString("N"));
        private readonly HeadlessHost _host;

        /// <summary>
        /// A null viewJson leaves the view file out but still creates the GameSettings folder.
        /// </summary>
        public ResourceFolder(string? viewJson, params (string File, string Json)[] definitions)
        {
            Directory.CreateDirectory(Path.Combine(_root, "GameSettings"));
            foreach (var (file, json) in definitions) File.WriteAllText(Path.Combine(_root, "GameSettings", file + ".json"), json);
            if (viewJson is not null) File.WriteAllText(Path.Combine(_root, "GameSettings", "GameStatisticViewMenu.json"), viewJson);
            // Started last, so the files are in place before anything can read them.
            _host = new HeadlessHost(new HostOptions { AppDataPath = _root });
        }

        public void Dispose()
        {
            _host.Dispose();
            // The host is closed before its folder is deleted. A file still held open leaves the
            // folder behind rather than failing the test.
            try { Directory.Delete(_root, true); }
            catch (IOException) { }
        }
    }
}
