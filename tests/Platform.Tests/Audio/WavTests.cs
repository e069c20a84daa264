/*
 * Checks reading and writing of WAV data through AudioClip. Riff and Fmt build files byte by byte,
 * so decoding is tested against known bytes and not merely against the clip's own writer. Other
 * tests send a clip through ToWav and FromWav, feed in files that must be refused with a telling
 * message, and load a file from a resource folder.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Tests.Audio;

public sealed class WavTests
{
    /// <summary>A RIFF/WAVE file from raw chunks, each padded to an even size as the format asks.</summary>
    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        // The body starts with the form name because the size in the header counts it, but not the
        // 8 bytes of "RIFF" and the size itself.
        var body = new List<byte>(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, data) in chunks)
        {
            body.AddRange(Encoding.ASCII.GetBytes(id));
            body.AddRange(BitConverter.GetBytes((uint)data.Length));
            body.AddRange(data);
            // The pad byte follows the data but is not part of the chunk's stated size, so a
            // reader has to skip it on its own.
            if (data.Length % 2 == 1) body.Add(0);
        }
        return Encoding.ASCII.GetBytes("RIFF").Concat(BitConverter.GetBytes((uint)body.Count)).Concat(body).ToArray();
    }

    /// <summary>
    /// Lays out the 16 bytes in little-endian order. Two channels of 16 bits at 22050 give a block
    /// size of 4 and a byte rate of 88200. The last parameter sets a block size that contradicts
    /// the other fields.
    /// </summary>
    private static byte[] Fmt(ushort tag, ushort channels, uint rate, ushort bits, ushort? blockAlign = null)
    {
        var b = new byte[16];
        ushort align = blockAlign ?? (ushort)(channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(b, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), bits);
        return b;
    }

    [Fact]
    public void A_16_bit_stereo_file_decodes_left_right_interleaved_past_other_chunks()
    {
        // Two frames: (-32768, 32767), (256, -1); an odd-sized LIST chunk in front must be skipped with its pad byte.
        byte[] wav = Riff(
            ("fmt ", Fmt(1, 2, 22050, 16)),
            ("LIST", Encoding.ASCII.GetBytes("INFOx")),
            ("data", new byte[] { 0x00, 0x80, 0xFF, 0x7F, 0x00, 0x01, 0xFF, 0xFF }));

        var clip = AudioClip.FromWav(wav, "deal.wav");

        Assert.Equal(("deal.wav", 2, 22050, 2), (clip.Name, clip.Channels, clip.Frequency, clip.SampleFrames));
        // Samples are divided by 32768, so the lowest value is exactly -1 and the highest falls
        // just short of 1. The bytes 00 01 read as 256.
        Assert.Equal(new[] { -1f, 32767f / 32768f, 256f / 32768f, -1f / 32768f }, clip.Data.ToArray());
        Assert.Equal(2f / 22050f, clip.Length);
    }

    [Fact]
    public void An_8_bit_mono_file_decodes_unsigned_samples_around_128()
    {
        // Five bytes of data get a pad byte from Riff, and it must not be decoded as a sixth
        // sample.
        byte[] wav = Riff(("fmt ", Fmt(1, 1, 8000, 8)), ("data", new byte[] { 0, 64, 128, 255, 200 }));

        var clip = AudioClip.FromWav(wav, "click.wav");

        Assert.Equal((1, 8000, 5), (clip.Channels, clip.Frequency, clip.SampleFrames));
        // Each byte becomes (b - 128) / 128: 64 gives -0.5 and 200 gives 72/128.
        Assert.Equal(new[] { -1f, -0.5f, 0f, 127f / 128f, 72f / 128f }, clip.Data.ToArray());
    }

    public static TheoryData<int, int> Depths => new() { { 8, 1 }, { 8, 2 }, { 16, 1 }, { 16, 2 } };

    [Theory]
    [MemberData(nameof(Depths))]
    public void A_synthesised_clip_survives_a_wav_round_trip_within_one_quantisation_step(int bits, int channels)
    {
        // An odd number of frames, full-scale values, silence, tiny and out-of-range values (clamped).
        float[] frame = { 1f, -1f, 0f, 0.3333f, -0.0001f, 0.75f, 1.5f };
        // The division picks the frame and the remainder the channel. A second channel carries the
        // values times -0.5, so swapped channels would show.
        var samples = Enumerable.Range(0, 7 * channels).Select(i => frame[i / channels] * (i % channels == 0 ? 1f : -0.5f)).ToArray();
        var clip = AudioClip.Create("tone", samples, channels, 11025);

        byte[] wav = clip.ToWav(bits);
        var back = AudioClip.FromWav(wav, "tone.wav");

        // Seven frames of 8-bit mono are an odd number of data bytes, so the even length shows
        // that the writer pads too.
        Assert.Equal(0, wav.Length % 2);
        Assert.Equal((uint)(wav.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal((channels, 11025, 7), (back.Channels, back.Frequency, back.SampleFrames));
        // 1/128 for 8 bits and 1/32768 for 16. Full scale needs this margin, since 8 bits reach no
        // higher than 127/128.
        float step = 1f / (1 << (bits - 1));
        var got = back.Data.ToArray();
        for (int i = 0; i < samples.Length; i++)
            Assert.InRange(got[i], Math.Clamp(samples[i], -1f, 1f) - step, Math.Clamp(samples[i], -1f, 1f) + step);

        // Once quantised, the clip writes the same file again.
        Assert.Equal(wav, back.ToWav(bits));
    }

    /// <summary>
    /// Each row pairs a file with a piece of the message it must cause. The zero-channel row states
    /// its block size because the computed one would be 0; the row after it states 2 where two
    /// 16-bit channels need 4.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { Encoding.ASCII.GetBytes("OggS\0\0\0\0\0\0\0\0\0\0"), "not a RIFF/WAVE file" },
        { Riff(("data", new byte[4])), "no \"fmt \" chunk" },
        { Riff(("fmt ", Fmt(1, 1, 8000, 16))), "no \"data\" chunk" },
        { Riff(("fmt ", Fmt(2, 1, 8000, 4)), ("data", new byte[4])), "unsupported format tag 2" },
        { Riff(("fmt ", Fmt(3, 1, 8000, 32)), ("data", new byte[4])), "unsupported format tag 3" },
        { Riff(("fmt ", Fmt(1, 1, 8000, 24)), ("data", new byte[6])), "24 bits" },
        { Riff(("fmt ", Fmt(1, 0, 8000, 16, 2)), ("data", new byte[4])), "no channels" },
        { Riff(("fmt ", Fmt(1, 2, 8000, 16, 2)), ("data", new byte[4])), "block size 2" },
        { Riff(("fmt ", new byte[10]), ("data", new byte[4])), "too short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_read_fails_with_the_clip_name_and_the_problem(byte[] wav, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(wav, "sounds/win.wav"));
        Assert.StartsWith("AudioClip.FromWav() - 'sounds/win.wav': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Create_refuses_samples_that_are_not_whole_frames()
    {
        // Assert.Throws wants the exact type, so uneven samples and a zero channel count or
        // frequency must fail with different exceptions.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[2], 0, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[2], 1, 0));
    }

    [Fact]
    public void A_wav_file_under_the_resources_loads_as_a_clip()
    {
        var root = Path.Combine(Path.GetTempPath(), "wav-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        try
        {
            var samples = new float[] { 0f, 0.5f, -0.5f, 0.25f };
            File.WriteAllBytes(Path.Combine(root, "Sounds", "beep.wav"), AudioClip.Create("beep", samples, 1, 8000).ToWav(16));
            // Disposed at the end of the try block, before the finally block deletes the folder it
            // reads from.
            using var host = new HeadlessHost(new HostOptions { AppDataPath = root });
            var clip = Resources.Load<AudioClip>("Sounds/beep");
            Assert.NotNull(clip);
            Assert.Equal("beep", clip!.Name);
            Assert.Equal(8000, clip.Frequency);
            Assert.Equal(4, clip.SampleFrames);
            Assert.Equal(0.5f, clip.Data.Span[1], 3);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
