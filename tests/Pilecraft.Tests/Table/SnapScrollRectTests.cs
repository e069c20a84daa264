/*
 * Builds a canvas with one horizontal list and ten pages, then moves it by pointer, by
 * SelectedItem or by SetPosition. After some frames the tests compare the content's x with the
 * slot of the expected page. Page i is centred when x is -(50 + 100 i), so page 0 rests at -50 and
 * page 2 at -250. The host must exist before the constructor creates the objects, which the field
 * initializer ensures. The tests also read how soon the list is due, since a resting list should
 * let the window sleep.
 */
using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The snapping row list on an 800 x 600 screen: a 300-wide list in the middle over rows 100 wide, no spacing.</summary>
public sealed class SnapScrollRectTests : IDisposable
{
    /// <summary>
    /// Remembers the last visibility the list reported. Null means that the page was never told,
    /// which differs from being told false.
    /// </summary>
    private sealed class Page : Component, ISnapScrollRectContent
    {
        public bool? Visible;
        public void SetVisible(bool visible) => Visible = visible;
    }

    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly SnapScrollRect _list;
    private readonly List<Page> _pages = new();

    public SnapScrollRectTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var listObject = new GameObject("List", typeof(RectTransform));
        var rect = (RectTransform)listObject.Transform;
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(300, 100);
        _list = listObject.AddComponent<SnapScrollRect>();
        _list.Vertical = false;
        // The component has already made its content when it is added, so pages can be attached
        // without stepping a frame.
        AddPages(10);
    }

    public void Dispose() => _host.Dispose();

    private void AddPages(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Numbering goes on from the pages already there, so a later call continues with
            // Page10.
            var page = new GameObject("Page" + _pages.Count, typeof(RectTransform));
            var rt = (RectTransform)page.Transform;
            rt.SetParent(_list.Content!, false);
            rt.SizeDelta = new Vector2(100, 80);
            _pages.Add(page.AddComponent<Page>());
        }
    }

    private float X => _list.Content!.AnchoredPosition.X;

    /// <summary>Content x that centres page i: its centre lies 50 + 100 i right of the content's left edge.</summary>
    private static float SlotX(int i) => -(50 + 100 * i);

    [Fact]
    public void The_list_makes_its_own_viewport_and_content_and_starts_on_the_first_row()
    {
        Assert.Equal(SnapScrollRect.DragThreshold, _host.EventSystem.PixelDragThreshold);
        Assert.Equal("Viewport", _list.Viewport!.GameObject.Name);
        Assert.Equal("Content", _list.Content!.GameObject.Name);
        Assert.Same(_list.Viewport, _list.Content.Parent);

        _host.Step(3);

        Assert.Equal(0, _list.SelectedItem);
        // The y of 40 is half the page height of 80.
        Assert.Equal(new Vector2(SlotX(0), 40), _list.Content.AnchoredPosition);
    }

    [Fact]
    public void A_released_drag_settles_on_the_row_nearest_the_centre_halving_the_distance_each_frame()
    {
        _host.Step(3);
        // A list on its slot waits for input: the window may sleep.
        Assert.True(_host.StepUntil(() => _host.Runtime.SecondsUntilDue() > 1f, 10), $"the list at rest is due in {_list.SecondsUntilDue} s");
        var centre = new Vector2(400, 300);
        _host.PointerDown(centre);
        // Five moves of 46 add up to 230, taking x from -50 to -280.
        for (int i = 1; i <= 5; i++) _host.PointerMove(centre - new Vector2(46 * i, 0));  // 230 to the left
        float held = X;
        Assert.Equal(SlotX(0) - 230, held, 2);
        _host.Step(5);
        Assert.Equal(held, X, 2);                                 // no snapping while the finger is down

        _host.PointerUp(centre - new Vector2(230, 0));
        // -280 lies 30 from row 2's slot and 70 from row 3's.
        Assert.Equal(2, _list.SelectedItem);
        // The distance left is -280 + 250 = -30, so the next frame must leave -15.
        float before = X - SlotX(2);
        _host.Step();
        Assert.Equal(before / 2, X - SlotX(2), 2);
        Assert.Equal(0f, _list.SecondsUntilDue);                  // due every step of the glide
        // An infinite due time marks the end of the glide. The check after it has no tolerance, so
        // x must land on the slot and not merely come close.
        Assert.True(_host.StepUntil(() => float.IsPositiveInfinity(_list.SecondsUntilDue), 40), $"the glide had not ended at {X}");
        Assert.Equal(SlotX(2), X);                                // the glide ends exactly on the slot
        Assert.Equal(2, _list.SelectedItem);
        Assert.True(_host.StepUntil(() => _host.Runtime.SecondsUntilDue() > 1f, 5));
    }

    [Fact]
    public void A_jump_to_a_row_not_there_yet_waits_for_it_and_then_holds_it()
    {
        _host.Step(3);
        // Only rows 0 to 9 exist. The request for row 12 has to be remembered without moving the
        // list.
        _list.SelectedItem = 12;
        _host.Step(3);
        Assert.Equal(SlotX(0), X, 2);                             // nothing to jump to; no snapping meanwhile either

        // Three more pages make row 12 the last one, and the waiting jump now goes to x = -1250.
        AddPages(3);
        _host.Step(3);
        Assert.Equal(SlotX(12), X, 2);
        Assert.Equal(12, _list.SelectedItem);
    }

    /// <summary>
    /// Rows up to half of VisibleItems, rounded down, on either side of the centred one are
    /// visible: 3 gives one, 4 and 5 give two. The range is cut off at the ends, so row 9 with 4
    /// shows 7, 8 and 9.
    /// </summary>
    public static TheoryData<int, int, int[]> VisibleCases => new()
    {
        { 5, 3, new[] { 4, 5, 6 } },
        { 5, 5, new[] { 3, 4, 5, 6, 7 } },
        { 0, 3, new[] { 0, 1 } },
        { 9, 4, new[] { 7, 8, 9 } },
    };

    [Theory]
    [MemberData(nameof(VisibleCases))]
    public void Only_the_rows_around_the_centred_one_are_told_they_are_visible(int centred, int visibleItems, int[] visible)
    {
        _list.VisibleItems = visibleItems;
        _list.SetPosition(centred);
        _host.Step(4);

        Assert.Equal(visible, _pages.Select((p, i) => (p, i)).Where(x => x.p.Visible == true).Select(x => x.i));
        // Pages out of range must have been told false, not left without a call.
        Assert.All(_pages, p => Assert.NotNull(p.Visible));
    }
}
