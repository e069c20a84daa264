/*
 * Each of the two menu tests runs its clicks twice: first on a headless walk that records where
 * every control lies, then in the real program, where the X pointer replays the recorded points in
 * the same order. The window's waits form a chain, each comparing new pictures with the one the
 * step before returned. Once the program has quit, a headless host opened on the same data folder
 * reads back what was stored. Headless hosts count y upwards and the window counts it downwards,
 * so a point is flipped by the screen height whenever it crosses over. The portrait test skips the
 * menu and starts the program directly on each screen.
 */
using System.Numerics;
using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The options and theme screens in the real window, opened from the main menu and clicked with the X pointer: a
/// sound volume and left-handed play set on the options screen reach the next game, and a card back and a background
/// picked on the theme screen show on the next table. The points to click come from a headless walk of the same
/// screens (<see cref="MenuWalk"/>). Pictures of both screens in landscape and portrait are left in artifacts/smoke/
/// (options-*.png, themes-*.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OptionsAndThemesWindowTests : IDisposable
{
    /// <summary>
    /// The walks, the window and the reference tables must share this size, because recorded points
    /// and card areas are used as plain pixels without scaling.
    /// </summary>
    private const int W = 1280, H = 800;
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-screens-");

    public OptionsAndThemesWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    private string NewDataFolder(Action? options = null) => _folders.New(options);

    /// <summary>
    /// The caller owns the returned program and must dispose it; a width or height that differs
    /// from the defaults must also be given to the headless host that supplies the points.
    /// </summary>
    private (DesktopApp App, string Window) Start(string data, string scene, int width = W, int height = H)
    {
        var app = DesktopApp.StartWindow(_display.Name, "--data", data, "--control", "--scene", scene,
            "--width", width.ToString(), "--height", height.ToString());
        return (app, app.Window);
    }

    private static void Quit(DesktopApp app) => app.QuitCleanly();

    /// <summary>A headless host of the window's size with the generated art, as the window draws it.</summary>
    private static HeadlessHost Headless(string scene, int width = W, int height = H)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        // The art goes in after the host exists and before the scene loads, the same order as in
        // Walk and HeadlessStock.
        ArtSetup.Install(null);
        host.LoadScene(scene);
        host.Step(10);                                    // the grids settle on their cell sizes
        return host;
    }

    /// <summary>The window point (y down) at the centre of a UI rectangle of a headless host of the window's size.</summary>
    private static Vector2 WindowPoint(Transform t, int height = H)
    {
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre. The height must be
        // that of the host the transform lives in: at height 960, a centre 60 above the bottom
        // becomes window y 900.
        var c = ((RectTransform)t).GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2f, height - (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// The root is looked up by name among the loaded objects, and the path is then followed from
    /// it through child names separated by slashes.
    /// </summary>
    private static Transform Find(string root, string path) => GameObject.Find(root)!.Transform.Find(path)!;

    /// <summary>A headless walk of the window's size with the generated art the screens are drawn with.</summary>
    private static MenuWalk Walk()
    {
        var walk = new MenuWalk(W, H);
        ArtSetup.Install(null);
        walk.Open(MainScene.SceneName);
        return walk;
    }

    /// <summary>
    /// All points are window pixels with y down, in the order the test presses them. Stock and the
    /// two columns are measured after the toggle was pressed, so they belong to the mirrored table.
    /// </summary>
    private sealed record OptionsPoints(Vector2 Options, Vector2 TrackMiddle, Vector2 TrackFifth, Vector2 LeftHand, Vector2 Back,
        Vector2 Play, Vector2 Klondike, Vector2 Stock, Vector2 Column1, Vector2 Column7);

    /// <summary>
    /// The presses have to really happen here, since each one opens the screen on which the next
    /// points are measured, and the toggle decides on which side the piles lie.
    /// </summary>
    private static OptionsPoints OptionsWalk()
    {
        using var walk = Walk();
        var options = walk.Centre("ButtonOptions");
        walk.Click(options);
        walk.SceneShown(SettingsMenuScene);
        walk.Host.Step(10);                               // the rows settle on their cell sizes
        var slider = (RectTransform)GameObject.Find("SoundVolume")!.Transform.Find("Slider")!;
        var c = slider.GetWorldCorners();
        float y = H - (c[0].Y + c[2].Y) / 2f;
        var middle = new Vector2((c[0].X + c[2].X) / 2f, y);
        // A fifth of the way along the track should give a volume near 0.2. With a slider from x
        // 400 to 800, the middle is 600 and this point is 480.
        var fifth = new Vector2(c[0].X + (c[2].X - c[0].X) * 0.2f, y);
        // The points are already in window pixels, so y is turned back for the host, which counts
        // upwards.
        walk.Host.Drag(new Vector2(middle.X, H - y), new Vector2(fifth.X, H - y), steps: 8);
        var leftHand = walk.Centre(GameObject.Find("LeftHand")!.Transform.Find("Toggle")!);
        walk.Click(leftHand);
        var back = walk.Centre("ButtonBack");
        walk.Click(back);
        walk.SceneShown(MainScene.SceneName);
        var play = walk.Centre("ButtonPlay");
        walk.Click(play);
        var klondike = walk.Row(walk.Dialog<ChooseDialog>(), "Klondike");
        walk.Click(klondike);
        walk.SceneShown("Klondike");
        // The piles can be measured as soon as the table waits for its deal; the walk itself never
        // deals.
        walk.Until(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, "no deal to wait for");
        Assert.True(GameControlSettings.LeftHand, "the walk's own options screen did not store left-handed play");
        // The pile points are worked out before the walk is disposed, which matters because they
        // need its live decks and camera.
        return new OptionsPoints(options, middle, fifth, leftHand, back, play, klondike, walk.Pile("Stock"),
            walk.Pile("Tableau1"), walk.Pile("Tableau7"));
    }

    /// <summary>
    /// The portrait test's inline data spells out the same scene name, so a renamed scene has to be
    /// changed in both places.
    /// </summary>
    private const string SettingsMenuScene = "QRT_SettingsScene";


    [Fact]
    public void A_sound_volume_and_left_handed_play_set_on_the_options_screen_reach_the_next_game()
    {
        var p = OptionsWalk();
        float cardHeight = KlondikeLayout.Of(W, H, leftHand: true).CardHeight;
        // Checked before the program starts, so that a table that was not mirrored fails here and
        // not as a puzzling missed click later.
        Assert.True(p.Stock.X > W / 2f && p.Column1.X > p.Column7.X, "the headless table is not mirrored");

        string data = NewDataFolder();
        var (app, window) = Start(data, MainScene.SceneName);
        using (app)
        {
            // This picture is the baseline for the next wait. The window has 1,024,000 pixels, so
            // a limit of 100000 asks for about a tenth of it to change, as when a whole screen is
            // replaced, while 20000, about two percent, is enough for a dialog or a deal.
            var menu = app.WaitForStill("options-0-menu.png", stillPixels: WindowWaits.LivelyPixels);
            XPointer.Click(_display.Name, window, p.Options);
            // The fade, then the rows laid out.
            var opened = app.WaitForChange(menu, "options-0-landscape.png", 100000, "the options screen did not open");
            XPointer.Drag(_display.Name, window, p.TrackMiddle, p.TrackFifth);
            // Straight on to the toggle on the same row: the window reports the release where it happened, so the
            // knob stays where it was let go.
            XPointer.Click(_display.Name, window, p.LeftHand);
            var toggleBox = new Rect(p.LeftHand.X - 20, p.LeftHand.Y - 20, 40, 40);
            // The band covers the knob's whole way with 10 pixels to spare at both ends. With the
            // middle at x 600 and the fifth at 480, it runs from 470 to 610.
            var sliderBand = new Rect(p.TrackFifth.X - 10, p.TrackMiddle.Y - 12, p.TrackMiddle.X - p.TrackFifth.X + 20, 24);
            // The drag and the click are sent without a wait between them, so the picture must
            // show both effects, each in its own area, before the test goes on.
            var changed = app.WaitForSettled("options-1-changed.png",
                pic => opened.DifferingPixels(pic, toggleBox) > 100 && opened.DifferingPixels(pic, sliderBand) > 100,
                "the left-hand toggle did not switch on or the sound slider did not move");
            Assert.True(opened.DifferingPixels(changed, toggleBox) > 100, "the left-hand toggle did not switch on");
            Assert.True(opened.DifferingPixels(changed, sliderBand) > 100, "the sound slider did not move");

            XPointer.Click(_display.Name, window, p.Back);
            var home = app.WaitForChange(changed, "options-2-menu.png", 100000, "back did not leave the options screen", stillPixels: WindowWaits.LivelyPixels);
            Assert.True(changed.DifferingPixels(home, new Rect(0, 0, W, H)) > 100000, "back did not leave the options screen");

            XPointer.Click(_display.Name, window, p.Play);
            var list = app.WaitForChange(home, "options-3-choose-a-game.png", 20000, "PLAY opened no game list");
            XPointer.Click(_display.Name, window, p.Klondike);
            var table = app.WaitForChange(list, "options-3-table.png", 100000, "the chosen game did not open");
            XPointer.Click(_display.Name, window, p.Stock);
            var dealt = app.WaitForChange(table, "options-4-left-handed-deal.png", 20000, "nothing was dealt");
            // A lone card ends half a card height below the pile's centre, so a full card height
            // down only a longer, fanned column shows. The seventh column reaches this spot on the
            // left; a first column dealt there would leave it unchanged. The region has 1200
            // pixels, and more than half must differ.
            float y = p.Column1.Y + cardHeight;
            var underSeventh = new Rect(p.Column7.X - 20, y, 40, 30);
            Assert.True(table.DifferingPixels(dealt, underSeventh) > 600, "the table was not dealt left-handed (no seventh column on the left)");
            Quit(app);
        }

        // The program has ended by now, so this host reads the settings it left in its data
        // folder.
        using var check = new HeadlessHost(new HostOptions { DataPath = data });
        Assert.True(GameControlSettings.LeftHand);
        // The default of -1 lies outside the accepted range, so a volume that was never stored
        // fails too.
        float volume = StoredSettings.GetFloat(Tarvik.Audio.AudioManager.SoundVolumeKey, -1f);
        Assert.True(volume is > 0.1f and < 0.3f, $"sound volume {volume} after a drag from {p.TrackMiddle} to {p.TrackFifth}");
    }

    /// <summary>The mean colour of a window region.</summary>
    private static Vector3 Mean(Picture p, Rect r)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var c = p[x, y];
                sum += new Vector3(c.Red, c.Green, c.Blue);
                n++;
            }
        return sum / Math.Max(1, n);
    }

    /// <summary>The mean colour of the stock's card area on the headless table of a back.</summary>
    private static Vector3 HeadlessStock(int back, KlondikeLayout layout)
    {
        string shot = Path.Combine(Path.GetTempPath(), "pilecraft-stock-" + Guid.NewGuid().ToString("N") + ".png");
        using (var host = new HeadlessHost(new HostOptions { ScreenWidth = W, ScreenHeight = H }))
        {
            ArtSetup.Install(null);
            // The back is chosen before the scene loads, so the table is built with it.
            ThemeManager.CardBackTheme = back;
            host.LoadScene("Klondike");
            host.StepUntil(() => Tableau.Initialized, 30);
            host.Step(60);                                // the stock is filled once the table is laid out
            host.SaveCapture(shot);
            File.Copy(shot, Path.Combine(DesktopApp.ArtifactsFolder, "themes-headless-stock-" + back + ".png"), true);
        }
        try { return Mean(Picture.Load(shot), layout.CardArea("Stock", -12)); }
        finally { File.Delete(shot); }
    }

    private sealed record ThemePoints(Vector2 Themes, Vector2 Backs, Vector2 Slot, Vector2 Tables, Vector2 Use, Vector2 Back,
        Vector2 Play, Vector2 Klondike);

    /// <summary>
    /// Stops at the Klondike row without pressing it, because the theme test takes the stock's area
    /// from KlondikeLayout and needs no pile points.
    /// </summary>
    private static ThemePoints ThemesWalk()
    {
        using var walk = Walk();
        var themes = walk.Centre("ButtonThemes");
        walk.Click(themes);
        walk.SceneShown("QRT_ThemeSelection");
        walk.Host.Advance(1.5f);
        var backs = walk.Centre("ButtonBacks");
        walk.Click(backs);
        walk.Host.Advance(2.5f);
        // The third slot of the first panel is the back that the test later expects to be stored
        // as 6.
        var slot = walk.Centre(ThemeSelectionPanel.Instance!.BackPanels[0].slots[2]);
        walk.Click(slot);
        var tables = walk.Centre("ButtonTables");
        walk.Click(tables);
        walk.Host.Advance(2f);
        var use = walk.Centre(ThemeSelectionPanel.Instance.BackgroundPanels[1].buttonUse!.Transform);
        walk.Click(use);
        // Long enough to pass the delay and the cross-fade before the back button is pressed.
        walk.Host.Advance(2.5f);
        Assert.Equal(1, ThemeManager.ThemeIndex);
        var back = walk.Centre("ButtonBack");
        walk.Click(back);
        walk.SceneShown(MainScene.SceneName);
        var play = walk.Centre("ButtonPlay");
        walk.Click(play);
        var klondike = walk.Row(walk.Dialog<ChooseDialog>(), "Klondike");
        return new ThemePoints(themes, backs, slot, tables, use, back, play, klondike);
    }

    [Fact]
    public void A_back_and_a_background_picked_on_the_theme_screen_show_on_the_next_table()
    {
        var p = ThemesWalk();
        var layout = KlondikeLayout.Of(W, H);

        string data = NewDataFolder();
        var (app, window) = Start(data, MainScene.SceneName);
        using (app)
        {
            var menu = app.WaitForStill("themes-0-menu.png", stillPixels: WindowWaits.LivelyPixels);
            XPointer.Click(_display.Name, window, p.Themes);
            var fronts = app.WaitForChange(menu, "themes-0-fronts-landscape.png", 100000, "the theme screen did not open");
            // Changes are counted only between y 150 and 650, so a view button that merely changes
            // its own look does not pass for a new view.
            var panels = new Rect(0, 150, W, 500);
            XPointer.Click(_display.Name, window, p.Backs);
            // Forty back sets drawn the first time, then the grow-in.
            var backs = app.WaitForChange(fronts, "themes-1-backs.png", 10000, "the backs view did not open", panels);
            XPointer.Click(_display.Name, window, p.Slot);
            var picked = app.WaitForStill("themes-1-back-picked.png");
            XPointer.Click(_display.Name, window, p.Tables);
            var before = app.WaitForChange(picked, "themes-2-tables.png", 10000, "the tables view did not open", panels);
            XPointer.Click(_display.Name, window, p.Use);
            // Half a second's wait, then the cross-fade: the first picture that differs is one on the way.
            var all = new Rect(0, 0, W, H);
            // Taken as soon as enough pixels differ, without waiting for stillness, which would
            // skip the fade.
            var fading = app.WaitForPicture("themes-3-cross-fade.png", pic => before.DifferingPixels(pic, all) > 10000, "nothing faded",
                WindowWaits.Deadline);
            var corner = new Rect(0, H - 120, 200, 60);   // the screen's own background, beside the back button
            // Blue above green tells the new felt from the green one.
            var after = app.WaitForSettled("themes-4-blue-felt.png", pic => Mean(pic, corner).Z > Mean(pic, corner).Y,
                "the screen's background did not become the blue felt");
            Assert.True(Mean(after, corner).Z > Mean(after, corner).Y, "the screen's background did not become the blue felt");
            Assert.True(before.DifferingPixels(fading, all) > 10000, "nothing faded");
            Assert.True(fronts.DifferingPixels(before, panels) > 10000, "the view buttons did not change the panels");

            XPointer.Click(_display.Name, window, p.Back);
            var home = app.WaitForChange(after, "themes-5-menu.png", 100000, "back did not leave the theme screen", stillPixels: WindowWaits.LivelyPixels);
            XPointer.Click(_display.Name, window, p.Play);
            var list = app.WaitForChange(home, "themes-5-choose-a-game.png", 20000, "PLAY opened no game list");
            XPointer.Click(_display.Name, window, p.Klondike);
            var table = app.WaitForChange(list, "themes-5-table.png", 100000, "the chosen game did not open");
            var felt = new Rect(40, 740, 1200, 50);
            var f = Mean(table, felt);
            // A green felt such as (28, 91, 51), the colour NativeProgramTests looks for, fails
            // here because its blue 51 is below its green 91.
            Assert.True(f.Z > f.Y && f.Z > f.X, $"the table is not the blue felt (mean {f})");
            var stock = Mean(table, layout.CardArea("Stock", -12));
            Quit(app);

            var chosen = HeadlessStock(6, layout);
            var standard = HeadlessStock(4, layout);
            // Asks only which reference is nearer, so the window and the headless picture need not
            // match exactly.
            Assert.True(Vector3.Distance(stock, chosen) < Vector3.Distance(stock, standard), $"the stock shows the standard back (window {stock}, chosen {chosen}, standard {standard})");
        }

        using var check = new HeadlessHost(new HostOptions { DataPath = data });
        // The last reference table set the back to 4, so a 6 here has to come from the program's
        // data folder.
        Assert.Equal(6, ThemeManager.CardBackTheme);
        Assert.Equal(1, StoredSettings.GetInt(ThemeManager.ThemeIndexKey));
    }

    [Theory]
    [InlineData("QRT_SettingsScene", "options")]
    [InlineData("QRT_ThemeSelection", "themes")]
    public void Both_screens_lay_out_in_portrait(string scene, string tag)
    {
        const int w = 640, h = 960;
        Vector2 backButton;
        // The button's place comes from the headless layout, and that host is closed before the
        // program starts.
        using (Headless(scene, w, h)) backButton = WindowPoint(Find("Canvas", "SafeArea/ButtonBack"), h);
        var (app, _) = Start(NewDataFolder(), scene, w, h);
        using (app)
        {
            var picture = app.WaitForStill($"{tag}-portrait.png");
            Assert.Equal((w, h), (picture.Width, picture.Height));
            // With y down, the bottom has the large values: the centre must lie left of x 320 and
            // below y 816.
            Assert.True(backButton.X < w / 2 && backButton.Y > h * 0.85f, "the back button is not at the bottom left");
            Assert.True(picture.BrightPixels(new Rect(0, 0, w, 120)) > 500, "no title at the top");
            Quit(app);
        }
    }
}
