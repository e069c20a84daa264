/*
 * Checks the static text encoders of SecretString and StringExtension against round trips, fixed
 * outputs and failing input. SecretString combines each character with a key and a
 * position-dependent value, then wraps the result in Base64; the tests undo the Base64 to inspect
 * single units. StringExtension needs no key and is checked as plain hex and as hex over Base64.
 * Bad input is reported differently: SecretString answers null, while StringExtension throws
 * FormatException.
 */
using System.Text;
using Tarvik.Extensions;

namespace Pilecraft.Tests.Extras;

/// <summary>The settings scrambler and the hexadecimal and Base64 encodings.</summary>
public sealed class StringScramblingTests
{
    /// <summary>
    /// The keys are both longer and shorter than their texts: 19 characters over 11 in the first
    /// row, 2 over 24 in the second. The emoji takes two UTF-16 units, so a surrogate pair has to
    /// survive the trip too.
    /// </summary>
    public static TheoryData<string, string> RoundTrips => new()
    {
        { "k3y-longer-than-one", "plain value" },
        { "ab", "the same letter: aaaaaaaa" },
        { "Zürich key", "Grüße, 東京 and an emoji 🎴" },
        { "x", "" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Scrambled_text_is_base64_that_decodes_back_with_the_same_key(string key, string text)
    {
        string scrambled = SecretString.Encode(key, text)!;

        Assert.NotNull(scrambled);
        Convert.FromBase64String(scrambled);                        // throws if not Base64
        if (text.Length > 0) Assert.NotEqual(text, scrambled);
        Assert.Equal(text, SecretString.Decode(key, scrambled));
        // The key is static state left behind by the calls above, so this check has to follow
        // them.
        Assert.Equal(key, new string(SecretString.StringObfuscatorPassword));
    }

    [Fact]
    public void Each_unit_is_xored_with_the_key_and_a_position_mix_that_differs_for_even_and_odd_positions()
    {
        const string key = "K";
        const string text = "aaaa";

        string units = Encoding.UTF8.GetString(Convert.FromBase64String(SecretString.Encode(key, text)!));

        for (int i = 0; i < text.Length; i++)
        {
            // The product is taken first and then cut to its low byte. Position 0 always mixes in
            // 0, so the first unit is 'a' ^ 'K' = 0x61 ^ 0x4B = 0x2A, an asterisk.
            int mix = i * (i % 2 == 0 ? SecretString.EvenMultiplier : SecretString.OddMultiplier) & 0xFF;
            Assert.Equal((char)('a' ^ 'K' ^ mix), units[i]);
        }
        Assert.Equal(text.Length, units.Distinct().Count());         // a one-letter key still changes every position differently
        // With equal multipliers the loop above would pass without telling even positions from odd
        // ones.
        Assert.NotEqual(SecretString.EvenMultiplier, SecretString.OddMultiplier);
    }

    [Fact]
    public void A_wrong_key_does_not_give_the_text_back()
    {
        string scrambled = SecretString.Encode("right key", "value")!;
        // Passes for null as well as for other text; only getting the value back fails.
        Assert.NotEqual("value", SecretString.Decode("wrong key", scrambled));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_or_absent_key_leaves_the_text_as_it_is(string? key)
    {
        Assert.Equal("plain", SecretString.Encode(key, "plain"));
        // Without a key the Base64 step is skipped too; the same text under a real key gives null.
        Assert.Equal("not base64 at all!", SecretString.Decode(key, "not base64 at all!"));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("abc")]                                               // wrong length
    [InlineData(null)]
    public void Failures_answer_null_instead_of_throwing(string? scrambled)
    {
        Assert.Null(SecretString.Decode("key", scrambled));
        Assert.Null(SecretString.Encode("key", null));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("ab", "6162")]
    [InlineData("é", "C3A9")]
    public void Hex_encoding_writes_the_utf8_bytes_as_upper_case_pairs(string text, string hex)
    {
        Assert.Equal(hex, StringExtension.EncodeHexString(text));
        Assert.Equal(text, StringExtension.DecodeHexString(hex));
    }

    [Theory]
    [InlineData("4", "")]                                             // odd length: the last digit is ignored
    [InlineData("61626", "ab")]
    [InlineData("c3a9", "é")]                                         // lower case reads the same
    [InlineData("C3", "\uFFFD")]                                      // a cut UTF-8 sequence becomes the replacement character
    public void Hex_decoding_ignores_a_trailing_digit_and_accepts_lower_case(string hex, string text)
        => Assert.Equal(text, StringExtension.DecodeHexString(hex));

    [Theory]
    [InlineData("6G")]
    [InlineData("zz")]
    [InlineData("-1")]
    public void Hex_decoding_refuses_a_pair_that_is_not_two_hex_digits(string hex)
        => Assert.Throws<FormatException>(() => StringExtension.DecodeHexString(hex));

    /// <summary>
    /// For "abc" the Base64 is "YWJj", whose bytes 59 57 4A 6A form the expected digits.
    /// </summary>
    [Theory]
    [InlineData("abc", "59574A6A")]
    [InlineData("", "")]
    [InlineData("user@example.com/..", "64584E6C636B426C654746746347786C4C6D4E76625338754C673D3D")]
    public void The_combined_encoding_is_hex_of_base64_and_file_name_safe(string text, string encoded)
    {
        Assert.Equal(encoded, StringExtension.Encode(text));
        Assert.Equal(text, StringExtension.Decode(encoded));
        Assert.All(encoded, c => Assert.Contains(c, "0123456789ABCDEF"));
    }

    /// <summary>
    /// "@@@" becomes the valid hex 404040, so the exception comes from the Base64 step.
    /// </summary>
    [Fact]
    public void The_combined_decoding_refuses_bad_base64()
        => Assert.Throws<FormatException>(() => StringExtension.Decode(StringExtension.EncodeHexString("@@@")));
}
