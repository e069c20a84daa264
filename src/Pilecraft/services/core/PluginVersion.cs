/*
 * Holds the framework's version as constants, which the compiler copies into the code using them.
 */
namespace Norvale;

/// <summary>The services framework's version.</summary>
public static class PluginVersion
{
    public const int VersionInt = 32;
    public const string VersionString = "0.20";
    public const string VersionKey = "0020";
    public const string PlayServicesVersionConstraint = "LATEST";
}
