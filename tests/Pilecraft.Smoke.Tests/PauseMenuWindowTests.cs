using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The pause menu in the real window: a dealt Klondike table, the home button opening the "GAME PAUSED" box, and
/// "RESUME GAME" giving the table back. Where to click and look comes from a headless host of the same scene, which
/// opens the same box with the same code. Pictures: artifacts/smoke/klondike-pause-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PauseMenuWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-pause-" + Guid.NewGuid().ToString("N"));

    public PauseMenuWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The home button, the pause box, its title and its resume button, in window pixels.</summary>
    private sealed record PauseLayout(Rect Home, Rect Box, Rect Title, Rect Resume);

    private static PauseLayout PauseLayoutOf(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene("Klondike");
        host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120);
        var stock = DeckManager.GetDeckWithName("Stock") ?? throw new InvalidOperationException("The table has no stock.");
        host.Click(Camera.Main!.WorldToScreenPoint(new Vector3(stock.WorldPosition, 0f)).XY());
        if (!host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Play, 3000))
            throw new InvalidOperationException("The headless game never came into play.");
        host.Step(2);
        var home = host.DrawList.Commands.OfType<QuadCommand>().First(q => q.Owner?.Name == "ButtonHome").Bounds;
        // Pressed through the pointer, as the window's click will be; the draw list is y-down, screen points y-up.
        host.Click(new Vector2(home.Center.X, height - home.Center.Y));
        host.Step();
        var box = GameObject.FindObjectOfType<ChooseBox>() ?? throw new InvalidOperationException("Home opened no box.");
        if (!host.StepUntil(() => box.IsReady, 200)) throw new InvalidOperationException("The pause box never became ready.");
        host.Step(2);
        var texts = host.DrawList.Texts;
        return new PauseLayout(
            home,
            host.DrawList.Commands.OfType<QuadCommand>().Where(q => q.Owner?.GameObject == box.BoxTransform?.GameObject).Select(q => q.Bounds).First(),
            texts.Single(t => t.Text == "GAME PAUSED").Box,
            texts.Single(t => t.Text == "RESUME GAME").Box);
    }

    private static int Share(Picture a, Picture b, Rect r) => (int)(100L * a.DifferingPixels(b, r) / Math.Max(1, (int)(r.Width * r.Height)));

    [Fact]
    public void Home_opens_the_pause_box_over_the_table_and_resume_gives_the_table_back()
    {
        var layout = PauseLayoutOf(1280, 800);
        var table = KlondikeLayout.Of(1280, 800);
        StoredOptions.Write(_data, () => { });
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "Klondike", "--width", "1280", "--height", "800");
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        var window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var start = app.WaitForStill("klondike-pause-0-start.png");

        XPointer.Click(_display.Name, window, table["Stock"]);
        var dealt = app.WaitForChange(start, "klondike-pause-0-dealt.png", 20000, "nothing was dealt");
        XPointer.Click(_display.Name, window, layout.Home.Center);
        var paused = app.WaitForSettled("klondike-pause-1-menu.png", p => Share(dealt, p, layout.Resume) > 20, "no resume button where the pause box should be");
        XPointer.Click(_display.Name, window, layout.Resume.Center);
        var resumed = app.WaitForSettled("klondike-pause-2-resumed.png", p => Share(dealt, p, layout.Box) < 3, "the table did not come back where the box was");

        Assert.True(layout.Resume.YMin >= layout.Box.YMin && layout.Resume.YMax <= layout.Box.YMax, $"resume {layout.Resume} lies outside the box {layout.Box}");
        // The box covers the middle of the table: its title and buttons differ from the dealt table there.
        Assert.True(Share(dealt, paused, layout.Title) > 20, "no title where the pause box should be");
        Assert.True(Share(dealt, paused, layout.Resume) > 20, "no resume button where the pause box should be");
        // After resume the box is gone and the table looks as dealt (the backdrop dimmed all of it while paused).
        Assert.True(Share(dealt, resumed, layout.Box) < 3, "the table did not come back where the box was");
        Assert.True(Share(paused, resumed, table.CardArea("Tableau7")) > 20, "the table was not dimmed behind the box");
        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }
}
