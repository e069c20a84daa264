/*
 * Runs the toolbar's buttons, icons, flip digits, read-outs and touch mark on a headless host,
 * where time moves only when a test steps frames. Prefabs are imitated by dormant objects that get
 * their components and fields first and are then instantiated, so the copy wakes fully set up.
 * Buttons are reached through static calls by name, and the read-outs through static source
 * delegates, so tests drive them without holding a reference. The constructor registers the digit
 * sheet before a test body creates a digit.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Theme;
using Pilecraft.UI;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>Toolbar buttons switched by name, flip digits, the score and clock read-outs and the touch mark.</summary>
public sealed class ToolbarWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Sprite[] _digits;

    public ToolbarWidgetTests()
    {
        // Sprite i stands for digit i. The tests compare sprites by reference, so sharing one
        // texture and one rectangle does no harm.
        var texture = new Texture2D(8, 8, "digits");
        _digits = Enumerable.Range(0, 10).Select(i => new Sprite(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 1f, "d" + i)).ToArray();
        Resources.RegisterSheet("GameThemes/NumbersA", _digits);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a dormant button, then returns the component of its live copy, not of the template.
    /// The two sprites come back too, so that a test can tell by reference which look is shown.
    /// </summary>
    private static (ButtonActive Button, Sprite On, Sprite Off) ToolbarButton(string name)
    {
        var texture = new Texture2D(4, 4, name);
        var on = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, name + "On");
        var off = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, name + "Off");
        var go = GameObject.CreateDormant(name, typeof(RectTransform));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var b = go.AddComponent<ButtonActive>();
        // The order matters: index 0 is the enabled look and index 1 the disabled one. It is set
        // while the object is dormant, so the copy already has both when it wakes.
        b.images = new Sprite?[] { on, off };
        return (GameObject.Instantiate(b), on, off);
    }

    [Fact]
    public void Buttons_switch_by_name_and_show_their_disabled_look()
    {
        var (undo, on, off) = ToolbarButton("ButtonUndo");
        var (hint, _, _) = ToolbarButton("ButtonHint");
        var image = undo.GetComponent<Image>()!;
        var button = undo.GetComponent<Button>()!;
        Assert.Same(on, image.Sprite);

        ButtonActive.SetState("ButtonUndo", false);
        ButtonActive.SetState("ButtonNowhere", false);     // ignored
        Assert.False(undo.Enable);
        Assert.False(button.Interactable);
        Assert.Same(off, image.Sprite);
        // The other button keeps its state, so a call reaches only the name it gives.
        Assert.True(hint.Enable);

        // Asking for the state the button is already in must leave the picture alone; a plain
        // toggle would turn it back to the enabled look here.
        ButtonActive.SetState("ButtonUndo", false);
        Assert.Same(off, image.Sprite);
        ButtonActive.SetState("ButtonUndo", true);
        Assert.Same(on, image.Sprite);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Both orders are needed. With true, the earlier request was false and the icon goes on, on,
    /// off; with false, the earlier request was true and it goes on, off, on. Between them they
    /// catch an icon that follows the remembered request instead of the button, and a first call
    /// dropped because it repeats that request.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_generated_icon_shows_the_look_of_the_state_its_button_is_in(bool onFirst)
    {
        var texture = new Texture2D(4, 4, "icons");
        var on = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, "HomeOn");
        var off = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, "HomeOff");
        Resources.Register("UI/Icons/Home", on);
        Resources.Register("UI/Icons/HomeDisabled", off);
        ButtonActive.SetState("ButtonHome", !onFirst);   // what a scene before this one last asked

        var go = GameObject.CreateDormant("ButtonHome", typeof(RectTransform));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<ButtonActive>();
        // Only the icon's name is given here. The sprites come from the resources registered
        // above, under that name and the name with "Disabled" added, so they must be registered
        // before the copy wakes.
        go.AddComponent<ToolbarIcon>().Icon = "Home";
        var button = GameObject.Instantiate(go.GetComponent<ButtonActive>()!);
        var image = button.GetComponent<Image>()!;
        // The button wakes enabled, so its icon is the enabled one, whatever an earlier scene asked.
        Assert.Same(on, image.Sprite);

        ButtonActive.SetState("ButtonHome", onFirst);     // this scene's driver, every frame from now on
        Assert.Same(onFirst ? on : off, image.Sprite);
        ButtonActive.SetState("ButtonHome", !onFirst);
        Assert.Same(onFirst ? off : on, image.Sprite);
    }

    [Fact]
    public void A_generated_icon_on_a_button_the_driver_does_not_switch_is_always_the_enabled_one()
    {
        var texture = new Texture2D(4, 4, "icons");
        var on = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, "MenuOn");
        var off = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, "MenuOff");
        Resources.Register("UI/Icons/Menu", on);
        Resources.Register("UI/Icons/MenuDisabled", off);
        // The name is switched off both before the object exists and after it wakes. The object
        // has no ButtonActive, so neither call may change its picture.
        ButtonActive.SetState("ButtonMenu", false);

        var go = GameObject.CreateDormant("ButtonMenu", typeof(RectTransform));
        go.AddComponent<Image>();
        go.AddComponent<ToolbarIcon>().Icon = "Menu";
        var image = GameObject.Instantiate(go.GetComponent<Image>()!);
        Assert.Same(on, image.Sprite);
        ButtonActive.SetState("ButtonMenu", false);
        Assert.Same(on, image.Sprite);
    }

    [Fact]
    public void A_destroyed_button_leaves_the_registry_alone_for_the_others()
    {
        var (undo, _, _) = ToolbarButton("ButtonUndo");
        var (hint, _, _) = ToolbarButton("ButtonHint");
        GameObject.Destroy(hint.GameObject);
        // A frame is run so that the destruction is complete before the remaining button is
        // switched.
        _host.Step();
        ButtonActive.SetState("ButtonUndo", false);
        Assert.False(undo.Enable);

        // The name must be usable again after its first holder is gone, and the call must reach
        // the new button.
        var (next, _, _) = ToolbarButton("ButtonHint");   // the next scene's button of the same name
        ButtonActive.SetState("ButtonHint", false);
        Assert.False(next.Enable);
    }

    /// <summary>
    /// Makes a live digit; the Image goes on first so that it is already there when Number is
    /// added.
    /// </summary>
    private static Number Digit()
    {
        var go = new GameObject("Digit", typeof(RectTransform));
        go.AddComponent<Image>();
        return go.AddComponent<Number>();
    }

    [Fact]
    public void A_flip_digit_squashes_changes_at_half_time_and_ends_after_a_quarter_second()
    {
        var digit = Digit();
        _host.Step();
        Assert.Same(_digits[0], digit.Sprite);
        digit.Value = 7;
        // The whole flip takes 0.25 s, which is 15 frames, so the sprite changes at 7.5 frames.
        // Seven frames fall just before that and nine (0.15 s) just after.
        _host.Step(7);                                    // 0.117 s: still the old digit, squashing
        Assert.Same(_digits[0], digit.Sprite);
        Assert.True(digit.Transform.LocalScale.Y < 0.3f);
        _host.Step(2);                                    // past 0.125 s
        Assert.Same(_digits[7], digit.Sprite);
        // Shown keeps the old value until the flip has ended, although the new sprite is already
        // visible.
        Assert.Equal(0, digit.Shown);
        _host.Step(7);                                    // 0.267 s
        Assert.Equal(7, digit.Shown);
        Assert.Equal(1f, digit.Transform.LocalScale.Y, 3);

        var texture = new Texture2D(8, 8, "digitsB");
        var digitsB = Enumerable.Range(0, 10).Select(i => new Sprite(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 1f, "b" + i)).ToArray();
        Resources.RegisterSheet("GameThemes/NumbersB", digitsB);
        // No frame is stepped after the switch, so the redraw has to happen within the call
        // itself.
        ThemeManager.SwitchTheme(1);
        Assert.Same(digitsB[7], digit.Sprite);            // a theme switch redraws the digit
    }

    [Fact]
    public void A_score_table_shows_digits_least_significant_first_and_the_clock_counts_total_minutes()
    {
        var score = new GameObject("Score").AddComponent<ScoreTable>();
        score.numbers = Enumerable.Range(0, 5).Select(_ => Digit()).ToList();
        score.Score = 1234;
        // Index 0 is the units digit: 1234 gives 4, 3, 2, 1 and a leading 0. Adding 10 makes 1244,
        // which changes only index 1.
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, score.numbers.Select(n => n.Value));
        score.AddScore(10);
        Assert.Equal(new[] { 4, 4, 2, 1, 0 }, score.numbers.Select(n => n.Value));

        var clock = new GameObject("Clock").AddComponent<ClockTable>();
        clock.numbers = Enumerable.Range(0, 4).Select(_ => Digit()).ToList();
        // One hour and five minutes are 65 minutes, so 65:07 read from the right is 7, 0, 5, 6.
        clock.Time = new TimeSpan(1, 5, 7);
        Assert.Equal(new[] { 7, 0, 5, 6 }, clock.numbers.Select(n => n.Value));
    }

    /// <summary>
    /// Hours are folded into the minutes, and the minutes may grow past two digits, as in 120:00.
    /// </summary>
    public static TheoryData<TimeSpan, string> Times => new()
    {
        { TimeSpan.Zero, "00:00" },
        { new TimeSpan(0, 3, 9), "03:09" },
        { new TimeSpan(1, 5, 7), "65:07" },
        { new TimeSpan(2, 0, 0), "120:00" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_game_clock_shows_total_minutes_and_seconds(TimeSpan time, string text) => Assert.Equal(text, GameTimeClock.Format(time));

    /// <summary>
    /// Five is a minimum width: 42 is padded with zeros, while 123456 keeps all six digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00000")]
    [InlineData(42, "00042")]
    [InlineData(123456, "123456")]
    public void The_score_shows_at_least_five_digits(int score, string text) => Assert.Equal(text, GameStateScore.Format(score));

    [Fact]
    public void The_read_outs_follow_their_sources_and_hide_without_game_information()
    {
        var time = TimeSpan.FromSeconds(61);
        int points = 5;
        // The lambdas capture the local variables, not their present values, so assigning to time
        // and points later changes what the read-outs fetch on the next frame.
        GameTimeClock.Source = () => time;
        GameStateScore.Source = () => points;
        var clock = new GameObject("Time", typeof(RectTransform));
        var clockText = clock.AddComponent<Text>();
        clock.AddComponent<GameTimeClock>();
        var score = new GameObject("Score", typeof(RectTransform));
        var scoreText = score.AddComponent<Text>();
        score.AddComponent<GameStateScore>();
        _host.Step();
        Assert.Equal("01:01", clockText.Content);
        Assert.Equal("00005", scoreText.Content);
        time = TimeSpan.FromMinutes(65);
        points = 120;
        _host.Step();
        Assert.Equal("65:00", clockText.Content);
        Assert.Equal("00120", scoreText.Content);

        // The setting is changed before the component is added, and no frame follows, so the text
        // must be hidden as soon as the read-out is attached.
        GameControlSettings.ShowGameInfo = false;
        var hidden = new GameObject("Hidden", typeof(RectTransform));
        var hiddenText = hidden.AddComponent<Text>();
        hidden.AddComponent<GameStateScore>();
        Assert.False(hiddenText.Enabled);
    }

    [Fact]
    public void A_touch_mark_lives_its_speed_in_seconds_and_at_least_a_tenth()
    {
        var go = GameObject.CreateDormant("Touch");
        go.AddComponent<SpriteRenderer>();
        var template = go.AddComponent<TouchMark>();
        // A speed of 0 falls back to the shortest life of 0.1 s, or six frames. After three frames
        // the mark is half way, so its size is midway between 0.5 and 1.5, about 1. After seven
        // frames (0.117 s) it is gone.
        template.Speed = 0f;
        template.MinSize = 0.5f;
        template.MaxSize = 1.5f;
        var mark = GameObject.Instantiate(template);
        Assert.Equal(1100, mark.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(0.5f, mark.Transform.LocalScale.X, 3);
        _host.Step(3);
        Assert.False(mark.IsDestroyed);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 1);
        _host.Step(4);
        Assert.True(mark.IsDestroyed);
    }
}
