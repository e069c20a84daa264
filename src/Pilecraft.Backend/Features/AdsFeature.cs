/*
 * Serves ready-made advertisement pictures over one route and keeps no data in the store. Map's
 * handler applies the test switches, takes the next promotion from a shared counter and asks
 * Picture for the PNG bytes. Picture calls Draw only the first time a format and promotion meet,
 * then answers from memory. Draw lays everything out as shares of the height and width, with one
 * layout for low pictures and one for tall ones, helped by Fit and Badge. Requests run at the same
 * time, so the counter moves by an interlocked step and the picture cache is used only under its
 * lock.
 */
using SkiaSharp;

namespace Pilecraft.Backend.Features;

/// <summary>
/// House ads: promotions of the collection's own games, drawn here as pictures. "GET /api/ads/{format}" answers one
/// creative for a banner, interstitial, rewarded or rewarded-interstitial slot, in turn from the promotions below, as
/// {"id", "format", "game", "headline", "seconds", "width", "height", "png"} with the picture as Base64 PNG. No sign-in
/// is needed: ads are asked for before and without one. <see cref="BackendOptions.AdTest"/> turns on no fill (204),
/// load failures (503) and latency.
/// </summary>
public sealed class AdsFeature : IBackendFeature
{
    /// <summary>
    /// From colours the top left corner of the gradient and To the bottom right.
    /// </summary>
    private sealed record Promotion(string Game, string Headline, string Line, SKColor From, SKColor To);

    /// <summary>
    /// The order here is the order of the turn, and a promotion's index is half of its picture's
    /// cache key.
    /// </summary>
    private static readonly Promotion[] s_promotions =
    [
        new("Klondike", "Klondike Solitaire", "The classic: build the four foundations from ace to king.", new SKColor(0x17, 0x52, 0x3A), new SKColor(0x2E, 0x8B, 0x57)),
        new("VideoPoker", "Video Poker", "Hold, draw and chase the royal flush.", new SKColor(0x1D, 0x2B, 0x6B), new SKColor(0x4A, 0x3A, 0xA8)),
        new("DailyChallenge", "Daily Challenge", "One new deal every day. Solve them all this month!", new SKColor(0x7A, 0x2E, 0x12), new SKColor(0xC8, 0x6A, 0x1E)),
    ];

    /// <summary>
    /// Keys match the route value exactly, case included. The height also chooses the layout in
    /// Draw.
    /// </summary>
    private static readonly Dictionary<string, (int Width, int Height, int Seconds)> s_formats = new()
    {
        ["banner"] = (640, 100, 0),
        ["interstitial"] = (1280, 800, 5),
        ["rewarded"] = (1280, 800, 10),
        ["rewarded_interstitial"] = (1280, 800, 8),
    };

    /// <summary>
    /// Holds at most 12 pictures, 4 formats times 3 promotions, and drops none while the server
    /// runs.
    /// </summary>
    private readonly Dictionary<(string, int), byte[]> _pictures = new();
    /// <summary>
    /// One turn for all formats and callers. It is raised before use, so the first ad after a start
    /// is index 1, then 2, then 0.
    /// </summary>
    private int _next;

    public IEnumerable<string> Schema => [];

    public void Map(RouteGroupBuilder api, BackendContext context)
        => api.MapGet("/ads/{format}", async (string format, CancellationToken cancel) =>
        {
            // Read anew for each request, so a switch changed on the running server counts from
            // the next request.
            var test = context.Options.AdTest;
            // The wait comes before the format check, so a 404 is delayed too; a caller who hangs
            // up ends it.
            if (test.LatencyMs > 0) await Task.Delay(test.LatencyMs, cancel);
            if (!s_formats.TryGetValue(format, out var size)) return ApiErrors.NotFound($"No ad format '{format}'.");
            // A load failure wins when both switches are on, and neither answer uses up a turn.
            if (test.FailLoad) return ApiErrors.Error(StatusCodes.Status503ServiceUnavailable, "ad_load_failed", "The ad could not be loaded (test switch).");
            if (test.NoFill) return Results.NoContent();
            // The counter wraps to -2147483648 after int.MaxValue, where a plain remainder by 3
            // would be -2 and break the array access. Read as uint it is 2147483648, remainder 2,
            // which follows the 1 before it.
            int index = (int)((uint)Interlocked.Increment(ref _next) % s_promotions.Length);
            var promotion = s_promotions[index];
            return Results.Ok(new
            {
                id = $"{format}-{promotion.Game}",
                format,
                game = promotion.Game,
                headline = promotion.Headline,
                seconds = size.Seconds,
                width = size.Width,
                height = size.Height,
                png = Convert.ToBase64String(Picture(format, index, size.Width, size.Height)),
            });
        });

    private byte[] Picture(string format, int index, int width, int height)
    {
        // Drawing happens inside the lock, so a picture is never drawn twice at once, but other ad
        // requests wait meanwhile. Callers share the cached array and must not change it.
        lock (_pictures)
        {
            if (_pictures.TryGetValue((format, index), out var cached)) return cached;
            var png = Draw(s_promotions[index], width, height);
            _pictures[(format, index)] = png;
            return png;
        }
    }

    /// <summary>A gradient, a row of suit signs, the game's name, its line and a "PLAY NOW" badge.</summary>
    private static byte[] Draw(Promotion p, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [p.From, p.To], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, width, height, fill);

        bool banner = height < 200;
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var soft = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true };
        using var red = new SKPaint { Color = new SKColor(0xE5, 0x3B, 0x3B), IsAntialias = true };
        using var title = new SKFont(typeface, banner ? height * 0.36f : height * 0.11f);
        using var line = new SKFont(typeface, banner ? height * 0.2f : height * 0.045f);
        using var suits = new SKFont(typeface, banner ? height * 0.5f : height * 0.16f);

        string[] signs = ["\u2660", "\u2665", "\u2666", "\u2663"];
        // In the tall layout four signs, one font size apart, are centred: at 1280 by 800 the size
        // is 128, so they start at 640 - 256 = 384.
        float sx = banner ? height * 0.25f : width * 0.5f - suits.Size * 2f;
        float sy = banner ? height * 0.68f : height * 0.3f;
        for (int i = 0; i < signs.Length; i++)
        {
            float x = banner ? sx + i * suits.Size * 0.55f : sx + i * suits.Size;
            canvas.DrawText(signs[i], x, sy, suits, i is 1 or 2 ? red : white);
        }

        if (banner)
        {
            // For a 640 by 100 banner the text starts at 145 and the badge at 450, which leaves
            // 450 - 145 - 15 = 290 for each text.
            float left = height * 0.25f + suits.Size * 2.4f;
            float badgeLeft = width - height * 1.9f;
            // Fit changes the font itself, so it has to run before the text is drawn.
            Fit(title, p.Headline, badgeLeft - left - height * 0.15f);
            Fit(line, p.Line, badgeLeft - left - height * 0.15f);
            canvas.DrawText(p.Headline, left, height * 0.45f, title, white);
            canvas.DrawText(p.Line, left, height * 0.78f, line, soft);
            Badge(canvas, badgeLeft, height * 0.22f, height * 1.6f, height * 0.56f, line, typeface);
        }
        else
        {
            canvas.DrawText(p.Headline, width / 2f, height * 0.5f, SKTextAlign.Center, title, white);
            canvas.DrawText(p.Line, width / 2f, height * 0.6f, SKTextAlign.Center, line, soft);
            Badge(canvas, width / 2f - width * 0.12f, height * 0.68f, width * 0.24f, height * 0.1f, line, typeface);
            using var small = new SKFont(typeface, height * 0.03f);
            canvas.DrawText("Pilecraft house ad", width / 2f, height * 0.94f, SKTextAlign.Center, small, soft);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out, because the image data is released on return.
        return data.ToArray();
    }

    /// <summary>Shrinks the font until the text fits the width.</summary>
    private static void Fit(SKFont font, string text, float width)
    {
        // Text width grows about in step with font size, so one scaling is enough: 400 measured
        // against 290 turns size 36 into 26.1. Text that already fits keeps its size.
        float measured = font.MeasureText(text);
        if (measured > width) font.Size *= width / measured;
    }

    private static void Badge(SKCanvas canvas, float x, float y, float w, float h, SKFont font, SKTypeface typeface)
    {
        using var fill = new SKPaint { Color = new SKColor(0xF5, 0xC5, 0x42), IsAntialias = true };
        // A corner radius of half the height makes the ends fully round.
        canvas.DrawRoundRect(new SKRect(x, y, x + w, y + h), h / 2, h / 2, fill);
        using var text = new SKPaint { Color = new SKColor(0x22, 0x22, 0x22), IsAntialias = true };
        using var badge = new SKFont(typeface, h * 0.45f);
        // The y given is the text's baseline, not its top, so it lies below the badge's middle to
        // make the capitals look centred.
        canvas.DrawText("PLAY NOW", x + w / 2, y + h * 0.66f, SKTextAlign.Center, badge, text);
    }
}
