/*
 * Drives the theme selection scene through simulated clicks and checks what reaches ThemeManager,
 * StoredSettings and the panels. The constructor installs the art, loads the scene and steps it,
 * so each test starts on the card front view with default choices. Press finds an object by its
 * path and clicks its centre, while a panel further down a list must first be brought into view
 * with Centre. Panel indexes start at 0 but card sets at 1, so panel 4 stands for set 5. The last
 * test carries the choices over into a dealt Klondike table.
 */
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The theme selection screen on a headless host with the generated art, clicked as a player would.</summary>
public sealed class ThemeScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ThemeScreenTests()
    {
        // The art has to be in place before the scene loads, since its panels show sprites from
        // it.
        ArtSetup.Install(null);
        _host.LoadScene("QRT_ThemeSelection");
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read afresh at each use. The ! only silences the compiler, so without a live screen the next
    /// member access throws.
    /// </summary>
    private static ThemeSelectionPanel Screen => ThemeSelectionPanel.Instance!;

    private void Click(Component c) => _host.Click(ToolkitFixture.Centre(c));

    private void Press(string path) => Click(ToolkitFixture.At(path).Transform);

    private static Transform Content => ToolkitFixture.At("Canvas/SafeArea/List/Viewport/Content")!.Transform;

    /// <summary>Centres the list on a panel (the jump a view change makes) so it can be clicked.</summary>
    private void Centre(int index)
    {
        // The index counts from 0. The steps afterwards let the list settle, because Click works
        // out the screen position from where the panel is at that moment.
        ToolkitFixture.At("Canvas/SafeArea/List")!.GetComponent<SnapScrollRect>()!.SetPosition(index);
        _host.Step(4);
    }

    [Fact]
    public void The_three_views_list_four_fronts_the_back_sets_that_exist_and_eleven_backgrounds()
    {
        Assert.Equal(ThemeSelectionPanel.ViewState.CardFrontTheme, Screen.State);
        // Has to be checked before the first Press, which plays this very clip.
        Assert.DoesNotContain(_host.Audio.Played, p => p.ClipName == "button");   // the first view opens silently
        Assert.Equal("SELECT CARD FRONT THEME", ToolkitFixture.At("Canvas/SafeArea/Title")!.GetComponent<Text>()!.Content);
        Assert.Equal(4, Content.ChildCount);
        Assert.Equal("Card Fronts 3", Screen.FrontPanels[2].nameText!.Content);
        Assert.NotNull(Screen.FrontPanels[0].slots!.Theme);

        Press("Canvas/SafeArea/ButtonBacks");
        Assert.Contains(_host.Audio.Played, p => p.ClipName == "button");
        Assert.Equal(CardBackGenerator.SetCount, Content.ChildCount);
        Assert.All(Screen.BackPanels[39].slots, s => Assert.NotNull(s.Theme));

        Press("Canvas/SafeArea/ButtonTables");
        Assert.Equal(ThemeManager.ThemeCount, Content.ChildCount);
        Assert.Equal("Night Sky", Screen.BackgroundPanels[9].titleText!.Content);
        // The background in use hides its Use button and shows the selected text instead; the
        // other panel checked, 3, still offers the button.
        var current = Screen.BackgroundPanels[ThemeManager.ThemeIndex];
        Assert.False(current.buttonUse!.ActiveSelf);
        Assert.True(current.selectText!.ActiveSelf);
        Assert.True(Screen.BackgroundPanels[3].buttonUse!.ActiveSelf);

        Press("Canvas/SafeArea/ButtonFronts");                     // panels are kept and shown again
        // A count of 4 again, not a sum over the views, shows that panels of the other views leave
        // the content when the view changes.
        Assert.Equal(4, Content.ChildCount);
        Assert.Same(Screen.FrontPanels[0].Transform, Content.GetChild(0));
    }

    [Fact]
    public void A_view_opens_on_the_current_choice_and_marks_only_its_slot()
    {
        // 14 = 3 * 4 + 2. Set before the view is opened, because opening is what scrolls to the
        // choice and places the marks.
        ThemeManager.CardBackTheme = 14;                  // set 3, slot 2
        Press("Canvas/SafeArea/ButtonBacks");
        _host.Step(4);

        Assert.Equal(2, ToolkitFixture.At("Canvas/SafeArea/List")!.GetComponent<SnapScrollRect>()!.SelectedItem);
        Assert.Equal(new[] { false, false, true, false }, Screen.BackPanels[2].selectionMarks.Select(m => m!.Enabled));
        // The list position alone would not reveal a stray mark, so each of the other panels is
        // checked as well.
        Assert.All(Screen.BackPanels.Where((_, i) => i != 2), p => Assert.DoesNotContain(p.selectionMarks, m => m!.Enabled));
    }

    [Fact]
    public void Choosing_a_back_slot_stores_set_times_four_plus_slot_and_moves_the_marks()
    {
        Press("Canvas/SafeArea/ButtonBacks");
        Centre(4);
        var panel = Screen.BackPanels[4];                 // set 5
        Click(panel.slots[1]);

        // Set 5 and slot 1 give 5 * 4 + 1 = 21.
        Assert.Equal(21, ThemeManager.CardBackTheme);
        Assert.Equal(new[] { false, true, false, false }, panel.selectionMarks.Select(m => m!.Enabled));
        // The default choice 4 is set 1, slot 0, so this is the mark that has to go out.
        Assert.False(Screen.BackPanels[0].selectionMarks[0]!.Enabled);
    }

    [Fact]
    public void Use_clicked_twice_switches_once_after_half_a_second_and_the_backdrop_fades_over_one_second()
    {
        Press("Canvas/SafeArea/ButtonTables");
        Centre(3);
        int switches = 0;
        ThemeManager.ThemeChanged += () => switches++;
        var use = Screen.BackgroundPanels[3].buttonUse!.GetComponent<Button>()!;
        var backdrop = ToolkitFixture.At("Canvas/Backdrop")!.GetComponent<ThemeSwitcher>()!;
        // Taken before the clicks, so that the sprite can be compared by reference in the middle
        // of the fade.
        var before = backdrop.MainSprite;

        Click(use);
        // The second click arrives while the first is still waiting; the count must end at 1, not
        // 2.
        Click(use);
        Assert.Equal(0, switches);
        _host.Advance(0.5f);
        Assert.Equal(1, switches);
        Assert.Equal(3, ThemeManager.ThemeIndex);
        Assert.Equal(3, StoredSettings.GetInt(ThemeManager.ThemeIndexKey));

        Assert.Equal(1, backdrop.fadeDirection);
        _host.Advance(0.5f);
        // Half of the one-second fade has passed, so the value should be near 0.5; the range
        // leaves room for frame rounding.
        Assert.InRange(backdrop.FadeValue, 0.4f, 0.6f);
        Assert.Same(before, backdrop.MainSprite);         // the old background shows under the new one
        // Brings the time since the switch to about 1.05 seconds, just past the end of the fade,
        // when the new background becomes the main sprite.
        _host.Advance(0.55f);
        Assert.Equal(0, backdrop.fadeDirection);
        Assert.Same(ThemeManager.GetSprite(ArtPaths.BackgroundList, 0), backdrop.MainSprite);
        Assert.Equal(1, switches);
        Assert.False(Screen.BackgroundPanels[3].buttonUse!.ActiveSelf);
    }

    [Fact]
    public void A_pile_mark_style_toggle_stores_that_style_for_its_background_only()
    {
        Press("Canvas/SafeArea/ButtonTables");
        Centre(2);
        var panel = Screen.BackgroundPanels[2];
        // With nothing stored the style reads as 0, so the first toggle starts on.
        Assert.True(panel.toggles[0].IsOn);

        Click(panel.toggles[2]);

        Assert.Equal(2, ThemeManager.GetThemeDeckMark(2));
        // Only the digit at index 2 changes; the other backgrounds keep style 0.
        Assert.Equal("0020000000000000", StoredSettings.GetString(ThemeManager.ThemeDeckMarkKey));
    }

    [Fact]
    public void A_chosen_back_and_background_show_on_the_next_dealt_table()
    {
        Press("Canvas/SafeArea/ButtonBacks");
        Centre(6);
        Click(Screen.BackPanels[6].slots[2]);             // set 7, slot 2
        Press("Canvas/SafeArea/ButtonTables");
        Centre(9);
        Click(Screen.BackgroundPanels[9].buttonUse!.GetComponent<Button>()!);
        // The switch happens half a second after the click, so the test waits 0.6 seconds before
        // it leaves the scene; otherwise the background would not yet be chosen.
        _host.Advance(0.6f);

        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120));
        // The seed must be set while the table still waits for the deal, because the click on the
        // stock starts it.
        Dealer.Instance!.Seed = 3;
        _host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Stock")));
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 3000));

        Assert.Equal(7 * 4 + 2, ThemeManager.CardBackTheme);
        var backs = Resources.LoadAll<Sprite>(ArtPaths.BackSet(7));
        // A card still face down is needed, since only its sprite shows the chosen back; First
        // throws if the stock has none.
        var faceDown = KlondikeTable.Pile("Stock").CardList.First(c => c.State == CardTurnState.Close);
        Assert.Same(backs[2], faceDown.Sprite);
        var table = GameObject.Find("Background")!.GetComponent<SpriteRenderer>()!;
        // Panel 9 is background index 9, whose letter is J when counting from A at 0.
        Assert.Same(Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.BackgroundList, "J"))[0], table.Sprite);
    }
}
