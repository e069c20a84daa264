using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// Toolbar and menu icons: a white line glyph on a dark round plate that reads on every background, each in two
/// looks, enabled and disabled (faded plate, grey glyph), as a toolbar button's two sprites need. 96 × 96 pixels
/// at 100 per unit. Names: <see cref="Names"/>; the disabled look is the name + "Disabled".
/// <para>
/// Each icon is a sheet of its own (its two looks side by side): a screen asks for a handful of the 24, and one
/// sheet of all of them held 1.7 MiB of pixels, twice in the window (our copy and the GL texture), for the five a
/// game's toolbar shows.
/// </para>
/// </summary>
public static class IconGenerator
{
    public const int Size = 96;
    public const float PixelsPerUnit = 100f;

    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Undo", "Redo", "Hint", "Save", "Load", "Home", "Menu", "Layout", "NewGame", "Settings", "Statistics", "Themes",
        "Rules", "Play", "Pause", "Back", "Close", "Sound", "SoundOff", "Music", "Calendar", "Trophy", "AutoPlay", "Info",
    };

    /// <summary>The sheet of one icon: the enabled look, then the disabled one.</summary>
    internal static ArtSheetPlan Plan(string name)
    {
        if (!Names.Contains(name)) throw new ArgumentOutOfRangeException(nameof(name), $"No icon '{name}'.");
        return ArtSheetPlan.Grid("icon-" + name, new[] { name, name + "Disabled" }, Size, Size, 2, PixelsPerUnit,
            (canvas, i) => DrawIcon(canvas, name, disabled: i == 1));
    }

    private static void DrawIcon(SKCanvas canvas, string name, bool disabled)
    {
        const float c = Size / 2f;
        using (var plate = new SKPaint { IsAntialias = true })
        {
            plate.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, Size - 4),
                disabled
                    ? new[] { ArtColor.Alpha(ArtColor.Hex("#3A3D42"), 0.35f), ArtColor.Alpha(ArtColor.Hex("#1E2024"), 0.35f) }
                    : new[] { ArtColor.Alpha(ArtColor.Hex("#2E333B"), 0.78f), ArtColor.Alpha(ArtColor.Hex("#111317"), 0.82f) },
                SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, c, 44, plate);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Alpha(SKColors.White, disabled ? 0.15f : 0.4f) })
            canvas.DrawCircle(c, c, 43, rim);

        var ink = disabled ? ArtColor.Alpha(ArtColor.Hex("#A3A7AD"), 0.55f) : ArtColor.Hex("#FFFFFF");
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ink, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = ink };
        IconGlyphs.Draw(canvas, name, line, fill);
    }
}
