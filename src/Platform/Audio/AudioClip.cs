namespace Platform;

/// <summary>
/// A sound in memory: interleaved float samples from -1 to 1, a channel count and a sample rate. Clips are shared
/// assets (copies of objects point at the same clip). Load one from WAV bytes with <see cref="FromWav"/>, or
/// synthesise one with <see cref="Create"/> (and <see cref="ToWav"/> to keep it as a file).
/// </summary>
public sealed partial class AudioClip : IAsset
{
    private float[]? _samples;
    private Func<float[]>? _make;
    private readonly object _making = new();

    private AudioClip(string name, float[]? data, int channels, int frequency, Func<float[]>? make = null)
    {
        Name = name;
        _samples = data;
        _make = make;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Whether the samples exist yet (a clip created with a maker makes them on first use).</summary>
    internal bool SamplesMade => Volatile.Read(ref _samples) is not null;

    /// <summary>The samples, made on first use for a clip created with a maker.</summary>
    private float[] SampleArray
    {
        get
        {
            if (Volatile.Read(ref _samples) is { } ready) return ready;
            lock (_making)
            {
                if (_samples is null)
                {
                    var made = _make!();
                    if (made.Length % Channels != 0)
                        throw new InvalidOperationException($"AudioClip - '{Name}': {made.Length} samples do not make whole frames of {Channels} channels.");
                    Volatile.Write(ref _samples, made);
                    _make = null;
                }
                return _samples;
            }
        }
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second (44100, 22050, ...).</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleFrames => SampleArray.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)((double)SampleFrames / Frequency);

    /// <summary>The samples, channels interleaved (left, right, left, ... for stereo).</summary>
    public ReadOnlyMemory<float> Data => SampleArray;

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

    /// <summary>
    /// A clip whose samples <paramref name="makeSamples"/> makes when they are first needed (played, measured, saved),
    /// once: for synthesised sounds that need not cost anything before then. The array is kept as made.
    /// </summary>
    public static AudioClip Create(string name, int channels, int frequency, Func<float[]> makeSamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        ArgumentNullException.ThrowIfNull(makeSamples);
        return new AudioClip(name, null, channels, frequency, makeSamples);
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
