using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// Routes raylib's own log lines into <see cref="Log"/>, so they land in the same console and log file as ours and
/// respect its level. Raylib's info lines (GL versions, texture uploads) are debug lines here; warnings and errors
/// stay what they are. Install before the window opens so that start-up failures are reported too.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int BufferSize = 1024;

    // Held per thread: the window opens on the main thread and the audio device on a thread of its own, and each
    // holds only its own lines (lines from elsewhere meanwhile go straight to the log).
    [ThreadStatic] private static List<LogEntry>? s_captured;

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnPrintF(byte* buffer, nuint size, sbyte* format, nint args);

    public static void Install(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>
    /// Holds raylib's lines of this thread back while the window (or the audio device) opens: when it fails, the user
    /// gets our one clear line instead of raylib's GLFW details (those still reach the log at debug level).
    /// </summary>
    public static void BeginCapture() => s_captured = new List<LogEntry>();

    public static void EndCapture(bool replay)
    {
        var captured = s_captured;
        s_captured = null;
        if (captured is null) return;
        foreach (var e in captured) Log.Write(replay ? e.Level : LogLevel.Debug, e.Message);
    }

    /// <summary>Maps a raylib level to ours.</summary>
    internal static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text;
            byte* buffer = stackalloc byte[BufferSize];
            // On x86-64 Linux a va_list argument is passed as a pointer, so it can be handed straight on.
            int n = OperatingSystem.IsWindows() ? -1 : VsnPrintF(buffer, BufferSize, format, (nint)args);
            text = n >= 0
                ? Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, BufferSize - 1))
                : Marshal.PtrToStringUTF8((nint)format) ?? "";
            var entry = new LogEntry(LevelOf(level), "Raylib - " + text, DateTime.UtcNow);
            if (s_captured is { } held)
            {
                held.Add(entry);
                return;
            }
            Log.Write(entry.Level, entry.Message);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
