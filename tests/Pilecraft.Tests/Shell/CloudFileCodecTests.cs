/*
 * Checks that the cloud file codec gives back what it was handed and turns down data it cannot
 * trust to be its own. The refusal cases run from a table of labels: the theory passes a label to
 * DamagedData, which builds the bytes, and decoding them must throw FormatException. Encoding an
 * unsupported type throws NotSupportedException instead, so the two directions fail differently.
 */
using Pilecraft.Shell;

namespace Pilecraft.Tests.Shell;

public sealed class CloudFileCodecTests
{
    [Fact]
    public void Each_supported_kind_round_trips()
    {
        // Non-ASCII letters take more than one byte in UTF-8, so a text length counted in
        // characters would show up here.
        Assert.Equal("Ünïcode text", CloudFileCodec.Decode<string>(CloudFileCodec.Encode("Ünïcode text")));
        Assert.Equal(-42, CloudFileCodec.Decode<int>(CloudFileCodec.Encode(-42)));
        Assert.Equal(long.MaxValue, CloudFileCodec.Decode<long>(CloudFileCodec.Encode(long.MaxValue)));
        Assert.Equal(0.125, CloudFileCodec.Decode<double>(CloudFileCodec.Encode(0.125)));
        Assert.True(CloudFileCodec.Decode<bool>(CloudFileCodec.Encode(true)));
        Assert.Equal([9, 8, 7], CloudFileCodec.Decode<byte[]>(CloudFileCodec.Encode(new byte[] { 9, 8, 7 })));
        var slot = new HubCloudSaveTests.Slot(3, "Spider");
        // Decode builds a new Slot from the bytes, so this comparison rests on Slot having value
        // equality.
        Assert.Equal(slot, CloudFileCodec.Decode<HubCloudSaveTests.Slot>(CloudFileCodec.Encode(slot)));
    }

    public static TheoryData<string> Damaged => new()
    {
        "empty",
        "not our magic",
        "cut short",
        "bytes left over",
        "another record kind",
        "a text file read as a record",
        "a byte count past the end",
        "over the size cap",
    };

    /// <summary>The damaged data of each case, made here rather than in the case table (a megabyte has no place in a test's name).</summary>
    private static byte[] DamagedData(string why)
    {
        var good = CloudFileCodec.Encode(new HubCloudSaveTests.Slot(3, "Spider"));
        switch (why)
        {
            case "empty": return [];
            case "not our magic": return "XYZ\u0001\u0007"u8.ToArray();
            case "cut short": return good[..^3];
            case "bytes left over": return [.. good, 0];
            case "another record kind":
                var otherName = (byte[])good.Clone();
                // The new letter keeps the name's length, so the data stays well formed and only
                // the name differs.
                otherName[6] = (byte)'X';   // the record name's first letter
                return otherName;
            case "a text file read as a record": return CloudFileCodec.Encode("Spider");
            case "a byte count past the end":
                var bytes = CloudFileCodec.Encode(new byte[] { 1, 2, 3 });
                // Bytes 5 to 8, read as a little-endian 32-bit number, become 0x7FFFFFFF, or
                // 2,147,483,647, while three bytes of content follow. The top byte is 0x7F so that
                // the count stays positive even when read as signed.
                bytes[5] = 0xFF; bytes[6] = 0xFF; bytes[7] = 0xFF; bytes[8] = 0x7F;
                return bytes;
            // One byte over the cap. A label without its own case also lands here, so a new entry
            // in Damaged needs a case above.
            default: return new byte[CloudFileCodec.MaxBytes + 1];
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_foreign_data_is_refused(string why)
    {
        var data = DamagedData(why);
        Assert.Throws<FormatException>(() => CloudFileCodec.Decode<HubCloudSaveTests.Slot>(data));
        // Decoding these bytes as a Slot can fail on the kind alone; asking for byte[], the kind
        // they were written as, gets as far as the false count.
        if (why == "a byte count past the end") Assert.Throws<FormatException>(() => CloudFileCodec.Decode<byte[]>(data));
    }

    [Fact]
    public void Types_without_a_codec_are_refused_on_both_sides()
    {
        Assert.Throws<NotSupportedException>(() => CloudFileCodec.Encode(new List<int> { 1 }));
        Assert.Throws<FormatException>(() => CloudFileCodec.Decode<List<int>>(CloudFileCodec.Encode("x")));
        // Here int is a supported type, but the data holds text, so the mismatch of kinds is what
        // gets refused.
        Assert.Throws<FormatException>(() => CloudFileCodec.Decode<int>(CloudFileCodec.Encode("x")));
    }
}
