using System.Runtime.InteropServices;

namespace Pilecraft.Desktop;

/// <summary>
/// GLX's copy of a part of the back buffer to the window (GLX_MESA_copy_sub_buffer, offered by Mesa's drivers, the
/// software rasterizer among them). With it the back buffer is never swapped away, so it keeps the last picture
/// from frame to frame: a frame redraws only what changed into it and shows only those rectangles.
/// </summary>
internal sealed unsafe class GlxSubBuffer
{
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern nint glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern nint glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern nint glXQueryExtensionsString(nint display, int screen);
    [DllImport(Gl)] private static extern nint glXGetProcAddressARB([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;

    private GlxSubBuffer(delegate* unmanaged<nint, nint, int, int, int, int, void> copy) => _copy = copy;

    /// <summary>The copy for the current GL context, or null (with the reason) when it has none.</summary>
    public static GlxSubBuffer? TryCreate(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            problem = "not an X11 system";
            return null;
        }
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display == 0 || glXGetCurrentDrawable() == 0)
            {
                problem = "no current GLX context";
                return null;
            }
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                problem = "the driver has no GLX_MESA_copy_sub_buffer";
                return null;
            }
            nint copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == 0)
            {
                problem = "glXCopySubBufferMESA is missing";
                return null;
            }
            return new GlxSubBuffer((delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Shows a box of the back buffer (top-left origin) in a window <paramref name="windowHeight"/> pixels high.</summary>
    public void Copy(PixelBox box, int windowHeight)
    {
        if (box.IsEmpty) return;
        // GLX counts rows from the bottom; the copy flushes the drawing before it.
        _copy(glXGetCurrentDisplay(), glXGetCurrentDrawable(), box.X0, windowHeight - box.Y1, box.Width, box.Height);
    }
}
