using System.Runtime.InteropServices;

namespace Pilecraft.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: raylib 5.5 does not stop when its platform layer fails to
/// start (no X server at DISPLAY, no GLX) and crashes in its GL set-up instead. Its Linux build talks to X11 only,
/// so a Wayland session works through XWayland's DISPLAY.
/// </summary>
internal static class X11Display
{
    private const string LibX11 = "libX11.so.6";

    [DllImport(LibX11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(LibX11)]
    private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>Whether the display in DISPLAY accepts a connection and offers GLX (OpenGL windows).</summary>
    public static bool CanOpenGlWindow(out string problem)
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                problem = "the X server in DISPLAY did not accept a connection";
                return false;
            }
            try
            {
                if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
                {
                    problem = "the X server has no GLX extension for OpenGL windows";
                    return false;
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "libX11 is not installed";
            return false;
        }
    }
}
