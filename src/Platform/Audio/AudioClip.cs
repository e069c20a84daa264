namespace Platform;

/// <summary>
/// A sound in memory: interleaved float samples from -1 to 1, a channel count and a sample rate. Clips are shared
/// assets (copies of objects point at the same clip). Load one from WAV bytes with <see cref="FromWav"/>, or
/// synthesise one with <see cref="Create"/> (and <see cref="ToWav"/> to keep it as a file).
/// </summary>
public sealed partial class AudioClip : IAsset
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second (44100, 22050, ...).</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleFrames => _data.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)((double)SampleFrames / Frequency);

    /// <summary>The samples, channels interleaved (left, right, left, ... for stereo).</summary>
    public ReadOnlyMemory<float> Data => _data;

    /// <summary>
    /// Makes a clip from interleaved samples (copied). Throws for a channel count or rate below 1, or a sample count
    /// that is not a whole number of frames: those are mistakes in the code that synthesises the sound.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"AudioClip.Create() - '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
