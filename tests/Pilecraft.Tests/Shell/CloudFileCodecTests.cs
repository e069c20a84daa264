using Pilecraft.Shell;

namespace Pilecraft.Tests.Shell;

public sealed class CloudFileCodecTests
{
    [Fact]
    public void Each_supported_kind_round_trips()
    {
        Assert.Equal("Ünïcode text", CloudFileCodec.Decode<string>(CloudFileCodec.Encode("Ünïcode text")));
        Assert.Equal(-42, CloudFileCodec.Decode<int>(CloudFileCodec.Encode(-42)));
        Assert.Equal(long.MaxValue, CloudFileCodec.Decode<long>(CloudFileCodec.Encode(long.MaxValue)));
        Assert.Equal(0.125, CloudFileCodec.Decode<double>(CloudFileCodec.Encode(0.125)));
        Assert.True(CloudFileCodec.Decode<bool>(CloudFileCodec.Encode(true)));
        Assert.Equal([9, 8, 7], CloudFileCodec.Decode<byte[]>(CloudFileCodec.Encode(new byte[] { 9, 8, 7 })));
        var slot = new HubCloudSaveTests.Slot(3, "Spider");
        Assert.Equal(slot, CloudFileCodec.Decode<HubCloudSaveTests.Slot>(CloudFileCodec.Encode(slot)));
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var good = CloudFileCodec.Encode(new HubCloudSaveTests.Slot(3, "Spider"));
            var otherName = (byte[])good.Clone();
            otherName[6] = (byte)'X';   // the record name's first letter
            var bytes = CloudFileCodec.Encode(new byte[] { 1, 2, 3 });
            var hugeCount = (byte[])bytes.Clone();
            hugeCount[5] = 0xFF; hugeCount[6] = 0xFF; hugeCount[7] = 0xFF; hugeCount[8] = 0x7F;
            return new()
            {
                { "empty", [] },
                { "not our magic", "XYZ\u0001\u0007"u8.ToArray() },
                { "cut short", good[..^3] },
                { "bytes left over", [.. good, 0] },
                { "another record kind", otherName },
                { "a text file read as a record", CloudFileCodec.Encode("Spider") },
                { "a byte count past the end", hugeCount },
                { "over the size cap", new byte[CloudFileCodec.MaxBytes + 1] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged), DisableDiscoveryEnumeration = true)]
    public void Damaged_or_foreign_data_is_refused(string why, byte[] data)
    {
        Assert.NotEmpty(why);
        Assert.Throws<FormatException>(() => CloudFileCodec.Decode<HubCloudSaveTests.Slot>(data));
    }

    [Fact]
    public void Types_without_a_codec_are_refused_on_both_sides()
    {
        Assert.Throws<NotSupportedException>(() => CloudFileCodec.Encode(new List<int> { 1 }));
        Assert.Throws<FormatException>(() => CloudFileCodec.Decode<List<int>>(CloudFileCodec.Encode("x")));
        Assert.Throws<FormatException>(() => CloudFileCodec.Decode<int>(CloudFileCodec.Encode("x")));
    }
}
