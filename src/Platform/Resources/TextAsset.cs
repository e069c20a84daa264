using System.Text;

namespace Platform;

/// <summary>
/// The raw content of a resource file (rules texts, help-game scripts, plain JSON data), loaded with
/// <c>Resources.Load&lt;TextAsset&gt;(path)</c> from a file of any extension.
/// </summary>
public sealed class TextAsset : IAsset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text))
    {
        _text = text;
    }

    /// <summary>The file name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>The content decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    /// <summary>The content as stored.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes;

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Name;
}
