using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pilecraft;

/// <summary>
/// Reading and writing of <see cref="JsonDoc"/> and <see cref="JsonList"/> text over Utf8JsonReader and
/// Utf8JsonWriter: one line, keys in insertion order, numbers in the invariant culture whatever the current one is.
/// </summary>
internal static class JsonText
{
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = false,
        // Texts stay readable in the files (accents, '<', '&' and '+' are written as they are); JSON escapes remain.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions)) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case double d:
                // JSON has no NaN or infinity: they go as text, which the number getters read back.
                if (double.IsFinite(d)) w.WriteRawValue(FormatDouble(d), skipInputValidation: true);
                else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            case string s: w.WriteStringValue(s); break;
            case JsonDoc doc: doc.WriteTo(w); break;
            case JsonList list: list.WriteTo(w); break;
            default: throw new InvalidOperationException($"Unexpected stored value {value.GetType().Name}.");
        }
    }

    /// <summary>
    /// The shortest round-trip text of a double, with ".0" added to whole values so the number reads back as a
    /// double and not as an integer.
    /// </summary>
    public static string FormatDouble(double d)
    {
        if (!double.IsFinite(d)) return d.ToString(CultureInfo.InvariantCulture);
        var s = d.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? s + ".0" : s;
    }

    /// <summary>Parses one JSON value spanning the whole text; throws <see cref="FormatException"/> naming the line and position.</summary>
    public static object? Parse(string text)
    {
        if (text is null) throw new FormatException("JSON text is null.");
        return Parse(Encoding.UTF8.GetBytes(text));
    }

    public static object? Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        if (utf8.Trim(" \t\r\n"u8).IsEmpty) throw new FormatException("JSON text is empty.");
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        try
        {
            if (!reader.Read()) throw new FormatException("JSON text is empty.");
            var value = ReadValue(ref reader);
            if (reader.Read())
                throw new FormatException("Unexpected text after the JSON value.");
            return value;
        }
        catch (JsonException e)
        {
            throw new FormatException(
                $"Invalid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}", e);
        }
        catch (InvalidOperationException e)
        {
            // A text that is not valid UTF-8, or an escaped surrogate without its pair, fails when it is decoded.
            throw new FormatException($"Invalid JSON at byte {reader.BytesConsumed + 1}: a text is not valid Unicode", e);
        }
    }

    /// <summary>
    /// The reader's message up to its position details, with quoted pieces of the file cut short: a misspelt literal
    /// makes the reader quote the rest of the file.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return ShortenQuotes((cut > 0 ? message[..cut] : message).Trim());
    }

    private static string ShortenQuotes(string message)
    {
        var b = new StringBuilder(Math.Min(message.Length, 200));
        int i = 0;
        while (i < message.Length)
        {
            int open = message.IndexOf('\'', i);
            if (open < 0) { b.Append(message, i, message.Length - i); break; }
            int close = message.IndexOf('\'', open + 1);
            if (close < 0) close = message.Length;
            b.Append(message, i, open - i + 1);
            string quoted = message[(open + 1)..close];
            b.Append(Platform.StoredFile.Excerpt(quoted, 20));
            if (close < message.Length) b.Append('\'');
            i = close + 1;
        }
        return Platform.StoredFile.Excerpt(b.ToString(), 160);
    }

    private static object? ReadValue(ref Utf8JsonReader r)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var doc = new JsonDoc();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    var key = r.GetString()!;
                    r.Read();
                    doc.SetNormalized(key, ReadValue(ref r));
                }
                return doc;
            }
            case JsonTokenType.StartArray:
            {
                var list = new JsonList();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    list.AddNormalized(ReadValue(ref r));
                return list;
            }
            case JsonTokenType.String:
                return r.GetString();
            case JsonTokenType.Number:
            {
                var raw = r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan.ToArray();
                // Integers without a fraction or exponent are 64-bit; ones too large for that fall back to double.
                if (raw.AsSpan().IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && r.TryGetInt64(out var l)) return l;
                return r.GetDouble();
            }
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Null: return null;
            default:
                throw new FormatException($"Unexpected JSON token {r.TokenType}.");
        }
    }
}
