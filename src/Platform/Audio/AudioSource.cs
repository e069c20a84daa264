namespace Platform;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, <see cref="PlayDelayed"/>, with loop, pause and
/// a play position) and any number of overlapping one-shots (<see cref="PlayOneShot"/>) that end by themselves.
/// <para>
/// What is heard is <see cref="Volume"/> times the gain of <see cref="OutputAudioMixerGroup"/> times
/// <see cref="AudioListener.Volume"/>, or nothing while <see cref="Mute"/> is set (time still runs). Changes to the
/// fields reach a playing sound within a frame. Delays run on the real clock, not the scaled game clock, so a
/// paused game (time scale 0) still plays its menu sounds.
/// </para>
/// <para>
/// Disabling the component or deactivating its object stops everything it plays. Without an audio system in the
/// runtime (a host with no sound at all) the source stays silent and never reports playing.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    // A delay this close to zero counts as over, so float steps of the frame time do not cost an extra frame.
    private const float DelayTolerance = 1e-5f;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip;

    /// <summary>Linear volume 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed factor; also raises or lowers the sound. Negative values count as 0 (frozen).</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled (as when its scene loads).</summary>
    public bool PlayOnAwake = true;

    /// <summary>The mixer group whose volume scales this source; none means straight to the listener.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup;

    [RuntimeOnly] private AudioSystem? _system;
    [RuntimeOnly] private IAudioVoice? _main;
    [RuntimeOnly] private readonly List<OneShot> _oneShots = new();
    [RuntimeOnly] private float _delay;
    [RuntimeOnly] private bool _delayPending;
    [RuntimeOnly] private bool _paused;

    /// <summary>
    /// True while the main clip or a one-shot sounds, or a delayed play is waiting; false while paused and after
    /// a clip that does not loop has reached its end.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused) return false;
            if (_delayPending || _main is { IsPlaying: true }) return true;
            foreach (var s in _oneShots)
                if (s.Voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or the next play or stop).</summary>
    public bool IsPaused => _paused;

    /// <summary>Play position of the main clip in seconds; setting it seeks within the clip.</summary>
    public float Time
    {
        get => _main?.Time ?? 0f;
        set
        {
            if (_main is not null && Clip is not null) _main.Time = Math.Clamp(value, 0f, Clip.Length);
        }
    }

    /// <summary>Starts the main clip from the beginning, replacing a pending delayed play.</summary>
    public void Play()
    {
        _delayPending = false;
        _paused = false;
        StartMain();
    }

    /// <summary>Starts the main clip after <paramref name="seconds"/> of real time (at once for 0 or less).</summary>
    public void PlayDelayed(float seconds)
    {
        if (seconds <= DelayTolerance || float.IsNaN(seconds))
        {
            Play();
            return;
        }
        if (!CanPlay("PlayDelayed")) return;
        _main?.Stop();
        _paused = false;
        _delay = seconds;
        _delayPending = true;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>. One-shots end by themselves and are stopped by <see cref="Stop"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource.PlayOneShot() - no clip given on '{GameObject.Path}'.");
            return;
        }
        if (!CanPlay("PlayOneShot") || _system is null) return;
        var voice = _system.Backend.CreateVoice();
        var shot = new OneShot(voice, Math.Max(0f, volumeScale));
        ApplyTo(shot.Voice, shot.Scale, loop: false);
        voice.Play(clip);
        _oneShots.Add(shot);
    }

    /// <summary>Stops the main clip, every one-shot and a pending delayed play.</summary>
    public void Stop()
    {
        _delayPending = false;
        _paused = false;
        _main?.Stop();
        ReleaseOneShots();
    }

    /// <summary>Holds the main clip, the one-shots and a pending delay where they are.</summary>
    public void Pause()
    {
        if (_paused || !IsPlaying) return;
        _paused = true;
        _main?.Pause();
        foreach (var s in _oneShots) s.Voice.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _main?.Resume();
        foreach (var s in _oneShots) s.Voice.Resume();
    }

    protected internal override void OnEnable()
    {
        _system = GameObject.Runtime?.GetSystem<AudioSystem>();
        _system?.Register(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        _main?.Dispose();
        _main = null;
        _system = null;
    }

    /// <summary>Once per frame from the audio system: counts the delay down, drops finished one-shots and passes on field changes.</summary>
    /// <summary>Real seconds until a delayed play is due (its voices' own ends are the backend's to tell).</summary>
    internal float SecondsUntilDue => !_paused && _delayPending ? MathF.Max(0f, _delay) : float.PositiveInfinity;

    internal void Tick(float unscaledDelta)
    {
        if (_paused) return;
        if (_delayPending)
        {
            _delay -= unscaledDelta;
            if (_delay <= DelayTolerance)
            {
                _delayPending = false;
                StartMain();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Voice.IsPlaying) continue;
            _oneShots[i].Voice.Dispose();
            _oneShots.RemoveAt(i);
        }
        if (_main is not null) ApplyTo(_main, 1f, Loop);
        foreach (var s in _oneShots) ApplyTo(s.Voice, s.Scale, loop: false);
    }

    private void StartMain()
    {
        if (Clip is null)
        {
            Log.Warning($"AudioSource.Play() - no clip on '{GameObject.Path}'.");
            return;
        }
        if (!CanPlay("Play") || _system is null) return;
        _main ??= _system.Backend.CreateVoice();
        ApplyTo(_main, 1f, Loop);
        _main.Play(Clip);
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled) return _system is not null;
        Log.Warning($"AudioSource.{operation}() - '{GameObject.Path}' is disabled or inactive; nothing is played.");
        return false;
    }

    private float Gain()
    {
        if (Mute) return 0f;
        float gain = Math.Clamp(Volume, 0f, 1f) * AudioListener.Volume;
        if (OutputAudioMixerGroup is { } group) gain *= group.Gain;
        return gain;
    }

    private void ApplyTo(IAudioVoice voice, float scale, bool loop)
    {
        voice.Volume = Gain() * scale;
        voice.Pitch = float.IsNaN(Pitch) ? 0f : Math.Max(0f, Pitch);
        voice.Loop = loop;
    }

    private void ReleaseOneShots()
    {
        foreach (var s in _oneShots)
        {
            s.Voice.Stop();
            s.Voice.Dispose();
        }
        _oneShots.Clear();
    }

    private readonly record struct OneShot(IAudioVoice Voice, float Scale);
}
