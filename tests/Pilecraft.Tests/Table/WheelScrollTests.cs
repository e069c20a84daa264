using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The mouse wheel over the app's lists, sent through the host's raw input as a player's wheel is: a notch moves a
/// list by a good part of a row, and a snapping list (the themes, the save slots) to its neighbouring page.
/// </summary>
public sealed class WheelScrollTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static float Top(ScrollRect list) => list.Content!.AnchoredPosition.Y;

    /// <summary>How far the content reaches below the viewport's bottom edge, in canvas units.</summary>
    private static float Hidden(ScrollRect list)
    {
        var view = ((RectTransform)list.Viewport!.Transform).GetWorldCorners().Min(c => c.Y);
        var content = list.Content!.GetWorldCorners().Min(c => c.Y);
        return view - content;
    }

    private ScrollRect Open(string list)
    {
        switch (list)
        {
            case "games":
                _host.LoadScene(MainScene.SceneName);
                _host.Step(2);
                _host.Click(ToolkitFixture.Centre(GameObject.Find("ButtonPlay")!.Transform));
                return new MenuSteps(_host).Open<ChooseDialog>().GetComponentInChildren<ScrollRect>()!;
            case "rules":
                RulesDialog.Show("Klondike", "Rules/Klondike", new[] { "CLOSE" }, null);
                return new MenuSteps(_host).Open<RulesDialog>().GetComponentInChildren<ScrollRect>()!;
            default:
                _host.LoadScene(StatisticsPanel.SceneName);
                _host.Step(3);
                return ToolkitFixture.At("Canvas/Stats").GetComponent<ScrollRect>()!;
        }
    }

    [Theory]
    [InlineData("games")]
    [InlineData("rules")]
    [InlineData("statistics")]
    public void A_wheel_notch_moves_a_list_by_a_good_part_of_a_row_and_back(string list)
    {
        var scroll = Open(list);
        _host.Step(3);
        Assert.True(Hidden(scroll) > 100f, $"the {list} list has only {Hidden(scroll)} units out of view; the case shows nothing");
        var at = ToolkitFixture.Centre(scroll.Viewport!);
        float start = Top(scroll);

        _host.Wheel(new Vector2(0f, -1f), at);                     // one notch towards the player: further down
        _host.Step(2);
        float down = Top(scroll) - start;
        Assert.InRange(down, 40f, 100f);

        _host.Wheel(new Vector2(0f, 1f), at);
        _host.Step(2);
        Assert.Equal(start, Top(scroll), 1f);
    }

    [Fact]
    public void A_wheel_notch_turns_a_snapping_list_one_page_and_the_list_comes_to_rest_on_it()
    {
        ArtSetup.Install(null);
        _host.LoadScene("QRT_ThemeSelection");
        _host.Step(3);
        var list = ToolkitFixture.At("Canvas/SafeArea/List").GetComponent<SnapScrollRect>()!;
        var at = ToolkitFixture.Centre(list.Viewport!);
        Assert.Equal(0, list.SelectedItem);

        int Turn(float notch)
        {
            _host.Wheel(new Vector2(0f, notch), at);
            _host.Step(30);
            return list.SelectedItem;
        }

        Assert.Equal(new[] { 1, 2, 1, 0, 0 }, new[] { Turn(-1f), Turn(-1f), Turn(1f), Turn(1f), Turn(1f) });
    }
}
