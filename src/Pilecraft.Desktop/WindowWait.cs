using System.Runtime.InteropServices;

namespace Pilecraft.Desktop;

/// <summary>
/// Lets the window loop sleep while the game is at rest until something happens: an X event for the window (input,
/// a resize, focus), a <see cref="Wake"/> from another thread (a command on standard input, work posted for the
/// game, a stop signal) or the time asked for. It waits on the X connection raylib's GLFW reads (the current GLX
/// context's display) and on a pipe of its own, so a wait costs no CPU; the events themselves are still read by
/// raylib's next poll. Without that display it sleeps in short slices instead. The pipe stays open for the process's
/// life: a thread may still wake it while the window closes.
/// </summary>
internal sealed unsafe class WindowWait
{
    private const short PollIn = 0x001;
    private const int NonBlocking = 0x800, CloseOnExec = 0x80000;
    // Without the X connection the loop still has to look at the window now and then.
    private const int FallbackSliceMs = 50;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libGL.so.1")] private static extern nint glXGetCurrentDisplay();
    [DllImport("libX11.so.6")] private static extern int XConnectionNumber(nint display);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [DllImport("libX11.so.6")] private static extern int XFree(void* data);
    [DllImport("libX11.so.6")] private static extern int XSelectInput(nint display, nint window, nint mask);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, byte* evt);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libc", SetLastError = true)] private static extern int pipe2(int* fds, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int poll(PollFd* fds, nuint count, int timeoutMs);
    [DllImport("libc")] private static extern nint read(int fd, byte* buffer, nint count);
    [DllImport("libc")] private static extern nint write(int fd, byte* buffer, nint count);

    private readonly nint _display;
    private readonly int _xfd = -1;
    private readonly int _wakeRead = -1, _wakeWrite = -1;
    private volatile bool _woken;
    // A connection of our own that listens for the window's Expose events, which raylib does not pass on.
    private nint _watch;
    private int _watchFd = -1;
    private bool _exposed;

    private WindowWait(nint display, int xfd, int wakeRead, int wakeWrite)
    {
        _display = display;
        _xfd = xfd;
        _wakeRead = wakeRead;
        _wakeWrite = wakeWrite;
        if (display != 0) WatchExposures();
    }

    /// <summary>Whether the window's Expose events arrive here, so the picture need not be shown again on a timer.</summary>
    public bool SeesExposures => _watchFd >= 0;

    /// <summary>Whether part of the window was uncovered since the last call (its picture must be shown again).</summary>
    public bool TakeExposed()
    {
        if (_watchFd >= 0) DrainWatch();
        bool exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    private const nint ExposureMask = 1 << 15;
    private const int Expose = 12;

    private void WatchExposures()
    {
        try
        {
            nint watch = XOpenDisplay(0);
            if (watch == 0) return;
            nint window = FindOwnWindow(watch, XDefaultRootWindow(watch), XInternAtom(watch, "_NET_WM_PID", 1), depth: 0);
            if (window == 0) return;
            XSelectInput(watch, window, ExposureMask);
            XFlush(watch);
            _watch = watch;
            _watchFd = XConnectionNumber(watch);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The window carrying this process's id in _NET_WM_PID (GLFW sets it), at the top level or under a window
    // manager's frame.
    private static nint FindOwnWindow(nint display, nint window, nint pidAtom, int depth)
    {
        if (pidAtom == 0 || depth > 2) return 0;
        if (depth > 0 && PidOf(display, window, pidAtom) == Environment.ProcessId) return window;
        if (XQueryTree(display, window, out _, out _, out nint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (FindOwnWindow(display, children[i], pidAtom, depth + 1) is var found && found != 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private static long PidOf(nint display, nint window, nint pidAtom)
    {
        const nint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* data) != 0) return -1;
        try
        {
            // 32-bit items come as C longs.
            return format == 32 && items == 1 && data != null ? (long)*(nint*)data : -1;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    private void DrainWatch()
    {
        byte* evt = stackalloc byte[192];
        while (XPending(_watch) > 0)
        {
            XNextEvent(_watch, evt);
            if (*(int*)evt == Expose) _exposed = true;
        }
    }

    /// <summary>On the window's thread, with its GL context current.</summary>
    public static WindowWait Create()
    {
        try
        {
            nint display = OperatingSystem.IsLinux() ? glXGetCurrentDisplay() : 0;
            int* fds = stackalloc int[2];
            if (display != 0 && pipe2(fds, NonBlocking | CloseOnExec) == 0)
                return new WindowWait(display, XConnectionNumber(display), fds[0], fds[1]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return new WindowWait(0, -1, -1, -1);
    }

    /// <summary>Whether waits end at the window's events (else they sleep in slices).</summary>
    public bool WaitsForEvents => _xfd >= 0;

    /// <summary>Ends a wait in progress, or the next one at once; any thread.</summary>
    public void Wake()
    {
        _woken = true;
        if (_wakeWrite < 0) return;
        byte b = 1;
        write(_wakeWrite, &b, 1);
    }

    /// <summary>Waits up to <paramref name="seconds"/> for an event of the window or a <see cref="Wake"/>.</summary>
    public void Wait(double seconds)
    {
        int ms = seconds >= int.MaxValue / 1000.0 ? -1 : (int)Math.Ceiling(Math.Max(0, seconds) * 1000.0);
        if (!WaitsForEvents)
        {
            if (!_woken && ms != 0) Thread.Sleep(ms < 0 ? FallbackSliceMs : Math.Min(ms, FallbackSliceMs));
            _woken = false;
            return;
        }
        // Events already read off the connection wait in Xlib's queue, where poll cannot see them.
        if (!_woken && XPending(_display) == 0)
        {
            var fds = stackalloc PollFd[3];
            fds[0] = new PollFd { Fd = _xfd, Events = PollIn };
            fds[1] = new PollFd { Fd = _wakeRead, Events = PollIn };
            fds[2] = new PollFd { Fd = _watchFd, Events = PollIn };
            poll(fds, _watchFd >= 0 ? 3u : 2u, ms);
        }
        _woken = false;
        byte* drain = stackalloc byte[64];
        while (read(_wakeRead, drain, 64) > 0) { }
    }
}
