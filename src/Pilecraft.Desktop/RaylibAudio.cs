using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// Sound through raylib's audio device. The device opens once the host allows it (<see cref="AllowDevice"/>, when the
/// window is open), at the first update after a voice was made, never while the game starts on its helper thread:
/// raylib's audio start (ALSA's probing, its log lines) running beside the window's start on the main thread crashed
/// the process now and then. It opens on a thread of its own, because a sound server or device that is slow to answer
/// can hold the open for seconds, and the window must go on drawing meanwhile (a home screen waiting for it stayed
/// black for as long). No other raylib audio call is made until the open has finished. Voices made before keep time
/// silently and start sounding at the first update after the device opened. When it cannot open (no sound card, no
/// sound server) one line is logged and every voice stays silent, keeping time as the silent backend does, so the
/// game behaves the same with or without speakers. Each clip is uploaded once and each voice plays an alias of it,
/// so several voices can sound the same clip at once.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly List<(WeakReference<AudioClip> Clip, Sound Sound)> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly Func<bool> _openDevice;
    private readonly object _openLock = new();
    private volatile bool _allowed;
    private bool _tried;
    // Set by the opening thread when the open has finished, and whether it gave a device.
    private volatile bool _opened;
    private bool _deviceOpen;
    private bool _disposed;
    // The device as the game's thread sees it: true from the first update after a successful open.
    private bool _ready;
    private double _sinceSweep;

    /// <summary>Sound through raylib's device.</summary>
    public RaylibAudio() : this(OpenRaylibDevice) { }

    /// <summary>With <paramref name="openDevice"/> in place of raylib's device open (true when a device is ready); for tests.</summary>
    internal RaylibAudio(Func<bool> openDevice) => _openDevice = openDevice;

    /// <summary>Whether a real device is playing (false before it opened and when it failed).</summary>
    public bool DeviceReady => _ready;

    /// <summary>Whether the device was tried (its open starts at the first update after <see cref="AllowDevice"/> with a voice made).</summary>
    public bool DeviceTried => _tried;

    /// <summary>Whether the device's open has finished (well or not).</summary>
    public bool DeviceOpenFinished => _opened;

    /// <summary>
    /// Called on the opening thread once the open has finished, so a resting window wakes and lets the voices sound.
    /// </summary>
    public Action? OpenFinished { get; set; }

    /// <summary>
    /// Lets the device open: called on the thread that owns the window, after the window opened. Until then no
    /// raylib audio call is made.
    /// </summary>
    public void AllowDevice() => _allowed = true;

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_allowed && !_tried && _voices.Count > 0) StartOpening();
        if (_opened && _deviceOpen && !_ready && !_disposed)
        {
            _ready = true;
            foreach (var v in _voices) v.Sound();
        }
        foreach (var v in _voices.ToArray()) v.Tick(unscaledDeltaTime);
        if (!_ready) return;
        _sinceSweep += unscaledDeltaTime;
        if (_sinceSweep >= 10.0)
        {
            _sinceSweep = 0;
            SweepClips();
        }
    }

    public float SecondsUntilDue
    {
        get
        {
            // The open starts at the next update once allowed; voices start sounding at the update after it finished.
            if (_allowed && !_tried && _voices.Count > 0) return 0f;
            if (_opened && _deviceOpen && !_ready) return 0f;
            // While it is under way nothing is due: the end of the open wakes the window (OpenFinished).
            float due = float.PositiveInfinity;
            foreach (var v in _voices) due = MathF.Min(due, v.SecondsUntilEnd);
            return due;
        }
    }

    private void StartOpening()
    {
        _tried = true;
        var opener = new Thread(OpenDevice) { Name = "audio device open", IsBackground = true };
        opener.Start();
    }

    private void OpenDevice()
    {
        bool ready = false;
        try
        {
            ready = _openDevice();
        }
        catch (Exception e)
        {
            Log.Failure("RaylibAudio.OpenDevice()", e);
        }
        lock (_openLock)
        {
            // Closed meanwhile (the window went while the open was held up): the device goes again at once.
            if (_disposed && ready) Raylib.CloseAudioDevice();
            _deviceOpen = ready && !_disposed;
            _opened = true;
        }
        if (ready) Log.Info("RaylibAudio.OpenDevice() - the audio device is open.");
        else Log.Warning("RaylibAudio.OpenDevice() - no audio device could be opened; the game plays silently.");
        OpenFinished?.Invoke();
    }

    private static bool OpenRaylibDevice()
    {
        AlsaLog.Install();
        RaylibLog.BeginCapture();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        RaylibLog.EndCapture(replay: ready);
        return ready;
    }

    /// <summary>Waits until the device's open has finished, at most <paramref name="timeout"/>; false when it has not.</summary>
    internal bool WaitForDeviceOpen(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!_opened)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        foreach (var (weak, sound) in _clips)
            if (weak.TryGetTarget(out var c) && ReferenceEquals(c, clip)) return sound;
        var samples = clip.Data.ToArray();
        Sound made;
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                // raylib counts sample frames here (one sample per channel), whatever the binding calls it.
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            made = Raylib.LoadSoundFromWave(wave);
        }
        _clips.Add((new WeakReference<AudioClip>(clip), made));
        return made;
    }

    // A clip nobody holds any more has no voice playing it (voices keep their clip), so its sound can go.
    private void SweepClips()
    {
        for (int i = _clips.Count - 1; i >= 0; i--)
        {
            if (_clips[i].Clip.TryGetTarget(out _)) continue;
            Raylib.UnloadSound(_clips[i].Sound);
            _clips.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var (_, sound) in _clips) Raylib.UnloadSound(sound);
        _clips.Clear();
        lock (_openLock)
        {
            // An open still under way closes its device itself when it finishes.
            if (_deviceOpen && !_disposed) Raylib.CloseAudioDevice();
            _disposed = true;
            _deviceOpen = false;
        }
        _ready = false;
    }

    // A voice keeps its own time (raylib sounds do not report their position); while there is no device it is
    // silent and ends, loops and pauses on that time alone.
    private sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        // Positions within a frame's error of the end count as the end, as the silent backend counts them.
        private const double EndTolerance = 1e-6;

        private AudioClip? _clip;
        private Sound _alias;
        private bool _hasAlias;
        private bool _playing;
        private bool _paused;
        private double _position;
        private float _volume = 1f;
        private float _pitch = 1f;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Max(0f, value);
                if (_hasAlias) Raylib.SetSoundVolume(_alias, _volume);
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = float.IsNaN(value) ? 0f : Math.Max(0f, value);
                if (_hasAlias) Raylib.SetSoundPitch(_alias, Math.Max(0.01f, _pitch));
            }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => _playing && !_paused;

        public float Time
        {
            get => (float)_position;
            set => _position = _clip is null ? 0 : Math.Clamp(value, 0, _clip.Length);
        }

        public void Play(AudioClip clip, float startTime = 0f)
        {
            if (!ReferenceEquals(clip, _clip)) ReleaseAlias();
            _clip = clip;
            // Sounds start at their beginning; the position still follows the asked start.
            _position = Math.Clamp(startTime, 0, clip.Length);
            _playing = true;
            _paused = false;
            if (owner._ready) Sound();
        }

        /// <summary>Starts the clip on the device (it is open): at a play, or when the device opens under a playing voice.</summary>
        public void Sound()
        {
            if (!_playing || _clip is null) return;
            if (!_hasAlias)
            {
                _alias = Raylib.LoadSoundAlias(owner.SoundOf(_clip));
                _hasAlias = true;
            }
            Raylib.SetSoundVolume(_alias, _volume);
            Raylib.SetSoundPitch(_alias, Math.Max(0.01f, _pitch));
            Raylib.PlaySound(_alias);
            if (_paused) Raylib.PauseSound(_alias);
        }

        public void Stop()
        {
            if (_hasAlias) Raylib.StopSound(_alias);
            _playing = false;
            _paused = false;
            _position = 0;
        }

        public void Pause()
        {
            if (!_playing) return;
            _paused = true;
            if (_hasAlias) Raylib.PauseSound(_alias);
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            if (_hasAlias) Raylib.ResumeSound(_alias);
        }

        /// <summary>Real seconds until the clip ends or loops; infinity when nothing plays.</summary>
        public float SecondsUntilEnd => IsPlaying && _clip is not null && _pitch > 0f
            ? (float)Math.Max(0d, (_clip.Length - _position) / _pitch) : float.PositiveInfinity;

        public void Tick(float delta)
        {
            if (!IsPlaying || _clip is null || delta <= 0f || float.IsNaN(delta)) return;
            double length = _clip.Length;
            _position += delta * (double)_pitch;
            bool sounding = _hasAlias && Raylib.IsSoundPlaying(_alias);
            if (_position < length - EndTolerance && (sounding || !_hasAlias)) return;
            if (Loop && length > 0)
            {
                _position %= length;
                if (_position > length - EndTolerance) _position = 0;
                if (_hasAlias) Raylib.PlaySound(_alias);
                return;
            }
            Stop();
        }

        private void ReleaseAlias()
        {
            if (!_hasAlias) return;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
            _hasAlias = false;
        }

        public void Dispose()
        {
            ReleaseAlias();
            _clip = null;
            owner._voices.Remove(this);
        }
    }
}
