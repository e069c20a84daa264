using System.Numerics;

namespace Pilecraft;

/// <summary>
/// One sprite of a generated sheet: its name, its rectangle in the sheet's pixels (from the top-left), pivot,
/// pixels per unit and nine-slice border. The layout of a sheet is known before anything is drawn, so a sheet read
/// back from the cache is cut exactly like a freshly drawn one.
/// </summary>
internal readonly record struct ArtCell(string Name, int X, int Y, int Width, int Height, float PixelsPerUnit, Vector2 Pivot, Vector4 Border = default)
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
}
