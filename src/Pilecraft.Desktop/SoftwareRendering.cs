using System.Runtime.InteropServices;

namespace Pilecraft.Desktop;

/// <summary>
/// Tuning for Mesa's software rasterizer (llvmpipe), which draws the window on machines without a GPU driver, under
/// Xvfb among them. Its worker threads cost more in hand-offs than they save on a 2D table: a 1280x800 window with
/// one moving sprite took 84 % of a core with the default threads and 34 % drawing on the calling thread. GPU
/// drivers ignore the variable; a value the user set is kept.
/// </summary>
internal static class SoftwareRendering
{
    private const string ThreadsVariable = "LP_NUM_THREADS";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Must run before the window (and so the GL driver) is created.</summary>
    public static void PreferSingleThread()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable))) return;
        try
        {
            // The native environment, not .NET's copy of it, is what the driver reads.
            SetEnv(ThreadsVariable, "0", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
