using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The home screen in the real window: its help-game button opens Klondike playing the recorded help game by itself,
/// and the table's home button brings the player back. The pictures are left in artifacts/smoke/ (home-*.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeScreenWindowTests : IDisposable
{
    private const int W = 1280, H = 800;
    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-home-" + Guid.NewGuid().ToString("N"));

    public HomeScreenWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }

    /// <summary>The window point at the centre of a named UI object of a scene, read from a headless host of the window's size.</summary>
    private static Vector2 CentreOf(string scene, string name)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = W, ScreenHeight = H });
        host.LoadScene(scene);
        host.Step(3);
        var corners = ((RectTransform)GameObject.Find(name)!.Transform).GetWorldCorners();
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, H - c.Y);
    }

    [Fact]
    public void The_help_game_plays_by_itself_from_the_home_screen_and_the_home_button_comes_back()
    {
        var helpButton = CentreOf("QRT_MainScene", "ButtonKlondikeHelp");
        var homeButton = CentreOf("Klondike", "ButtonHome");
        var table = new Rect(0, 100, W, H - 100);

        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "QRT_MainScene",
            "--width", W.ToString(), "--height", H.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        var window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var home = Picture.Load(app.Screenshot("home-0-screen.png"));

        XPointer.Click(_display.Name, window, helpButton);
        Thread.Sleep(9000);                                   // the fade, the deal and the first moves
        var early = Picture.Load(app.Screenshot("home-1-help-game.png"));
        Thread.Sleep(5000);
        var later = Picture.Load(app.Screenshot("home-2-help-game-later.png"));
        Assert.True(home.DifferingPixels(early, table) > 100000, "the help game's table never appeared");
        Assert.True(early.DifferingPixels(later, table) > 2000, "nothing moved on the table: the help game is not playing");

        XPointer.Click(_display.Name, window, homeButton);
        Thread.Sleep(3000);                                   // the fade out and back in
        var back = Picture.Load(app.Screenshot("home-3-back.png"));
        Assert.True(home.DifferingPixels(back, new Rect(0, 0, W, H)) < 2000, "the home button did not bring the home screen back");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }
}
