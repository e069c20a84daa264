using System.ComponentModel;
using System.Diagnostics;

namespace Platform;

/// <summary>
/// Hands a link to the desktop's opener program ("xdg-open" on Linux, "open" on macOS) as one argument and without a
/// shell, so nothing in the link (spaces, ";", "$(...)") is ever interpreted as a command. Desktop hosts call it
/// from their link hook; game code goes through <see cref="Application.OpenURL"/>.
/// </summary>
public static class UrlLauncher
{
    /// <summary>Starts the system opener for a link; false (logged) when the link is refused or the opener cannot start.</summary>
    public static bool Launch(string url) => Launch(url, DefaultOpener());

    internal static bool Launch(string url, string program)
    {
        if (!Host.IsOpenableUrl(url))
        {
            Log.Warning($"UrlLauncher.Launch() - refused link '{url}': only http, https and mailto are opened.");
            return false;
        }
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        try
        {
            // The opener detaches on its own; nothing waits for it.
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Failure($"UrlLauncher.Launch() - {program} '{url}'", e);
            return false;
        }
    }

    private static string DefaultOpener()
    {
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return "xdg-open";
    }
}
