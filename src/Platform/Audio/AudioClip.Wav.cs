using System.Buffers.Binary;
using System.Text;

namespace Platform;

public sealed partial class AudioClip
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Reads a RIFF/WAVE file of 8-bit or 16-bit integer PCM with any number of channels. Chunks other than "fmt "
    /// and "data" are skipped. A file that cannot be read throws <see cref="InvalidDataException"/> naming the clip
    /// and the problem: clips are authored data, and a bad one should stop the build, not play silence.
    /// </summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file");

        WavFormat? format = null;
        ReadOnlySpan<byte> data = default;
        bool hasData = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int start = pos + 8;
            // Writers that stream often leave the data size unset or too large; take what is there.
            int length = (int)Math.Min(size, (uint)(bytes.Length - start));
            var body = bytes.Slice(start, length);
            if (Tag(bytes, pos, "fmt ")) format = ReadFormat(body, name);
            else if (Tag(bytes, pos, "data")) { data = body; hasData = true; }
            pos = start + length + (length & 1);
        }

        if (format is not { } f) throw Bad(name, "no \"fmt \" chunk");
        if (!hasData) throw Bad(name, "no \"data\" chunk");

        int frames = data.Length / f.BlockAlign;
        var samples = new float[frames * f.Channels];
        if (f.Bits == 8)
        {
            for (int i = 0; i < samples.Length; i++) samples[i] = (data[i] - 128) / 128f;
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        }
        return new AudioClip(name, samples, f.Channels, f.SampleRate);
    }

    /// <summary>
    /// Writes the clip as a WAV file of integer PCM, 16-bit by default or 8-bit. Samples are clamped to -1..1, and
    /// a clip read from a WAV file of the same depth writes back the same sample bytes.
    /// </summary>
    public byte[] ToWav(int bitsPerSample = 16)
    {
        if (bitsPerSample is not (8 or 16))
            throw new ArgumentOutOfRangeException(nameof(bitsPerSample), bitsPerSample, "Only 8-bit and 16-bit WAV files are written.");
        int bytesPerSample = bitsPerSample / 8;
        int dataLength = SampleArray.Length * bytesPerSample;
        int pad = dataLength & 1;
        var bytes = new byte[44 + dataLength + pad];
        var span = bytes.AsSpan();

        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataLength + pad));
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(Frequency * Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)bitsPerSample);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataLength);

        var data = span.Slice(44, dataLength);
        for (int i = 0; i < SampleArray.Length; i++)
        {
            float s = float.IsNaN(SampleArray[i]) ? 0f : Math.Clamp(SampleArray[i], -1f, 1f);
            if (bitsPerSample == 8)
                data[i] = (byte)(Math.Clamp((int)MathF.Round(s * 128f), -128, 127) + 128);
            else
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)Math.Clamp((int)MathF.Round(s * 32768f), short.MinValue, short.MaxValue));
        }
        return bytes;
    }

    private readonly record struct WavFormat(int Channels, int SampleRate, int BlockAlign, int Bits);

    private static WavFormat ReadFormat(ReadOnlySpan<byte> fmt, string name)
    {
        if (fmt.Length < 16) throw Bad(name, "\"fmt \" chunk too short");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        // The extensible header names the real format in the first two bytes of its sub-format GUID.
        if (tag == FormatExtensible && fmt.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        if (tag != FormatPcm) throw Bad(name, $"unsupported format tag {tag} (only integer PCM is read)");
        if (bits is not (8 or 16)) throw Bad(name, $"unsupported sample size of {bits} bits (only 8 and 16 are read)");
        if (channels < 1) throw Bad(name, "no channels");
        if (rate < 1) throw Bad(name, "sample rate 0");
        if (blockAlign != channels * bits / 8) throw Bad(name, $"block size {blockAlign} does not match {channels} channels of {bits} bits");
        return new WavFormat(channels, rate, blockAlign, bits);
    }

    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag)
        => bytes.Length >= at + 4 && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];

    private static void WriteTag(Span<byte> span, int at, string tag) => Encoding.ASCII.GetBytes(tag, span[at..]);

    private static InvalidDataException Bad(string name, string problem) => new($"AudioClip.FromWav() - '{name}': {problem}.");
}
