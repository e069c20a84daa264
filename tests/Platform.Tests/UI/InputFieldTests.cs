/*
 * Exercises InputField through the host's simulated pointer, keyboard, text input and clipboard.
 * Field builds an input with its label on the shared canvas and steps once, so it can be clicked
 * right away. A test then gives it focus by a click at Inside, sends input with Type, Chord or
 * PressKey, and reads the text, caret, selection or shown label. Without focus, input goes
 * nowhere, so the click has to come first. InputField.Focused is static and tells which field, if
 * any, holds the focus.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

/// <summary>The one-line text input driven by real pointer, key and character events.</summary>
public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly Canvas _canvas;

    public InputFieldTests() => _canvas = OverlayCanvas();

    public void Dispose() => _host.Dispose();

    /// <summary>A field over 100..400 x y..y+40 with its label filling it.</summary>
    private InputField Field(float y = 100, Action<InputField>? configure = null)
    {
        var box = Box("Field" + y, _canvas.Transform, 100, y, 300, 40);
        box.With<Image>();
        // Ten units narrower than the box and centred in it, so the label runs from x 105 to 395;
        // the caret tests click at these two edges.
        var label = Rect("Text", box, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, 0)).With<Text>();
        label.FontSize = 20;
        label.Alignment = TextAlignment.MiddleLeft;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        // Runs before the first frame, so character set, limit and content type are in force
        // before any input arrives.
        configure?.Invoke(field);
        _host.Step();
        return field;
    }

    /// <summary>
    /// Queues the whole string as one text input and handles it in the next frame, so several
    /// characters can arrive together.
    /// </summary>
    private void Type(string text)
    {
        _host.InputState.Text(text);
        _host.Step();
    }

    /// <summary>
    /// The modifier is held while the key is pressed and handled, and released only afterwards. The
    /// closing step lets the release be handled, so the modifier does not colour the next input.
    /// </summary>
    private void Chord(KeyCode modifier, KeyCode key)
    {
        _host.InputState.KeyDown(modifier);
        _host.PressKey(key);
        _host.InputState.KeyUp(modifier);
        _host.Step();
    }

    /// <summary>
    /// Twenty units above the field's lower edge is the middle of its height of 40; x is a plain
    /// screen position that picks the spot along the text.
    /// </summary>
    private static Vector2 Inside(InputField f, float x = 150) => new(x, ((RectTransform)f.Transform).GetWorldCorners()[0].Y + 20);

    [Fact]
    public void A_click_focuses_the_field_and_typed_characters_appear_with_a_change_event_each()
    {
        var field = Field();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        Type("ignored");                                              // not focused yet
        Assert.Equal("", field.Text);

        _host.Click(Inside(field));
        // Two characters in one input raise one event with the result "ab"; the next input raises
        // the second with "abc".
        Type("ab");
        Type("c");

        Assert.True(field.IsFocused);
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Content);
        Assert.Equal(new[] { "ab", "abc" }, changes);
        Assert.Equal(3, field.CaretPosition);
    }

    /// <summary>
    /// A limit of 0 means none, and an empty set still drops tabs and line breaks. The limit counts
    /// only kept characters: in "a b c d e f" the spaces go first, then the four letters abcd fill
    /// it.
    /// </summary>
    public static TheoryData<string, int, string, string> Filters => new()
    {
        // character set, limit, typed or pasted, result
        { "", 0, "free text 1!", "free text 1!" },
        { "abc123", 0, "a_b c-1x2", "abc12" },
        { "", 5, "abcdefgh", "abcde" },
        { "abcdefghij", 4, "a b c d e f", "abcd" },
        { "", 0, "tab\there\nnew", "tabherenew" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Typed_and_pasted_text_keeps_to_the_character_set_and_the_limit(string set, int limit, string input, string expected)
    {
        // Two fields with the same settings, one typed into and one pasted into, must end up
        // alike, so both ways in have to pass the same filter.
        var typed = Field(100, f => { f.CharacterSet = set; f.CharacterLimit = limit; });
        var pasted = Field(200, f => { f.CharacterSet = set; f.CharacterLimit = limit; });

        _host.Click(Inside(typed));
        Type(input);
        _host.Click(Inside(pasted));
        _host.Runtime.Host.ClipboardText = input;
        Chord(KeyCode.LeftControl, KeyCode.V);

        Assert.Equal(expected, typed.Text);
        Assert.Equal(expected, pasted.Text);
    }

    [Fact]
    public void A_password_field_shows_only_masks_and_never_gives_its_text_to_the_clipboard()
    {
        var field = Field(100, f => f.ContentType = InputContentType.Password);
        // A known value to start from: if copy or cut put anything on the clipboard, the check at
        // the end would see it.
        _host.Runtime.Host.ClipboardText = "before";

        _host.Click(Inside(field));
        Type("s3cret");
        Chord(KeyCode.LeftControl, KeyCode.A);
        Chord(KeyCode.LeftControl, KeyCode.C);
        Chord(KeyCode.LeftControl, KeyCode.X);

        // The cut must not remove the selected text either; it leaves both field and clipboard as
        // they were.
        Assert.Equal("s3cret", field.Text);
        Assert.Equal("******", field.TextComponent!.Content);
        Assert.Equal("before", _host.Runtime.Host.ClipboardText);
        // Looks past the label at the text commands really drawn, where the plain text must not
        // appear.
        Assert.DoesNotContain(_host.Runtime.GetSystem<RenderSystem>()!.Current.Commands.OfType<TextCommand>(), t => t.Text.Contains("s3cret"));
    }

    [Fact]
    public void The_caret_moves_and_selects_with_the_keys_and_typing_replaces_the_selection()
    {
        var field = Field();
        _host.Click(Inside(field));
        Type("hello world");

        // Home and one step right put the caret at 1; two more steps with Shift held select
        // characters 1 and 2, "el".
        _host.PressKey(KeyCode.Home);
        _host.PressKey(KeyCode.RightArrow);
        Assert.Equal(1, field.CaretPosition);
        _host.InputState.KeyDown(KeyCode.LeftShift);
        _host.PressKey(KeyCode.RightArrow);
        _host.PressKey(KeyCode.RightArrow);
        _host.InputState.KeyUp(KeyCode.LeftShift);
        _host.Step();
        Assert.Equal("el", field.SelectedText);

        // Replacing the selection leaves the caret at 3. Backspace then takes the L before it,
        // moving it to 2, and Delete takes the l after it without moving it.
        Type("EL");
        Assert.Equal("hELlo world", field.Text);
        _host.PressKey(KeyCode.Backspace);
        Assert.Equal("hElo world", field.Text);
        _host.PressKey(KeyCode.Delete);
        Assert.Equal("hEo world", field.Text);
        Chord(KeyCode.LeftControl, KeyCode.RightArrow);
        Assert.Equal(4, field.CaretPosition);                          // past the rest of the word and its space

        Chord(KeyCode.LeftControl, KeyCode.A);
        // Cut empties the field and leaves the selected text, here the whole content, on the
        // clipboard.
        Chord(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal("", field.Text);
        Assert.Equal("hEo world", _host.Runtime.Host.ClipboardText);
    }

    [Fact]
    public void A_click_puts_the_caret_where_it_was_clicked_and_a_drag_selects()
    {
        var field = Field();
        _host.Click(Inside(field));
        Type("abcdefgh");

        _host.Click(Inside(field, 105));                               // the label's left edge
        Assert.Equal(0, field.CaretPosition);
        _host.Click(Inside(field, 395));                               // past the end of the text
        Assert.Equal(8, field.CaretPosition);

        // Dragging between the two edges just clicked selects from position 0 to 8, the whole
        // text.
        _host.Drag(Inside(field, 105), Inside(field, 395));
        Assert.Equal("abcdefgh", field.SelectedText);
    }

    [Fact]
    public void Enter_submits_a_click_elsewhere_ends_the_edit_and_tab_goes_to_the_next_field()
    {
        var first = Field(100);
        var second = Field(200);
        var submitted = new List<string>();
        var ended = new List<string>();
        first.OnSubmit.AddListener(submitted.Add);
        first.OnEndEdit.AddListener(ended.Add);

        _host.Click(Inside(first));
        Type("one");
        // Tab ends the edit of the first field, raising its event with "one", and gives the focus
        // to the second.
        _host.PressKey(KeyCode.Tab);
        Assert.True(second.IsFocused);
        Assert.Equal(new[] { "one" }, ended);
        Type("two");

        _host.Click(Inside(first));
        // The first field has kept "one" from its earlier edit, so Enter submits that without new
        // typing, and then gives up the focus.
        _host.PressKey(KeyCode.Enter);
        Assert.Equal(new[] { "one" }, submitted);
        Assert.Null(InputField.Focused);

        _host.Click(Inside(second));
        // This point lies outside both fields. Clicking there drops the focus but keeps what was
        // typed.
        _host.Click(new Vector2(700, 500));
        Assert.Null(InputField.Focused);
        Assert.Equal("two", second.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_loses_it_when_switched_off()
    {
        var field = Field();
        field.Interactable = false;
        _host.Click(Inside(field));
        Type("x");
        Assert.False(field.IsFocused);

        field.Interactable = true;
        _host.Click(Inside(field));
        Assert.True(field.IsFocused);
        // Switching off a focused field takes its focus in the next frame, so the y typed after
        // that is lost.
        field.Interactable = false;
        _host.Step();
        Type("y");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Long_text_shows_the_part_around_the_caret_and_the_caret_blinks()
    {
        var field = Field();
        _host.Click(Inside(field));
        // These 63 characters are too wide for the label's 290 units. The caret ends up behind
        // END, so the shown part must be the tail.
        Type(new string('w', 60) + "END");

        string shown = field.TextComponent!.Content;
        Assert.EndsWith("END", shown);
        Assert.True(shown.Length < 63);
        // What is shown has to fit the label when measured at its font size, 20.
        Assert.True(TextLayout.Measurer.MeasureWidth(shown, 20, false) <= field.TextComponent.RectTransform.Rect.Width);

        var seen = new HashSet<bool>();
        // The set gathers the caret states seen over 70 frames; both must turn up, so the run has
        // to be long enough to cover a change of phase.
        for (int i = 0; i < 70; i++)
        {
            _host.Step();
            seen.Add(field.CaretVisible);
        }
        Assert.Equal(new[] { false, true }, seen.Order());

        // Moving the caret to the start moves the shown part along with it.
        _host.PressKey(KeyCode.Home);
        Assert.StartsWith("www", field.TextComponent.Content);
    }

    [Fact]
    public void Setting_the_text_from_code_keeps_the_limit_and_shows_the_placeholder_only_when_empty()
    {
        var field = Field(100, f => f.CharacterLimit = 4);
        var placeholder = Rect("Hint", field.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).With<Text>();
        field.Placeholder = placeholder;

        // Assigning from code passes through the limit too, so "abcdef" becomes "abcd". The
        // placeholder's object is switched off or on within the assignment, with no frame in
        // between.
        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);
        Assert.False(placeholder.GameObject.ActiveSelf);
        field.Text = "";
        Assert.True(placeholder.GameObject.ActiveSelf);
    }
}
