/*
 * Feeds a damage tracker successive draw lists and checks which pixel boxes it reports. The first
 * list only sets the baseline and is drawn whole, so what matters is the answer to the second
 * update. That answer is either Full, with no boxes, or a set of boxes in Damage, which may be
 * empty. The helpers build small lists of quads, texts and clips on a 400 by 300 window, and the
 * last test checks the ordering algorithm on its own.
 */
using System.Numerics;
using Pilecraft.Desktop;
using Platform;

namespace Pilecraft.Desktop.Tests;

/// <summary>
/// What the window redraws: the pixels under commands that changed between two draw lists, and nothing else.
/// </summary>
public sealed class DamageTrackerTests
{
    private const int W = 400, H = 300;
    private static readonly Texture2D s_card = new(10, 10, "card");
    private static readonly Texture2D s_felt = new(4, 4, "felt");

    /// <summary>
    /// The corners run clockwise from the top left and the source rectangle is fixed, so two quads
    /// can differ only in texture, place and colour.
    /// </summary>
    private static QuadCommand Quad(Texture2D? texture, float x, float y, float w, float h, Color? color = null)
        => new(null, texture, new Rect(0, 0, 10, 10), new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), color ?? Color.White);

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList(W, H);
        foreach (var c in commands) list.Add(c);
        return list;
    }

    private static DamageTracker Tracker() => new(t => t.Box);

    /// <summary>
    /// Returns a tracker that already has its baseline; an update on a fresh one would report Full
    /// whatever the list holds.
    /// </summary>
    private static DamageTracker After(DrawList first)
    {
        var tracker = Tracker();
        tracker.Update(first);
        Assert.True(tracker.Full, "the first list is always drawn whole");
        return tracker;
    }

    /// <summary>
    /// Kept out of line so that the picture and the command array live only in this method's frame.
    /// Inlined into the test, they could stay reachable from its stack and the collection would
    /// prove nothing.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LongList(DamageTracker tracker)
    {
        var picture = new Texture2D(8, 8, "left table");
        var commands = new DrawCommand[200];
        for (int i = 0; i < commands.Length; i++) commands[i] = Quad(picture, i, i, 20, 20);
        tracker.Update(List(commands));
        return new WeakReference(picture);
    }

    /// <summary>After a long list (a table) and then short ones (the home screen), nothing of the long list is held.</summary>
    [Fact]
    public void Shorter_lists_after_a_long_one_hold_none_of_its_commands()
    {
        var tracker = Tracker();
        var picture = LongList(tracker);
        // Two updates follow the long list, so it is neither the latest list nor the one before.
        // Going from 200 commands to 1 and then 2 leaves many places where old entries could
        // linger.
        tracker.Update(List(Quad(s_felt, 0, 0, W, H)));
        tracker.Update(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 10, 10, 50, 70)));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up objects that the finalizers run in between have let go.
        GC.Collect();
        Assert.False(picture.IsAlive, "the long list's picture is still held by the damage tracker");
    }

    [Fact]
    public void An_unchanged_list_rebuilt_from_new_commands_damages_nothing()
    {
        // The card is listed twice on purpose: equal commands must pair off one to one, with none
        // left over as a change.
        var tracker = After(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 10, 10, 50, 70), Quad(s_card, 10, 10, 50, 70)));
        tracker.Update(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 10, 10, 50, 70), Quad(s_card, 10, 10, 50, 70)));
        Assert.False(tracker.Full);
        Assert.Empty(tracker.Damage);
    }

    [Fact]
    public void A_moved_card_damages_its_old_and_new_place_and_the_background_is_drawn_only_there()
    {
        var tracker = After(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 10, 10, 50, 70)));
        tracker.Update(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 200.5f, 100, 50, 70)));
        Assert.False(tracker.Full);
        var boxes = tracker.Damage.OrderBy(b => b.X0).ToArray();
        // One pixel of margin round each place; the half pixel reaches into the next column.
        Assert.Equal(new[] { new PixelBox(9, 9, 61, 81), new PixelBox(199, 99, 252, 171) }, boxes);
        // The felt's bounds stop at the window's edge: the margin does not push them to -1.
        Assert.Equal(new PixelBox(0, 0, W, H), tracker.BoundsOf(0));
    }

    public static TheoryData<string, DrawCommand[], DrawCommand[]> Changes => new()
    {
        // what changed, the first list, the second list: each must damage the card's box (9,9)-(61,81)
        { "colour", new DrawCommand[] { Quad(s_card, 10, 10, 50, 70) }, new DrawCommand[] { Quad(s_card, 10, 10, 50, 70, Color.Black) } },
        { "texture", new DrawCommand[] { Quad(s_card, 10, 10, 50, 70) }, new DrawCommand[] { Quad(s_felt, 10, 10, 50, 70) } },
        { "removed", new DrawCommand[] { Quad(s_card, 10, 10, 50, 70) }, Array.Empty<DrawCommand>() },
        { "added", Array.Empty<DrawCommand>(), new DrawCommand[] { Quad(s_card, 10, 10, 50, 70) } },
        {
            "text",
            new DrawCommand[] { Text("00:05", 10, 10, 50, 70) },
            new DrawCommand[] { Text("00:06", 10, 10, 50, 70) }
        },
        {
            "clip around it",
            new DrawCommand[] { new ClipCommand(null, new Rect(0, 0, 30, 30)), Quad(s_card, 10, 10, 50, 70), new ClipCommand(null, null) },
            new DrawCommand[] { Quad(s_card, 10, 10, 50, 70) }
        },
    };

    /// <summary>
    /// Both texts get the same box, so only their characters differ.
    /// </summary>
    private static TextCommand Text(string s, float x, float y, float w, float h)
        => new(null, s, new[] { s }, new Rect(x, y, w, h), 12, 0, TextAlignment.MiddleCenter, Color.White, false, 0);

    [Theory, MemberData(nameof(Changes))]
    public void A_changed_command_damages_its_box(string what, DrawCommand[] first, DrawCommand[] second)
    {
        // The unchanged felt lies under both lists, so a tracker that gave up and repainted the
        // background would fail the size check.
        var tracker = After(List(first.Prepend(Quad(s_felt, 0, 0, W, H)).ToArray()));
        tracker.Update(List(second.Prepend(Quad(s_felt, 0, 0, W, H)).ToArray()));
        Assert.False(tracker.Full, what);
        var union = tracker.Damage.Aggregate(PixelBox.Empty, (a, b) => a.Union(b));
        Assert.True(union.X0 <= 9 && union.Y0 <= 9 && union.X1 >= 61 && union.Y1 >= 81, $"{what}: damage {union} misses the card");
        // The card's box is 52 x 72 = 3744 pixels, and the bound is 400 x 300 / 4 = 30000.
        Assert.True(union.Area < W * H / 4, $"{what}: damage {union} is far larger than the card");
    }

    [Fact]
    public void Two_overlapping_cards_that_swap_places_in_the_order_damage_their_overlap()
    {
        var tracker = After(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 10, 10, 50, 70), Quad(s_card, 20, 20, 30, 30)));
        tracker.Update(List(Quad(s_felt, 0, 0, W, H), Quad(s_card, 20, 20, 30, 30), Quad(s_card, 10, 10, 50, 70)));
        // The small card, 20..50 both ways, lies wholly inside the large one, so the overlap is
        // all of it. One box must cover it alone.
        var overlap = new PixelBox(20, 20, 50, 50);
        Assert.Contains(tracker.Damage, b => b.Intersect(overlap) == overlap);
        Assert.DoesNotContain(tracker.Damage, b => b.Area >= W * H / 2);
    }

    [Fact]
    public void Pixels_of_a_texture_changed_in_place_are_damage()
    {
        var texture = new Texture2D(10, 10, "counter");
        var tracker = After(List(Quad(texture, 10, 10, 50, 70)));
        // Texture object and quad stay the same; only the pixel contents tell the two lists apart.
        texture.SetPixel(1, 1, Color.Black);
        texture.Apply();
        tracker.Update(List(Quad(texture, 10, 10, 50, 70)));
        Assert.Single(tracker.Damage);
    }

    [Fact]
    public void A_clipped_command_damages_only_its_clip()
    {
        var clip = new ClipCommand(null, new Rect(0, 0, 30, 30));
        var tracker = After(List(clip, Quad(s_card, 10, 10, 50, 70), new ClipCommand(null, null)));
        tracker.Update(List(clip, Quad(s_card, 12, 10, 50, 70), new ClipCommand(null, null)));
        // The card's old and new places together reach from 9 to 63 across, but the clip cuts them
        // at 30 and gets no margin of its own.
        Assert.Equal(new[] { new PixelBox(9, 9, 30, 30) }, tracker.Damage);
    }

    [Fact]
    public void A_new_size_or_damage_over_most_of_the_window_is_a_whole_redraw()
    {
        var tracker = After(List(Quad(s_card, 10, 10, 50, 70)));
        tracker.Update(List(Quad(s_felt, 0, 0, W, H)));
        Assert.True(tracker.Full);
        // A full redraw reports no boxes, so a caller must look at Full before reading an empty
        // Damage as nothing to draw.
        Assert.Empty(tracker.Damage);

        var resized = new DrawList(W + 1, H);
        resized.Add(Quad(s_felt, 0, 0, W, H));
        tracker.Update(resized);
        Assert.True(tracker.Full);

        // The same list follows again and would count as unchanged; Reset drops the baseline, so
        // it is drawn whole.
        tracker.Reset();
        tracker.Update(resized);
        Assert.True(tracker.Full);
    }

    [Fact]
    public void Many_scattered_changes_merge_into_few_boxes_that_still_cover_them()
    {
        var first = new List<DrawCommand>();
        var second = new List<DrawCommand>();
        for (int i = 0; i < 30; i++)
        {
            first.Add(Quad(s_card, 5 + i * 13, 5 + (i % 3) * 90, 6, 6));
            second.Add(Quad(s_card, 5 + i * 13, 8 + (i % 3) * 90, 6, 6));
        }
        var tracker = new DamageTracker(t => t.Box) { MaxBoxes = 4 };
        tracker.Update(List(first.ToArray()));
        tracker.Update(List(second.ToArray()));
        Assert.False(tracker.Full);
        Assert.InRange(tracker.Damage.Count, 1, 4);
        for (int i = 0; i < 30; i++)
        {
            // The old place spans 5..11 down and the new one 8..14, with margin 4..15. Each pair
            // must fit inside a single box, not be pieced together from several.
            var moved = new PixelBox(4 + i * 13, 4 + (i % 3) * 90, 12 + i * 13, 15 + (i % 3) * 90);
            Assert.Contains(tracker.Damage, b => b.Intersect(moved) == moved);
        }
    }

    public static TheoryData<int[], int[]> Chains => new()
    {
        // values (-1: no partner), the entries kept
        { new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 } },
        { new[] { 1, 0, 2 }, new[] { 1, 2 } },
        { new[] { 3, -1, 0, 1, 2 }, new[] { 2, 3, 4 } },
        { new[] { -1, -1 }, Array.Empty<int>() },
    };

    [Theory, MemberData(nameof(Chains))]
    public void The_commands_that_keep_their_order_form_one_longest_chain(int[] values, int[] expected)
    {
        var kept = DamageTracker.LongestIncreasing(values);
        Assert.Equal(expected, Enumerable.Range(0, values.Length).Where(i => kept[i]));
    }
}
