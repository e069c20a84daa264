using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform;

/// <summary>
/// The settings file as written to disk: one section per value type, so a value reads back with the type it was
/// stored with. Unknown top-level keys are kept in <see cref="Unknown"/> and reported, not rejected: this is a
/// user file and a newer build may have added sections.
/// </summary>
internal sealed record SettingsDocument
{
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;
    public Dictionary<string, int>? Ints { get; init; }
    public Dictionary<string, float>? Floats { get; init; }
    public Dictionary<string, string?>? Strings { get; init; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

// Named float literals let NaN and infinities survive a save; nothing else in the file needs them.
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SettingsDocument))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
