using System.Numerics;
using System.Runtime.InteropServices;
using Pilecraft.Desktop;
using Platform;
using Raylib_cs;
using Color = Platform.Color;
using Texture2D = Platform.Texture2D;
using SkiaSharp;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The GL renderer against a hand-made draw list in a real window of this process: nested clips (scissor rectangles
/// are flipped to GL's bottom-left origin, an easy thing to get upside down), a mesh, a mirrored quad (reversed
/// winding, which culling would drop) and a rotated one. Each sample point must show the same colour in the window
/// and in the headless rasterizer's picture of the same list. A sprite-sheet region must not bleed into its neighbour.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GlDrawingTests(XDisplay display)
{
    private const int W = 320, H = 240;
    private static readonly Color s_clear = new(0.1f, 0.1f, 0.1f);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static DrawList List()
    {
        var list = new DrawList(W, H) { ClearColor = s_clear };
        var yellow = new Texture2D(4, 4, "yellow");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) yellow.SetPixel(x, y, Color.Yellow);
        list.Add(new ClipCommand(null, new Rect(20, 30, 100, 80)));
        list.Add(Solid(new Vector2(0, 0), new Vector2(W, H), Color.Red));
        list.Add(new ClipCommand(null, new Rect(60, 60, 200, 200)));
        list.Add(Solid(new Vector2(0, 0), new Vector2(W, H), Color.Blue));
        list.Add(new ClipCommand(null, null));
        list.Add(new ClipCommand(null, null));
        list.Add(new MeshCommand(null, null,
            new[] { new Vector2(180, 20), new Vector2(300, 20), new Vector2(240, 100) },
            new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero },
            new[] { Color.Green, Color.Green, Color.Green },
            new[] { 0, 1, 2 }));
        // Mirrored: the left and right corners swapped.
        list.Add(new QuadCommand(null, yellow, new Rect(0, 0, 4, 4),
            new Vector2(260, 140), new Vector2(180, 140), new Vector2(180, 220), new Vector2(260, 220), Color.White));
        // The left pixel of a red|blue sheet, stretched: filtering must not pull in the blue neighbour.
        var sheet = new Texture2D(2, 1, "sheet");
        sheet.SetPixel(0, 0, Color.Red);
        sheet.SetPixel(1, 0, Color.Blue);
        list.Add(new QuadCommand(null, sheet, new Rect(0, 0, 1, 1),
            new Vector2(120, 180), new Vector2(160, 180), new Vector2(160, 220), new Vector2(120, 220), Color.White));
        // Turned 45 degrees about (60, 180), tinted grey.
        var c = new Vector2(60, 180);
        Vector2 P(float dx, float dy) => c + new Vector2(dx - dy, dx + dy) * 0.7071f;
        list.Add(new QuadCommand(null, null, new Rect(0, 0, 1, 1), P(-30, -30), P(30, -30), P(30, 30), P(-30, 30), Color.Gray));
        return list;
    }

    private static QuadCommand Solid(Vector2 min, Vector2 max, Color colour)
        => new(null, null, new Rect(0, 0, 1, 1), min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), colour);

    public static TheoryData<int, int, string> Points => new()
    {
        { 30, 40, "red" },        // inside the outer clip only
        { 100, 100, "blue" },     // inside both clips
        { 125, 100, "clear" },    // right of the outer clip
        { 30, 200, "clear" },     // where an upside-down outer clip would be
        { 100, 150, "clear" },    // where an upside-down inner clip would be
        { 240, 40, "green" },     // the mesh
        { 220, 180, "yellow" },   // the mirrored quad
        { 60, 180, "grey" },      // the turned quad's centre
        { 60, 146, "grey" },      // its top corner, beyond the unturned square's edge
        { 32, 152, "clear" },     // the unturned square's corner, outside the turned one
        { 158, 200, "red" },      // a sheet region's edge, next to the other sprite's pixels
    };

    private static Color Named(string name) => name switch
    {
        "red" => Color.Red,
        "blue" => Color.Blue,
        "green" => Color.Green,
        "yellow" => Color.Yellow,
        "grey" => Color.Gray,
        _ => s_clear,
    };

    [Fact]
    public void The_window_draws_clips_meshes_and_turned_or_mirrored_quads_like_the_headless_rasterizer()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") != display.Name) SetEnv("DISPLAY", display.Name, 1);
        var list = List();
        var headless = new DrawListRasterizer().Rasterize(list);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "Pilecraft drawing check");
        Assert.True(Raylib.IsWindowReady(), "no window on " + display.Name);
        SKBitmap window;
        try
        {
            using var renderer = new DrawListRenderer();
            Raylib.BeginDrawing();
            renderer.Draw(list);
            window = SKBitmap.Decode(WindowCapture.Png());
            Raylib.EndDrawing();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        var wrong = new List<string>();
        foreach (var row in Points)
        {
            var (x, y, name) = ((int)row[0], (int)row[1], (string)row[2]);
            var (r, g, b, _) = Named(name).ToBytes();
            var gl = window.GetPixel(x, y);
            var sk = headless.GetPixel(x, y).ToBytes();
            bool Near(byte cr, byte cg, byte cb) => Math.Abs(cr - r) <= 8 && Math.Abs(cg - g) <= 8 && Math.Abs(cb - b) <= 8;
            if (!Near(gl.Red, gl.Green, gl.Blue)) wrong.Add($"window ({x}, {y}) is {gl}, expected {name}");
            if (!Near(sk.R, sk.G, sk.B)) wrong.Add($"headless ({x}, {y}) is {sk}, expected {name}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
