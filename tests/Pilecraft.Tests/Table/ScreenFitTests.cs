using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Shared;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The menu screens at the window sizes a player meets, from a wide window down to the 640 × 480 minimum: every
/// control inside the window and clear of the others, the options grid inside its panel, and the statistics lists
/// showing that they go on past their edge and moving under the wheel.
/// </summary>
public sealed class ScreenFitTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Open(string scene, int width, int height)
    {
        ArtSetup.Install(null);
        _host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        _host.LoadScene(scene);
        _host.Step(5);
        return _host;
    }

    public static TheoryData<string, int, int, int> Screens()
    {
        var data = new TheoryData<string, int, int, int>();
        // The least number of controls each screen shows, so that a screen that failed to build cannot pass.
        var screens = new (string Scene, int Controls)[]
        {
            (MainScene.SceneName, 9), (MainScene.OptionsScene, 15), (MonthPanel.SceneName, 40), (StatisticsPanel.SceneName, 5),
        };
        foreach (var (scene, controls) in screens)
            foreach (var (w, h) in new[] { (1280, 800), (640, 960), (640, 480) })
                data.Add(scene, w, h, controls);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_of_a_screen_lies_inside_the_window_and_clear_of_the_others(string scene, int width, int height, int least)
    {
        Open(scene, width, height);
        Assert.True(ControlLayout.VisibleControls().Count >= least, $"{scene} shows only {ControlLayout.VisibleControls().Count} controls");
        Assert.Empty(ControlLayout.Problems(width, height));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void Every_option_row_stays_inside_the_options_panel(int width, int height)
    {
        Open(MainScene.OptionsScene, width, height);
        var panel = ((RectTransform)ToolkitFixture.At("Canvas/SafeArea/Panel").Transform).GetWorldCorners();
        var rows = ToolkitFixture.At("Canvas/SafeArea/Panel/Rows").Transform.Children.Cast<RectTransform>().ToList();
        Assert.Equal(13, rows.Count);
        foreach (var row in rows)
        {
            var c = row.GetWorldCorners();
            Assert.True(c[0].Y >= panel[0].Y && c[2].Y <= panel[2].Y && c[0].X >= panel[0].X && c[2].X <= panel[2].X,
                $"{row.GameObject.Name} ({c[0].Y:0}..{c[2].Y:0}) leaves the panel ({panel[0].Y:0}..{panel[2].Y:0}) at {width}x{height}");
        }
    }

    public static TheoryData<Vector2, int, int, Vector2, float> Fits => new()
    {
        // One column of 600-wide cells while thirteen rows fit the height.
        { new Vector2(764, 1026), 13, 1, new Vector2(600, 40), 26f },
        // Too tall for one column: two columns of cells that share the width.
        { new Vector2(1239, 567), 13, 2, new Vector2(600, 40), 26f },
        { new Vector2(1120, 456), 13, 2, new Vector2(550, 40), 26f },
        // Too tall even in two: the gaps close up, never below zero.
        { new Vector2(1120, 330), 13, 2, new Vector2(550, 40), 50f / 6f },
        { new Vector2(1120, 100), 13, 2, new Vector2(550, 40), 0f },
        // A narrow view: one column, a margin at the sides.
        { new Vector2(500, 1000), 13, 1, new Vector2(450, 40), 26f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_grid_takes_more_columns_only_when_one_is_too_tall(Vector2 view, int items, int columns, Vector2 cell, float gap)
    {
        var fit = GridColumnFit.Choose(view, items, 600f, 40f, 50f, 20f, 26f, 2);
        Assert.Equal((columns, cell), (fit.Columns, fit.Cell));
        Assert.Equal(gap, fit.RowSpacing, 3);
    }

    [Fact]
    public void The_statistics_tabs_show_more_past_the_edge_and_the_wheel_scrolls_them_both_ways()
    {
        var host = Open(StatisticsPanel.SceneName, 640, 480);
        var tabs = ToolkitFixture.At("Canvas/Tabs").GetComponent<ScrollRect>()!;
        GameObject Cue(string name) => ToolkitFixture.At("Canvas/Tabs/" + name);
        Assert.True(ScrollCue.Hidden(tabs).After > 50f, "the tabs all fit; the case shows nothing");
        Assert.False(Cue("CueBefore").ActiveSelf);
        Assert.True(Cue("CueAfter").ActiveSelf, "nothing shows that more tabs follow");

        float start = tabs.Content!.AnchoredPosition.X;
        var over = ToolkitFixture.Centre(tabs);
        host.Wheel(new Vector2(0f, -1f), over);   // towards the player: on to the later tabs
        host.Step(2);
        Assert.True(tabs.Content.AnchoredPosition.X < start - 20f, $"the wheel did not move the tabs on ({start} -> {tabs.Content.AnchoredPosition.X})");
        Assert.True(Cue("CueBefore").ActiveSelf, "nothing shows that tabs lie before the view");

        for (int i = 0; i < 40; i++) host.Wheel(new Vector2(0f, -1f), over);
        host.Step(2);
        Assert.False(Cue("CueAfter").ActiveSelf, $"the end of the tabs still shows a cue ({ScrollCue.Hidden(tabs)})");

        for (int i = 0; i < 40; i++) host.Wheel(new Vector2(0f, 1f), over);
        host.Step(2);
        Assert.Equal(start, tabs.Content.AnchoredPosition.X, 1f);
        Assert.False(Cue("CueBefore").ActiveSelf);
    }

    [Fact]
    public void The_statistics_figures_show_a_cue_below_while_rows_are_hidden_there()
    {
        var host = Open(StatisticsPanel.SceneName, 640, 480);
        var list = ToolkitFixture.At("Canvas/Stats").GetComponent<ScrollRect>()!;
        Assert.True(ScrollCue.Hidden(list).After > 40f, "every figure fits; the case shows nothing");
        Assert.True(ToolkitFixture.At("Canvas/Stats/CueBelow").ActiveSelf);
        Assert.False(ToolkitFixture.At("Canvas/Stats/CueAbove").ActiveSelf);
        var over = ToolkitFixture.Centre(list.Viewport!);
        for (int i = 0; i < 30; i++) host.Wheel(new Vector2(0f, -1f), over);
        host.Step(2);
        Assert.False(ToolkitFixture.At("Canvas/Stats/CueBelow").ActiveSelf);
        Assert.True(ToolkitFixture.At("Canvas/Stats/CueAbove").ActiveSelf);
    }
}
