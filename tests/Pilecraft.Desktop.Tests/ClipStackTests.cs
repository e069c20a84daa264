/*
 * Checks how nested clip rectangles combine and how they become whole-pixel scissor boxes. A null
 * current clip means that nothing is clipped, while a zero-sized one hides everything.
 */
using Pilecraft.Desktop;
using Platform;

namespace Pilecraft.Desktop.Tests;

public sealed class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_clip()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 100, 100));
        clips.Push(new Rect(50, -20, 100, 100));
        // Across, 50..150 is cut to 50..100; down, -20..80 is cut to 0..80.
        Assert.Equal(new Rect(50, 0, 50, 80), clips.Current);
        Assert.True(clips.Pop());
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Current);
        Assert.True(clips.Pop());
        Assert.Null(clips.Current);
    }

    [Fact]
    public void A_clip_outside_its_outer_clip_shows_nothing_and_an_extra_pop_is_refused()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 10, 10));
        clips.Push(new Rect(20, 20, 5, 5));
        var inner = clips.Current!.Value;
        Assert.True(inner.Width == 0 && inner.Height == 0);
        Assert.Equal((20, 20, 0, 0), ClipStack.ToScissor(inner));
        clips.Pop();
        clips.Pop();
        // The third pop has no matching push: it returns false, and the depth stays at 0.
        Assert.False(clips.Pop());
        Assert.Equal(0, clips.Depth);
    }

    public static TheoryData<Rect, (int, int, int, int)> Scissors => new()
    {
        { new Rect(10, 20, 30, 40), (10, 20, 30, 40) },
        { new Rect(10.5f, 20.25f, 30, 40), (10, 20, 31, 41) },   // covers every touched pixel
        { new Rect(-5, -5, 10, 10), (-5, -5, 10, 10) },
    };

    [Theory, MemberData(nameof(Scissors))]
    public void Scissor_boxes_cover_the_clip_in_whole_pixels(Rect clip, (int, int, int, int) expected)
        => Assert.Equal(expected, ClipStack.ToScissor(clip));
}
