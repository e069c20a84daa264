namespace Platform;

/// <summary>
/// The audio part of the frame loop: ticks the backend on the real clock and then every enabled
/// <see cref="AudioSource"/> (delays, finished one-shots, volume and pitch changes). Hosts install one at start-up
/// with their backend; without it sources are silent.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    private readonly Clock _clock;
    private readonly List<AudioSource> _sources = new();

    private AudioSystem(Clock clock, IAudioBackend backend)
    {
        _clock = clock;
        Backend = backend;
    }

    /// <summary>Adds an audio system over <paramref name="backend"/> to the runtime's frame loop.</summary>
    public static AudioSystem Install(Runtime runtime, IAudioBackend backend)
    {
        var system = new AudioSystem(runtime.Clock, backend);
        runtime.AddSystem(system);
        Resources.RegisterLoader(".wav", LoadClip);
        return system;
    }

    // WAV files under the resources load as clips named after the file.
    private static object? LoadClip(ResourceFile file, Type requestedType)
    {
        if (!requestedType.IsAssignableFrom(typeof(AudioClip))) return null;
        return AudioClip.FromWav(file.ReadAllBytes(), System.IO.Path.GetFileName(file.Path));
    }

    public IAudioBackend Backend { get; }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    float IRuntimeSystem.SecondsUntilDue
    {
        get
        {
            float due = Backend.SecondsUntilDue;
            foreach (var s in _sources) due = MathF.Min(due, s.SecondsUntilDue);
            return due;
        }
    }

    void IRuntimeSystem.Rest(float seconds)
    {
        Backend.Update(seconds);
        foreach (var s in _sources) s.Tick(seconds);
    }

    void IRuntimeSystem.EarlyUpdate()
    {
        float delta = _clock.UnscaledDeltaTime;
        Backend.Update(delta);
        // Ticks start no hooks, so the list cannot change under the loop.
        foreach (var s in _sources) s.Tick(delta);
    }
}
