using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform;

/// <summary>A scene file: its root objects in order.</summary>
internal sealed class SceneFileRecord
{
    public List<ObjectRecord>? Objects { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>
/// One object of a scene or template file. Components stay raw JSON: their members are bound by reflection against
/// the class the entry names.
/// </summary>
internal sealed class ObjectRecord
{
    public string? Name { get; set; }
    public bool Active { get; set; } = true;
    public TransformRecord? Transform { get; set; }
    public JsonElement? RectTransform { get; set; }
    public List<JsonElement>? Components { get; set; }
    public List<ObjectRecord>? Children { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>A plain transform: local position, rotation about z in degrees, and scale (each part optional).</summary>
internal sealed class TransformRecord
{
    public VectorRecord? Position { get; set; }
    public float Rotation { get; set; }
    public VectorRecord? Scale { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>A vector whose missing parts take the default of where it is used (0 for a position, 1 for a scale).</summary>
internal sealed class VectorRecord
{
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Z { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>Source-generated metadata for the file envelopes, so start-up does not pay for reflection-based serialization.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(SceneFileRecord))]
[JsonSerializable(typeof(ObjectRecord))]
[JsonSerializable(typeof(VectorRecord))]
internal sealed partial class DataFileContext : JsonSerializerContext
{
}
