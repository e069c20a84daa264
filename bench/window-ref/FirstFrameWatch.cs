using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WindowRef;

/// <summary>
/// Times a program's first picture from the outside: the X screen (with no compositor, the root window holds what
/// every window shows) is black before the program starts, and a window that is mapped but not drawn yet shows one
/// flat background colour. So the first drawn frame is the first moment a sampled row and column across the screen's
/// middle hold at least two colours other than black, each over a stretch of pixels. The program is started by this
/// process, so the time runs from its exec; its output goes to the log file.
/// </summary>
internal static unsafe class FirstFrameWatch
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XDisplayWidth(nint display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(nint display, int screen);
    [DllImport(X11)] private static extern XImage* XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
        public nint ObData;
        public nint CreateImage;
        public delegate* unmanaged<XImage*, int> DestroyImage;
    }

    public static int Run(string[] args)
    {
        int dash = Array.IndexOf(args, "--");
        int logAt = Array.IndexOf(args, "--log");
        if (dash < 0 || dash == args.Length - 1 || logAt < 0 || logAt + 1 >= dash)
        {
            Console.Error.WriteLine("usage: WindowRef watch --log FILE -- PROGRAM ARGS...");
            return 2;
        }
        string log = args[logAt + 1];
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            Console.Error.WriteLine("watch: cannot open the X display");
            return 3;
        }
        nint root = XDefaultRootWindow(display);
        int w = XDisplayWidth(display, 0), h = XDisplayHeight(display, 0);
        if (Drawn(display, root, w, h))
        {
            Console.Error.WriteLine("watch: the screen shows a picture before the program starts; use a fresh X server");
            return 3;
        }

        // sh only redirects and execs the program, so the clock starts a fork and two execs before the program runs.
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec \"$0\" \"$@\" >\"$LOG_FILE\" 2>&1");
        foreach (var a in args[(dash + 1)..]) psi.ArgumentList.Add(a);
        psi.Environment["LOG_FILE"] = log;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        while (clock.Elapsed.TotalSeconds < 60)
        {
            if (Drawn(display, root, w, h))
            {
                Console.WriteLine($"{clock.Elapsed.TotalMilliseconds:0} {process.Id}");
                XCloseDisplay(display);
                return 0;
            }
            if (process.HasExited) break;
            Thread.Sleep(1);
        }
        Console.Error.WriteLine("watch: the program drew nothing on the screen");
        XCloseDisplay(display);
        return 1;
    }

    private static bool Drawn(nint display, nint root, int w, int h)
    {
        var counts = new Dictionary<int, int>();
        Sample(display, root, 0, h / 2, w, 1, counts);
        Sample(display, root, w / 2, 0, 1, h, counts);
        // Colours covering a stretch of the samples; anti-aliased edges and a cursor are only a few pixels each.
        int minimum = (w + h) / 100;
        int colours = 0;
        foreach (var (colour, n) in counts)
            if (colour != 0 && n >= minimum) colours++;
        return colours >= 2;
    }

    private static void Sample(nint display, nint root, int x, int y, int w, int h, Dictionary<int, int> counts)
    {
        var image = XGetImage(display, root, x, y, (uint)w, (uint)h, nuint.MaxValue, ZPixmap);
        if (image is null) return;
        try
        {
            int bytes = image->BitsPerPixel / 8;
            for (int row = 0; row < h; row++)
            {
                byte* line = image->Data + row * image->BytesPerLine;
                for (int col = 0; col < w; col++)
                {
                    byte* p = line + col * bytes;
                    // Near-black counts as black; colours are bucketed a little so dithering stays one colour.
                    int colour = p[0] <= 8 && p[1] <= 8 && p[2] <= 8 ? 0 : (p[0] >> 3) | (p[1] >> 3) << 5 | (p[2] >> 3) << 10 | 1 << 15;
                    counts[colour] = counts.GetValueOrDefault(colour) + 1;
                }
            }
        }
        finally
        {
            image->DestroyImage(image);
        }
    }
}
