using Platform;
using ValueData = Pilecraft.GameStatisticViewValue.ValueData;

namespace Pilecraft.Tests.Table;

public sealed class GameStatisticViewMenuTests
{
    [Fact]
    public void The_shipped_view_sizes_the_statistics_store_so_that_every_game_and_mode_has_its_record()
    {
        using var folder = new PlayerDataFolder();
        using var host = folder.Start();

        var menu = GameStatisticViewMenu.ViewMenu;
        Assert.NotNull(menu);
        GameStatisticsManager.Instance.Setup(menu.Groups, menu.GetStatisticCount());

        Assert.Equal(new[] { "Klondike", "VideoPoker" }, menu.ViewData.Select(game => game.GameId));
        Assert.Equal(3, menu.GetStatisticCount());
        var modeIds = menu.ViewData.SelectMany(game => game.Modes).Select(mode => mode.ModeId).ToList();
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

        Assert.True(record.GetInteger(key) != 0 || record.GetTime(key) != TimeSpan.Zero, key);
        Assert.Equal(key, new GameStatisticViewValue { Data = data }.ValueId());
    }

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

        var error = Assert.Throws<DataException>(() => GameStatisticViewMenu.ViewMenu);

        Assert.Contains("GameSettings/GameStatisticViewMenu.json", error.Message);
        Assert.Contains("ViewData[0].Modes[1].ModeId", error.Message);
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
        private readonly string _root = Path.Combine(Path.GetTempPath(), "pilecraft-resources-" + Guid.NewGuid().ToString("N"));
        private readonly HeadlessHost _host;

        public ResourceFolder(string? viewJson)
        {
            Directory.CreateDirectory(Path.Combine(_root, "GameSettings"));
            if (viewJson is not null) File.WriteAllText(Path.Combine(_root, "GameSettings", "GameStatisticViewMenu.json"), viewJson);
            _host = new HeadlessHost(new HostOptions { AppDataPath = _root });
        }

        public void Dispose()
        {
            _host.Dispose();
            try { Directory.Delete(_root, true); }
            catch (IOException) { }
        }
    }
}
