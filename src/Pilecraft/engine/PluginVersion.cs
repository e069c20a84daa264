namespace Pilecraft;

/// <summary>Version constants of the card engine, for diagnostics and data that records which engine wrote it.</summary>
public static class PluginVersion
{
    public const int VersionInt = 16;
    public const string VersionString = "0.10";
    public const string VersionKey = "0010";
}
