using System.Numerics;
using Platform;
using SkiaSharp;

namespace Tarvik.Game.UI;

/// <summary>
/// The toolkit's own panel art, drawn in code: a rounded panel for dialogs and toasts, the four message-box button
/// shapes (first, middle, last of a row, and a single button), a title bar and a plain backdrop. All are white with
/// a soft edge so templates tint them; panels carry nine-slice borders so they stretch to any size.
/// </summary>
public static class UISprites
{
    public const string Panel = "UI/Panel";
    public const string Backdrop = "UI/Backdrop";
    public const string TitleBar = "UI/TitleBar";
    public const string ButtonFirst = "UI/ButtonFirst";
    public const string ButtonMiddle = "UI/ButtonMiddle";
    public const string ButtonLast = "UI/ButtonLast";
    public const string ButtonSingle = "UI/ButtonSingle";

    /// <summary>The resource path of every sprite <see cref="CreateAll"/> makes, known without drawing them.</summary>
    public static readonly IReadOnlyList<string> Paths = new[] { Panel, Backdrop, TitleBar, ButtonFirst, ButtonMiddle, ButtonLast, ButtonSingle };

    private const int Size = 64;
    private const float Radius = 18f;
    private const float Border = 22f;

    [Flags]
    private enum Corners { None = 0, TopLeft = 1, TopRight = 2, BottomRight = 4, BottomLeft = 8, All = 15 }

    /// <summary>Every generated sprite under its resource path.</summary>
    public static IReadOnlyDictionary<string, Sprite> CreateAll() => new Dictionary<string, Sprite>
    {
        [Panel] = Rounded(Panel, Corners.All, outline: true),
        [TitleBar] = Rounded(TitleBar, Corners.TopLeft | Corners.TopRight, outline: false),
        [ButtonFirst] = Rounded(ButtonFirst, Corners.BottomLeft, outline: false),
        [ButtonMiddle] = Rounded(ButtonMiddle, Corners.None, outline: false),
        [ButtonLast] = Rounded(ButtonLast, Corners.BottomRight, outline: false),
        [ButtonSingle] = Rounded(ButtonSingle, Corners.BottomLeft | Corners.BottomRight, outline: false),
        [Backdrop] = Solid(Backdrop),
    };

    private static Sprite Solid(string name)
    {
        var tex = new Texture2D(4, 4, name);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.White);
        return new Sprite(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, name) { Border = new Vector4(1, 1, 1, 1) };
    }

    private static Sprite Rounded(string name, Corners corners, bool outline)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Square sides run to the texture edge so slices of neighbouring buttons meet without a seam.
            using var path = RoundedPath(new SKRect(0f, 0f, Size, Size), corners);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            canvas.DrawPath(path, fill);
            if (outline)
            {
                // A faint darker rim so a white panel still reads against a light backdrop.
                using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 2f };
                using var inner = RoundedPath(new SKRect(1f, 1f, Size - 1f, Size - 1f), corners);
                canvas.DrawPath(inner, rim);
            }
        }
        var tex = new Texture2D(Size, Size, name);
        // SkiaSharp keeps its rows top first, as textures do.
        var pixels = bitmap.Bytes;
        Buffer.BlockCopy(pixels, 0, tex.Pixels, 0, System.Math.Min(pixels.Length, tex.Pixels.Length));
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), 100f, name)
        {
            Border = new Vector4(Border, Border, Border, Border),
        };
    }

    private static SKPath RoundedPath(SKRect r, Corners c)
    {
        float tl = c.HasFlag(Corners.TopLeft) ? Radius : 0f;
        float tr = c.HasFlag(Corners.TopRight) ? Radius : 0f;
        float br = c.HasFlag(Corners.BottomRight) ? Radius : 0f;
        float bl = c.HasFlag(Corners.BottomLeft) ? Radius : 0f;
        using var rr = new SKRoundRect();
        rr.SetRectRadii(r, new[] { new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl) });
        var path = new SKPath();
        path.AddRoundRect(rr);
        return path;
    }
}
