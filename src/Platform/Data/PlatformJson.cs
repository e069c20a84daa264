using System.Text.Json.Serialization;

namespace Platform;

/// <summary>
/// Compiled JSON shapes of the small documents the platform writes itself (analytics lines, sign-in bodies, the
/// backend file's values), so no serializer code is made at run time and a native build writes them too.
/// </summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PlatformJson : JsonSerializerContext
{
}
