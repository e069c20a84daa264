namespace Platform;

/// <summary>Facts about the device the app runs on.</summary>
public static class SystemInfo
{
    static SystemInfo() => StaticState.Register(() => GraphicsShaderLevel = DefaultShaderLevel);

    /// <summary>Shader model 5.0, what the desktop's GL 3.3 renderers offer.</summary>
    public const int DefaultShaderLevel = 50;

    /// <summary>The device's shader level (shader model × 10); tests set it to play a weaker device.</summary>
    public static int GraphicsShaderLevel { get; set; } = DefaultShaderLevel;

    internal const string DeviceIdKey = "DeviceUniqueIdentifier";

    /// <summary>
    /// A random identifier made on the first call and kept in the stored settings (saved at once), so it stays the
    /// same for this user's data folder across runs. It says nothing about the machine itself.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            string id = StoredSettings.GetString(DeviceIdKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            StoredSettings.SetString(DeviceIdKey, id);
            StoredSettings.Save();
            return id;
        }
    }

    /// <summary>A readable description of the operating system, for logs and support mails.</summary>
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
