using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Shared;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The menu, game list, options, statistics and calendar screens in the real window at a wide, a tall and the smallest
/// window, walked with the X pointer and keys: each screen opens from the menu and Escape (or BACK or CANCEL) brings
/// the menu back, the right button presses nothing, and the wheel turns the game list and the statistics tab bar. A
/// headless walk of the same size gives the points to click and checks that every control and text of each screen
/// lies inside the window and clear of the others. Pictures: artifacts/smoke/screens-WxH-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuScreensWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-menu-screens-");

    public MenuScreensWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    private sealed record Points(Vector2 Play, Vector2 Options, Vector2 Statistics, Vector2 Daily, Vector2 CalendarBack, Vector2 Tabs, Rect TabsBox,
        Vector2 List, Rect ListBox, Vector2 Cancel);

    // A window rectangle (y down) of a UI rectangle.
    private static Rect WindowBox(RectTransform rt, int h)
    {
        var c = rt.GetWorldCorners();
        return new Rect(c[0].X, h - c[2].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>Where to click, from a headless walk of the window's size; every screen's controls are checked on the way.</summary>
    private static Points Walk(int w, int h)
    {
        ArtSetup.Install(null);
        using var walk = new MenuWalk(w, h);
        void Fits(string screen)
        {
            var problems = ControlLayout.Problems(w, h, LayoutOptions.CanvasControlsAndTexts);
            Assert.True(problems.Count == 0, $"{screen} at {w}x{h}:\n" + string.Join("\n", problems));
            Assert.NotEmpty(ControlLayout.VisibleControls(LayoutOptions.CanvasControlsAndTexts));
        }

        walk.Open(MainScene.SceneName);
        Fits("the menu");
        var p = (Play: walk.Centre("ButtonPlay"), Options: walk.Centre("ButtonOptions"), Statistics: walk.Centre("ButtonStatistics"),
            Daily: walk.Centre("ButtonDailyChallenge"));

        walk.Click(p.Play);
        var games = walk.Dialog<ChooseDialog>();
        walk.Host.Step(10);
        Fits("the game list");
        var list = (RectTransform)games.Transform.Find("Box/List")!;
        var (listAt, listBox) = (walk.Centre(list), WindowBox(list, h));
        var cancel = OverAMenuButton(WindowBox((RectTransform)games.GetComponentsInChildren<ChooseBoxButton>().Single(b => b.Text == "CANCEL").Transform, h), h);
        walk.Click(cancel);
        walk.Until(() => games.IsDestroyed, "CANCEL did not close the game list");

        walk.Click(p.Options);
        walk.SceneShown(MainScene.OptionsScene);
        Fits("the options");
        walk.Host.PressKey(KeyCode.Escape);
        walk.SceneShown(MainScene.SceneName);

        walk.Click(p.Statistics);
        walk.SceneShown(StatisticsPanel.SceneName);
        Fits("the statistics");
        var tabs = (RectTransform)GameObject.Find("Tabs")!.Transform;
        var tabsBox = WindowBox(tabs, h);
        var tabsAt = walk.Centre(tabs);
        walk.Host.PressKey(KeyCode.Escape);
        walk.SceneShown(MainScene.SceneName);

        walk.Click(p.Daily);
        walk.SceneShown(MonthPanel.SceneName);
        Fits("the calendar");
        return new Points(p.Play, p.Options, p.Statistics, p.Daily, walk.Centre("ButtonBack"), tabsAt, tabsBox, listAt, listBox, cancel);
    }

    /// <summary>
    /// A point of a dialog button (window box, y down) that also lies on a menu button beneath it when one reaches
    /// under it (the tall window's CANCEL over BACKGROUND), else its centre: the click that closes the dialog must
    /// press nothing beneath.
    /// </summary>
    private static Vector2 OverAMenuButton(Rect button, int h)
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled && b.GetComponentInParent<UIModalDialog>() is null))
        {
            var under = WindowBox((RectTransform)b.Transform, h);
            float x0 = Math.Max(button.XMin, under.XMin), x1 = Math.Min(button.XMax, under.XMax);
            float y0 = Math.Max(button.YMin, under.YMin), y1 = Math.Min(button.YMax, under.YMax);
            if (x1 - x0 > 12f && y1 - y0 > 12f) return new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        }
        return new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void Each_screen_opens_from_the_menu_fits_the_window_and_goes_back_with_escape(int w, int h)
    {
        var p = Walk(w, h);
        string name = $"screens-{w}x{h}";
        var all = new Rect(0, 0, w, h);
        using var app = DesktopApp.StartWindow(_display.Name, "--data", _folders.New(), "--control", "--scene", MainScene.SceneName,
            "--width", w.ToString(), "--height", h.ToString());
        var window = app.Window;
        var menu = app.WaitForStill($"{name}-0-menu.png", stillPixels: WindowWaits.LivelyPixels);
        bool IsMenu(Picture pic) => menu.DifferingPixels(pic, all) < WindowWaits.StillPixels;

        // The right button is no click: the game list stays shut.
        XPointer.RightClick(_display.Name, window, p.Play);
        Thread.Sleep(700);
        var afterRight = app.WaitForStill($"{name}-1-right-click.png");
        Assert.True(IsMenu(afterRight), "a right click on PLAY changed the menu");

        // PLAY lists the games; the wheel turns the list on to the later games and CANCEL closes it.
        XPointer.Click(_display.Name, window, p.Play);
        var games = app.WaitForChange(menu, $"{name}-1-games.png", 50000, "PLAY did not open the game list", stillPixels: WindowWaits.LivelyPixels);
        XPointer.Wheel(_display.Name, window, p.List, 3);
        var later = app.WaitForChange(games, $"{name}-1-games-turned.png", 500, "the wheel did not turn the game list", p.ListBox);
        Assert.True(games.DifferingPixels(later, p.ListBox) > 500, "the wheel did not turn the game list");
        XPointer.Click(_display.Name, window, p.Cancel);
        app.WaitForSettled($"{name}-1-games-closed.png", IsMenu, "CANCEL did not bring back the menu as it was", stillPixels: WindowWaits.LivelyPixels);

        XPointer.Click(_display.Name, window, p.Options);
        var options = app.WaitForChange(menu, $"{name}-2-options.png", 50000, "OPTIONS did not open", stillPixels: WindowWaits.LivelyPixels);
        XPointer.Keys(_display.Name, window, "Escape");
        app.WaitForSettled($"{name}-3-back.png", IsMenu, "Escape did not leave the options", stillPixels: WindowWaits.LivelyPixels);

        XPointer.Click(_display.Name, window, p.Statistics);
        var stats = app.WaitForChange(menu, $"{name}-4-statistics.png", 50000, "STATISTICS did not open", stillPixels: WindowWaits.LivelyPixels);
        XPointer.Wheel(_display.Name, window, p.Tabs, 3);
        var turned = app.WaitForChange(stats, $"{name}-5-tabs-turned.png", 500, "the wheel did not turn the tab bar", p.TabsBox);
        Assert.True(stats.DifferingPixels(turned, p.TabsBox) > 500, "the wheel did not turn the tab bar");
        XPointer.Keys(_display.Name, window, "Escape");
        app.WaitForSettled($"{name}-6-back.png", IsMenu, "Escape did not leave the statistics", stillPixels: WindowWaits.LivelyPixels);

        XPointer.Click(_display.Name, window, p.Daily);
        app.WaitForChange(menu, $"{name}-7-calendar.png", 50000, "DAILY CHALLENGE did not open", stillPixels: WindowWaits.LivelyPixels);
        XPointer.Click(_display.Name, window, p.CalendarBack);
        var back = app.WaitForSettled($"{name}-8-back.png", IsMenu, "BACK did not leave the calendar", stillPixels: WindowWaits.LivelyPixels);
        Assert.True(IsMenu(back));
        Assert.True(options.DifferingPixels(menu, all) > 50000);

        app.QuitCleanly();
    }
}
