/*
 * Checks small table components by adding them to bare game objects, stepping a shared headless
 * host and comparing the resulting positions, angles or mesh data with values worked out by hand.
 * The wall clock is the exception: its angles come from a static function and need no frames. The
 * frame count matters in the others, as the preview places its decks on the second step and the
 * looping motion advances by a fixed angle per step.
 */
using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The layout preview, the fixed polygon and the one-purpose widgets.</summary>
public sealed class SmallTableComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_layout_preview_places_placeholders_on_its_second_frame_unmirrored_and_20_lower()
    {
        GameControlSettings.LeftHand = true;              // previews are never mirrored
        var texture = new Texture2D(10, 10, "p");
        var template = GameObject.CreateDormant("Placeholder");
        template.AddComponent<SpriteRenderer>().Sprite = new Sprite(texture, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 1f);
        var placeholder = template.AddComponent<TableauLayoutDeck>();
        var go = new GameObject("Preview", typeof(RectTransform));
        ((RectTransform)go.Transform).SizeDelta = new Vector2(400f, 200f);
        var viewer = go.AddComponent<TableauLayoutViewer>();
        viewer.deckTemplate = placeholder;
        viewer.Layout = new TableauLayout
        {
            Colums = 4, Rows = 2, Decks = { new LayoutDeck { DeckName = "a", Column = 1, Row = 1, Offset = new Vector2(0.5f, 0f), Rotation = 30f } },
        };
        _host.Step();
        Assert.Empty(viewer.Placed);
        _host.Step();
        var p = Assert.Single(viewer.Placed);
        // 400 x 200 around the origin: cells of 100 x 100, grid corner (-200, 100).
        Assert.Equal(new Vector2(100f, 100f), viewer.GridSize);
        // The left edge at -200, one column of 100 and an offset of half a cell, 50, give -50.
        Assert.Equal(-200f + 100f + 50f, p.Transform.Position.X, 3);
        // The top edge at 100, less one row of 100 and the fixed 20, gives -20.
        Assert.Equal(100f - 100f - 20f, p.Transform.Position.Y, 3);
        Assert.Equal(30f, p.Transform.Rotation, 3);
        Assert.Equal(9.5f, p.Transform.LocalScale.X, 3);
        _host.Step(3);
        // Further frames must not place the deck a second time.
        Assert.Single(viewer.Placed);
    }

    [Fact]
    public void The_fixed_polygon_is_a_card_joined_to_its_shifted_copy()
    {
        var go = new GameObject("Polygon");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var mesh = go.AddComponent<TableauPolygon>().Mesh!;
        Assert.Equal(new Vector3(54.6f, -76.8f, 0f), mesh.Vertices[3]);
        // Four triangles over the six corners 0 to 5 fill the whole outline, each sharing an edge
        // with the next.
        Assert.Equal(new[] { 0, 5, 1, 1, 5, 2, 2, 5, 4, 2, 4, 3 }, mesh.Triangles);
        Assert.Same(mesh, go.GetComponent<MeshFilter>()!.Mesh);
    }

    /// <summary>
    /// The hour hand turns 30 degrees an hour plus half a degree a minute, in whole degrees: 3:30
    /// gives -(90 + 15) = -105, and 23:59 gives -(690 + 29) = -719. It is not reduced to one turn.
    /// The other hands turn 6 degrees a unit, and the minute hand ignores the seconds.
    /// </summary>
    public static TheoryData<int, int, int, float, float, float> ClockHands => new()
    {
        { 0, 0, 0, 0f, 0f, 0f },
        { 3, 30, 15, -105f, -180f, -90f },
        { 23, 59, 59, -719f, -354f, -354f },
    };

    [Theory]
    [MemberData(nameof(ClockHands))]
    public void The_wall_clock_turns_its_hands_by_the_time_of_day(int h, int m, int s, float hour, float minute, float second)
        => Assert.Equal((hour, minute, second), WallClock.Angles(new DateTime(2026, 1, 1, h, m, s)));

    [Fact]
    public void Looping_motions_wrap_their_angle_and_a_shadow_follows_its_button()
    {
        var mover = new GameObject("Mover").AddComponent<ImageMove>();
        mover.AngleSpeed = 5400f;                         // 90 degrees a frame
        mover.MoveSize = new Vector3(10f, 0f, 0f);
        // Five frames of 90 degrees make 450, which wraps to 90. There the swing is at its full 10
        // units.
        _host.Step(5);
        Assert.InRange(mover.Angle, 0f, 360f);
        Assert.Equal(90f, mover.Angle, 2);
        Assert.Equal(10f, mover.Transform.LocalPosition.X, 2);

        var button = new GameObject("Button");
        button.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        button.Transform.Position = new Vector3(5f, 5f, 0f);
        var shadow = new GameObject("Shadow").AddComponent<ButtonShadow>();
        shadow.parent = button.Transform;
        shadow.moveY = -4f;
        // The shadow copies the scale and takes the position with moveY added: 5 - 4 = 1.
        _host.Step();
        Assert.Equal(new Vector3(2f, 3f, 1f), shadow.Transform.LocalScale);
        Assert.Equal(new Vector3(5f, 1f, 0f), shadow.Transform.Position);
    }
}
