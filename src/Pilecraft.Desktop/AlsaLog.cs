using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>
/// The ALSA library prints its own complaints straight to stderr ("ALSA lib conf.c:5180:(...) ... returned error")
/// while raylib's audio layer probes for a sound device, some thirty lines on a machine without a sound card. Its
/// public hook, <c>snd_lib_error_set_handler</c>, sends them to our log as debug lines instead; whether a device
/// opened is still said once by <see cref="RaylibAudio"/>. Without ALSA on the machine there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaLog
{
    private static bool s_installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>Installs the handler once; false when the library or its hook is missing.</summary>
    public static bool Install()
    {
        if (s_installed) return true;
        try
        {
            s_installed = SetErrorHandler(&OnError) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return s_installed;
    }

    // The library calls this as a variadic function (file, line, function, error, format, ...). Only the fixed
    // arguments are read; the format's own arguments are left unread, which the x86-64 and arm64 conventions allow.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string where = Marshal.PtrToStringUTF8((nint)file) + ":" + line + " " + Marshal.PtrToStringUTF8((nint)function);
            Log.Debug($"ALSA - {where}: {Marshal.PtrToStringUTF8((nint)format)} (error {error})");
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
