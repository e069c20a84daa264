namespace Platform;

/// <summary>
/// A rasterized text: the texture and where it goes in target pixels (top-left origin, y down), before the text's
/// rotation about the centre of its box. <see cref="Area"/> is the text's box, grown where the lines reach beyond it,
/// so an overlong line is drawn whole rather than cut at the box edge.
/// </summary>
public readonly record struct TextImage(Texture2D Texture, Rect Area);
