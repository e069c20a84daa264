namespace Platform;

/// <summary>
/// Wires the data layer into a host: resources are read from the host's app data folder and scenes load from
/// "Scenes/&lt;name&gt;.json". Every host calls <see cref="Install"/> once when it starts (the headless host does so in
/// its data set-up; the desktop host after creating its runtime).
/// </summary>
public static class DataSetup
{
    public static void Install(Host host)
    {
        Resources.Root = host.AppDataPath;
        host.Runtime.Scenes.Source = new DataSceneSource();
    }
}
