using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1280, ScreenHeight = 800 });

    public void Dispose() => _host.Dispose();

    private RenderSystem Render => _host.Runtime.GetSystem<RenderSystem>()!;

    private void Load(bool moving = false)
    {
        DemoScene.Register(_host.Runtime.Scenes, moving);
        _host.LoadScene(DemoScene.Name);
        _host.Step();
    }

    [Fact]
    public void Squares_draw_by_sorting_order_under_the_panel()
    {
        Load();
        var owners = _host.DrawList.Commands.Select(c => c.Owner!.Name).ToArray();
        Assert.Equal(new[] { "Green", "Blue", "Red" }, owners.Take(3));
        Assert.All(owners.Skip(3), n => Assert.Equal("Canvas", n));
        Assert.Equal(DemoScene.Background, _host.DrawList.ClearColor);
    }

    [Fact]
    public void The_label_shows_the_count_and_sits_in_the_panel_layout()
    {
        Load();
        var label = _host.DrawList.Texts.First();
        Assert.Equal("Not clicked yet", label.Text);
        Assert.Equal(DemoPanel.Layout(1280, 800).Label, label.Box);

        GameObject.FindObjectOfType<DemoClickCounter>()!.Increment();
        _host.Step();
        Assert.Equal("Clicked 1 time", _host.DrawList.Texts.First().Text);
    }

    public static TheoryData<int, string> Labels => new()
    {
        { 0, "Not clicked yet" },
        { 1, "Clicked 1 time" },
        { 2, "Clicked 2 times" },
        { 11, "Clicked 11 times" },
    };

    [Theory, MemberData(nameof(Labels))]
    public void Label_wording_follows_the_count(int count, string text) => Assert.Equal(text, DemoClickCounter.LabelFor(count));

    [Fact]
    public void The_button_takes_clicks_only_inside_it_and_follows_the_screen_size()
    {
        Load();
        var panel = GameObject.FindObjectOfType<DemoPanel>()!;
        var small = DemoPanel.Layout(640, 480).Button;
        var large = DemoPanel.Layout(1280, 800).Button;
        Assert.True(panel.HitTest(small.Center, 640, 480));
        Assert.False(panel.HitTest(small.Center, 1280, 800));
        Assert.False(panel.HitTest(new System.Numerics.Vector2(large.XMax + 1, large.Center.Y), 1280, 800));
    }

    [Fact]
    public void An_idle_demo_does_not_rebuild_its_draw_list_but_a_click_does_once()
    {
        Load();
        int builds = Render.BuildCount;
        _host.Step(60);
        Assert.Equal(builds, Render.BuildCount);
        GameObject.FindObjectOfType<DemoClickCounter>()!.Increment();
        _host.Step(60);
        Assert.Equal(builds + 1, Render.BuildCount);
    }

    [Fact]
    public void With_motion_on_the_green_square_moves_and_the_list_rebuilds_every_frame()
    {
        Load(moving: true);
        var green = GameObject.Find("Green")!;
        float x0 = green.Transform.Position.X;
        int builds = Render.BuildCount;
        _host.Step(30);
        Assert.Equal(builds + 30, Render.BuildCount);
        Assert.NotEqual(x0, green.Transform.Position.X, 3);
    }
}
