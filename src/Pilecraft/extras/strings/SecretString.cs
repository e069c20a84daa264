using System.Text;

namespace Tarvik.Extensions;

/// <summary>
/// Light obfuscation of settings values: a position-keyed XOR of the text with a key, carried as Base64. It keeps a
/// value from being readable at a glance in a settings file and nothing more; anyone with the key (which ships with
/// the app) reverses it. It is not encryption: never put passwords, tokens or other credentials through it.
/// <para>
/// Character i (a UTF-16 unit) becomes u ^ key[i % key.Length] ^ s, where s is the low byte of i times
/// <see cref="EvenMultiplier"/> or <see cref="OddMultiplier"/> by the parity of i. The XOR is its own inverse, so
/// <see cref="Decode"/> repeats it after undoing the Base64. Failures give null; nothing is thrown or logged.
/// </para>
/// </summary>
public static class SecretString
{
    /// <summary>Position mixing for even positions. Changing it makes every stored value unreadable.</summary>
    public const int EvenMultiplier = 0x5B;

    /// <summary>Position mixing for odd positions. Changing it makes every stored value unreadable.</summary>
    public const int OddMultiplier = 0xA7;

    // UTF-8 without a byte-order mark; invalid sequences read as U+FFFD instead of throwing.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static char[] s_key = Array.Empty<char>();

    static SecretString() => Platform.StaticState.Register(() => s_key = Array.Empty<char>());

    /// <summary>The key of the last call; each call replaces it with its own key before it scrambles.</summary>
    public static char[] StringObfuscatorPassword => s_key;

    /// <summary>The scrambled text as Base64; <paramref name="plain"/> itself for an empty key; null on failure (an absent text).</summary>
    public static string? Encode(string? key, string? plain)
    {
        if (string.IsNullOrEmpty(key)) return plain;
        try
        {
            s_key = key.ToCharArray();
            return ToBase64(XoREncode(plain));
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The plain text; <paramref name="scrambled"/> itself for an empty key; null when it is not valid Base64.</summary>
    public static string? Decode(string? key, string? scrambled)
    {
        if (string.IsNullOrEmpty(key)) return scrambled;
        try
        {
            s_key = key.ToCharArray();
            return XoREncode(FromBase64(scrambled!));
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string? XoREncode(string? text)
    {
        if (text is null) return null;
        if (s_key.Length == 0) return text;
        var units = new char[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            int mix = (i * ((i & 1) == 0 ? EvenMultiplier : OddMultiplier)) & 0xFF;
            units[i] = (char)(text[i] ^ s_key[i % s_key.Length] ^ mix);
        }
        return new string(units);
    }

    private static string ToBase64(string? text) => Convert.ToBase64String(s_utf8.GetBytes(text!));

    private static string FromBase64(string text) => s_utf8.GetString(Convert.FromBase64String(text));
}
