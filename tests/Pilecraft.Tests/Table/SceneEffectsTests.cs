/*
 * Runs the small screen effects frame by frame and checks their values at chosen moments, then
 * checks the camera's full-screen material pass through the draw list. The effect tests share a
 * scene holding one canvas, on which Add places a component. Host steps run at 60 frames a second,
 * while Frames passes its own frame time to the runtime, so a test can compare the pace at two
 * frame rates. The bounce angle and the touch-mark option are static, so tests set them before
 * relying on them.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The screens' small motion effects over fixed frames, and when each stops or removes itself.</summary>
public sealed class SceneEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;

    public SceneEffectsTests()
    {
        // The scene must be registered before LoadScene can name it, and the canvas can be looked
        // up only once the scene is loaded.
        _host.Runtime.Scenes.Register("Effects", () =>
        {
            var canvas = GameObject.CreateDormant("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            return new[] { canvas };
        });
        _host.LoadScene("Effects");
        _canvas = GameObject.Find("Canvas")!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Adds a component on a new rectangle under the canvas; <paramref name="set"/> sets its fields before it wakes.</summary>
    private T Add<T>(Vector2? size = null, Action<T>? set = null) where T : Component
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        // The object is switched off until the parent, size and fields are in place, because the
        // component wakes on activation and may read them then.
        go.SetActive(false);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_canvas.Transform, false);
        rt.SizeDelta = size ?? new Vector2(100f, 100f);
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds straight on the runtime (a slower or faster frame rate than the host's).</summary>
    private void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) _host.Runtime.Step(dt);
    }

    [Fact]
    public void The_trophy_bounce_runs_two_seconds_with_one_component_and_stops_at_once_on_zero()
    {
        var shield = Add<ShieldScale>();
        _host.Step();
        ShieldScale.SetAnimation(360f);

        // The first 45 frames are 0.75 s, in mid-bounce. With the next 76 they make 121, one frame
        // past two seconds, where the scale must be back at exactly one.
        _host.Step(45);
        Assert.True(shield.Transform.LocalScale.X > 1.01f, "no bounce after 0.75 s");
        _host.Step(76);
        Assert.Equal(Vector3.One, shield.Transform.LocalScale);

        // A second bounce is cut off after ten frames. Zero must restore the scale on the next
        // frame instead of leaving it half swollen.
        ShieldScale.SetAnimation(360f);
        _host.Step(10);
        ShieldScale.SetAnimation(0f);
        _host.Step();
        Assert.Equal(Vector3.One, shield.Transform.LocalScale);
    }

    [Fact]
    public void Two_trophies_share_the_bounce_so_it_ends_twice_as_fast()
    {
        Add<ShieldScale>();
        Add<ShieldScale>();
        _host.Step();
        ShieldScale.SetAnimation(360f);
        // One component uses up 360 in 120 frames, about 3 a frame. Two components take from the
        // same static angle, so 60 frames are enough, and one more allows for rounding.
        _host.Step(61);
        Assert.True(ShieldScale.Angle <= 0f);
    }

    [Fact]
    public void A_title_stays_folded_half_a_second_then_unfolds_at_the_same_speed_at_30_or_60_frames_per_second()
    {
        var fast = Add<TextScaleY>();
        // The fold lasts 30 frames at this rate, so frame 29 is still inside it. The next 61 bring
        // the total to 90, half a second folded and one second unfolding, the same time as the
        // slower run below.
        _host.Step(29);
        Assert.Equal(0f, fast.Transform.LocalScale.Y);
        _host.Step(61);
        Assert.InRange(fast.Transform.LocalScale.Y, 0.94f, 0.96f);

        var slow = Add<TextScaleY>();
        Frames(45, 1f / 30f);                              // 0.5 s folded, then one second unfolding
        Assert.InRange(slow.Transform.LocalScale.Y, 0.94f, 0.96f);

        slow.v = 1f;                                       // a view change folds it again, without the delay
        // After a single frame the title is already a little open, which a new half-second delay
        // would prevent.
        Frames(1, 1f / 30f);
        Assert.InRange(slow.Transform.LocalScale.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void Moved_turned_and_grown_elements_come_home_and_keep_their_pace_at_a_lower_frame_rate()
    {
        var move = Add<UiMove>(set: m => m.position = new Vector2(100f, 0f));
        var turn = Add<UiRotate>(set: r => r.rotation = 90f);
        var grow = Add<ScaleUp>(set: g => g.maxSize = 2f);
        // The starting angle is applied on waking, before any frame has run.
        Assert.Equal(90f, turn.Transform.LocalRotation);
        _host.Step();

        // Three frames in a row must each come closer to home without passing it.
        var at60 = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            _host.Step();
            at60.Add(((RectTransform)move.Transform).AnchoredPosition.X);
        }
        Assert.True(at60[0] > at60[1] && at60[1] > at60[2] && at60[2] > 0f, "the element does not glide home");
        Assert.InRange(turn.Transform.LocalRotation, 0f, 90f);
        Assert.InRange(grow.Transform.LocalScale.X, 0f, 2f);

        // Five seconds bring each value to within 0.01 of its goal. The ranges end at the goal
        // itself, so overshooting fails as well.
        _host.Step(300);
        Assert.InRange(((RectTransform)move.Transform).AnchoredPosition.X, 0f, 0.01f);
        Assert.InRange(turn.Transform.LocalRotation, 0f, 0.01f);
        Assert.InRange(grow.Transform.LocalScale.X, 1.99f, 2f);

        var slowMove = Add<UiMove>(set: m => m.position = new Vector2(100f, 0f));
        Frames(15, 1f / 30f);                             // half a second: 30 frames' worth of glide at 60
        float slowX = ((RectTransform)slowMove.Transform).AnchoredPosition.X;
        // The distance shrinks to 0.9 of itself per sixtieth of a second, so after 30 of them
        // about 4.24 of 100 is left. Shrinking once per frame, whatever its length, would leave
        // about 20.6 after these 15 frames.
        Assert.InRange(slowX, 100f * MathF.Pow(0.9f, 30f) - 0.01f, 100f * MathF.Pow(0.9f, 30f) + 0.01f);
    }

    [Fact]
    public void Particle_objects_remove_themselves_when_their_time_is_up_or_no_game_runs()
    {
        var flowers = Add<FlowerParticles>();
        var window = Add<WindowParticles>();
        _host.Step(2);
        Assert.True(flowers.IsDestroyed);                  // no game driver in this scene
        Assert.False(window.IsDestroyed);
        // The window particles outlive the first two frames and must be gone after 8.1 seconds
        // more.
        _host.Advance(8.1f);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void A_burst_swells_for_a_second_and_then_dies_down()
    {
        var burst = Add<HeadParticle>();
        // The rate climbs to about 50 in the first second and falls to about 25 in the next. At
        // that pace it runs out a second later, and the exact zero at the end shows that it does
        // not go negative.
        _host.Advance(1f);
        Assert.InRange(burst.rate, 49f, 51f);
        _host.Advance(1f);
        Assert.InRange(burst.rate, 24f, 26f);
        _host.Advance(3f);
        Assert.Equal(0f, burst.rate);
    }

    /// <summary>
    /// The cell is 50 narrower than the view and at most 600 wide: 649 gives 599, 650 just reaches
    /// 600, and 1200 stays there.
    /// </summary>
    public static TheoryData<float, Vector2> CellWidths => new()
    {
        { 500f, new Vector2(450f, 40f) },
        { 649f, new Vector2(599f, 40f) },
        { 650f, new Vector2(600f, 40f) },
        { 1200f, new Vector2(600f, 40f) },
    };

    [Theory]
    [MemberData(nameof(CellWidths))]
    public void Grid_cells_follow_the_views_width(float width, Vector2 cell)
    {
        var sizer = Add<ContentPanelCellSize>(new Vector2(width, 300f));
        sizer.viewRectX = (RectTransform)sizer.Transform;
        sizer.layout = sizer.GameObject.AddComponent<GridLayoutGroup>();
        // The starting width of 10 matches no expected value, so a sizer that does nothing fails.
        // The height of 40 has to survive.
        sizer.layout.CellSize = new Vector2(10f, 40f);
        _host.Step();
        Assert.Equal(cell, sizer.layout.CellSize);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_touch_mark_appears_where_the_pointer_is_released_only_with_the_option_on(bool option, int marks)
    {
        // The option is static, so each case sets it explicitly instead of depending on what ran
        // before.
        GameControlSettings.TouchMark = option;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var template = GameObject.CreateDormant("Spark");
        var effect = new GameObject("Touch").AddComponent<TouchMarkEffect>();
        effect.touchEffect = template;
        _host.Step();

        _host.Click(new Vector2(200f, 300f));

        // The template is called "Spark" too, yet the case with the option off expects none. The
        // count therefore relies on the search passing over dormant objects.
        var made = GameObject.FindObjectsOfType<Transform>().Where(t => t.Name.StartsWith("Spark", StringComparison.Ordinal)).ToArray();
        Assert.Equal(marks, made.Length);
        if (marks == 1)
        {
            // The mark lies under the pointer in world space, but its Z is zero whatever depth the
            // camera conversion gives.
            var expected = camera.ScreenToWorldPoint(new Vector3(200f, 300f, 0f));
            Assert.Equal(expected.X, made[0].Position.X, 3);
            Assert.Equal(0f, made[0].Position.Z);
        }
    }
}

/// <summary>The camera's full-screen pass: the world picture goes through its material, the overlay does not.</summary>
public sealed class ProcessMaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless exactly one quad belongs to the named object, so the names in a test
    /// must be unique.
    /// </summary>
    private static QuadCommand QuadOf(DrawList list, string owner)
        => list.Commands.OfType<QuadCommand>().Single(q => q.Owner?.GameObject.Name == owner);

    [Theory]
    [InlineData(null, false)]        // no material: nothing changes
    [InlineData("Sprite", false)]    // a plain material: a copy of the picture
    [InlineData("Shadow", true)]     // a shadow material: the world turns black
    public void The_world_picture_passes_through_the_material_and_the_overlay_stays(string? shader, bool black)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var pass = camera.GameObject.AddComponent<ProcessMaterial>();
        // Without a shader name the component keeps no material at all, which is a case of its
        // own.
        if (shader is not null) pass.mat = new Material(shader);
        var card = new GameObject("Card").AddComponent<SpriteRenderer>();
        card.Sprite = Sprite.Create(new Texture2D(4, 4));
        // The three colour channels differ, so a swapped or lost channel would show in the
        // comparison.
        card.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Label", typeof(RectTransform));
        label.Transform.SetParent(canvas.Transform, false);
        label.AddComponent<Image>().Color = Color.White;
        _host.Step(2);

        var world = QuadOf(_host.DrawList, "Card");
        // The shadow material drops the card's colour altogether and halves its full alpha, giving
        // black at 0.5.
        Assert.Equal(black ? new Color(0f, 0f, 0f, 0.5f) : card.Color, world.Color);
        Assert.Equal(Color.White, QuadOf(_host.DrawList, "Label").Color);
        // The sorting keeps the overlay after the world pass that was rewritten.
        var commands = _host.DrawList.Commands.ToList();
        Assert.True(commands.IndexOf(world) < commands.IndexOf(QuadOf(_host.DrawList, "Label")));
    }
}
