namespace Platform;

/// <summary>
/// One output of an <see cref="AudioMixer"/> that sources are routed to (music, sounds). Its gain is its own volume
/// parameter (0 dB when it has none) times the gain of its parent group.
/// </summary>
public sealed class AudioMixerGroup : IAsset
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter holding this group's volume in decibels, if any.</summary>
    public string? VolumeParameter { get; }

    /// <summary>This group's own volume in decibels.</summary>
    public float VolumeDecibels => VolumeParameter is null ? 0f : Mixer.ValueOrZero(VolumeParameter);

    /// <summary>
    /// The linear factor applied to sources routed here: this group's and every parent's volume; 0 when any of them
    /// is at or below the mixer's <see cref="AudioMixer.SilenceDecibels"/>.
    /// </summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                float db = g.VolumeDecibels;
                if (db <= Mixer.SilenceDecibels) return 0f;
                gain *= AudioMixer.DecibelsToGain(db);
            }
            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
