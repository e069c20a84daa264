using System.Numerics;
using Pilecraft.Tests.Shared;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The video-poker table in the real window: its one control deals and then draws, and after the draw the table shows
/// the hand's name beside the table of winning hands, with the achieved hand's row lit. Where to click and look comes
/// from a headless host of the same scene. Pictures: artifacts/smoke/poker-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VideoPokerWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-poker-" + Guid.NewGuid().ToString("N"));

    public VideoPokerWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The action control, the result line and the rows of the table of winning hands, in window pixels (y down).</summary>
    private sealed record PokerLayout(Rect Control, Rect Result, (string Name, Rect Box)[] Rows);

    private static PokerLayout LayoutOf(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene("VideoPoker");
        host.Step(5);
        var control = host.DrawList.Commands.OfType<QuadCommand>().First(q => q.Owner?.Name == "DealDraw").Bounds;
        var rows = host.DrawList.Texts.Where(t => t.Owner!.Name.StartsWith("Row", StringComparison.Ordinal)).Select(t => (t.Text, t.Box)).ToArray();
        var corners = ((Platform.UI.RectTransform)GameObject.Find("Result")!.Transform).GetWorldCorners();
        var a = Platform.UI.RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var b = Platform.UI.RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        var result = Rect.MinMax(MathF.Min(a.X, b.X), height - MathF.Max(a.Y, b.Y), MathF.Max(a.X, b.X), height - MathF.Min(a.Y, b.Y));
        return new PokerLayout(control, result, rows);
    }

    /// <summary>Light text pixels (the rows are drawn light on the dark panel).</summary>
    private static int Light(Picture p, Rect r) => p.CountPixels(r, c => c.Red > 150 && c.Green > 150);

    /// <summary>Gold pixels: the lit row and the result line.</summary>
    private static int Gold(Picture p, Rect r) => p.CountPixels(r, c => c.Red > 200 && c.Green > 150 && c.Blue < 120);

    [Fact]
    public void The_control_deals_and_draws_and_the_drawn_hand_is_named_beside_the_table_of_winning_hands()
    {
        var layout = LayoutOf(1280, 800);
        Assert.Equal(9, layout.Rows.Length);
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "VideoPoker", "--width", "1280", "--height", "800");
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        var window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var start = app.WaitForStill("poker-0-start.png");

        XPointer.Click(_display.Name, window, layout.Control.Center);
        var dealt = app.WaitForChange(start, "poker-0-dealt.png", 20000, "the control dealt no hand");
        XPointer.Click(_display.Name, window, layout.Control.Center);
        var drawn = app.WaitForSettled("poker-1-drawn.png", p => Gold(p, layout.Result) > 150, "no hand name after the draw");
        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
        Assert.DoesNotContain("no clip", app.Output + File.ReadAllText(Path.Combine(_data, "pilecraft.log")));

        // The table of winning hands is drawn all along; after the draw the result line shows a name in gold.
        Assert.All(layout.Rows, r => Assert.True(Light(drawn, r.Box) + Gold(drawn, r.Box) > 20, "the row " + r.Name + " is not drawn"));
        Assert.True(Gold(dealt, layout.Result) < 20, "a result showed before the draw");
        Assert.True(Gold(drawn, layout.Result) > 150, "no hand name after the draw");
        // The hand the log names is the one row lit (none for a hand below jacks or better).
        string log = File.ReadAllText(Path.Combine(_data, "pilecraft.log"));
        string hand = log.Split('\n').Last(l => l.Contains("Result: ")).Split("Result: ")[1].Trim();
        string expectedLit = hand == "None" ? "" : PokerResultBoard.NameOf(Enum.Parse<PokerHand>(hand));
        string[] lit = layout.Rows.Where(r => Gold(drawn, r.Box) > 20).Select(r => r.Name).ToArray();
        Assert.Equal(expectedLit == "" ? Array.Empty<string>() : new[] { expectedLit }, lit);
    }

    /// <summary>
    /// The table in a wide, a tall and the smallest window: it deals and draws through real clicks, its controls lie
    /// inside the window and clear of one another, and the cards stay clear of the table of winning hands.
    /// </summary>
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void The_table_fits_the_window_and_plays_in_every_shape(int width, int height)
    {
        var layout = LayoutOf(width, height);
        using (var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height }))
        {
            host.LoadScene("VideoPoker");
            host.Step(5);
            var problems = ControlLayout.Problems(width, height, LayoutOptions.CanvasControlsAndTexts);
            Assert.True(problems.Count == 0, $"video poker ({width}x{height}):\n" + string.Join("\n", problems));
        }
        string data = Path.Combine(_data, $"{width}x{height}");
        Directory.CreateDirectory(data);
        using var app = DesktopApp.Start(_display.Name, "--data", data, "--control", "--scene", "VideoPoker", "--width", width.ToString(), "--height", height.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        var window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var start = app.WaitForStill($"poker-{width}x{height}-0-start.png");
        XPointer.Click(_display.Name, window, layout.Control.Center);
        var dealt = app.WaitForChange(start, $"poker-{width}x{height}-1-dealt.png", width * height / 40, "the control dealt no hand");
        XPointer.Click(_display.Name, window, layout.Control.Center);
        app.WaitForSettled($"poker-{width}x{height}-2-drawn.png", p => Gold(p, layout.Result) > 100, "no hand name after the draw");
        app.QuitCleanly();
    }
}
