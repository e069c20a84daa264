using System.Numerics;

namespace Platform;

/// <summary>
/// One thing to draw. Coordinates are target pixels with the origin at the top-left and y down (the convention of
/// both hosts' drawing libraries). <see cref="Owner"/> is the component that emitted it, so tests can ask what is
/// drawn where and in which order.
/// </summary>
public abstract record DrawCommand(Component? Owner);

/// <summary>
/// A textured (or, without texture, solid) quad. Corners in order top-left, top-right, bottom-right, bottom-left of
/// the source region. <see cref="Source"/> is in texture pixels from the top-left.
/// </summary>
public sealed record QuadCommand(
    Component? Owner,
    Texture2D? Texture,
    Rect Source,
    Vector2 TopLeft,
    Vector2 TopRight,
    Vector2 BottomRight,
    Vector2 BottomLeft,
    Color Color) : DrawCommand(Owner)
{
    /// <summary>The axis-aligned box around the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(TopLeft.X, TopRight.X), MathF.Min(BottomRight.X, BottomLeft.X));
            float x1 = MathF.Max(MathF.Max(TopLeft.X, TopRight.X), MathF.Max(BottomRight.X, BottomLeft.X));
            float y0 = MathF.Min(MathF.Min(TopLeft.Y, TopRight.Y), MathF.Min(BottomRight.Y, BottomLeft.Y));
            float y1 = MathF.Max(MathF.Max(TopLeft.Y, TopRight.Y), MathF.Max(BottomRight.Y, BottomLeft.Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }
}

/// <summary>Triangles with per-vertex texture coordinates (0..1, v down) and colours.</summary>
public sealed record MeshCommand(
    Component? Owner,
    Texture2D? Texture,
    Vector2[] Positions,
    Vector2[] Uvs,
    Color[] Colors,
    int[] Indices) : DrawCommand(Owner);

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text laid out in <see cref="Box"/>: <see cref="Lines"/> are already broken (wrapping is done by the platform's
/// text layout, so every host shows the same lines); <see cref="FontSize"/> is in target pixels and
/// <see cref="LineHeight"/> is the distance between baselines in target pixels (0: the font's own line height).
/// <see cref="Rotation"/> turns the box counter-clockwise on screen, in degrees, about its centre.
/// <see cref="TextRasterizer"/> turns it into a texture.
/// </summary>
public sealed record TextCommand(
    Component? Owner,
    string Text,
    IReadOnlyList<string> Lines,
    Rect Box,
    float FontSize,
    float LineHeight,
    TextAlignment Alignment,
    Color Color,
    bool Bold,
    float Rotation) : DrawCommand(Owner);

/// <summary>Starts (Rect set) or ends (null) a rectangular clip; clips nest by intersection.</summary>
public sealed record ClipCommand(Component? Owner, Rect? Clip) : DrawCommand(Owner);
