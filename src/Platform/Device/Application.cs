namespace Platform;

/// <summary>
/// The app as the game sees it: its folders, identity, frame-rate wish, quitting and opening links. Everything
/// forwards to the running host; without one the folders and identity are empty and the actions do nothing.
/// </summary>
public static class Application
{
    private static Host? H => Runtime.Current?.Host;

    /// <summary>The per-user folder for saves, statistics and other files the app writes.</summary>
    public static string PersistentDataPath => H?.PersistentDataPath ?? "";

    /// <summary>The folder of the app's own read-only data.</summary>
    public static string DataPath => H?.AppDataPath ?? "";

    /// <summary>Short app name (it also names the default data folder).</summary>
    public static string Identifier => H?.Options.AppIdentifier ?? "";

    public static string Version => H?.Options.AppVersion ?? "";

    /// <summary>The package name of the store app that installed this one; "" when none did (a desktop install).</summary>
    public static string InstallerName
        => H?.Options.InstallerName ?? Environment.GetEnvironmentVariable(HostOptions.InstallerVariable) ?? "";

    /// <summary>Whether the app with the package name <paramref name="packageName"/> is installed (see <see cref="HostOptions.InstalledApps"/>).</summary>
    public static bool IsAppInstalled(string packageName)
    {
        if (string.IsNullOrWhiteSpace(packageName)) return false;
        var installed = H?.Options.InstalledApps
                        ?? (Environment.GetEnvironmentVariable(HostOptions.InstalledAppsVariable) ?? "")
                            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return installed.Contains(packageName.Trim(), StringComparer.Ordinal);
    }

    /// <summary>Frames per second the host should aim at; -1 leaves it to the host.</summary>
    public static int TargetFrameRate
    {
        get => H?.TargetFrameRate ?? -1;
        set { if (H is { } h) h.TargetFrameRate = value; }
    }

    /// <summary>Asks the host to end the app after the current frame.</summary>
    public static void Quit() => H?.Quit();

    /// <summary>
    /// Opens a web page, store page or mail link with the system's handler. Only http, https and mailto links are
    /// opened; anything else is refused and logged. False when refused or when there is no host.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (H is not { } h)
        {
            Log.Warning($"Application.OpenURL() - no host to open '{url}'.");
            return false;
        }
        return h.OpenUrl(url);
    }
}
