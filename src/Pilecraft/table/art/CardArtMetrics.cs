using System.Numerics;

namespace Pilecraft;

/// <summary>
/// Size of every card sprite (faces, backs, pile marks). Cards are drawn 240 × 320 pixels at 2 pixels per unit, so
/// a card measures 120 × 160 world units.
/// <para>
/// Why these numbers: the table fits cards into its grid cells by scale (cell size ÷ first sprite size), so the unit
/// size only has to keep the 3:4 shape of a card; 120 × 160 is deliberately not one of the two sizes (84 × 112 and
/// 118 × 161) at which loading a set resets the card scale to 1, so changing the front or back set while a game is
/// on screen keeps the fitted scale. The stacked-card shadow uses 132 × 170 per unit of card scale, which covers a
/// 120 × 160 card with a soft rim of about 5 units. 240 × 320 pixels is about 1.5 to 2 times the size a Klondike
/// card takes on a 1280 × 800 window (about 160 × 215) and close to 1:1 at full HD, so indices stay crisp when the
/// card is scaled down, while one front set (56 cards) stays near 17 MB of pixels.
/// </para>
/// </summary>
public static class CardArtMetrics
{
    public const int Width = 240;
    public const int Height = 320;
    public const float PixelsPerUnit = 2f;
    public const float CornerRadius = 14f;

    /// <summary>The card's size in world units.</summary>
    public static Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
