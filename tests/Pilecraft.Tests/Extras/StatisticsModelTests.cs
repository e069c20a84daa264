/*
 * Checks a model in which a GameSystem holds games, games hold modes, and each level carries
 * StatisticsValue entries described by the GameStatistics asset. The constructor registers those
 * definitions and Register adds the games; linking happens when GameSystem.System is first used,
 * so definitions and games must be in place before that. Reports go into the values of the modes,
 * and grouped statistics further up compute their number from the linked children. Other tests
 * save and load one JSON file for each game in a temporary folder, and run a reporter that notes
 * which values it is offered.
 */
using Platform;
using Tarvik.Game.Data;

namespace Pilecraft.Tests.Extras;

using ValueType = Tarvik.Game.Data.ValueType;
using GameStatistics = Tarvik.Game.Data.GameStatistics;
using StatisticsData = Tarvik.Game.Data.StatisticsData;
using StatValue = Tarvik.Game.Data.StatValue;

/// <summary>
/// The statistics model: linking of systems, games and modes, the searches, the value rules of one statistic, and
/// the per-game files with their reporter.
/// </summary>
public sealed class StatisticsModelTests : IDisposable
{
    private readonly PlayerDataFolder _folder = new();
    /// <summary>
    /// This field can be reassigned because one test ends the host and starts another on the same
    /// folder, as a restart of the program would.
    /// </summary>
    private HeadlessHost _host;
    /// <summary>
    /// Collects the log, since failed saves and loads are reported there and not thrown to the
    /// caller.
    /// </summary>
    private readonly List<LogEntry> _log = new();

    public StatisticsModelTests()
    {
        _host = _folder.StartHost();
        Log.Logged += _log.Add;
        // GroupId names the statistic to be summed one level down, so "Wins" feeds "GameWins" and
        // that feeds "AllWins". "Loose" names a group that does not exist, and "Broken" an operand
        // that does not exist; the tests rely on both staying unresolved.
        Resources.Register(GameStatistics.AssetName, new GameStatistics
        {
            data =
            {
                Def("Wins", ValueSort.Additive),
                Def("Played", ValueSort.Additive),
                Def("Score", ValueSort.HighToLow),
                Def("Time", ValueSort.LowToHigh, ValueType.Time),
                new StatisticsData { Id = "Wins", Sort = ValueSort.AlwaysReplace },            // a second "Wins": never used
                new StatisticsData { Id = "GameWins", Sort = ValueSort.Additive, GroupId = "Wins" },
                new StatisticsData { Id = "AllWins", Sort = ValueSort.Additive, GroupId = "GameWins" },
                new StatisticsData { Id = "Loose", GroupId = "none" },
                new StatisticsData { Id = "WinRate", CalculationType = ValueCalculation.Percentage, ElementA = "GameWins", ElementB = "Played" },
                new StatisticsData { Id = "Broken", CalculationType = ValueCalculation.Division, ElementA = "Wins", ElementB = "Nowhere" },
            },
        });
    }

    public void Dispose()
    {
        // A delegate made from the same object and method compares equal, so this removes the
        // handler added in the constructor.
        Log.Logged -= _log.Add;
        // The host works in the folder and has to stop before the folder is removed.
        _host.Dispose();
        _folder.Dispose();
    }

    private static StatisticsData Def(string id, ValueSort sort, ValueType type = ValueType.Integer) => new() { Id = id, Sort = sort, ValueType = type };

    /// <summary>
    /// The slots are current, last, best, worst and a fifth that reports leave alone. A list that
    /// does not have exactly five numbers is replaced by zeros without notice.
    /// </summary>
    private static StatisticsValue V(string id, params double[] values)
        => new() { Id = id, Values = values.Length == 5 ? values : new double[5] };

    /// <summary>
    /// The order matters, as tests reach these by position: 0 is "Wins", 1 is "Time" and 2 is
    /// "WinRate".
    /// </summary>
    private static GameMode Mode(string id, string name, bool enabled = true)
        => new() { Id = id, Name = name, Enabled = enabled, Statistics = { V("Wins"), V("Time"), V("WinRate") } };

    /// <summary>Two games: Klondike (enabled, modes draw1 and draw3, the latter disabled) and Spider (disabled, a mode with id draw1 too).</summary>
    private static GameSystem Register()
    {
        var system = new GameSystem
        {
            Games =
            {
                new GameData
                {
                    Id = "Klondike", Name = "Klondike", Enabled = true, GameType = "patience",
                    Keys = { new Tarvik.Game.Data.KeyValuePair { Key = "decks", Value = "12" } },
                    Modes = { Mode("draw1", "Draw one"), Mode("draw3", "Draw three", enabled: false) },
                    Statistics = { V("GameWins"), V("Played"), V("Score"), V("WinRate"), V("Broken") },
                },
                new GameData
                {
                    Id = "Spider", Name = "Spider", Enabled = false,
                    Modes = { Mode("draw1", "One suit") },
                    Statistics = { V("GameWins"), V("Played") },
                },
            },
            Statistics = { V("AllWins"), V("Loose", 7, 0, 0, 0, 0), V("SystemOnly", 1, 1, 1, 1, 0) },
        };
        // Registering must come before the read of GameSystem.System below, which returns the
        // model already linked.
        Resources.Register(GameSystem.AssetName, system);
        return GameSystem.System!;
    }

    // Linking and searching.

    [Fact]
    public void Linking_chains_modes_to_games_to_the_system_and_sums_walk_up_the_chain()
    {
        var system = Register();
        var klondike = GameSystem.GetGameWithId("Klondike")!;
        var spider = GameSystem.GetGameWithId("Spider")!;
        var draw1 = klondike.GetModeWithId("draw1")!;
        var draw3 = klondike.GetModeWithId("draw3")!;

        var gameWins = klondike.GetStatisticsValueData("GameWins")!;
        // Children follow the order of the modes, and the disabled draw3 is linked as well. One
        // level up, "AllWins" takes in the disabled Spider in the same way.
        Assert.Equal(new[] { draw1.Statistics[0], draw3.Statistics[0] }, gameWins.Childs);
        Assert.Same(gameWins, draw1.Statistics[0].Parent);
        var allWins = system.Find("AllWins")!;
        Assert.Equal(new[] { gameWins, spider.GetStatisticsValueData("GameWins") }, allWins.Childs);
        Assert.Same(allWins, gameWins.Parent);
        Assert.Empty(system.Find("Loose")!.Childs);                                      // "none" is no group

        // The sums are 3 + 2 = 5 for Klondike and 5 + 4 = 9 for the system. "Loose" has no
        // children and keeps its own 7.
        draw1.Statistics[0].Report(3);
        draw3.Statistics[0].Report(2);
        spider.Modes[0].Statistics[0].Report(4);
        Assert.Equal(5, gameWins.GetDoubleValue());
        Assert.Equal(9, allWins.GetDoubleValue());
        Assert.Equal(7, system.Find("Loose")!.GetDoubleValue());

        Assert.Same(system.Find("SystemOnly"), draw1.Find("SystemOnly"));               // mode, game, system
        Assert.Same(gameWins, draw1.Find("GameWins"));
        Assert.Null(draw1.Find("Nowhere"));
        Assert.Same(draw1, draw1.Statistics[0].Owner);
        Assert.Same(system, klondike.GetOwner());
    }

    [Fact]
    public void Searches_take_the_first_match_in_list_order_and_leave_out_disabled_games()
    {
        Register();

        // Spider has a mode with this id too; the game listed first decides.
        Assert.Same(GameSystem.GetGameWithId("Klondike")!.Modes[0], GameSystem.GetModeWithId("draw1"));
        Assert.Null(GameSystem.GetModeWithId(""));
        // Spider's mode is missing because its game is disabled, but the disabled mode of the
        // enabled Klondike is still returned.
        Assert.Equal(new[] { "Draw one", "Draw three" }, GameSystem.FindModes(_ => true).Select(m => m.Name));
        Assert.Null(GameSystem.GetGameWithIndex(-1));
        Assert.Null(GameSystem.GetGameWithIndex(2));
        // Access by index still reaches the disabled Spider, as the list of ids below does; an
        // index outside the list gives null.
        Assert.Equal("Spider", GameSystem.GetGameWithIndex(1)!.Id);
        Assert.Equal("Klondike", GameSystem.GetGameWithName("KLONDIKE", StringComparison.OrdinalIgnoreCase)!.Id);
        Assert.Equal(new[] { "Klondike" }, GameSystem.GetGamesWithType("patience").Select(g => g.Id));
        Assert.Equal(new[] { "Klondike", "Spider" }, GameSystem.GameIds);

        var klondike = GameSystem.GetGameWithId("Klondike")!;
        using (PinnedCulture.DecimalComma())
        {
            Assert.Equal(12, klondike.ToInt("decks"));
            Assert.Equal(0, klondike.ToInt("missing"));
            Assert.Equal("", klondike["missing"]);
        }

        // The copy gets a new id and keeps the name and the modes, but none of the links: no
        // system, no owner and no children, so it takes no part in the sums.
        var copy = GameData.Duplicate(klondike);
        Assert.Equal(("Game_", "Klondike", 2), (copy.Id, copy.Name, copy.Modes.Count));
        Assert.Null(copy.System);
        Assert.Null(copy.Statistics[0].Owner);
        Assert.Empty(copy.Statistics[0].Childs);
    }

    [Fact]
    public void The_model_loads_from_its_settings_files_and_is_linked_at_first_use()
    {
        string root = Directory.CreateDirectory(_folder.File("resources")).FullName;
        File.WriteAllText(Path.Combine(root, "GameStatistics.json"), """
            {"type": "Tarvik.Game.Data.GameStatistics",
             "data": [{"Id": "Wins", "Sort": "Additive"}, {"Id": "GameWins", "GroupId": "Wins"}]}
            """);
        File.WriteAllText(Path.Combine(root, "GameSystem.json"), """
            {"type": "Tarvik.Game.Data.GameSystem",
             "Games": [{"Id": "Klondike", "Enabled": true,
                        "Modes": [{"Id": "m", "Name": "Draw one", "Statistics": [{"Id": "Wins", "Values": [4, 4, 4, 4, 0]}]}],
                        "Statistics": [{"Id": "GameWins"}]}]}
            """);
        File.WriteAllText(Path.Combine(root, "GameKeys.json"), """{"type": "Tarvik.Game.Data.GameKeys", "data": ["a", "b"]}""");
        // The root must be set before the model is first asked for, because that request loads the
        // files and links them.
        Resources.Root = root;

        var game = GameSystem.GetGameWithId("Klondike")!;
        // The file gives "GameWins" no numbers, so this 4 can come only from the mode's "Wins"
        // through the link.
        Assert.Equal(4, game.GetStatisticsValueData("GameWins")!.GetDoubleValue());
        Assert.Same(game, game.Modes[0].Game);
        Assert.Equal(ValueSort.Additive, GameStatistics.GetStatisticsData("Wins")!.Sort);
        Assert.Equal(new[] { "a", "b" }, GameKeys.Keys!.data);
    }

    // The value rules.

    public static TheoryData<ValueSort, double[], double[]> Reports => new()
    {
        // rule, reports in order, expected current, last, best, worst
        { ValueSort.LowToHigh, [30, 20, 40], [40, 40, 20, 40] },
        { ValueSort.HighToLow, [5, 9, 7], [7, 7, 9, 5] },
        { ValueSort.Additive, [3, 4], [7, 4, 4, 4] },
        { ValueSort.AlwaysReplace, [3, 8, 1], [1, 1, 1, 1] },
        { ValueSort.LowToHigh, [30, 0, 0], [30, 30, 30, 30] },                              // the initial value changes nothing
        { (ValueSort)9, [5], [0, 0, 0, 0] },
    };

    /// <summary>
    /// Under LowToHigh the reports 30, 20, 40 leave current and last at 40, best at the lowest 20
    /// and worst at 40. Under Additive 3 and 4 add up to 7 in the current slot, while the other
    /// three hold the latest report, 4. A report of 0 counts as no result, and a rule outside the
    /// enum changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_updates_the_slots_by_the_rule(ValueSort sort, double[] reports, double[] expected)
    {
        // This takes the place of the asset registered by the constructor, so the rule under test
        // belongs to the one definition "S".
        Resources.Register(GameStatistics.AssetName, new GameStatistics { data = { Def("S", sort) } });
        var value = V("S");
        foreach (var r in reports) value.Report(r);
        Assert.Equal(expected, value.Values[..4]);
        Assert.Equal(0, value.Values[4]);

        value.Reset();
        Assert.Equal(new double[5], value.Values);
    }

    [Fact]
    public void Duration_reports_keep_the_previous_current_as_last_and_whole_numbers_count_as_doubles()
    {
        Resources.Register(GameStatistics.AssetName, new GameStatistics { data = { Def("T", ValueSort.AlwaysReplace, ValueType.Time), Def("N", ValueSort.Additive) } });
        // The current slot starts at 50 to show what a duration does with it: the report of 65
        // seconds moves 50 into last. A numeric report puts the new number itself there.
        var time = V("T", 50, 0, 0, 0, 0);
        time.Report(TimeSpan.FromSeconds(65));
        Assert.Equal(new double[] { 65, 50, 65, 65, 0 }, time.Values);
        time.Report(TimeSpan.Zero);
        Assert.Equal(new double[] { 65, 50, 65, 65, 0 }, time.Values);

        var number = V("N");
        number.Report(2L);
        number.Report(0L);
        Assert.Equal(2, number.GetDoubleValue());

        // An id without a definition has no rule to follow, so its stored 1 is not read: the
        // number is 0 and the text "Err".
        var undefined = V("Nobody", 1, 1, 1, 1, 0);
        undefined.Report(5);
        Assert.Equal(0, undefined.GetDoubleValue());
        Assert.Equal("Err", undefined.ToValue());
    }

    /// <summary>
    /// A percentage is capped at 100, so 5 of 4 does not give 125. A divisor of zero or below
    /// yields 0, as 6 / -2 shows, and None passes the first operand through.
    /// </summary>
    public static TheoryData<ValueCalculation, double, double, double> Calculations => new()
    {
        { ValueCalculation.Percentage, 3, 4, 75 },
        { ValueCalculation.Percentage, 5, 4, 100 },
        { ValueCalculation.Percentage, 5, 0, 0 },
        { ValueCalculation.Division, 6, -2, 0 },
        { ValueCalculation.Division, 6, 4, 1.5 },
        { ValueCalculation.Subraction, 6, 4, 2 },
        { ValueCalculation.Multiplication, 6, 4, 24 },
        { ValueCalculation.None, 6, 4, 6 },
    };

    [Theory]
    [MemberData(nameof(Calculations))]
    public void Derived_numbers(ValueCalculation type, double a, double b, double expected)
        => Assert.Equal(expected, StatisticsValue.Calculate(type, a, b));

    /// <summary>
    /// A single letter counts the whole duration in that unit, a doubled one gives the part left
    /// over by the larger unit: 3725.5 seconds are 62 minutes under "m" but 02 under "mm", and
    /// 90000 seconds are 25 hours under "h" but 01 under "hh". Both "t" and "tt" print two
    /// decimals. An empty format gives the text of TimeSpan itself. Single precision would turn
    /// 20,000,001 into 20,000,000.
    /// </summary>
    public static TheoryData<double, string, string> Durations => new()
    {
        { 3725.5, "hh:mm:ss", "01:02:05" },
        { 3725.5, "m:ss", "62:05" },
        { 3725.5, "mm:ss.tt", "02:05.50" },
        { 3725.5, "mm:ss.t", "02:05.50" },
        { 90000, "dd hh:mm", "1 01:00" },
        { 90000, "d:h", "1:25" },
        { 20_000_001, "s", "20000001" },                                                   // past single precision
        { 3725.5, "", "01:02:05.5000000" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Durations_show_under_the_token_format(double seconds, string format, string expected)
    {
        // Durations keep the point before the fraction even in a culture that writes a comma.
        using var _ = PinnedCulture.DecimalComma();
        Assert.Equal(expected, StatisticsValue.ConvertToValue(ValueType.Time, seconds, format));
    }

    [Fact]
    public void Display_texts_round_halves_to_even_and_show_Err_when_they_cannot_be_formed()
    {
        using var _ = PinnedCulture.DecimalComma();
        Assert.Equal("2", StatisticsValue.ConvertToValue(ValueType.Integer, 2.5, ""));
        Assert.Equal("4", StatisticsValue.ConvertToValue(ValueType.Integer, 3.5, ""));
        Assert.Equal("1,50", StatisticsValue.ConvertToValue(ValueType.Double, 1.5, "F2"));
        // Without a format a Double is shown as a rounded whole number, so the half is lost from
        // the text.
        Assert.Equal("2", StatisticsValue.ConvertToValue(ValueType.Double, 1.5, ""));

        Register();
        var klondike = GameSystem.GetGameWithId("Klondike")!;
        // The win is reported on the mode and reaches "WinRate" through the sum in "GameWins": 3
        // of 4 played is 75.
        klondike.Modes[0].Statistics[0].Report(3);
        klondike.GetStatisticsValueData("Played")!.Report(4);
        Assert.Equal("75", klondike.GetStatisticsValueData("WinRate")!.ToValue());
        Assert.Equal("Err", klondike.GetStatisticsValueData("Broken")!.ToValue());          // its operand is nowhere
        // Slots run from 0 to 4, so 5 is out of range and gives the error text, not an exception.
        Assert.Equal("Err", klondike.GetStatisticsValueData("Played")!.ToValue(5));
    }

    // Files and reporting.

    private string StatsFile(string id) => _folder.File("GameStats_" + id + ".json");

    [Fact]
    public void Files_keep_only_reported_values_with_modes_keyed_by_name_and_load_back()
    {
        var klondike = Register().Games[0];
        klondike.Modes[0].Statistics[0].Report(3);
        klondike.Modes[1].Statistics[0].Report(2);
        klondike.Modes[0].Statistics[1].Report(TimeSpan.FromSeconds(95.25));
        klondike.GetStatisticsValueData("Played")!.Report(6);
        klondike.SaveStatistics();

        string text = File.ReadAllText(StatsFile("Klondike"));
        // The text is compared exactly, including key order and the closing line break. Sums and
        // calculated values are left out because they are computed again after loading, while
        // "Score" and "Time" are written even when they hold zeros.
        Assert.Equal(
            """{"modes":{"Draw one":{"values":{"Wins":[3.0,3.0,3.0,3.0,0.0],"Time":[95.25,0.0,95.25,95.25,0.0]}},"Draw three":{"values":{"Wins":[2.0,2.0,2.0,2.0,0.0],"Time":[0.0,0.0,0.0,0.0,0.0]}}},"values":{"Played":[6.0,6.0,6.0,6.0,0.0],"Score":[0.0,0.0,0.0,0.0,0.0]}}""" + "\n",
            text);                                                                          // no GameWins, WinRate or Broken

        // Ending the host and starting another on the same folder leaves the file as the one
        // source of the numbers checked below.
        _host.Dispose();
        _host = _folder.StartHost();
        Resources.Register(GameStatistics.AssetName, new GameStatistics { data = { Def("Wins", ValueSort.Additive), Def("Played", ValueSort.Additive), Def("Time", ValueSort.LowToHigh, ValueType.Time), new StatisticsData { Id = "GameWins", GroupId = "Wins" } } });
        // The first mode has a new id but its old name and finds its numbers, as the file is keyed
        // by name. "Draw 3" has no entry there, and "Unknown" has no definition; neither stops the
        // rest from loading.
        var renamed = new GameSystem
        {
            Games =
            {
                new GameData
                {
                    Id = "Klondike",
                    Modes = { Mode("a", "Draw one"), Mode("b", "Draw 3") },                  // the second mode was renamed
                    Statistics = { V("GameWins"), V("Played"), V("Unknown") },
                },
            },
        };
        // These numbers must be set before registration, since the file is read when the model is
        // first used and a mode without an entry keeps what it had.
        renamed.Games[0].Modes[1].Statistics[0].Values = [9, 9, 9, 9, 1];
        Resources.Register(GameSystem.AssetName, renamed);
        var loaded = GameSystem.System!.Games[0];
        Assert.Equal(new double[] { 3, 3, 3, 3, 0 }, loaded.Modes[0].Statistics[0].Values);
        Assert.Equal(new double[] { 9, 9, 9, 9, 1 }, loaded.Modes[1].Statistics[0].Values);  // configured numbers stay
        Assert.Equal(95.25, loaded.Modes[0].Statistics[1].Values[0]);
        Assert.Equal(12, loaded.GetStatisticsValueData("GameWins")!.GetDoubleValue());       // 3 + 9: a sum of loaded numbers
        Assert.Equal(6, loaded.GetStatisticsValueData("Played")!.GetDoubleValue());
    }

    [Fact]
    public void Writes_replace_the_whole_file_and_failures_bad_ids_and_twice_used_mode_names_are_logged()
    {
        var klondike = Register().Games[0];
        // The old content is far longer than the new one, so a write that did not cut the file to
        // length would leave a tail of x after the JSON.
        File.WriteAllText(StatsFile("Klondike"), new string('x', 5000));
        klondike.SaveStatistics();
        string written = File.ReadAllText(StatsFile("Klondike"));
        Assert.EndsWith("}\n", written);
        Assert.DoesNotContain("x", written.Replace("\"", "").Replace("Draw", ""), StringComparison.Ordinal);

        // Two modes now compete for one key in the file. The clash is logged, and on loading the
        // entry goes to the first mode, so the second keeps the zeros set below.
        klondike.Modes[1].Name = "Draw one";
        klondike.Modes[1].Statistics[0].Report(5);
        klondike.SaveStatistics();
        Assert.Contains(_log, e => e.Message.Contains("the mode name \"Draw one\" is used twice", StringComparison.Ordinal));
        klondike.Modes[1].Statistics[0].Values = new double[5];
        klondike.LoadStatistics();
        Assert.Equal(0, klondike.Modes[1].Statistics[0].GetDoubleValue());                  // the first mode of the name reads it

        // This id holds path characters and is refused as a file id: the save logs the reason, no
        // escape.json appears one folder up, and HasStatistics answers false.
        var bad = new GameData { Id = "../escape" };
        bad.SaveStatistics();
        bad.LoadStatistics();
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "..", "escape.json")));
        Assert.Contains(_log, e => e.Message.StartsWith("GameData.SaveStatistics() - failed for reason: not a statistics file id", StringComparison.Ordinal));
        Assert.False(bad.HasStatistics());

        // A folder of that name makes the write itself fail. The failure must end in the log and
        // not in an exception, and the check below excludes "file id" because the refused id
        // logged the same opening words.
        Directory.CreateDirectory(StatsFile("Spider"));                                     // a folder where the file should go
        GameSystem.SaveStatistics();
        Assert.Contains(_log, e => e.Message.StartsWith("GameData.SaveStatistics() - failed for reason:", StringComparison.Ordinal) && !e.Message.Contains("file id", StringComparison.Ordinal));

        // The JSON breaks off in the middle of a list; loading logs the parse error and returns.
        File.WriteAllText(StatsFile("Klondike"), "{\"values\": [1,");
        klondike.LoadStatistics();
        Assert.Contains(_log, e => e.Message.StartsWith("GameData.LoadStatistics() - failed for reason: Invalid JSON", StringComparison.Ordinal));

        klondike.DeleteStatistics();
        Assert.False(klondike.HasStatistics());
        klondike.SaveStatistics();
        Assert.True(klondike.HasStatistics());
    }

    /// <summary>
    /// Separates the two hooks: Reported holds the values that were offered for a new number,
    /// Changed those announced as changed.
    /// </summary>
    private sealed class RecordingReporter : GameStatisticsReporter
    {
        public readonly List<string> Reported = new();
        public readonly List<string> Changed = new();
        protected override void ReportStatistics(StatisticsValue data) => Reported.Add(data.Id);
        protected override void ValueChanged(StatisticsValue data) => Changed.Add(data.Id);
    }

    [Fact]
    public void The_reporter_offers_mode_game_or_system_values_and_writes_only_the_files_of_games_it_found()
    {
        Register();
        var reporter = new GameObject("reporter").AddComponent<RecordingReporter>();
        // The first entry names a mode that exists, so the values of that mode are offered and not
        // those of its game. The second names an unknown game and falls back to the values of the
        // system.
        reporter.reporterItems.Add(new GameStatisticsReport { GameId = "Klondike", ModeId = "draw1" });
        reporter.reporterItems.Add(new GameStatisticsReport { GameId = "Nope" });
        GameStatisticsReporter.Current = reporter;

        GameStatisticsReporter.Report();

        Assert.Equal(new[] { "Wins", "Time", "AllWins", "Loose" }, reporter.Reported);        // derived ones and undefined ones are not reported
        // A reported value announces itself and then its parents, so "Wins" is followed by
        // "GameWins" and "AllWins". The calculated "WinRate" and the undefined "SystemOnly" are
        // announced although they were not offered.
        Assert.Equal(new[] { "Wins", "GameWins", "AllWins", "Time", "WinRate", "AllWins", "Loose", "SystemOnly" }, reporter.Changed);
        Assert.True(File.Exists(StatsFile("Klondike")));
        Assert.False(File.Exists(StatsFile("Nope")));

        reporter.reporterItems.Clear();
        // The game exists but the mode does not, so the values of the game are offered. Spider is
        // disabled, and its file is written all the same.
        reporter.reporterItems.Add(new GameStatisticsReport { GameId = "Spider", ModeId = "missing" });
        reporter.Reported.Clear();
        GameStatisticsReporter.Report();
        Assert.Equal(new[] { "GameWins", "Played" }, reporter.Reported);
        Assert.True(File.Exists(StatsFile("Spider")));
    }
}
