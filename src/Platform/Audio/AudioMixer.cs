namespace Platform;

/// <summary>
/// A tree of output groups with named float parameters that code can change at run time ("exposed" parameters).
/// A group whose volume is tied to a parameter scales every source routed to it (and to its child groups) by that
/// parameter, read as decibels: gain = 10^(dB / 20), so 0 dB leaves the volume alone, -6 dB about halves it and
/// -60 dB is a thousandth. Turning a 0..1 slider into decibels is the caller's business.
/// </summary>
public sealed class AudioMixer : IAsset
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = new();

    /// <param name="name">Asset name, for logs.</param>
    /// <param name="masterVolumeParameter">Optional exposed parameter for the volume of the whole mixer.</param>
    public AudioMixer(string name = "AudioMixer", string? masterVolumeParameter = null)
    {
        Name = name;
        if (masterVolumeParameter is not null) ExposeParameter(masterVolumeParameter);
        Master = new AudioMixerGroup(this, "Master", null, masterVolumeParameter);
        _groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>
    /// A level at or below this many decibels is heard as silence rather than as a faint sound (the floor of a
    /// volume slider at its minimum should mute). Negative infinity, the default, keeps every level audible.
    /// </summary>
    public float SilenceDecibels { get; set; } = float.NegativeInfinity;

    /// <summary>The root group; sources routed to no group of this mixer do not pass through it.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>All groups, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>
    /// Adds a group under <paramref name="parent"/> (the master when null). With <paramref name="volumeParameter"/>
    /// the group's volume follows that exposed parameter, which is created at 0 dB when it does not exist yet.
    /// Group names are unique within a mixer.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? volumeParameter = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Group '{parent.Name}' belongs to mixer '{parent.Mixer.Name}', not '{Name}'.", nameof(parent));
        if (FindGroup(name) is not null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        if (volumeParameter is not null && !_parameters.ContainsKey(volumeParameter)) ExposeParameter(volumeParameter);
        var group = new AudioMixerGroup(this, name, parent, volumeParameter);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes a parameter settable by name; it starts at, and <see cref="ClearFloat"/> returns it to, <paramref name="defaultValue"/>.</summary>
    public void ExposeParameter(string name, float defaultValue = 0f)
    {
        _parameters[name] = new Parameter { Default = defaultValue, Value = defaultValue };
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Sets an exposed parameter; false (logged) for a name that is not exposed or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.TryGetValue(name, out var p))
        {
            Log.Warning($"AudioMixer.SetFloat() - mixer '{Name}' has no exposed parameter '{name}'.");
            return false;
        }
        if (float.IsNaN(value))
        {
            Log.Warning($"AudioMixer.SetFloat() - refused NaN for '{name}' on mixer '{Name}'.");
            return false;
        }
        p.Value = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) for a name that is not exposed.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (_parameters.TryGetValue(name, out var p))
        {
            value = p.Value;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Returns an exposed parameter to its default; false for a name that is not exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameters.TryGetValue(name, out var p)) return false;
        p.Value = p.Default;
        return true;
    }

    /// <summary>The linear gain of a level in decibels: 10^(dB / 20).</summary>
    public static float DecibelsToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    internal float ValueOrZero(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    private sealed class Parameter
    {
        public float Default;
        public float Value;
    }
}
