/*
 * Checks the card turn and shadow effects by the quad they put in the draw list. The constructor
 * sets up a camera and one card; a test then changes the card's material, colour or transform,
 * renders a frame and measures the quad's bounds or colour. No pixels are drawn, so the effects
 * are judged by geometry and tint alone.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class DrawEffectTests : IDisposable
{
    // 800 x 600 with an orthographic size of 5: 60 pixels per unit. A 2 x 3 unit card is 120 x 180 pixels.
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly SpriteRenderer _card;

    public DrawEffectTests()
    {
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
        _card = new GameObject("Card").AddComponent<SpriteRenderer>();
        _card.Sprite = Sprite.Create(new Texture2D(200, 300), 100f);
        _card.Material = new Material(DrawEffects.CardTurn);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless the frame holds exactly one command, so a card that vanishes or is
    /// drawn twice fails here. Even at zero width the quad is still expected.
    /// </summary>
    private QuadCommand Frame()
    {
        _host.Step();
        return Assert.IsType<QuadCommand>(_host.DrawList.Commands.Single());
    }

    /// <summary>
    /// Width is 120 times the absolute cosine of the turn: 135 degrees gives about 84.85 again, a
    /// positive width and not a mirrored negative one.
    /// </summary>
    public static TheoryData<float, float> Widths => new()
    {
        // turn in degrees, drawn width in pixels
        { 0f, 120f },
        { 45f, 120f * 0.70710678f },
        { 90f, 0f },
        { 135f, 120f * 0.70710678f },
        { 180f, 120f },
        { 360f, 120f },
    };

    [Theory, MemberData(nameof(Widths))]
    public void A_turning_card_narrows_about_its_centre_line_and_keeps_its_height(float turn, float width)
    {
        _card.Transform.Position = new Vector3(1f, 0f, 0f); // centre at x = 460 px
        _card.Material.SetFloat(DrawEffects.TurnProperty, turn);
        var q = Frame();
        Assert.Equal(width, q.Bounds.Width, 2);
        Assert.Equal(180f, q.Bounds.Height, 2);
        Assert.Equal(460f, q.Bounds.Center.X, 2);
        Assert.Equal(300f, q.Bounds.Center.Y, 2);
    }

    [Fact]
    public void A_rotated_card_narrows_along_its_own_width_not_the_screen_x()
    {
        _card.Transform.Rotation = 90f; // the card lies on its side: 180 wide, 120 tall on screen
        _card.Material.SetFloat(DrawEffects.TurnProperty, 60f);
        var q = Frame();
        // The cosine of 60 degrees is 0.5, so the card's own width of 120 pixels, now vertical,
        // shrinks to 60 while its 180 stays.
        Assert.Equal(180f, q.Bounds.Width, 2);
        Assert.Equal(60f, q.Bounds.Height, 2);
    }

    [Fact]
    public void A_new_turn_value_redraws_the_card_and_a_plain_material_ignores_it()
    {
        _card.Material.SetFloat(DrawEffects.TurnProperty, 90f);
        Assert.Equal(0f, Frame().Bounds.Width, 2);
        // Changing a property on the material already in use must cause a rebuild; otherwise the
        // width would stay 0.
        _card.Material.SetFloat(DrawEffects.TurnProperty, 0f);
        Assert.Equal(120f, Frame().Bounds.Width, 2);

        _card.Material = new Material("Sprite");
        _card.Material.SetFloat(DrawEffects.TurnProperty, 90f);
        Assert.Equal(120f, Frame().Bounds.Width, 2);
    }

    [Fact]
    public void A_shadow_is_drawn_black_at_part_of_its_alpha_and_flips_with_its_card()
    {
        _card.Material = new Material(DrawEffects.Shadow);
        _card.Color = new Color(1f, 1f, 1f, 0.8f);
        var q = Frame();
        // With the opacity property unset, half the card's alpha remains: 0.8 * 0.5 = 0.4. White
        // turns black.
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), q.Color);
        // Opacity 1 keeps the full 0.8, and the 60-degree turn halves 120 pixels to 60, so both
        // properties work together.
        _card.Material.SetFloat(DrawEffects.OpacityProperty, 1f);
        _card.Material.SetFloat(DrawEffects.TurnProperty, 60f);
        q = Frame();
        Assert.Equal(0.8f, q.Color.A, 4);
        Assert.Equal(60f, q.Bounds.Width, 2);
    }
}
