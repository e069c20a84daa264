/*
 * Turns the bytes of a settings file into an asset: Load parses them, resolves the class named by
 * "type", creates it, applies the members and finally calls OnLoaded. Faults up to creation throw
 * a DataException at once. Later ones gather in the DataReader and are thrown together, so no
 * asset with recorded errors is returned.
 */
using System.Reflection;
using System.Text.Json;

namespace Platform;

/// <summary>Reads a settings file {"type": "ClassName", ...members} into a new <see cref="SettingsAsset"/>.</summary>
internal static class SettingsAssetLoader
{
    private static readonly string[] s_reserved = { "type" };

    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>True when the JSON text is an object with a "type" key (how a settings file is told from a template).</summary>
    public static bool LooksLikeSettings(JsonElement root) => root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _);

    public static JsonDocument Parse(string file, byte[] utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8, s_options);
        }
        catch (JsonException e)
        {
            throw new DataException(file, new[] { $"line {(e.LineNumber ?? 0) + 1}: {ObjectTreeBuilder.FirstSentence(e.Message)}" });
        }
    }

    public static SettingsAsset Load(string file, string resourcePath, byte[] utf8)
    {
        // The root element reads from this document, so it must not be used after Load returns.
        using var doc = Parse(file, utf8);
        var root = doc.RootElement;
        var reader = new DataReader(file, null);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw new DataException(file, new[] { "(file): a settings file is an object {\"type\": \"ClassName\", ...}" });

        var typeName = typeJson.GetString()!;
        var type = DataTypes.Resolve(typeName, typeof(SettingsAsset), out var why);
        if (type is null) throw new DataException(file, new[] { "(file) type: " + why });

        SettingsAsset asset;
        try
        {
            asset = (SettingsAsset)KeptTypes.Create(type);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            // A constructor's own exception arrives wrapped, so the inner message is the useful
            // one; a missing constructor has no inner exception.
            throw new DataException(file, new[] { $"({type.Name}): could not be created: {(e.InnerException ?? e).Message}" });
        }
        // Set before the members and OnLoaded, so code they run can already read the path.
        asset.ResourcePath = resourcePath;
        var owner = "(" + type.Name + ")";
        reader.ApplyMembers(asset, root, owner, s_reserved);
        // OnLoaded is skipped after a member error, so it never works on half-applied values.
        if (reader.Errors.Count == 0)
        {
            try
            {
                asset.OnLoaded();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                reader.Fail(owner, e.Message);
            }
        }
        if (reader.Errors.Count > 0) throw new DataException(file, reader.Errors.ToList());
        return asset;
    }
}
