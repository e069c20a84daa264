using System.Numerics;

namespace Pilecraft;

/// <summary>
/// Size of every card sprite (faces, backs, pile marks, the hint glow). Cards are drawn 180 × 240 pixels at 1.5
/// pixels per unit, so a card measures 120 × 160 world units. The generators draw in a 240 × 320 design space that
/// is scaled to the pixels, so the density can change without touching a drawing.
/// <para>
/// Why these numbers: the table fits cards into its grid cells by scale (cell size ÷ first sprite size), so the unit
/// size only has to keep the 3:4 shape of a card; 120 × 160 is deliberately not one of the two sizes (84 × 112 and
/// 118 × 161) at which loading a set resets the card scale to 1, so changing the front or back set while a game is
/// on screen keeps the fitted scale. The stacked-card shadow uses 132 × 170 per unit of card scale, which covers a
/// 120 × 160 card with a soft rim of about 5 units. 180 × 240 pixels is about the size a Klondike card takes on the
/// default 1280 × 800 window (about 160 × 215), so indices are drawn at their final size rather than enlarged; twice
/// that density was tried and cost a front set 17 MiB of pixels, which the window holds twice (our copy and the GL
/// texture), pushing a Klondike screen past its memory budget; at this size a set keeps 9.3 MiB.
/// </para>
/// </summary>
public static class CardArtMetrics
{
    public const int Width = 180;
    public const int Height = 240;
    public const float PixelsPerUnit = 1.5f;

    /// <summary>The drawing space of the card generators (pixels of a card at scale 1).</summary>
    public const float DesignWidth = 240f;
    public const float DesignHeight = 320f;
    public const float CornerRadius = 14f;

    /// <summary>Canvas scale from the design space to the pixels.</summary>
    public const float DrawScale = Width / DesignWidth;

    /// <summary>The card's size in world units.</summary>
    public static Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
