/*
 * Opens a window and draws moving cards until it is closed, SIGTERM arrives or the time given is
 * over. Run reads the arguments, prepares the environment before the window exists, has MakeCard
 * build the one texture all cards share, and then paces the loop against a clock, passing each
 * frame's draw and swap times to FrameStats if asked. It returns 2 for a bad argument and 3 if no
 * window opens.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pilecraft.Desktop;
using Raylib_cs;

namespace WindowRef;

/// <summary>
/// The floor of our stack: a 1280x800 Raylib-cs window drawing 104 card-sized textured quads (a rounded white card
/// with soft edges, blended), all moving every frame, paced to 60 frames per second the way the app's host paces
/// (poll, draw, swap, sleep). The software rasterizer runs on the calling thread, as in the app.
/// </summary>
internal static class BareWindow
{
    private const int Width = 1280, Height = 800, CardWidth = 100, CardHeight = 140;

    /// <summary>
    /// Native libraries read the C environment, which .NET's own SetEnvironmentVariable leaves
    /// unchanged on Unix.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static int Run(string[] args)
    {
        string? statsPath = null;
        double seconds = double.PositiveInfinity;
        int cards = 104;
        for (int i = 0; i < args.Length; i++)
        {
            // An option without its value falls through to the unknown argument error.
            if (args[i] == "--frame-stats" && i + 1 < args.Length) statsPath = args[++i];
            else if (args[i] == "--cards" && i + 1 < args.Length) cards = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"bare: unknown argument '{args[i]}'");
                return 2;
            }
        }
        var clock = Stopwatch.StartNew();
        // Must come before InitWindow, which loads the graphics driver. Overwrite 0 keeps a value
        // the caller has set.
        SetEnv("LP_NUM_THREADS", "0", 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bare reference");
        if (!Raylib.IsWindowReady()) return 3;
        var card = MakeCard();
        using var stats = statsPath is null ? null : FrameStats.Open(statsPath, out _);
        var stop = new ManualResetEventSlim();
        // Cancelling the default action lets the loop end normally, so the statistics and the
        // window are closed.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        const double step = 1.0 / 60.0;
        double next = clock.Elapsed.TotalSeconds;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !stop.IsSet && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.PollInputEvents();
            double started = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 91, 51, 255));
            for (int i = 0; i < cards; i++)
            {
                // Thirteen columns of eight, each card circling on its own phase.
                float t = frame / 60f + i * 0.37f;
                // The 104th card sits at most at x 1174 and y 610, so it just fits; further rows
                // run off the bottom.
                float x = 40 + (i % 13) * 92 + 30 * MathF.Cos(t);
                float y = 20 + (i / 13) * 80 + 30 * MathF.Sin(t);
                Raylib.DrawTextureV(card, new Vector2(x, y), Color.White);
            }
            // EndDrawing is not called, so the queued quads must be flushed here, before the swap
            // and inside the draw time.
            Rlgl.DrawRenderBatchActive();
            double drawn = clock.Elapsed.TotalSeconds;
            Raylib.SwapScreenBuffer();
            stats?.Add(started, drawn - started, clock.Elapsed.TotalSeconds - drawn, (long)Width * Height);
            frame++;
            // Deadlines advance by a fixed step, so a sleep that runs over shortens the next wait.
            // A late frame restarts the schedule instead of causing a burst.
            next += step;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000));
            else next = clock.Elapsed.TotalSeconds;
        }
        Raylib.UnloadTexture(card);
        Raylib.CloseWindow();
        return 0;
    }

    private static Texture2D MakeCard()
    {
        // A white card with a grey border and rounded corners whose edge pixels are partly transparent.
        var image = Raylib.GenImageColor(CardWidth, CardHeight, new Color(0, 0, 0, 0));
        const float r = 8f;
        for (int y = 0; y < CardHeight; y++)
            for (int x = 0; x < CardWidth; x++)
            {
                // Distance past the inset rectangle, zero inside it. At x = 0 halfway down, d is
                // 7.5 and alpha 0.5; at the corner pixel d is about 10.6, so it stays transparent.
                float dx = MathF.Max(0, MathF.Max(r - x - 0.5f, x + 0.5f - (CardWidth - r)));
                float dy = MathF.Max(0, MathF.Max(r - y - 0.5f, y + 0.5f - (CardHeight - r)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(r - d, 0f, 1f);
                if (alpha <= 0) continue;
                bool border = x < 2 || y < 2 || x >= CardWidth - 2 || y >= CardHeight - 2 || d > r - 2;
                byte c = border ? (byte)160 : (byte)250;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(c, c, c, (byte)(alpha * 255)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }
}
