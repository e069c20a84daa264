using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>Reads back what the window is drawing, for screenshots and for checks of the drawing itself.</summary>
internal static class WindowCapture
{
    /// <summary>
    /// The window's current picture as PNG bytes. Call while a frame is being drawn (after the draw list, before the
    /// swap), when the back buffer holds exactly what the window is about to show.
    /// </summary>
    public static unsafe byte[] Png()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* ext = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data is null || size <= 0) throw new InvalidOperationException("raylib could not encode the picture as PNG");
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
