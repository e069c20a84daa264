using System.Collections;
using System.Numerics;
using System.Text.Json;
using Platform;

namespace Pilecraft;

/// <summary>
/// One JSON array of values or documents, in order. Values are normalized like <see cref="JsonDoc"/> fields and read
/// back with the same forgiving getters (an index out of range reads as empty, zero or false).
/// </summary>
public sealed class JsonList : IEnumerable<object?>
{
    private readonly List<object?> _items = new();

    public JsonList()
    {
    }

    /// <summary>A list of the given values (numbers, strings, documents, ...).</summary>
    public JsonList(IEnumerable items)
    {
        foreach (var item in items) Add(item);
    }

    public int Count => _items.Count;

    /// <summary>The stored value at <paramref name="index"/>, or null when out of range.</summary>
    public object? this[int index]
    {
        get => index >= 0 && index < _items.Count ? _items[index] : null;
        set => _items[index] = JsonValue.Normalize(value);
    }

    /// <summary>Appends a value (the collection-initializer form).</summary>
    public void Add(object? value) => _items.Add(JsonValue.Normalize(value));

    /// <summary>Appends a value and returns this list for chaining.</summary>
    public JsonList Append(object? value)
    {
        Add(value);
        return this;
    }

    internal void AddNormalized(object? value) => _items.Add(value);

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public void Clear() => _items.Clear();

    public int GetInt(int index) => JsonValue.ToInt(this[index]);
    public long GetLong(int index) => JsonValue.ToLong(this[index]);
    public float GetFloat(int index) => (float)JsonValue.ToDouble(this[index]);
    public double GetDouble(int index) => JsonValue.ToDouble(this[index]);
    public bool GetBool(int index) => JsonValue.ToBool(this[index]);
    public string GetString(int index) => JsonValue.ToText(this[index]);
    public JsonDoc GetDoc(int index) => this[index] as JsonDoc ?? new JsonDoc();
    public JsonList GetList(int index) => this[index] as JsonList ?? new JsonList();
    public Vector2 GetVector2(int index) => JsonValue.ToVector2(this[index]);
    public Vector3 GetVector3(int index) => JsonValue.ToVector3(this[index]);
    public Color GetColor(int index) => JsonValue.ToColor(this[index]);
    public Rect GetRect(int index) => JsonValue.ToRect(this[index]);

    /// <summary>The elements that are objects, in order (other elements are skipped).</summary>
    public IEnumerable<JsonDoc> Docs()
    {
        foreach (var item in _items)
            if (item is JsonDoc doc) yield return doc;
    }

    /// <summary>The list as JSON on one line.</summary>
    public string ToJson() => JsonText.Write(WriteTo);

    public override string ToString() => ToJson();

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        foreach (var item in _items) JsonText.WriteValue(writer, item);
        writer.WriteEndArray();
    }

    /// <summary>Parses an array; throws <see cref="FormatException"/> for bad JSON or a non-array.</summary>
    public static JsonList Parse(string text)
    {
        var value = JsonText.Parse(text);
        return value as JsonList ?? throw new FormatException($"Expected a JSON array, found {JsonDoc.Describe(value)}.");
    }

    public static bool TryParse(string? text, out JsonList list, out string error)
    {
        try
        {
            list = Parse(text!);
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            list = new JsonList();
            error = e.Message;
            return false;
        }
    }

    public IEnumerator<object?> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
