/*
 * Shows toasts and checks where they appear, how long they stay and what colours they take. The
 * first tests build a toast directly from its template; the rest go through NotifyPanel, which
 * keeps one toast open and a static queue of waiting messages. A toast slides in for 0.25 s, holds
 * for its own time, slides out for 0.25 s and then calls back. The expected times are sums of
 * these parts, reached by advancing the host.
 */
using System.Numerics;
using MenuKitLibrary;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>Toasts from their shipped templates: placement, timing, queue and colours.</summary>
public sealed class NotificationTests : IDisposable
{
    private readonly ToolkitFixture _f = new();
    private HeadlessHost Host => _f.Host;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The toast's first child is the panel that moves and scales, so positions are read from it
    /// and not from the toast's root.
    /// </summary>
    private static RectTransform View(UINotification n) => (RectTransform)n.Transform.GetChild(0);

    // position, anchors y, y at the start and the end of the slide, y scale at the start and the end (60-unit panel).
    public static TheoryData<UINotification.NotifyPosition, float, float, float, float, float> Placements => new()
    {
        { UINotification.NotifyPosition.Top, 1f, 60f, 0f, 1f, 1f },
        { UINotification.NotifyPosition.Center, 0.5f, 30f, 30f, 0f, 1f },
        { UINotification.NotifyPosition.Bottom, 0f, 0f, 60f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_toast_slides_or_grows_in_over_a_quarter_second_at_its_place(UINotification.NotifyPosition position, float anchorY, float y0, float y1, float s0, float s1)
    {
        var toast = UIElementList.CreateElement<NotifyBox>()!;
        // The slide covers the panel's height, so it is fixed at 60 before Show. Top then moves
        // from y 60 to 0 and Bottom from 0 to 60, while Center stays at 30, half the height, and
        // grows from scale 0 to 1.
        View(toast).SizeDelta = View(toast).SizeDelta with { Y = 60f };
        toast.Message = "Hello";
        toast.NotifyTime = 1f;
        toast.NotifyPos = position;
        toast.Show();

        var view = View(toast);
        Assert.Equal(new Vector2(0f, anchorY), view.AnchorMin);
        Assert.Equal(new Vector2(1f, anchorY), view.AnchorMax);
        Assert.Equal(y0, view.AnchoredPosition.Y, 3);
        Assert.Equal(s0, view.LocalScale.Y, 3);
        Host.Advance(0.125f);
        // Halfway through, a moving panel must be at least 20 units from both ends, so between 20
        // and 40. For Center both ends are 30, the margin drops to 0 and the panel has to be
        // exactly there.
        Assert.InRange(view.AnchoredPosition.Y, Math.Min(y0, y1) + (y0 == y1 ? 0f : 20f), Math.Max(y0, y1) - (y0 == y1 ? 0f : 20f));
        Host.Advance(0.125f);
        Assert.Equal(y1, view.AnchoredPosition.Y, 3);
        Assert.Equal(s1, view.LocalScale.Y, 3);
        Assert.Equal("Hello", toast.textNotify!.Content);
    }

    [Fact]
    public void A_toast_holds_for_its_time_slides_out_then_calls_back_and_goes_away_even_across_scene_changes()
    {
        float? calledAt = null;
        var toast = UIElementList.CreateElement<NotifyBox>()!;
        toast.Message = "Saved";
        toast.NotifyTime = 1f;
        toast.Callback = () => calledAt = Time.TimeSinceStart;
        float start = Time.TimeSinceStart;
        toast.Show();

        Host.Advance(0.1f);
        _f.SwitchSceneNow("Other");
        // 1.1 s after Show the toast is in its hold, which runs from 0.25 to 1.25 s, so the scene
        // change has neither ended nor moved it.
        Host.Advance(1.0f);
        Assert.Null(calledAt);
        Assert.Equal(0f, View(toast).AnchoredPosition.Y, 3);
        _f.SwitchSceneNow("Start");
        Host.Advance(0.45f);
        Assert.NotNull(calledAt);
        // 0.25 + 1 + 0.25 = 1.5 s, with two frames of tolerance on both sides.
        Assert.InRange(calledAt!.Value - start, 1.5f - 2 * HeadlessHost.FrameStep, 1.5f + 2 * HeadlessHost.FrameStep);
        Host.Step();
        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void Notices_queue_first_in_first_out_on_one_toast_each_with_its_own_time_and_callback()
    {
        var closed = new List<(string Name, float At)>();
        float start = Time.TimeSinceStart;
        var first = NotifyPanel.Show("one", UINotification.NotifyPosition.Top, 1f, () => closed.Add(("one", Time.TimeSinceStart - start)));
        var second = NotifyPanel.Show("two", UINotification.NotifyPosition.Bottom, 2f, () => closed.Add(("two", Time.TimeSinceStart - start)));
        var third = NotifyPanel.Show("three", UINotification.NotifyPosition.Top, 0.5f, () => closed.Add(("three", Time.TimeSinceStart - start)));
        // Only the call that opens a toast returns one. A queued notice gives null, and Messages
        // lists just those still waiting, in order.
        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Null(third);
        Assert.Equal(new[] { "two", "three" }, NotifyPanel.Messages.Select(m => m.message));

        // The first notice closes at about 1.5 s, and the same toast object then takes over the
        // text and position of the second.
        Host.Advance(1.6f);
        Assert.Equal(new[] { "one" }, closed.Select(c => c.Name));
        Assert.Equal("two", first!.textNotify!.Content);
        Assert.Equal(UINotification.NotifyPosition.Bottom, first.NotifyPos);
        Assert.Same(first, NotifyPanel.Instance);

        // 5.2 s in all, just past the end of the third notice at about 5 s.
        Host.Advance(3.6f);
        Assert.Equal(new[] { "one", "two", "three" }, closed.Select(c => c.Name));
        // one: 0.25 + 1 + 0.25; two: + 0.25 + 2 + 0.25; three: + 0.25 + 0.5 + 0.25 (each step within a few frames).
        var expected = new[] { 1.5f, 4f, 5f };
        for (int i = 0; i < 3; i++) Assert.InRange(closed[i].At, expected[i] - 0.1f, expected[i] + 0.1f);
        Host.Step();
        Assert.Null(NotifyPanel.Instance);
        Assert.True(first.IsDestroyed);
        Assert.Empty(NotifyPanel.Messages);
    }

    [Fact]
    public void A_run_of_queued_notices_keeps_the_colours_of_the_first_and_a_later_toast_takes_the_new_ones()
    {
        var blue = new Color(0.1f, 0.1f, 0.8f, 1f);
        var red = new Color(0.8f, 0.1f, 0.1f, 1f);
        NotifyPanel.Color = blue;
        NotifyPanel.TextColor = Color.Yellow;
        var toast = NotifyPanel.Show("Saved", NotifyPanel.Position, 0.5f, null)!;
        // Changed while the first toast is open: the queued notice must ignore red, and only a
        // toast opened after the run may use it.
        NotifyPanel.Color = red;
        NotifyPanel.Show("queued", NotifyPanel.Position, 0.5f, null);
        Assert.Equal(blue, toast.backImage!.Color);
        Assert.Equal(Color.Yellow, toast.textNotify!.Color);

        // The first notice lasts 0.25 + 0.5 + 0.25 = 1 s, so at 1.1 s the queued one is showing,
        // still in blue.
        Host.Advance(1.1f);
        Assert.Equal("queued", toast.textNotify.Content);
        Assert.Equal(blue, toast.backImage.Color);

        // At 2.3 s both notices are over and the toast is gone, so the next Show has to open a new
        // one.
        Host.Advance(1.2f);
        Assert.Null(NotifyPanel.Instance);
        var later = NotifyPanel.Show("Aborted", NotifyPanel.Position, 0.5f, null)!;
        Assert.Equal(red, later.backImage!.Color);
    }

    [Fact]
    public void The_toast_position_defaults_to_top_and_without_a_template_nothing_shows_or_queues()
    {
        Assert.Equal(UINotification.NotifyPosition.Top, NotifyPanel.Position);
        Resources.Register(UIElementList.ResourceName, new UIElementList());
        Assert.Null(NotifyPanel.Show("lost", NotifyPanel.Position, 3f, null));
        Assert.Null(NotifyPanel.Instance);
        // The message is dropped and not kept for a later toast.
        Assert.Empty(NotifyPanel.Messages);
    }

    [Fact]
    public void A_toast_does_not_block_clicks_on_what_lies_beneath()
    {
        var box = MessageBox.Show("Title", "Message", new[] { "OK" }, null)!;
        Host.Advance(0.7f);
        NotifyPanel.Show("over the box", UINotification.NotifyPosition.Center, 3f, null);
        Host.Advance(0.3f);
        int? answer = null;
        // Set after the box has opened, which works because the callback is read only when the
        // answer is delivered.
        box.callbackResponse = i => answer = i;
        // Aimed at the button while the toast is open at the centre; an answer of 0 proves the
        // click reached the box.
        Host.Click(ToolkitFixture.Centre(box.buttons[0]!));
        Host.Advance(0.3f);
        Assert.Equal(0, answer);
    }
}
