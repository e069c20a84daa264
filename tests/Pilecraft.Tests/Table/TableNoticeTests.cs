/*
 * Checks the small messages a table shows: the pile letter, the layout notice and the help banner.
 * Builder methods assemble each object from bare parts, and the tests then move the host's clock
 * to chosen moments and read scale, width and visibility there. The expected times depend on the
 * lengths of the tween phases, so a changed duration has to be carried over into these tests. The
 * last test ties the banner to a table, which shows it once and folds it when the layout changes.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Tween;

namespace Pilecraft.Tests.Table;

/// <summary>The pile letter's theme style, the help banner and the layout notice.</summary>
public sealed class TableNoticeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the tween scheduler lands in the
    /// fresh host's scene, where the animated tests need it.
    /// </summary>
    public TableNoticeTests() => new GameObject("Tweens").AddComponent<Glidekit>();

    public void Dispose() => _host.Dispose();

    private static readonly Material First = new("FontA"), Second = new("FontB");

    /// <summary>
    /// The character at the theme's zero-based position selects the style: "01..." with theme 1
    /// reads 1 and gives half-transparent white with FontA.
    /// </summary>
    public static TheoryData<string, int, Color, string> MarkStyles => new()
    {
        { "0000000000000000", 0, new Color(0f, 0f, 0f, 0.5f), "FontB" },
        { "0100000000000000", 1, new Color(1f, 1f, 1f, 0.5f), "FontA" },
        { "0000000000090000", 11, new Color(0f, 0f, 0f, 0.5f), "FontB" },   // stored as 9 for theme 11 (wraps to 0)
        { "0700000000000000", 1, new Color(0f, 0f, 0f, 0.5f), "FontA" },    // style 7 beyond the colours: the last one
    };

    [Theory]
    [MemberData(nameof(MarkStyles))]
    public void A_pile_letter_takes_its_theme_style_once_on_its_first_frame(string marks, int theme, Color color, string font)
    {
        // The stored marks, the theme, the letter and the materials must all be in place before
        // the first step, because the style is taken on that frame and not again.
        StoredSettings.SetString(ThemeManager.ThemeDeckMarkKey, marks);
        ThemeManager.SwitchTheme(theme);
        var go = new GameObject("Mark");
        var text = go.AddComponent<WorldText>();
        var mark = go.AddComponent<TableauDeckMark>();
        mark.Mark = "K";
        mark.fontMaterials = new[] { First, Second };
        _host.Step();
        Assert.Equal("K", text.Text);
        Assert.Equal(color, text.Color);
        Assert.Equal(font, text.Material.Shader);

        // Stores style 1 for the current theme and selects the theme again. In the rows that
        // expect black, a restyle would turn the letter white and fail the last check; the row
        // already on style 1 cannot show the difference.
        ThemeManager.SetThemeDeckMark(ThemeManager.ThemeIndex, 1);
        ThemeManager.SwitchTheme(ThemeManager.ThemeIndex);
        _host.Step();
        Assert.Equal(color, text.Color);                  // not restyled while the scene stays open
    }

    /// <summary>
    /// One child object serves as both the scaled number view and the text, so NumberScale and the
    /// letter's content belong to the same label.
    /// </summary>
    private static LayoutNotify Notice()
    {
        var go = new GameObject("Notice", typeof(RectTransform));
        var label = new GameObject("Letter", typeof(RectTransform));
        label.Transform.SetParent(go.Transform, false);
        var notify = go.AddComponent<LayoutNotify>();
        notify.numberView = (RectTransform)label.Transform;
        notify.textMessage = label.AddComponent<Text>();
        return notify;
    }

    /// <summary>
    /// Indexes count from 0, so 25 is the last single letter; after it a second letter starts, 26
    /// giving AA and 27 AB.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(9, "J")]
    [InlineData(10, "K")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    public void The_notice_names_every_layout_and_continues_the_letters_past_its_list(int index, string name)
        => Assert.Equal(name, Notice().LayoutName(index));

    [Fact]
    public void The_notice_unfolds_holds_two_seconds_and_a_new_letter_while_held_holds_it_again()
    {
        var notice = Notice();
        notice.Show(0);
        Assert.Equal("A", notice.textMessage!.Content);
        _host.Advance(1.4f);                              // unfolded: 0.35 + 0.45 + 0.15 + 0.3
        Assert.Equal(1f, notice.NumberScale, 3);
        Assert.Equal(250f, notice.Width, 2);
        // The clock now stands at 2.9 s. Unfolding ended at 1.25 s, so the first two-second hold
        // would run out at 3.25 s, and the new letter arrives while the notice is still held.
        _host.Advance(1.5f);
        notice.Show(11);                                  // held: the letter changes, the hold restarts
        Assert.Equal("L", notice.textMessage.Content);
        // At 4.7 s the first hold would be long over; full scale here proves that it restarted at
        // 2.9 s and lasts until 4.9 s.
        _host.Advance(1.8f);
        Assert.Equal(1f, notice.Scale, 3);
        Assert.True(notice.GameObject.ActiveSelf);
        _host.Advance(1.5f);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.False(notice.IsVisible);
    }

    [Fact]
    public void A_tween_whose_record_is_gone_counts_as_not_running()
    {
        var notice = Notice();
        notice.Show(0);
        Assert.True(notice.IsShowing);
        // Drops the running tweens without the notice being told, so it is left holding a
        // reference to a tween that no longer exists.
        Glidekit.cancelAll(false);
        _host.Step(2);                                    // the records leave the scheduler
        Assert.False(notice.IsShowing);
        notice.Show(1);                                   // unfolds again instead of poking a gone record
        _host.Advance(1.4f);
        Assert.Equal(1f, notice.NumberScale, 3);
    }

    private static HelpBanner Banner()
    {
        var go = new GameObject("Banner", typeof(RectTransform));
        var button = new GameObject("Button", typeof(RectTransform));
        button.Transform.SetParent(go.Transform, false);
        var banner = go.AddComponent<HelpBanner>();
        banner.buttonTransform = (RectTransform)button.Transform;
        return banner;
    }

    [Fact]
    public void The_help_banner_unfolds_stays_five_seconds_and_folds_away()
    {
        var banner = Banner();
        banner.Show();
        _host.Advance(1.65f);
        Assert.Equal(1f, banner.Scale, 3);
        Assert.Equal(420f, banner.Width, 2);
        Assert.Equal(1f, banner.ButtonScale, 3);
        // This reaches 6.55 s, about five seconds after unfolding, with the banner still up; one
        // more second covers the rest of the hold and the fold.
        _host.Advance(4.9f);
        Assert.True(banner.IsVisible);
        _host.Advance(1f);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void The_table_shows_the_banner_once_and_its_layout_button_folds_it()
    {
        var banner = Banner();
        // Hidden beforehand, so that it can only become visible through the table.
        banner.GameObject.SetActive(false);
        // Created dormant so that layouts and banner are set before any table code runs. The
        // object then serves as a template for two copies, which share the one banner.
        var go = GameObject.CreateDormant("Table", typeof(RectTransform));
        var t = go.AddComponent<Tableau>();
        // Two layouts, so the layout button the banner explains can change something.
        t.layouts = new[] { new TableauLayout { Colums = 2, Rows = 2 }, new TableauLayout { Name = "B", Colums = 2, Rows = 2 } };
        t.helpBanner = banner;
        var table = GameObject.Instantiate(t);
        _host.Step();
        Assert.True(banner.IsVisible);
        Assert.True(Tableau.TableauLayoutMessage);
        table.ChangeNextLayout();
        // IsHide turns true as soon as folding starts, while IsVisible turns false only once the
        // fold has played out, hence the 0.8 s between the two checks.
        Assert.True(banner.IsHide);
        _host.Advance(0.8f);
        Assert.False(banner.IsVisible);

        // The first copy has already set TableauLayoutMessage, so this one must leave the folded
        // banner alone.
        var again = GameObject.Instantiate(t);            // a later table: no banner
        _host.Step();
        Assert.False(banner.IsVisible);
    }
}
