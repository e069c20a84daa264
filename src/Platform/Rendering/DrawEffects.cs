using System.Numerics;

namespace Platform;

/// <summary>
/// The drawing effects every render system knows, by material shader name. Each reshapes or recolours the quad a
/// renderer emits; the renderer still chooses what is drawn (a card's front or back sprite).
/// </summary>
public static class DrawEffects
{
    /// <summary>
    /// A card's flip: the material float "_Turn" (degrees) narrows the quad about its vertical centre line to
    /// |cos(turn)| of its width, so the card shrinks to its edge at 90 and widens again towards 180.
    /// </summary>
    public const string CardTurn = "CardTurn";

    /// <summary>
    /// A drop shadow: the quad is narrowed by "_Turn" like <see cref="CardTurn"/> (the shadow flips with its card) and
    /// drawn black at the renderer's alpha times "_Opacity" (0.5 when the material does not set it).
    /// </summary>
    public const string Shadow = "Shadow";

    public const string TurnProperty = "_Turn";
    public const string OpacityProperty = "_Opacity";

    internal static void RegisterBuiltIns(RenderSystem system)
    {
        system.RegisterEffect(CardTurn, Turn);
        system.RegisterEffect(Shadow, ShadowTint);
    }

    private static DrawCommand Turn(Renderer renderer, Material material, QuadCommand quad)
        => Narrow(quad, material.GetFloat(TurnProperty));

    private static DrawCommand ShadowTint(Renderer renderer, Material material, QuadCommand quad)
    {
        float opacity = material.HasFloat(OpacityProperty) ? material.GetFloat(OpacityProperty) : 0.5f;
        var narrowed = Narrow(quad, material.GetFloat(TurnProperty));
        return narrowed with { Color = new Color(0f, 0f, 0f, quad.Color.A * opacity) };
    }

    /// <summary>The quad narrowed about the line through the middles of its top and bottom edges by |cos(turn)|.</summary>
    public static QuadCommand Narrow(QuadCommand quad, float turnDegrees)
    {
        float f = MathF.Abs(MathF.Cos(turnDegrees * Mathf.Deg2Rad));
        if (f >= 1f - 1e-7f) return quad;
        Vector2 top = (quad.TopLeft + quad.TopRight) * 0.5f, bottom = (quad.BottomLeft + quad.BottomRight) * 0.5f;
        return quad with
        {
            TopLeft = top + (quad.TopLeft - top) * f,
            TopRight = top + (quad.TopRight - top) * f,
            BottomRight = bottom + (quad.BottomRight - bottom) * f,
            BottomLeft = bottom + (quad.BottomLeft - bottom) * f,
        };
    }
}
