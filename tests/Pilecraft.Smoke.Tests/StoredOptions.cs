using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Writes a player's stored options into a data folder before the window starts on it, through the game's own
/// settings (as the options and theme screens store them), so the window reads them exactly as it would its own.
/// </summary>
public static class StoredOptions
{
    public static void Write(string dataFolder, Action set)
    {
        Directory.CreateDirectory(dataFolder);
        using var host = new HeadlessHost(new HostOptions { DataPath = dataFolder });
        set();
        StoredSettings.Save();
    }
}
