using System.Text;

namespace Tarvik.Extensions;

/// <summary>
/// Reversible text encodings. <see cref="Encode"/> (hexadecimal of the Base64 of the text) turns any identifier
/// into a token of the digits 0-9 and A-F, safe in a file name on every platform. These are encodings, not
/// protection. Malformed input (a pair that is not hexadecimal, bad Base64) throws a <see cref="FormatException"/>.
/// </summary>
public static class StringExtension
{
    // Invalid UTF-8 reads as U+FFFD.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, two upper-case hexadecimal digits each, no separators.</summary>
    public static string EncodeHexString(string text) => Convert.ToHexString(s_utf8.GetBytes(text));

    /// <summary>
    /// The text whose UTF-8 bytes the digit pairs give. A trailing odd digit is ignored; digits may be either case.
    /// </summary>
    public static string DecodeHexString(string hex)
    {
        var bytes = new byte[hex.Length / 2];
        for (int n = 0; n < bytes.Length; n++)
            bytes[n] = (byte)(HexDigit(hex[2 * n]) << 4 | HexDigit(hex[2 * n + 1]));
        return s_utf8.GetString(bytes);
    }

    /// <summary>Hexadecimal of the Base64 of the text's UTF-8 bytes: "abc" gives "59574A6A".</summary>
    public static string Encode(string text) => EncodeHexString(Base64Encode(text));

    /// <summary>The inverse of <see cref="Encode"/>.</summary>
    public static string Decode(string encoded) => Base64Decode(DecodeHexString(encoded));

    public static string Base64Encode(string text) => Convert.ToBase64String(s_utf8.GetBytes(text));

    public static string Base64Decode(string base64) => s_utf8.GetString(Convert.FromBase64String(base64));

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => throw new FormatException($"'{c}' is not a hexadecimal digit."),
    };
}
