/*
 * Drives the desktop app with X pointer clicks and judges each step by how many pixels differ
 * between two screenshots. Each of the two tests runs once in landscape and once in portrait, and
 * first performs its clicks in a headless walk, which records every point while the screen that
 * owns it is showing. The test then starts the real app at the same size and replays those points
 * in the same order. Walk and window have to stay in step: a changed size, stored option or saved
 * game on one side only would send clicks to the wrong place.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The main menu in the real window with real clicks: the app opens on it, PLAY and "CHOOSE A GAME" open Klondike,
/// a few moves are played and the home button (CONTINUE LATER) comes back to the menu; a game won from an autosave
/// shows on the statistics screen; the calendar starts the day's challenge. Where to click comes from a headless walk
/// of the same size (<see cref="MenuWalk"/>). Pictures in landscape and portrait: artifacts/smoke/menu-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MainMenuWindowTests : IDisposable
{
    private readonly XDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each size gets a folder of its own and a
    /// game saved by one case can't turn up in another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-menu-" + Guid.NewGuid().ToString("N"));

    public MainMenuWindowTests(XDisplay display) => _display = display;

    /// <summary>
    /// A missing folder also lands in the first catch, since DirectoryNotFoundException is an
    /// IOException; failed cleanup therefore doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Goes into the picture names to keep the two sizes apart: 1280x800 gives landscape, 640x960
    /// portrait. Equal sides would count as portrait.
    /// </summary>
    private static string Orientation(int w, int h) => w > h ? "landscape" : "portrait";


    private sealed record PlayPoints(Vector2 Play, Vector2 Klondike, Vector2 Stock, Vector2 Home, Vector2 ContinueLater);

    /// <summary>
    /// CONTINUE LATER can only be located while the pause box is open, so the walk presses home and
    /// reads the button from the dialog. The points are plain values and outlive the walk, which is
    /// disposed on return, before the window starts.
    /// </summary>
    private static PlayPoints PlayWalk(int w, int h)
    {
        using var walk = new MenuWalk(w, h);
        var p = walk.ToDealtKlondike();
        walk.Click(p.Home);
        var pause = walk.Dialog<ChooseBox>();
        return new PlayPoints(p.Play, p.Klondike, p.Stock, p.Home, walk.Button(pause, "CONTINUE LATER"));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]   // portrait, within the 1600 × 1000 screen the test command gives Xvfb
    public void The_app_opens_on_the_menu_a_game_chosen_from_play_is_played_and_home_comes_back(int w, int h)
    {
        var p = PlayWalk(w, h);
        string o = Orientation(w, h);
        using var app = DesktopApp.StartWindow(_display.Name, "--data", _data, "--control", "--scene", MainScene.SceneName, "--width", w.ToString(), "--height", h.ToString());
        var window = app.Window;
        var menu = app.WaitForStill($"menu-{o}-0-menu.png", stillPixels: WindowWaits.LivelyPixels);
        var all = new Rect(0, 0, w, h);

        XPointer.Click(_display.Name, window, p.Play);
        var list = app.WaitForChange(menu, $"menu-{o}-1-choose-a-game.png", 20000, "PLAY opened no game list");
        Assert.True(menu.DifferingPixels(list, all) > 20000, "PLAY opened no game list");

        XPointer.Click(_display.Name, window, p.Klondike);
        // Compared with the menu, not with the list: a list that merely closed would leave the
        // menu showing, with hardly any difference. 100000 pixels is about a tenth of the 1280x800
        // picture and a sixth of the 640x960 one.
        var table = app.WaitForChange(menu, $"menu-{o}-2-klondike.png", 100000, "the chosen game did not open");
        Assert.True(menu.DifferingPixels(table, all) > 100000, "the chosen game did not open");

        XPointer.Click(_display.Name, window, p.Stock);
        var dealt = app.WaitForChange(table, $"menu-{o}-3-dealt.png", 20000, "nothing was dealt");
        XPointer.Click(_display.Name, window, p.Stock);
        var turned = app.WaitForChange(dealt, $"menu-{o}-4-played.png", 2000, "turning the stock changed nothing");
        XPointer.Click(_display.Name, window, p.Stock);
        // A card turned onto a waste that already shows one can change far less of the picture
        // than the first did, hence 200 here after 2000.
        var played = app.WaitForChange(turned, $"menu-{o}-4-played.png", 200, "turning the stock again changed nothing");
        Assert.True(table.DifferingPixels(dealt, all) > 20000, "nothing was dealt");
        Assert.True(dealt.DifferingPixels(played, all) > 2000, "turning the stock changed nothing");

        XPointer.Click(_display.Name, window, p.Home);
        var pause = app.WaitForChange(played, $"menu-{o}-5-pause.png", 20000, "the home button opened no pause box");
        XPointer.Click(_display.Name, window, p.ContinueLater);
        // The saved notice, then the fade home.
        var back = app.WaitForSettled($"menu-{o}-6-back.png", pic => menu.DifferingPixels(pic, all) < 3000,
            "the home button did not bring the menu back", stillPixels: WindowWaits.LivelyPixels);
        // Here the limit is an upper one: fewer than 3000 differing pixels, about 0.3% of the
        // landscape picture and 0.5% of the portrait one, counts as the same menu.
        Assert.True(menu.DifferingPixels(back, all) < 3000, "the home button did not bring the menu back");
        // Another process writes the file, so the test polls for it. The check comes before
        // quitting, so a save made on exit couldn't pass for the one CONTINUE LATER makes.
        WindowWaits.WaitUntil(() => File.Exists(Path.Combine(_data, GameStateManager.CreateFileName("Klondike"))), "CONTINUE LATER kept no game");
        Assert.True(File.Exists(Path.Combine(_data, GameStateManager.CreateFileName("Klondike"))), "CONTINUE LATER kept no game");

        app.QuitCleanly();
    }

    /// <summary>The player makes the last move himself (no automatic finishing) and the result follows it at once.</summary>
    private static void NoAutomaticEnd()
    {
        // Stored for both the walk and the window. If the program finished the game itself, the
        // recorded king and foundation clicks would no longer match what is on the table.
        GameControlSettings.AutoPlayWhenSolved = false;
        GameControlSettings.WinAnimation = false;
    }

    private sealed record WinPoints(Vector2 Play, Vector2 Klondike, Vector2 King, Vector2 Foundation, Vector2 ResultClose, Vector2 Home,
        Vector2 Statistics, Vector2 StatisticsBack, Vector2 DailyChallenge, Vector2 PlayDay);

    private static WinPoints WinWalk(int w, int h)
    {
        using var walk = new MenuWalk(w, h, data =>
        {
            NearWonGame.Write(data, w, h);
            StoredOptions.Write(data, NoAutomaticEnd);
        });
        walk.Open(MainScene.SceneName);
        // All three menu points are read now, while the menu is showing; the statistics and
        // calendar ones are used only after the walk has come back from the game.
        var play = walk.Centre("ButtonPlay");
        var statistics = walk.Centre("ButtonStatistics");
        var daily = walk.Centre("ButtonDailyChallenge");
        walk.Click(play);
        var klondike = walk.Row(walk.Dialog<ChooseDialog>(), "Klondike");
        walk.Click(klondike);
        walk.SceneShown("Klondike");
        // While no setup exists the comparison with null is false and the wait goes on. Waiting
        // for the tasks to finish as well keeps the pile points below from being read while the
        // table is still busy.
        walk.Until(() => CardGameSetup.Setup?.GameState == GameState.Play && !TaskManager.Instance.IsBusy, "the autosave did not load");
        var king = walk.PointOn("Tableau1");
        var foundation = walk.PointOn("Foundation4");
        var home = walk.Centre("ButtonHome");
        walk.Click(king);
        // Lets the click on the king take effect before the foundation is clicked; in the window,
        // waiting for a still picture does this job.
        walk.Host.Step(5);
        walk.Click(foundation);
        var result = walk.Dialog<SingleResultDialog>();
        // Single throws unless the dialog has exactly one button, so an added button fails the
        // walk instead of yielding a wrong point.
        var close = walk.Centre(result.GetComponentsInChildren<Platform.UI.Button>().Single());
        walk.Click(close);
        walk.Until(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, "no new deal after the result");
        // With the new table still waiting for its deal, home leads straight to the menu, without
        // the pause box that a game in progress brings up.
        walk.Click(home);
        walk.SceneShown(MainScene.SceneName);
        walk.Click(statistics);
        walk.SceneShown(StatisticsPanel.SceneName);
        var back = walk.Centre("ButtonBack");
        walk.Click(back);
        walk.SceneShown(MainScene.SceneName);
        walk.Click(daily);
        walk.SceneShown(MonthPanel.SceneName);
        // The calendar's start button has the same object name as the menu's PLAY, so this lookup
        // gives the right point only once the calendar scene is showing.
        return new WinPoints(play, klondike, king, foundation, close, home, statistics, back, daily, walk.Centre("ButtonPlay"));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]   // portrait, within the 1600 × 1000 screen the test command gives Xvfb
    public void A_game_just_won_shows_on_the_statistics_screen_and_the_calendar_starts_a_day(int w, int h)
    {
        var p = WinWalk(w, h);
        string o = Orientation(w, h);
        NearWonGame.Write(_data, w, h);
        StoredOptions.Write(_data, NoAutomaticEnd);
        var all = new Rect(0, 0, w, h);
        // The block ends the app before the headless host below opens the same data folder.
        using (var app = DesktopApp.StartWindow(_display.Name, "--data", _data, "--control", "--scene", MainScene.SceneName, "--width", w.ToString(), "--height", h.ToString()))
        {
            var window = app.Window;
            var start = app.WaitForStill($"menu-{o}-7-start.png", stillPixels: WindowWaits.LivelyPixels);
            XPointer.Click(_display.Name, window, p.Play);
            app.WaitForChange(start, $"menu-{o}-7-choose-a-game.png", 20000, "PLAY opened no game list");
            XPointer.Click(_display.Name, window, p.Klondike);
            app.WaitForChange(start, $"menu-{o}-7-table.png", 100000, "the autosaved game did not open");
            XPointer.Click(_display.Name, window, p.King);
            // Waits for stillness only and demands no minimum change; the picture is then the
            // baseline for the result.
            var picked = app.WaitForStill($"menu-{o}-7-king.png");
            XPointer.Click(_display.Name, window, p.Foundation);
            // The move, the solved pause and the result's bounce.
            var result = app.WaitForChange(picked, $"menu-{o}-7-won.png", 100000, "no result after the last move",
                stillPixels: WindowWaits.LivelyPixels);
            XPointer.Click(_display.Name, window, p.ResultClose);
            var newDeal = app.WaitForChange(result, $"menu-{o}-7-new-deal.png", 100000, "the result did not close");
            XPointer.Click(_display.Name, window, p.Home);
            var menu = app.WaitForChange(newDeal, $"menu-{o}-8-menu.png", 100000, "the home button did not leave the table", stillPixels: WindowWaits.LivelyPixels);

            XPointer.Click(_display.Name, window, p.Statistics);
            var stats = app.WaitForChange(menu, $"menu-{o}-9-statistics.png", 50000, "the statistics screen did not open");
            Assert.True(menu.DifferingPixels(stats, all) > 50000, "the statistics screen did not open");
            XPointer.Click(_display.Name, window, p.StatisticsBack);
            // A press during a fade is ignored: the menu must be back and at rest.
            app.WaitForChange(stats, $"menu-{o}-9-back.png", 50000, "back did not leave the statistics screen", stillPixels: WindowWaits.LivelyPixels);

            XPointer.Click(_display.Name, window, p.DailyChallenge);
            var calendar = app.WaitForChange(menu, $"menu-{o}-10-calendar.png", 50000, "the calendar did not open", stillPixels: WindowWaits.LivelyPixels);
            Assert.True(menu.DifferingPixels(calendar, all) > 50000, "the calendar did not open");
            XPointer.Click(_display.Name, window, p.PlayDay);
            var challenge = app.WaitForChange(calendar, $"menu-{o}-11-challenge.png", 100000, "the day's game did not open");
            Assert.True(calendar.DifferingPixels(challenge, all) > 100000, "the day's game did not open");

            app.QuitCleanly();
        }

        // What the window stored is what its statistics screen read: the win, under Klondike's record.
        using var host = new HeadlessHost(new HostOptions { DataPath = _data, ScreenWidth = w, ScreenHeight = h });
        host.LoadScene(StatisticsPanel.SceneName);
        host.Step(2);
        // Skips inactive panels that carry the same text; First throws if no visible one is found.
        var won = GameObject.FindObjectsOfType<StatisticItemPanel>().First(r => r.Text == "Games won" && r.GameObject.ActiveInHierarchy);
        Assert.Equal("1", won.Value);
        // Checks the stored count itself, besides the text the screen makes of it.
        Assert.Equal(1, GameStatisticsManager.Instance.Get(0)!.Solved);
    }
}
