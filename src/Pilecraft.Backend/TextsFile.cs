using System.Text.Json;

namespace Pilecraft.Backend;

/// <summary>
/// A file of the data folder that holds one JSON object of texts (remote settings, game data). A value that is no
/// text (a number, an object, null, a lone surrogate) is left out with one line naming its key, and the others are
/// kept; a file that cannot be read or is no JSON object is ignored whole, with one line.
/// </summary>
internal static class TextsFile
{
    /// <summary>The texts of <paramref name="name"/> in <paramref name="folder"/>; null when there is no such file or it is ignored.</summary>
    public static Dictionary<string, string>? Read(string? folder, string name, ILogger log)
    {
        if (folder is not { Length: > 0 } || Path.Combine(folder, name) is var path && !File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (Text(entry.Value) is { } text) texts[entry.Name] = text;
                else log.LogWarning("{File}: \"{Key}\" left out: its value is {Kind}, not a text.", name, Shown(entry.Name), Kind(entry.Value));
            }
            return texts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.LogWarning("{File} was ignored: {Message}", name, e.Message);
            return null;
        }
    }

    private static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;   // a lone surrogate, which no reader can decode
        }
    }

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "no whole Unicode text",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>A key as one short log line can show it.</summary>
    internal static string Shown(string key)
    {
        var shown = new string(key.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return key.Length > 40 ? shown + "..." : shown;
    }
}
