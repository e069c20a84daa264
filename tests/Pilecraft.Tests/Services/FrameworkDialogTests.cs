/*
 * Runs the message box, toast and busy notice on a headless host and checks both what they show
 * and when they call back. Time passes only through Host.Advance, so the seconds given there add
 * up from one step to the next within a test. Toasts share static state, namely one panel on
 * screen, a queue behind it and the colours, and the order of calls in a test matters for that
 * reason.
 */
using Norvale;
using Norvale.Localization;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Services;

/// <summary>The framework's message box, toast and busy notice from their shipped templates.</summary>
public sealed class FrameworkDialogTests : IDisposable
{
    private readonly ToolkitFixture _f = new();
    private HeadlessHost Host => _f.Host;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_message_box_shows_one_button_per_text_and_answers_with_its_index_after_hiding(int count)
    {
        // Takes the first count labels, so the last button has index count - 1.
        var labels = new[] { "Yes", "No", "Later", "Never" }.Take(count).ToArray();
        var answers = new List<int>();

        var box = MessageDialog.Show(null, "Shop", "Buy it?", labels, answers.Add)!;

        // Goes over all the button slots, not just those in use: slots past count must be hidden.
        // The sprite depends on the position and on the number of buttons.
        for (int i = 0; i < MessageDialog.MaxButtons; i++)
        {
            Assert.Equal(i < count, box.buttons[i]!.GameObject.ActiveSelf);
            if (i >= count) continue;
            Assert.Equal(labels[i], box.texts[i]!.Content);
            Assert.Same(box.sprites[MenuKitLibrary.MessageBox.SpriteIndex(i, count)], box.buttons[i]!.GetComponent<Image>()!.Sprite);
        }
        Assert.False(box.image!.GameObject.ActiveSelf);
        Assert.Equal("Shop", box.title!.Content);
        Assert.Equal("Buy it?", box.question!.Content);

        Host.Advance(0.7f);
        Host.Click(ToolkitFixture.Centre(box.buttons[count - 1]!));
        // The click alone does not answer. The index arrives after the box has hidden and been
        // destroyed, here within 0.25 s.
        Assert.Empty(answers);
        Host.Advance(0.25f);
        Assert.Equal(new[] { count - 1 }, answers);
        Assert.True(box.IsDestroyed);
    }

    /// <summary>
    /// Inputs are in lower case, so capitals on screen show that title, question and button text
    /// each went through the selected service.
    /// </summary>
    [Fact]
    public void Texts_of_the_message_box_go_through_the_translator_and_an_icon_is_shown()
    {
        LocalizationService.SelectService(new GameObject("l10n").AddComponent<LocalizationTests.Upper>().GameObject, "Upper");
        var icon = Resources.Load<Sprite>("UI/Panel");

        var box = MessageDialog.Show(icon, "shop", "buy it?", new[] { "yes" }, null)!;

        Assert.Equal(("SHOP", "BUY IT?", "YES"), (box.title!.Content, box.question!.Content, box.texts[0]!.Content));
        Assert.True(box.image!.GameObject.ActiveSelf);
        Assert.Same(icon, box.image.Sprite);
    }

    [Fact]
    public void Toasts_queue_behind_the_one_on_screen_and_each_stays_the_framework_time()
    {
        var closed = new List<string>();
        var first = NotifyPanel.Show("one", UINotification.NotifyPosition.Top, 2f, () => closed.Add("one"));
        Assert.NotNull(first);
        // A queued toast has no panel of its own yet, so Show returns null and the message waits
        // in Messages.
        Assert.Null(NotifyPanel.Show("two", UINotification.NotifyPosition.Bottom, 9f, () => closed.Add("two")));
        Assert.Null(NotifyPanel.Show("three", UINotification.NotifyPosition.Center, 1f, () => closed.Add("three")));
        Assert.Equal("one", first!.notifyLabel!.Content);
        Assert.Equal(2, NotifyPanel.Messages.Count);

        Host.Advance(3.25f + 0.1f);                                   // slide in, 3 s (not the 2 s asked for)
        Assert.Empty(closed);
        // 3.6 s in total: the first toast is gone, and the same panel already shows the second
        // with its own position.
        Host.Advance(0.25f);
        Assert.Equal(new[] { "one" }, closed);
        Assert.Equal("two", first.notifyLabel.Content);
        Assert.Equal(UINotification.NotifyPosition.Bottom, first.NotifyPos);

        // Now at 7.1 s. The second has closed although it asked for 9 s; the third follows by 10.7
        // s, and with the queue empty the panel is destroyed.
        Host.Advance(3.5f);
        Assert.Equal(new[] { "one", "two" }, closed);
        Host.Advance(3.6f);
        Assert.Equal(new[] { "one", "two", "three" }, closed);
        Assert.True(first.IsDestroyed);
        Assert.Null(NotifyPanel.Instance);
    }

    [Fact]
    public void The_toast_colours_apply_only_when_set()
    {
        var plain = NotifyPanel.Show("plain", UINotification.NotifyPosition.Top, 1f, null)!;
        var templateColour = plain.notifyImage!.Color;
        // Lets the plain toast finish. While it is on screen the next Show would queue and return
        // null.
        Host.Advance(4f);

        NotifyPanel.Color = Color.Red;
        NotifyPanel.TextColor = Color.Blue;
        var tinted = NotifyPanel.Show("tinted", UINotification.NotifyPosition.Top, 1f, null)!;

        // Guards the next check: if the template were red already, a red panel would prove
        // nothing.
        Assert.NotEqual(Color.Red, templateColour);
        Assert.Equal(Color.Red, tinted.notifyImage!.Color);
        Assert.Equal(Color.Blue, tinted.notifyLabel!.Color);
    }

    [Fact]
    public void The_busy_notice_closed_early_slides_out_once_and_calls_back_once()
    {
        int called = 0;
        var wait = WaitPanel.Show(UINotification.NotifyPosition.Top, 1f, () => called++)!;
        // The 1 s asked for is ignored in favour of the fixed display time.
        Assert.Equal(WaitPanel.DisplayTime, wait.NotifyTime);

        wait.Close();
        wait.Close();
        Host.Advance(0.3f);

        Assert.Equal(1, called);
        Assert.True(wait.IsDestroyed);
        // Runs past the ten seconds, so a timer left over from the closed notice would raise the
        // count to 2.
        Host.Advance(11f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_busy_notice_goes_by_itself_after_ten_seconds()
    {
        int called = 0;
        var wait = WaitPanel.Show(UINotification.NotifyPosition.Bottom, 1f, () => called++)!;
        // Still there at 10.1 s and gone by 10.6 s, which leaves room for sliding in and out
        // around the ten seconds.
        Host.Advance(10.1f);
        Assert.False(wait.IsDestroyed);
        Host.Advance(0.5f);
        Assert.Equal(1, called);
        Assert.True(wait.IsDestroyed);
    }
}
