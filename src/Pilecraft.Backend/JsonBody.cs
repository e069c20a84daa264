using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Pilecraft.Backend;

/// <summary>
/// How every route reads what a caller sends: the body is capped, must be valid UTF-8 and one JSON value whose texts
/// are whole Unicode (no lone surrogate such as "\udc00", which no store can hold and no reader can decode), and each
/// member is read at the type the route expects. Anything else is refused with 400 and a short reason in the one
/// error shape (<see cref="RequestRefused"/>), the same on every route, before anything is stored.
/// </summary>
public static class JsonBody
{
    /// <summary>The request body as one checked JSON object; refused (400, or 413 past <paramref name="cap"/> bytes) otherwise.</summary>
    public static async Task<JsonDocument> ReadObjectAsync(HttpRequest request, int cap)
    {
        var bytes = await ReadCappedAsync(request, cap)
                    ?? throw new RequestRefused("too_large", $"A request holds at most {cap} bytes.", StatusCodes.Status413PayloadTooLarge);
        var document = Parse(bytes, "The body must be one JSON object.");
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        document.Dispose();
        throw new RequestRefused("invalid_json", "The body must be one JSON object.");
    }

    /// <summary>Parses checked JSON text (see <see cref="Problem"/>); refused with <paramref name="reason"/> otherwise.</summary>
    public static JsonDocument Parse(byte[] utf8, string reason)
    {
        if (Problem(utf8) is { } why) throw new RequestRefused("invalid_json", reason + " (" + why + ")");
        return JsonDocument.Parse(utf8);
    }

    /// <summary>Why the bytes are not one storable JSON value (not UTF-8, not JSON, a lone surrogate), or null when they are.</summary>
    public static string? Problem(ReadOnlySpan<byte> utf8)
    {
        if (!Utf8.IsValid(utf8)) return "not UTF-8";
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                {
                    try
                    {
                        reader.GetString();
                    }
                    catch (InvalidOperationException)
                    {
                        return "a text holds a lone surrogate";
                    }
                }
            }
            return reader.BytesConsumed == utf8.Length || IsSpace(utf8[(int)reader.BytesConsumed..]) ? null : "not one JSON value";
        }
        catch (JsonException)
        {
            return "not JSON";
        }
    }

    private static bool IsSpace(ReadOnlySpan<byte> rest)
    {
        foreach (byte b in rest)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    /// <summary>A member that must be present: a text of 1 to <paramref name="maxLength"/> characters without control characters.</summary>
    public static string Key(this JsonElement body, string name, int maxLength)
    {
        if (Member(body, name) is not { ValueKind: JsonValueKind.String } v || v.GetString() is not { } key
            || key.Length == 0 || key.Length > maxLength || key.Any(char.IsControl))
            throw new RequestRefused("invalid_" + name, $"\"{name}\" must be a text of 1 to {maxLength} characters without control characters.");
        return key;
    }

    /// <summary>A member that is absent (null) or a text; any other type is refused.</summary>
    public static string? OptionalText(this JsonElement body, string name)
    {
        var v = Member(body, name);
        if (v is null || v.Value.ValueKind == JsonValueKind.Null) return null;
        if (v.Value.ValueKind != JsonValueKind.String) throw new RequestRefused("invalid_" + name, $"\"{name}\" must be a text.");
        return v.Value.GetString();
    }

    /// <summary>A member that must be a JSON number holding a 32-bit integer ("5" as text is refused).</summary>
    public static int Int32(this JsonElement body, string name)
    {
        if (Member(body, name) is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int n))
            throw new RequestRefused("invalid_" + name, $"\"{name}\" must be a 32-bit integer.");
        return n;
    }

    /// <summary>A member that must be a JSON number holding a 64-bit integer.</summary>
    public static long Int64(this JsonElement body, string name)
    {
        if (Member(body, name) is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt64(out long n))
            throw new RequestRefused("invalid_" + name, $"\"{name}\" must be a whole number.");
        return n;
    }

    /// <summary>A member that must be a finite JSON number.</summary>
    public static double Number(this JsonElement body, string name)
    {
        if (Member(body, name) is not { ValueKind: JsonValueKind.Number } v || !v.TryGetDouble(out double n) || !double.IsFinite(n))
            throw new RequestRefused("invalid_" + name, $"\"{name}\" must be a number.");
        return n;
    }

    /// <summary>A member that is true, false or absent (<paramref name="absent"/>); any other value is refused.</summary>
    public static bool Flag(this JsonElement body, string name, bool absent)
        => Member(body, name) switch
        {
            null => absent,
            { ValueKind: JsonValueKind.True } => true,
            { ValueKind: JsonValueKind.False } => false,
            _ => throw new RequestRefused("invalid_" + name, $"\"{name}\" must be true or false."),
        };

    /// <summary>A member that must be a JSON object.</summary>
    public static JsonElement Object(this JsonElement body, string name, string message)
        => Member(body, name) is { ValueKind: JsonValueKind.Object } v ? v : throw new RequestRefused("invalid_" + name, message);

    private static JsonElement? Member(JsonElement body, string name) => body.TryGetProperty(name, out var v) ? v : null;

    /// <summary>The request body, or null when it is longer than <paramref name="cap"/> bytes.</summary>
    public static async Task<byte[]?> ReadCappedAsync(HttpRequest request, int cap)
    {
        if (request.ContentLength > cap) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>UTF-8 that throws on bytes that are not UTF-8 instead of turning them into U+FFFD.</summary>
    public static readonly Encoding StrictUtf8 = new UTF8Encoding(false, true);
}
