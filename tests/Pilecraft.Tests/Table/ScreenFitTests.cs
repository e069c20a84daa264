/*
 * Opens the menu, shop, consent and account screens at several window sizes and measures where
 * their controls end up. Open builds a host of the wanted size and loads a scene. A step from
 * Screens or Lists then leads to the dialog under test, and the corners of its rectangles or
 * ControlLayout give the verdict. The scrolling tests also send wheel and drag input and watch the
 * content's position and the cue objects at its edges. Layouts and transitions need frames to
 * settle, so measurements follow a few steps or a timed wait.
 */
using System.Numerics;
using Norvale.Consent;
using Norvale.UI.Login;
using Norvale.UI.Purchase;
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Shared;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The menu screens at the window sizes a player meets, from a wide window down to the 640 × 480 minimum: every
/// control inside the window and clear of the others, the options grid inside its panel, and the statistics lists
/// showing that they go on past their edge and moving under the wheel.
/// </summary>
public sealed class ScreenFitTests : IDisposable
{
    /// <summary>
    /// Each case needs its own window size, so the host is made in Open and not here. It is still
    /// null if a test fails before that, which Dispose allows for.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Open(string scene, int width, int height)
    {
        // The art is installed before the host exists and the scene loads. Call Open once per
        // test: the field keeps one host, and Dispose releases only that one.
        ArtSetup.Install(null);
        _host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        _host.LoadScene(scene);
        _host.Step(5);
        return _host;
    }

    /// <summary>
    /// Each screen a player meets, opened the way the player opens it, with the least number of controls and texts it
    /// shows (so that a screen that failed to build cannot pass).
    /// </summary>
    private static readonly Dictionary<string, (string Scene, Action<HeadlessHost>? Then, int Least)> Screens = new()
    {
        ["menu"] = (MainScene.SceneName, null, 12),
        ["game list"] = (MainScene.SceneName, h => { Click(h, "ButtonPlay"); new MenuSteps(h).Open<ChooseDialog>(); }, 10),
        ["rules"] = (MainScene.SceneName, h =>
        {
            // The rules lie two dialogs deep: the button opens the list of games, and the Klondike
            // row opens the rules. Single fails if no row, or more than one, has that text.
            Click(h, "ButtonHowToPlay");
            var list = new MenuSteps(h).Open<ChooseDialog>();
            list.GetComponentsInChildren<ChooseDialogItem>().Single(r => r.Text == "Klondike").GetComponent<Button>()!.Press();
            new MenuSteps(h).Open<RulesDialog>();
        }, 8),
        ["game info"] = (MainScene.SceneName, h => { Click(h, "ButtonInfo"); new MenuSteps(h).Open<RulesDialog>(); }, 8),
        ["options"] = (MainScene.OptionsScene, null, 30),
        ["calendar"] = (MonthPanel.SceneName, null, 40),
        ["statistics"] = (StatisticsPanel.SceneName, null, 15),
        ["clear question"] = (StatisticsPanel.SceneName, h => { Click(h, "ButtonClear"); new MenuSteps(h).Open<ChooseMessageBox>(); }, 18),
        ["themes"] = ("QRT_ThemeSelection", null, 5),
        ["shop"] = ("ShopDemo", h =>
        {
            // The panel counts as open before its transition is over, so both are awaited, for at
            // most 600 frames. Measuring earlier would catch controls on the move.
            Click(h, "Shop");
            Assert.True(h.StepUntil(() => PurchasePanel.IsOpen && !UISceneTransition.IsRunning, 600), "the shop never opened");
        }, 12),
        ["shop dialog"] = ("ShopDemo", h => { Click(h, "ShopDialog"); new MenuSteps(h).Open<PurchaseDialog>(); }, 12),
        ["consent"] = ("EntryScene", h => new MenuSteps(h).Open<ConsentDialog>(), 8),
        ["privacy"] = ("EntryScene", h =>
        {
            var consent = new MenuSteps(h).Open<ConsentDialog>();
            h.Click(ToolkitFixture.Centre(consent.Transform.Find("Box/ConsentPage/PolicyButton")!));
            h.Step(2);
            // Without this check a failed click would leave the consent page showing, and that
            // page would be measured in place of the privacy page.
            Assert.True(consent.menus[1].ActiveSelf, "PRIVACY POLICY did not open the privacy page");
        }, 8),
        ["account login"] = ("AccountDemo", h => AccountPage(h, p => p.ShowLoginPanel()), 10),
        ["account sign-up"] = ("AccountDemo", h => AccountPage(h, p => p.ShowSignupPanel()), 14),
        ["account password reset"] = ("AccountDemo", h => AccountPage(h, p => p.ShowForgetPanel()), 6),
        ["pause menu"] = (MainScene.SceneName, h => { PauseDialog.Show(null); new MenuSteps(h).Open<PauseDialog>(); }, 6),
        ["loss question"] = (MainScene.SceneName, h => { ChooseBox.Show("THIS GAME IS MARKED AS LOSS", ["OK", "CANCEL"], null); new MenuSteps(h).Open<ChooseBox>(); }, 4),
        ["result"] = (MainScene.SceneName, h => { ResultDialog.ShowDialog(null); new MenuSteps(h).Open<ResultDialog>(); }, 4),
        ["challenge result"] = (MainScene.SceneName, h => { SingleResultDialog.ShowDialog(null); new MenuSteps(h).Open<SingleResultDialog>(); }, 3),
    };

    private static void Click(HeadlessHost host, string button)
    {
        // The press goes through the pointer at the button's centre and not straight to its
        // handler, so the button has to be where a player could hit it. A name that is not found
        // ends the test with a null reference.
        host.Click(ToolkitFixture.Centre(GameObject.Find(button)!.Transform));
        host.Step(2);
    }

    // The account dialog opens on the login page; the pages cross-fade in a second.
    private static void AccountPage(HeadlessHost host, Action<PFLoginPanel> show)
    {
        new MenuSteps(host).Open<PFLoginPanel>();
        show(PFLoginPanel.Instance!);
        // The wait outlasts the one-second fade. During it the controls of both pages could be
        // visible and be reported as overlapping.
        host.Advance(1.2f);
        host.Step(2);
    }

    public static TheoryData<string, int, int> ScreenSizes()
    {
        // Each key of Screens is paired with three window sizes, so a new entry there adds three
        // cases. Only the name travels as test data, and the test looks up the scene and steps by
        // it.
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys)
            foreach (var (w, h) in new[] { (1280, 800), (640, 960), (640, 480) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Every_control_and_text_of_a_screen_lies_inside_the_window_and_clear_of_the_others(string screen, int width, int height)
    {
        var (scene, then, least) = Screens[screen];
        var host = Open(scene, width, height);
        if (then is not null)
        {
            then(host);
            // The steps that open a dialog may leave its layout unsettled, so a few frames pass
            // before anything is counted.
            host.Step(3);
        }
        var shown = ControlLayout.VisibleControls(LayoutOptions.CanvasControlsAndTexts).Count;
        Assert.True(shown >= least, $"the {screen} shows only {shown} controls and texts");
        // Problems are collected and printed together, so one failing run lists them all for that
        // screen and size.
        var problems = ControlLayout.Problems(width, height, LayoutOptions.CanvasControlsAndTexts);
        Assert.True(problems.Count == 0, $"the {screen} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void Every_option_row_stays_inside_the_options_panel(int width, int height)
    {
        Open(MainScene.OptionsScene, width, height);
        // Corner 0 is the lower left and corner 2 the upper right. These two are enough to compare
        // upright rectangles.
        var panel = ((RectTransform)ToolkitFixture.At("Canvas/SafeArea/Panel").Transform).GetWorldCorners();
        var rows = ToolkitFixture.At("Canvas/SafeArea/Panel/Rows").Transform.Children.Cast<RectTransform>().ToList();
        // The count keeps the loop from passing on an empty panel. It has to change when an option
        // row is added or removed.
        Assert.Equal(13, rows.Count);
        foreach (var row in rows)
        {
            var c = row.GetWorldCorners();
            Assert.True(c[0].Y >= panel[0].Y && c[2].Y <= panel[2].Y && c[0].X >= panel[0].X && c[2].X <= panel[2].X,
                $"{row.GameObject.Name} ({c[0].Y:0}..{c[2].Y:0}) leaves the panel ({panel[0].Y:0}..{panel[2].Y:0}) at {width}x{height}");
        }
    }

    /// <summary>
    /// Thirteen rows of 40 with twelve gaps of 26 need 832, which fits 1026 but not 567. Two
    /// columns need seven rows: 280 plus six gaps, 436 in all. At a height of 330 the gaps share
    /// the remaining 50, or 50 / 6 each, and at 100 nothing remains for them. Two columns in a
    /// width of 1120 get (1120 - 20) / 2 = 550 each, while 1239 would give 609.5 and is held to
    /// 600.
    /// </summary>
    public static TheoryData<Vector2, int, int, Vector2, float> Fits => new()
    {
        // One column of 600-wide cells while thirteen rows fit the height.
        { new Vector2(764, 1026), 13, 1, new Vector2(600, 40), 26f },
        // Too tall for one column: two columns of cells that share the width.
        { new Vector2(1239, 567), 13, 2, new Vector2(600, 40), 26f },
        { new Vector2(1120, 456), 13, 2, new Vector2(550, 40), 26f },
        // Too tall even in two: the gaps close up, never below zero.
        { new Vector2(1120, 330), 13, 2, new Vector2(550, 40), 50f / 6f },
        { new Vector2(1120, 100), 13, 2, new Vector2(550, 40), 0f },
        // A narrow view: one column, a margin at the sides.
        { new Vector2(500, 1000), 13, 1, new Vector2(450, 40), 26f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_grid_takes_more_columns_only_when_one_is_too_tall(Vector2 view, int items, int columns, Vector2 cell, float gap)
    {
        // As the cases bear out, the numbers are the widest cell, its height, the side margin of a
        // single column, the gap between columns, the preferred gap between rows and the most
        // columns allowed.
        var fit = GridColumnFit.Choose(view, items, 600f, 40f, 50f, 20f, 26f, 2);
        Assert.Equal((columns, cell), (fit.Columns, fit.Cell));
        Assert.Equal(gap, fit.RowSpacing, 3);
    }

    [Fact]
    public void The_statistics_tabs_show_more_past_the_edge_and_the_wheel_and_a_drag_scroll_them()
    {
        var host = Open(StatisticsPanel.SceneName, 640, 480);
        var tabs = ToolkitFixture.At("Canvas/Tabs").GetComponent<ScrollRect>()!;
        GameObject Cue(string name) => ToolkitFixture.At("Canvas/Tabs/" + name);
        // The test means something only if tabs are really hidden, so this fails when a layout
        // change makes them all fit.
        Assert.True(ScrollCue.Hidden(tabs).After > 50f, "the tabs all fit; the case shows nothing");
        Assert.False(Cue("CueBefore").ActiveSelf);
        Assert.True(Cue("CueAfter").ActiveSelf, "nothing shows that more tabs follow");

        // The content's X falls as the bar moves on to later tabs, so progress is measured as a
        // drop below this start.
        float start = tabs.Content!.AnchoredPosition.X;
        var over = ToolkitFixture.Centre(tabs);
        host.Wheel(new Vector2(0f, -1f), over);   // towards the player: on to the later tabs
        host.Step(2);
        Assert.True(tabs.Content.AnchoredPosition.X < start - 20f, $"the wheel did not move the tabs on ({start} -> {tabs.Content.AnchoredPosition.X})");
        Assert.True(Cue("CueBefore").ActiveSelf, "nothing shows that tabs lie before the view");

        // Forty notches are far more than the bar needs. It has to stop at its end, where the cue
        // for later tabs goes out.
        for (int i = 0; i < 40; i++) host.Wheel(new Vector2(0f, -1f), over);
        host.Step(2);
        Assert.False(Cue("CueAfter").ActiveSelf, $"the end of the tabs still shows a cue ({ScrollCue.Hidden(tabs)})");

        for (int i = 0; i < 40; i++) host.Wheel(new Vector2(0f, 1f), over);
        host.Step(2);
        // Scrolling back just as far must land on the start, within one pixel, and not run past
        // it.
        Assert.Equal(start, tabs.Content.AnchoredPosition.X, 1f);
        Assert.False(Cue("CueBefore").ActiveSelf);

        // A drag that starts on a tab moves the bar and selects nothing.
        var second = ToolkitFixture.Centre((RectTransform)tabs.Content.GetChild(1));
        host.Drag(second, second - new Vector2(150f, 0f));
        host.Advance(2f);
        Assert.True(tabs.Content.AnchoredPosition.X < start - 50f, $"the drag did not move the tabs ({start} -> {tabs.Content.AnchoredPosition.X})");
        // The drag began on the tab with index 1. Had its release counted as a click, the
        // selection would have moved there from 0.
        Assert.Equal(0, StatisticsPanel.Instance!.Selected);
    }

    [Fact]
    public void The_statistics_figures_show_a_cue_below_while_rows_are_hidden_there()
    {
        var host = Open(StatisticsPanel.SceneName, 640, 480);
        var list = ToolkitFixture.At("Canvas/Stats").GetComponent<ScrollRect>()!;
        // More than 40 pixels of figures must be hidden below, or the cue checks would prove
        // nothing.
        Assert.True(ScrollCue.Hidden(list).After > 40f, "every figure fits; the case shows nothing");
        Assert.True(ToolkitFixture.At("Canvas/Stats/CueBelow").ActiveSelf);
        Assert.False(ToolkitFixture.At("Canvas/Stats/CueAbove").ActiveSelf);
        var over = ToolkitFixture.Centre(list.Viewport!);
        // Thirty notches carry the list to its end, where the two cues change places.
        for (int i = 0; i < 30; i++) host.Wheel(new Vector2(0f, -1f), over);
        host.Step(2);
        Assert.False(ToolkitFixture.At("Canvas/Stats/CueBelow").ActiveSelf);
        Assert.True(ToolkitFixture.At("Canvas/Stats/CueAbove").ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void Clear_statistics_stands_apart_below_the_figures_panel(int width, int height)
    {
        Open(StatisticsPanel.SceneName, width, height);
        var panel = ((RectTransform)ToolkitFixture.At("Canvas/Stats").Transform).GetWorldCorners();
        var button = ((RectTransform)ToolkitFixture.At("Canvas/ButtonClear").Transform).GetWorldCorners();
        // Y grows upwards, so this is the panel's lowest point less the button's highest. An
        // overlap makes it negative and fails like a gap that is too small.
        float gap = panel.Min(c => c.Y) - button.Max(c => c.Y);
        Assert.True(gap >= 4f, $"the button's top is {gap:0.0} px below the panel's bottom at {width}x{height}");
    }

    /// <summary>The menu's two scrolling lists: the game list (PLAY) and the game info (INFO).</summary>
    private static readonly Dictionary<string, Func<HeadlessHost, UIModalDialog>> Lists = new()
    {
        ["game list"] = h => { Click(h, "ButtonPlay"); return new MenuSteps(h).Open<ChooseDialog>(); },
        ["game info"] = h => { Click(h, "ButtonInfo"); return new MenuSteps(h).Open<RulesDialog>(); },
    };

    [Theory]
    [InlineData("game list")]
    [InlineData("game info")]
    public void A_list_cut_at_its_bottom_shows_that_more_follows_and_a_drag_and_the_wheel_scroll_it_without_choosing(string name)
    {
        var host = Open(MainScene.SceneName, 640, 480);
        var dialog = Lists[name](host);
        // The starting position is read only after twice the dialog's scroll delay, so that a
        // delayed scroll on opening cannot shift it during the test.
        host.Advance(ChooseDialog.ScrollDelay * 2);
        host.Step(2);
        var list = dialog.GetComponentInChildren<ScrollRect>()!;
        var above = dialog.Transform.Find("Box/List/CueAbove")!.GameObject;
        var below = dialog.Transform.Find("Box/List/CueBelow")!.GameObject;
        Assert.True(ScrollCue.Hidden(list).After > 50f, $"the whole {name} fits; the case shows nothing");
        Assert.True(below.ActiveSelf, "nothing shows that more follows");
        Assert.False(above.ActiveSelf);

        // A drag that starts on the second row moves the list up and chooses nothing.
        float start = list.Content!.AnchoredPosition.Y;
        var row = ToolkitFixture.Centre((RectTransform)list.Content.GetChild(1));
        // Dragging up raises the content's Y, the opposite sign to the sideways tabs, so here
        // progress is a rise above the start.
        host.Drag(row, row + new Vector2(0f, 90f));
        host.Advance(2f);   // the glide after the drag ends
        Assert.True(list.Content.AnchoredPosition.Y > start + 40f, $"the drag did not move the list ({start} -> {list.Content.AnchoredPosition.Y})");
        // Choosing a row would close the dialog or start a change of scene. Neither may have
        // happened after the drag and its glide.
        Assert.False(dialog.IsDestroyed || UISceneTransition.IsRunning, "the drag chose something");
        Assert.True(above.ActiveSelf, "nothing shows that rows lie above the view");

        var over = ToolkitFixture.Centre(list);
        // Sixty notches overrun either list in both directions. The cue must go out at each end,
        // and the position must return to the start within one pixel.
        for (int i = 0; i < 60; i++) host.Wheel(new Vector2(0f, -1f), over);
        host.Step(2);
        Assert.False(below.ActiveSelf, $"the end of the list still shows a cue ({ScrollCue.Hidden(list)})");
        for (int i = 0; i < 60; i++) host.Wheel(new Vector2(0f, 1f), over);
        host.Step(2);
        Assert.Equal(start, list.Content.AnchoredPosition.Y, 1f);
        Assert.False(above.ActiveSelf);
        Assert.True(below.ActiveSelf);
    }
}
