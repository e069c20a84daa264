/*
 * Loads the demo scene in a headless host and checks what it draws and how it answers clicks, a
 * resize and idle frames. Most checks read the host's draw list, where a command is found by its
 * owner's name, and RenderSystem.BuildCount tells whether that list was rebuilt. Tests that need
 * the scene call Load first. xUnit makes a new instance of the class for each test case, so no
 * click count or screen size carries over.
 */
using System.Numerics;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

public sealed class DemoSceneTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });

    public void Dispose() => _host.Dispose();

    private RenderSystem Render => _host.Runtime.GetSystem<RenderSystem>()!;

    private void Load(bool moving = false)
    {
        if (moving) DemoScene.KeepMoving(_host.Runtime);
        _host.LoadScene(DemoScene.Name);
        _host.Step();
    }

    /// <summary>
    /// Single throws unless exactly one text belongs to "Label", so a missing or doubled label
    /// fails here.
    /// </summary>
    private string Label => _host.DrawList.Texts.Single(t => t.Owner!.Name == "Label").Text;

    /// <summary>The centre of the drawn button, as a screen point (y up) for scripted input.</summary>
    private Vector2 ButtonCentre()
    {
        var quad = _host.DrawList.Commands.OfType<QuadCommand>().Single(q => q.Owner!.Name == "Button");
        var c = quad.Bounds.Center;
        // Draw-list y grows downwards, so it is flipped against the screen height: 700 becomes
        // 100. Height is the constant, so the point is right only while the screen is 800 high.
        return new Vector2(c.X, Height - c.Y);
    }

    [Fact]
    public void Squares_draw_by_sorting_order_under_the_canvas()
    {
        Load();
        var owners = _host.DrawList.Commands.Select(c => c.Owner!.Name).ToArray();
        // Commands come in drawing order, so the first three lie beneath the canvas texts that
        // follow.
        Assert.Equal(new[] { "Green", "Blue", "Red" }, owners.Take(3));
        Assert.Contains("Label", owners.Skip(3));
        Assert.Contains("Caption", owners.Skip(3));
        Assert.Equal(new[] { "Not clicked yet", "Click me" }, _host.DrawList.Texts.Select(t => t.Text).ToArray());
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
    public void Clicking_the_button_counts_and_a_click_beside_it_does_not()
    {
        Load();
        var button = ButtonCentre();
        _host.Click(button);
        _host.Step();
        Assert.Equal("Clicked 1 time", Label);

        // The count stands at 1 and two clicks follow; ending at 2 rather than 3 shows that the
        // one 200 to the right of the centre added nothing.
        _host.Click(button + new Vector2(200, 0));
        _host.Click(button);
        _host.Step();
        Assert.Equal("Clicked 2 times", Label);
    }

    [Fact]
    public void The_panel_stays_at_the_bottom_centre_of_a_smaller_screen()
    {
        Load();
        _host.SetScreenSize(800, 600);
        _host.Step(2);
        var quad = _host.DrawList.Commands.OfType<QuadCommand>().Single(q => q.Owner!.Name == "Button");
        Assert.Equal(400f, quad.Bounds.Center.X, 1);
        // With y growing downwards, YMax is the button's lower edge, which must fall in the last
        // 100 of the 600 rows.
        Assert.True(quad.Bounds.YMax < 600 && quad.Bounds.YMax > 500, $"button at {quad.Bounds}");
    }

    [Fact]
    public void An_idle_demo_does_not_rebuild_its_draw_list_but_a_click_does()
    {
        Load();
        _host.Step(60);
        int builds = Render.BuildCount;
        _host.Step(60);
        Assert.Equal(builds, Render.BuildCount);
        // Raises the count without pointer input, so the rebuild is owed to the changed count
        // alone.
        GameObject.FindObjectOfType<DemoClickCounter>()!.Increment();
        _host.Step(60);
        Assert.True(Render.BuildCount > builds);
        // Takes a new baseline, because the rebuilding must also stop once the change is drawn.
        builds = Render.BuildCount;
        _host.Step(60);
        Assert.Equal(builds, Render.BuildCount);
    }

    [Fact]
    public void With_motion_on_the_green_square_moves_and_the_list_rebuilds_every_frame()
    {
        Load(moving: true);
        var green = GameObject.Find("Green")!;
        float x0 = green.Transform.Position.X;
        int builds = Render.BuildCount;
        _host.Step(30);
        // An exact count: 30 frames must add 30 builds, neither skipping a frame nor building
        // twice in one.
        Assert.Equal(builds + 30, Render.BuildCount);
        Assert.NotEqual(x0, green.Transform.Position.X, 3);
    }
}
