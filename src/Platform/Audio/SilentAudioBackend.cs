namespace Platform;

/// <summary>
/// A sound device that makes no sound. Voices still keep time on the real (unscaled) clock, so a clip stops
/// "playing" after its length divided by its pitch unless it loops, and every start is recorded in
/// <see cref="Played"/> for tests. Hosts fall back to it when there is no audio device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<PlayedSound> _played = new();
    private readonly List<Voice> _voices = new();

    /// <summary>Every clip start since the backend was made, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Voices not yet disposed.</summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    /// <summary>Real seconds seen through <see cref="Update"/>.</summary>
    public double Time { get; private set; }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime <= 0f || float.IsNaN(unscaledDeltaTime)) return;
        Time += unscaledDeltaTime;
        foreach (var v in _voices) v.Advance(unscaledDeltaTime);
    }

    public float SecondsUntilDue
    {
        get
        {
            float due = float.PositiveInfinity;
            foreach (var v in _voices) due = MathF.Min(due, v.SecondsUntilEnd);
            return due;
        }
    }

    public void ClearPlayed() => _played.Clear();

    private sealed class Voice : IAudioVoice
    {
        // Positions within a frame's error of the end count as the end, so a 0.5 s clip ends after exactly 30 frames of 1/60 s.
        private const double EndTolerance = 1e-6;

        private readonly SilentAudioBackend _owner;
        private AudioClip? _clip;
        private double _position;
        private bool _playing;
        private bool _paused;
        private float _pitch = 1f;

        public Voice(SilentAudioBackend owner) => _owner = owner;

        public float Volume { get; set; } = 1f;

        public float Pitch
        {
            get => _pitch;
            set => _pitch = float.IsNaN(value) ? 0f : Math.Max(0f, value);
        }

        public bool Loop { get; set; }

        public bool IsPlaying => _playing && !_paused;

        public float Time
        {
            get => (float)_position;
            set => _position = _clip is null ? 0d : Math.Clamp(value, 0d, _clip.Length);
        }

        public void Play(AudioClip clip, float startTime = 0f)
        {
            _clip = clip;
            _position = Math.Clamp(startTime, 0d, clip.Length);
            _playing = true;
            _paused = false;
            _owner._played.Add(new PlayedSound(clip.Name, Volume, Pitch, _owner.Time));
        }

        public void Stop()
        {
            _playing = false;
            _paused = false;
            _position = 0d;
        }

        public void Pause()
        {
            if (_playing) _paused = true;
        }

        public void Resume() => _paused = false;

        /// <summary>Real seconds until the clip ends or loops; infinity when nothing plays.</summary>
        public float SecondsUntilEnd => IsPlaying && _clip is not null && _pitch > 0f
            ? (float)Math.Max(0d, (_clip.Length - _position) / _pitch) : float.PositiveInfinity;

        public void Advance(float delta)
        {
            if (!IsPlaying || _clip is null) return;
            double length = _clip.Length;
            _position += delta * (double)_pitch;
            if (_position < length - EndTolerance) return;
            if (Loop && length > 0d)
            {
                _position %= length;
                if (_position > length - EndTolerance) _position = 0d;
                return;
            }
            Stop();
        }

        public void Dispose() => _owner._voices.Remove(this);
    }
}
