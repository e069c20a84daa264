namespace Platform;

/// <summary>How a host is set up: app identity, folders and the first screen size.</summary>
public sealed class HostOptions
{
    /// <summary>Short app name; names the per-user data folder.</summary>
    public string AppIdentifier { get; init; } = "app";

    public string AppVersion { get; init; } = "1.0";

    /// <summary>
    /// The package name of the store app that installed this one, as a mobile system reports it ("com.android.vending").
    /// A desktop install has none: null reads the environment variable <see cref="InstallerVariable"/>, else "".
    /// </summary>
    public string? InstallerName { get; init; }

    public const string InstallerVariable = "PILECRAFT_INSTALLER";

    /// <summary>
    /// Package names of the other apps installed on this device, as a mobile system's package manager would report
    /// them. A desktop has no such list: null reads the environment variable <see cref="InstalledAppsVariable"/>
    /// (names separated by commas), else none.
    /// </summary>
    public IReadOnlyList<string>? InstalledApps { get; init; }

    public const string InstalledAppsVariable = "PILECRAFT_INSTALLED_APPS";

    /// <summary>Explicit persistent data folder (a command-line option); wins over the environment variable.</summary>
    public string? DataPath { get; init; }

    /// <summary>Environment variable that may name the persistent data folder.</summary>
    public string? DataPathVariable { get; init; }

    /// <summary>Folder of the app's read-only data (resources); defaults to "resources" beside the program.</summary>
    public string? AppDataPath { get; init; }

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 800;
    public float Dpi { get; init; } = 96f;

    /// <summary>Reads "--data DIR" or "--data=DIR" from command-line arguments.</summary>
    public static string? DataPathFromArgs(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Count) return args[i + 1];
            if (args[i].StartsWith("--data=", StringComparison.Ordinal)) return args[i]["--data=".Length..];
        }
        return null;
    }

    internal string ResolveDataPath()
    {
        if (!string.IsNullOrEmpty(DataPath)) return Path.GetFullPath(DataPath);
        if (DataPathVariable is not null && Environment.GetEnvironmentVariable(DataPathVariable) is { Length: > 0 } env)
            return Path.GetFullPath(env);
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppIdentifier);
    }
}
