/*
 * Checks the four-button message box: which buttons show and with what sprite, how its height is
 * worked out, and when an answer comes back. xUnit builds a new instance, and so a new fixture,
 * for each test and disposes it afterwards. Show returns the open box, or null when it refuses its
 * arguments. Time passes only when a test advances the host, so tests that click first wait out
 * the show animation and then the short delay before the callback.
 */
using System.Numerics;
using MenuKitLibrary;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The menu kit's message box from its shipped template.</summary>
public sealed class MessageBoxTests : IDisposable
{
    private readonly ToolkitFixture _f = new();
    private HeadlessHost Host => _f.Host;

    public void Dispose() => _f.Dispose();

    // labels, the sprite index each shown button takes.
    public static TheoryData<string[], int[]> Rows => new()
    {
        { new[] { "OK" }, new[] { 3 } },
        { new[] { "Yes", "No" }, new[] { 0, 2 } },
        { new[] { "Yes", "No", "Cancel" }, new[] { 0, 1, 2 } },
        { new[] { "A", "B", "C", "D" }, new[] { 0, 1, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Buttons_take_the_sprite_of_their_place_in_the_row_and_those_beyond_the_labels_are_hidden(string[] labels, int[] spriteIndex)
    {
        var box = MessageBox.Show("Title", "Message", labels, null)!;
        for (int i = 0; i < 4; i++)
        {
            var button = box.buttons[i]!;
            Assert.Equal(i < labels.Length, button.GameObject.ActiveSelf);
            // The template holds four buttons whatever the label count, so the hidden ones have no
            // sprite or text to compare.
            if (i >= labels.Length) continue;
            Assert.Same(box.sprites[spriteIndex[i]], button.GetComponent<Image>()!.Sprite);
            Assert.Equal(labels[i], button.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        }
        Assert.Equal("Title", box.title!.Content);
        Assert.Equal("Message", box.message!.Content);
    }

    /// <summary>
    /// Refused input: a null title, an empty or null label array, and five labels for a box that
    /// has only four buttons.
    /// </summary>
    public static TheoryData<string?, string[]?> BadArguments => new()
    {
        { null, new[] { "OK" } },
        { "Title", new string[0] },
        { "Title", null },
        { "Title", new[] { "1", "2", "3", "4", "5" } },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_open_nothing_and_never_call_back(string? title, string[]? labels)
    {
        bool called = false;
        Assert.Null(MessageBox.Show(title, "Message", labels, _ => called = true));
        // Answers arrive with a delay, so a whole second passes before the callback is judged not
        // to have run.
        Host.Advance(1f);
        Assert.False(called);
        Assert.Equal(0, UIModalDialog.Counter);
        Assert.Empty(GameObject.FindObjectsOfType<MessageBox>(true));
    }

    [Fact]
    public void The_box_height_is_the_whole_part_of_the_message_and_button_rows_plus_120()
    {
        var box = MessageBox.Show("Title", "Message", new[] { "OK" }, null)!;
        // 100.6 + 80.3 = 180.9, and with 120 added 300.9. The expected 300 shows the fraction is
        // cut off, since rounding would give 301. The width must stay as it was.
        box.messagePanel_RT!.SizeDelta = box.messagePanel_RT.SizeDelta with { Y = 100.6f };
        box.buttonPanel_RT!.SizeDelta = box.buttonPanel_RT.SizeDelta with { Y = 80.3f };
        float width = box.boxPanel_RT!.SizeDelta.X;
        box.UpdateTransform();
        Assert.Equal(new Vector2(width, 300f), box.boxPanel_RT.SizeDelta);
    }

    [Fact]
    public void A_click_on_a_button_delivers_its_index_after_the_box_has_hidden()
    {
        var answers = new List<int>();
        var box = MessageBox.Show("Save game", "Save before you leave?", new[] { "Yes", "No", "Cancel" }, answers.Add)!;
        // Clicks are dropped while the box animates in, which takes about 0.65 s, so the click
        // waits 0.7 s.
        Host.Advance(0.7f);
        var target = ToolkitFixture.Centre(box.buttons[2]!);
        Host.Click(target);
        // The click only starts the hide; the answer follows about 0.2 s later, which the next
        // 0.25 s covers.
        Assert.Empty(answers);
        Host.Advance(0.25f);
        Assert.Equal(new[] { 2 }, answers);
        Assert.True(box.IsDestroyed);
        // A click where the box was reaches nothing now and answers nothing again.
        Host.Click(target);
        Host.Advance(0.3f);
        Assert.Equal(new[] { 2 }, answers);
    }

    [Fact]
    public void The_dimmed_backdrop_takes_clicks_beside_the_box_without_answering()
    {
        int answers = 0;
        MessageBox.Show("Title", "Message", new[] { "OK" }, _ => answers++);
        Host.Advance(0.7f);
        // A point near the window corner, outside the box. The counter staying at 1 shows the box
        // is still open afterwards.
        Host.Click(new Vector2(20, 20));
        Host.Advance(0.3f);
        Assert.Equal(0, answers);
        Assert.Equal(1, UIModalDialog.Counter);
    }

    [Fact]
    public void Button_colours_cycle_and_the_title_tint_applies_when_set()
    {
        // The colours are static and read when the box is built, so they are set before Show. With
        // two colours the third button, index 2, wraps round to the first, red.
        MessageBox.ButtonColors = new[] { Color.Red, Color.Blue };
        MessageBox.TitleColor = Color.Green;
        var box = MessageBox.Show("Title", "Message", new[] { "A", "B", "C" }, null)!;
        Assert.Equal(new[] { Color.Red, Color.Blue, Color.Red }, box.buttons.Take(3).Select(b => b!.GetComponent<Image>()!.Color));
        Assert.Equal(Color.Green, box.titleImage!.Color);
    }

    [Fact]
    public void An_absent_message_shows_empty_text_and_a_second_show_replaces_the_old_click_handlers()
    {
        var answers = new List<int>();
        var box = MessageBox.Show("Title", null, new[] { "OK" }, answers.Add)!;
        Assert.Equal("", box.message!.Content);
        // Sets the open box up a second time. One press must still give a single answer, index 0,
        // and it may come before the show animation has ended.
        box.Initialize();
        box.buttons[0]!.Press();
        Host.Advance(0.3f);
        Assert.Equal(new[] { 0 }, answers);
    }
}
