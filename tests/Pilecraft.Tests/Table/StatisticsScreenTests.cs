/*
 * Shows the statistics screen over records that an earlier host run has stored in the same data
 * folder. The constructor makes that run, closes it and starts the host the tests use, so the
 * values on screen must have come through the store. Open loads the scene, and Rows and Value turn
 * the content panel into text for comparing with the view asset and the stored figures. Tests that
 * change the screen or the records read the rows again afterwards.
 */
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The statistics screen over a stored player-data file: its tabs and blocks come from the statistics view asset,
/// its values are the stored ones in the asset's formats, and CLEAR STATISTICS clears them once after YES.
/// </summary>
public sealed class StatisticsScreenTests : IDisposable
{
    private readonly PlayerDataFolder _folder = new();
    /// <summary>
    /// Not read-only, because the clearing test closes this host and starts another on the same
    /// folder. Dispose then closes whichever is current.
    /// </summary>
    private HeadlessHost _host;

    public StatisticsScreenTests()
    {
        // An earlier run stored a Klondike record (index 0) and a challenge record (index 1).
        using (var first = _folder.Start())
        {
            var menu = GameStatisticViewMenu.ViewMenu!;
            // The manager gets its groups and record count from the view asset before results are
            // added to records 0 and 1.
            GameStatisticsManager.Instance.Setup(menu.Groups, menu.GetStatisticCount());
            GameStatisticsManager.Instance.SetWin(0, TimeSpan.FromSeconds(95), 1200, 87, 2);
            GameStatisticsManager.Instance.SetLost(0, new TimeSpan(1, 2, 3, 4));
            GameStatisticsManager.Instance.SetWin(1, TimeSpan.FromSeconds(61), 500, 40, 0);
        }
        _host = _folder.StartHost();
    }

    public void Dispose()
    {
        // The host goes first, as it works on the folder that is removed next.
        _host.Dispose();
        _folder.Dispose();
    }

    private StatisticsPanel Open()
    {
        _host.LoadScene(StatisticsPanel.SceneName);
        _host.Step(2);
        return StatisticsPanel.Instance!;
    }

    /// <summary>The rows under the content panel: "# title", "label = value" and "---" for separators.</summary>
    private static List<string> Rows(StatisticsPanel p)
    {
        var rows = new List<string>();
        // Child order is display order, so the first title and values belong to the first mode. A
        // child with neither panel type is taken as a separator.
        for (int i = 0; i < p.contentPanel!.ChildCount; i++)
        {
            var go = p.contentPanel.GetChild(i).GameObject;
            if (go.GetComponent<StatisticTitlePanel>() is { } t) rows.Add("# " + t.Text);
            else if (go.GetComponent<StatisticItemPanel>() is { } r) rows.Add(r.Text + " = " + r.Value);
            else rows.Add("---");
        }
        return rows;
    }

    /// <summary>
    /// Takes the first row with this label, which is the first mode's when several modes share it.
    /// The label and the three characters of " = " are cut off, so "Games played = 2" gives "2". A
    /// missing label throws.
    /// </summary>
    private static string Value(StatisticsPanel p, string label) => Rows(p).First(r => r.StartsWith(label + " = ", StringComparison.Ordinal))[(label.Length + 3)..];

    [Fact]
    public void The_screen_opens_on_the_first_game_with_a_titled_block_per_mode_from_the_stored_records()
    {
        var p = Open();
        var view = p.StatisticMenu!;
        Assert.Equal(view.ViewData.Select(d => d.Name), p.buttonList.Select(b => b.textName!.Content));
        Assert.Equal(Enumerable.Range(0, view.ViewData.Length), p.buttonList.Select(b => b.gameId));
        Assert.Equal(view.ViewData[0].Name, p.textGameName!.Content);
        // Entry 0 of a tab's colours is for the selected tab, entry 1 for the others.
        Assert.Equal(p.buttonList[0].colors[0], p.buttonList[0].textName!.Color);
        Assert.Equal(p.buttonList[1].colors[1], p.buttonList[1].textName!.Color);

        var rows = Rows(p);
        var modes = view.ViewData[0].Modes;
        // Each mode adds its values plus two rows, the title and the closing separator.
        Assert.Equal(modes.Sum(m => m.Values.Length + 2), rows.Count);
        Assert.Equal(modes.Select(m => "# " + m.Name), rows.Where(r => r.StartsWith('#')));
        Assert.Equal(modes.Length, rows.Count(r => r == "---"));
        Assert.Equal("---", rows[^1]);

        // The first block is Klondike's own record (1 win, 1 loss), read from the store.
        Assert.Equal("2", Value(p, "Games played"));
        Assert.Equal("50 %", Value(p, "Win rate"));
        // The fastest time comes from the 95 s win alone; the lost game does not enter it.
        Assert.Equal("00:01:35", Value(p, "Fastest win"));
        Assert.Equal("26:04:39", Value(p, "Total time played"));   // a day and 2:03:04 plus the 95 s win: total hours
        Assert.Equal("1200", Value(p, "Best score"));
    }

    /// <summary>
    /// The record behind these cases has one win and one loss. Moves are 87 because a loss passes
    /// none. The average equals the total here; it is not the total divided by the two games
    /// played, which would be about 13:02:19. A String value without a text form gives an empty
    /// string.
    /// </summary>
    public static TheoryData<GameStatisticViewValue.ValueType, GameStatisticViewValue.ValueData, string> Formats => new()
    {
        { GameStatisticViewValue.ValueType.Integer, GameStatisticViewValue.ValueData.TotalMoves, "87" },
        { GameStatisticViewValue.ValueType.Integer, GameStatisticViewValue.ValueData.Lost, "1" },
        { GameStatisticViewValue.ValueType.Time, GameStatisticViewValue.ValueData.TotalGameTime, "26:04:39" },
        { GameStatisticViewValue.ValueType.Time, GameStatisticViewValue.ValueData.AverageGameTime, "26:04:39" },
        { GameStatisticViewValue.ValueType.Time, GameStatisticViewValue.ValueData.BestScore, "00:00:00" },   // not a time: zero
        { GameStatisticViewValue.ValueType.String, GameStatisticViewValue.ValueData.WinPercentage, "50 %" },
        { GameStatisticViewValue.ValueType.String, GameStatisticViewValue.ValueData.GameCount, "" },
    };

    [Theory, MemberData(nameof(Formats))]
    public void Values_are_written_by_their_type(GameStatisticViewValue.ValueType type, GameStatisticViewValue.ValueData data, string expected)
    {
        var record = new GameStatistics();
        record.Win(TimeSpan.FromSeconds(95), 1200, 87, 2);
        record.Lost(new TimeSpan(1, 2, 3, 4));
        Assert.Equal(expected, StatisticsPanel.FormatValue(record, new GameStatisticViewValue { Type = type, Data = data }));
        // An undefined type gives null, which is distinct from the empty string of a known type.
        Assert.Null(StatisticsPanel.FormatValue(record, new GameStatisticViewValue { Type = (GameStatisticViewValue.ValueType)7, Data = data }));
    }

    [Fact]
    public void A_tab_shows_its_game_and_the_selected_tab_rebuilds_nothing()
    {
        var p = Open();
        // The first row object is kept for comparison by identity: rebuilt rows would look the
        // same but be other objects.
        var before = p.contentPanel!.GetChild(0).GameObject;
        _host.Click(ToolkitFixture.Centre(p.buttonList[0].Transform));
        _host.Step();
        Assert.Same(before, p.contentPanel.GetChild(0).GameObject);

        _host.Click(ToolkitFixture.Centre(p.buttonList[1].Transform));
        _host.Step();
        var second = p.StatisticMenu!.ViewData[1];
        Assert.Equal(1, p.Selected);
        Assert.Equal(second.Name, p.textGameName!.Content);
        Assert.Equal(second.Modes.Select(m => "# " + m.Name), Rows(p).Where(r => r.StartsWith('#')));
        // The exact count shows that the first game's rows are gone and were not merely added to.
        Assert.Equal(second.Modes.Sum(m => m.Values.Length + 2), p.contentPanel.ChildCount);
        Assert.Equal(p.buttonList[0].colors[1], p.buttonList[0].textName!.Color);
        Assert.Equal(p.buttonList[1].colors[0], p.buttonList[1].textName!.Color);
    }

    [Theory]
    [InlineData("NO", false)]
    [InlineData("YES", true)]
    public void Clear_asks_first_and_yes_zeroes_the_shown_records_and_stores_them_once(string answer, bool cleared)
    {
        var p = Open();
        var menu = new MenuSteps(_host);
        int saves = 0;
        // Logging is captured before the button is clicked, so a save made too early, before the
        // answer, would be counted as well.
        using var log = new LogCapture();
        _host.Click(ToolkitFixture.Centre(GameObject.Find("ButtonClear")!.Transform));
        var question = menu.Open<ChooseMessageBox>();
        Assert.Equal(("CLEAR STATISTICS", "Do you want to clear all your statistics. Are you sure?"), (question.textTitle!.Content, question.textMessage!.Content));
        Assert.Equal(2, GameStatisticsManager.Instance.Get(0)!.GameCount);   // nothing happens before the answer
        menu.Choose(question, answer);
        // The saves are counted before the host is closed, so nothing logged during its shutdown
        // can enter the number.
        saves = log.Entries.Count(e => e.Message == "GameStatisticsManager.SaveData()");

        Assert.Equal(cleared ? 1 : 0, saves);
        Assert.Equal(cleared ? "0" : "2", Value(p, "Games played"));
        // With no games left the rate must read "0 %", although there is nothing to divide by.
        Assert.Equal(cleared ? "0 %" : "50 %", Value(p, "Win rate"));
        Assert.Equal(cleared ? "00:00:00" : "26:04:39", Value(p, "Total time played"));

        // What is stored is what the screen shows: a new run reads the same.
        _host.Dispose();
        // The old host is closed first, and the new one has only the stored file to read from.
        _host = _folder.StartHost();
        var again = Open();
        Assert.Equal(cleared ? "0" : "2", Value(again, "Games played"));
        // Record 1 is checked directly: YES clears the challenge record too, not only the first
        // block on screen.
        Assert.Equal(cleared ? 0 : 1, GameStatisticsManager.Instance.Get(1)!.GameCount);
    }

    [Fact]
    public void Back_returns_to_the_menu_it_came_from()
    {
        // The menu is loaded first and the screen opened by its button, so that BACK has a place
        // to return to.
        _host.LoadScene(MainScene.SceneName);
        _host.Step(2);
        _host.Click(ToolkitFixture.Centre(GameObject.Find("ButtonStatistics")!.Transform));
        // The panel can exist while the transition still runs, so both are awaited before BACK is
        // clicked.
        Assert.True(_host.StepUntil(() => StatisticsPanel.Instance is not null && !UISceneTransition.IsRunning, 300));
        _host.Click(ToolkitFixture.Centre(GameObject.Find("ButtonBack")!.Transform));
        Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning && _host.Runtime.Scenes.GetSceneByName(MainScene.SceneName) is not null, 300));
    }
}
