using System.Numerics;
using Pilecraft.Theme;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The Klondike table in the real window, checked against where the headless table puts its piles: two themes
/// chosen through the stored options, left-handed play from its stored option, a portrait window with its own
/// layout and side insets, a card held in flight by the pointer, the window resized between landscape and portrait,
/// and the last move of a saved game winning with the figure animation and the result. Every picture is left in
/// artifacts/smoke/ (klondike-table-*.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KlondikeTableWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-table-");

    public KlondikeTableWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    private string NewDataFolder(Action? options = null) => _folders.New(options);

    private (DesktopApp App, string Window) Start(string data, int width, int height)
    {
        var app = DesktopApp.StartWindow(_display.Name, "--data", data, "--control", "--scene", "Klondike",
            "--width", width.ToString(), "--height", height.ToString());
        return (app, app.Window);
    }

    private static void Quit(DesktopApp app) => app.QuitCleanly();

    /// <summary>The band of the seven columns: from the top of the second row down to the window's bottom.</summary>
    private static Rect Columns(KlondikeLayout layout, int width, int height)
    {
        var a = layout.CardArea("Tableau1");
        return Rect.MinMax(0, a.YMin, width, height);
    }

    /// <summary>Where the seventh column's fan lies in the portrait layout.</summary>
    private static Rect PortraitFan(KlondikeLayout portrait) => new(portrait["Tableau7"].X - 15, portrait["Tableau7"].Y + portrait.CardHeight, 30, 30);

    private static string FileOf(string name) => "klondike-table-" + name + ".png";

    /// <summary>Clicks the stock of an undealt table and waits for the seven columns (and the last flips) at rest.</summary>
    private static Picture Deal(DesktopApp app, string window, string display, KlondikeLayout layout, int width, int height, string name,
        int pixels = 20000, string failure = "no columns were dealt")
    {
        var start = app.WaitForStill(FileOf(name + "-undealt"));
        XPointer.Click(display, window, layout["Stock"]);
        return app.WaitForChange(start, FileOf(name), pixels, failure, Columns(layout, width, height));
    }

    [Fact]
    public void Ctrl_z_in_the_window_takes_back_a_stock_turn()
    {
        var layout = KlondikeLayout.Of(1280, 800);
        var (app, window) = Start(NewDataFolder(), 1280, 800);
        using (app)
        {
            var dealt = Deal(app, window, _display.Name, layout, 1280, 800, "ctrlz-0-dealt");
            var waste = layout.CardArea("Waste");

            XPointer.Click(_display.Name, window, layout["Stock"]);
            var turned = app.WaitForSettled(FileOf("ctrlz-1-turned"), p => dealt.DifferingPixels(p, waste) > 1500, "the stock turned no card");
            Assert.True(dealt.DifferingPixels(turned, waste) > 1500, "the stock turned no card");

            XPointer.Keys(_display.Name, window, "ctrl+z");
            var undone = app.WaitForSettled(FileOf("ctrlz-2-undone"), p => dealt.DifferingPixels(p, waste) < 300, "Ctrl+Z did not take the turned card back");
            Assert.True(dealt.DifferingPixels(undone, waste) < 300, "Ctrl+Z did not take the turned card back");
            Quit(app);
        }
    }

    private static int Share(Picture a, Picture b, Rect r) => (int)(100L * a.DifferingPixels(b, r) / Math.Max(1, (int)(r.Width * r.Height)));

    [Fact]
    public void Two_themes_chosen_in_the_stored_options_deal_the_same_table_in_their_own_looks()
    {
        var layout = KlondikeLayout.Of(1280, 800);
        var dealt = new List<Picture>();
        foreach (var (tag, background, front, back) in new[] { ("a", 0, 1, 4), ("b", 5, 3, 9) })
        {
            string data = NewDataFolder(() =>
            {
                ThemeManager.SwitchTheme(background);
                ThemeManager.CardFrontTheme = front;
                ThemeManager.CardBackTheme = back;
            });
            var (app, window) = Start(data, 1280, 800);
            using (app)
            {
                var start = app.WaitForStill(FileOf($"theme-{tag}-0-start"));
                XPointer.Click(_display.Name, window, layout["Stock"]);
                var picture = app.WaitForChange(start, FileOf($"theme-{tag}-1-dealt"), 20000, $"theme {tag}: no columns were dealt",
                    Columns(layout, 1280, 800));
                Assert.True(start.DifferingPixels(picture, Columns(layout, 1280, 800)) > 20000, $"theme {tag}: no columns were dealt");
                dealt.Add(picture);
                Quit(app);
            }
        }
        // The felt below the columns and the backs left on the stock look different in the two themes.
        var felt = new Rect(40, 740, 1200, 50);
        Assert.True(Share(dealt[0], dealt[1], felt) > 50, "the two backgrounds look the same");
        Assert.True(Share(dealt[0], dealt[1], layout.CardArea("Stock", -6)) > 30, "the two card backs look the same");
    }

    [Fact]
    public void Left_handed_play_from_its_stored_option_mirrors_the_table_in_the_window()
    {
        var right = KlondikeLayout.Of(1280, 800);
        var left = KlondikeLayout.Of(1280, 800, leftHand: true);
        Assert.True(left["Stock"].X > 640 && left["Tableau1"].X > left["Tableau7"].X, "the headless table is not mirrored");

        string data = NewDataFolder(() => Pilecraft.GameControlSettings.LeftHand = true);
        var (app, window) = Start(data, 1280, 800);
        using (app)
        {
            var before = app.WaitForStill(FileOf("left-hand-0-start"));
            // Where a right-handed player's stock lies there is an empty foundation now: a click there deals nothing.
            XPointer.Click(_display.Name, window, right["Stock"]);
            var missed = app.WaitForStill(FileOf("left-hand-1-right-handed-click"));
            Assert.True(before.DifferingPixels(missed, Columns(left, 1280, 800)) < 200, "a click on the right-handed stock's place dealt");

            XPointer.Click(_display.Name, window, left["Stock"]);
            var dealt = app.WaitForChange(before, FileOf("left-hand-2-dealt"), 20000, "the mirrored stock did not deal", Columns(left, 1280, 800));
            Assert.True(before.DifferingPixels(dealt, Columns(left, 1280, 800)) > 20000, "the mirrored stock did not deal");
            // The first column (one card) is on the right and the seventh (seven cards) on the left: well below the
            // second row's first card only the seventh column's fan shows.
            float y = left["Tableau1"].Y + left.CardHeight;
            var underFirst = new Rect(left["Tableau1"].X - 20, y, 40, 30);
            var underSeventh = new Rect(left["Tableau7"].X - 20, y, 40, 30);
            Assert.True(before.DifferingPixels(dealt, underSeventh) > 600, "no fanned column under the seventh pile on the left");
            Assert.True(before.DifferingPixels(dealt, underFirst) < 50, "cards below the first pile, which holds one card");
            Quit(app);
        }
    }

    [Fact]
    public void A_portrait_window_deals_on_the_portrait_layout_inside_the_side_insets()
    {
        const int w = 640, h = 960;
        var layout = KlondikeLayout.Of(w, h);
        Assert.Equal("Klondike portrait", layout.LayoutName);
        var (app, window) = Start(NewDataFolder(), w, h);
        using (app)
        {
            var start = app.WaitForStill(FileOf("portrait-0-start"));
            Assert.Equal((w, h), (start.Width, start.Height));
            var columns = Columns(layout, w, h);
            XPointer.Click(_display.Name, window, layout["Stock"]);
            var dealt = app.WaitForChange(start, FileOf("portrait-1-dealt"), 10000, "no columns were dealt", columns);
            Assert.True(start.DifferingPixels(dealt, columns) > 10000, "no columns were dealt");
            // The side insets (20 table units in this view 533 units wide, 24 pixels) stay free of cards; the outer
            // columns come close to them.
            float inset = Pilecraft.TableauViewFit.SideInsetOf(new Vector2(800f * w / h, 800f)) * h / 800f;
            var leftStrip = new Rect(0, columns.YMin, inset - 2, columns.Height);
            var rightStrip = new Rect(w - inset + 2, columns.YMin, inset - 2, columns.Height);
            Assert.True(start.DifferingPixels(dealt, leftStrip) < 30, "cards were drawn in the left inset");
            Assert.True(start.DifferingPixels(dealt, rightStrip) < 30, "cards were drawn in the right inset");
            Assert.True(start.DifferingPixels(dealt, new Rect(inset, columns.YMin, 20, 60)) > 200, "the first column does not reach the inset");
            Quit(app);
        }
    }

    [Fact]
    public void A_card_held_by_the_pointer_flies_over_the_table_and_lands_or_returns_on_release()
    {
        var layout = KlondikeLayout.Of(1280, 800);
        var (app, window) = Start(NewDataFolder(), 1280, 800);
        using (app)
        {
            var dealt = Deal(app, window, _display.Name, layout, 1280, 800, "flight-0-dealt");
            XPointer.Click(_display.Name, window, layout["Stock"]);
            var turned = app.WaitForChange(dealt, FileOf("flight-0-turned"), 1500, "the stock turned no card", layout.CardArea("Waste"));

            var over = new Vector2(640, 560);
            var atPointer = new Rect(over.X - 30, over.Y - 30, 60, 60);
            XPointer.Press(_display.Name, window, layout["Waste"]);
            XPointer.MoveTo(_display.Name, window, layout["Waste"], over);
            var held = app.WaitForChange(turned, FileOf("flight-1-card-in-flight"), 1500, "no card under the pointer while it was held", atPointer);
            XPointer.Release(_display.Name);
            var settled = app.WaitForChange(held, FileOf("flight-2-settled"), 1500, "the held card stayed where it was let go", atPointer);

            Assert.True(turned.DifferingPixels(held, atPointer) > 1500, "no card under the pointer while it was held");
            Assert.True(held.DifferingPixels(settled, atPointer) > 1500, "the held card stayed where it was let go");
            Quit(app);
        }
    }

    [Fact]
    public void Resizing_the_window_to_portrait_and_back_lays_the_table_out_again_for_each_shape()
    {
        var landscape = KlondikeLayout.Of(1280, 800);
        var portrait = KlondikeLayout.Of(700, 960);
        Assert.Equal("Klondike portrait", portrait.LayoutName);
        var (app, window) = Start(NewDataFolder(), 1280, 800);
        using (app)
        {
            var wide = Deal(app, window, _display.Name, landscape, 1280, 800, "resize-0-landscape");

            XPointer.Resize(_display.Name, window, 700, 960);
            var tall = app.WaitForSettled(FileOf("resize-1-portrait"), p => (p.Width, p.Height) == (700, 960) && CardLike(p, PortraitFan(portrait)),
                "the window did not lay the table out again in portrait");
            Assert.Equal((700, 960), (tall.Width, tall.Height));
            // The piles are where the portrait layout puts them: its stock turns a card onto its waste.
            XPointer.Click(_display.Name, window, portrait["Stock"]);
            var turned = app.WaitForSettled(FileOf("resize-2-portrait-turned"), p => tall.DifferingPixels(p, portrait.CardArea("Waste")) > 1500,
                "the stock of the portrait layout turned no card");
            Assert.True(tall.DifferingPixels(turned, portrait.CardArea("Waste")) > 1500, "the stock of the portrait layout turned no card");
            // And the dealt columns moved with their piles: the seventh column's fan lies under its portrait place.
            Assert.True(CardLike(tall, PortraitFan(portrait)), "no card under the seventh column's portrait place");

            XPointer.Resize(_display.Name, window, 1280, 800);
            var back = app.WaitForSettled(FileOf("resize-3-landscape-again"),
                p => (p.Width, p.Height) == (1280, 800) && wide.DifferingPixels(p, Columns(landscape, 1280, 800)) < 8000,
                "the columns did not come back to their landscape places");
            Assert.Equal((1280, 800), (back.Width, back.Height));
            XPointer.Click(_display.Name, window, landscape["Stock"]);
            var again = app.WaitForSettled(FileOf("resize-4-landscape-turned"), p => back.DifferingPixels(p, landscape.CardArea("Waste")) > 1500,
                "the landscape stock turned no card after the resize");
            Assert.True(back.DifferingPixels(again, landscape.CardArea("Waste")) > 1500, "the landscape stock turned no card after the resize");
            Assert.True(wide.DifferingPixels(back, Columns(landscape, 1280, 800)) < 8000, "the columns did not come back to their landscape places");
            Quit(app);
        }
    }

    [Fact]
    public void The_last_move_of_a_saved_game_wins_with_the_figure_animation_and_then_the_result()
    {
        var layout = KlondikeLayout.Of(1280, 800);
        string data = NewDataFolder();
        string save = NearWonGame.Write(data, 1280, 800);
        var (app, window) = Start(data, 1280, 800);
        using (app)
        {
            string[] full = { "Foundation1", "Foundation2", "Foundation3", "Foundation4", "Tableau1" };
            var loaded = app.WaitForSettled(FileOf("win-0-last-move"), p => full.All(f => CardLike(p, layout.CardArea(f, -10))),
                "the saved game did not load onto the table");
            Assert.True(File.Exists(save), "the autosave went while its game is played");
            // Four full foundations and the king of spades alone on the first column.
            foreach (var f in full)
                Assert.True(CardLike(loaded, layout.CardArea(f, -10)), $"no card on {f} after the load");

            XPointer.Click(_display.Name, window, layout["Tableau1"]);
            app.WaitForStill(FileOf("win-0-picked"));
            XPointer.Click(_display.Name, window, layout["Foundation4"]);
            // The move, 2 s of the solved table, then the first figure forms.
            var foundations = Rect.MinMax(layout.CardArea("Foundation1").XMin, layout.CardArea("Foundation1").YMin,
                layout.CardArea("Foundation4").XMax, layout.CardArea("Foundation4").YMax);
            var middle = new Rect(340, 250, 600, 400);
            var figure = app.WaitForPicture(FileOf("win-1-figure"),
                p => loaded.DifferingPixels(p, foundations) > 20000 && loaded.DifferingPixels(p, middle) > 10000,
                "no figure of cards left the foundations for the middle of the table", WindowWaits.Deadline);
            WindowWaits.WaitUntil(() => !File.Exists(save), "the autosave of the won game is still there");
            Assert.False(File.Exists(save), "the autosave of the won game is still there");
            // The further figures, then the cards fall.
            var moving = new Rect(0, 100, 1280, 700);
            var falling = app.WaitForPicture(FileOf("win-2-falling"), p => figure.DifferingPixels(p, moving) > 10000,
                "the cards did not move on from the figure", WindowWaits.Deadline);
            // The fade, then the result: its blue title band, and the white panel of its numbers.
            var result = app.WaitForSettled(FileOf("win-3-result"),
                p => p[420, 120] is var b && b.Blue > b.Red + 60 && b.Blue > b.Green + 30 && p.BrightPixels(new Rect(380, 320, 520, 280)) > 60000,
                "no result after the animation", stillPixels: WindowWaits.LivelyPixels);

            Assert.True(loaded.DifferingPixels(figure, foundations) > 20000, "the cards did not leave the foundations for the figure");
            Assert.True(loaded.DifferingPixels(figure, middle) > 10000, "no figure of cards in the middle of the table");
            Assert.True(figure.DifferingPixels(falling, new Rect(0, 100, 1280, 700)) > 10000, "the cards did not move on from the figure");
            Assert.True(falling.DifferingPixels(result, new Rect(0, 100, 1280, 700)) > 10000, "nothing new showed after the animation");
            // The result dialog: its blue title band in the middle top, over a table darkened by the backdrop.
            var band = result[420, 120];
            Assert.True(band.Blue > band.Red + 60 && band.Blue > band.Green + 30, $"no blue title band of the result at the top middle ({band})");
            var feltBefore = loaded[100, 760];
            var feltAfter = result[100, 760];
            Assert.True(feltAfter.Green < feltBefore.Green * 0.7, $"the table is not darkened behind the result ({feltBefore} to {feltAfter})");
            Assert.True(result.BrightPixels(new Rect(380, 320, 520, 280)) > 60000, "no white panel of the result's numbers");
            Quit(app);
        }
    }

    /// <summary>Most of the region is bright paper or a card's dark ink rather than the green felt.</summary>
    private static bool CardLike(Picture p, Rect r)
    {
        int cardish = 0, all = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var c = p[x, y];
                all++;
                bool felt = c.Green > c.Red + 20 && c.Green > c.Blue;
                if (!felt) cardish++;
            }
        return cardish * 2 > all;
    }
}
