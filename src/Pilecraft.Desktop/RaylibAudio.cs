using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// Sound through raylib's audio device. The device opens when the first voice is made, not at start-up; when it
/// cannot open (no sound card, no sound server) one line is logged and every voice is silent, keeping time as the
/// silent backend does, so the game behaves the same with or without speakers. Each clip is uploaded once and each
/// voice plays an alias of it, so several voices can sound the same clip at once.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend _silent = new();
    private readonly List<(WeakReference<AudioClip> Clip, Sound Sound)> _clips = new();
    private readonly List<Voice> _voices = new();
    private bool _tried;
    private bool _ready;
    private double _sinceSweep;

    /// <summary>Whether a real device is playing (false before the first voice and when the device failed).</summary>
    public bool DeviceReady => _ready;

    public IAudioVoice CreateVoice()
    {
        OpenDevice();
        if (!_ready) return _silent.CreateVoice();
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        _silent.Update(unscaledDeltaTime);
        if (!_ready) return;
        foreach (var v in _voices) v.Tick(unscaledDeltaTime);
        _sinceSweep += unscaledDeltaTime;
        if (_sinceSweep >= 10.0)
        {
            _sinceSweep = 0;
            SweepClips();
        }
    }

    private void OpenDevice()
    {
        if (_tried) return;
        _tried = true;
        AlsaLog.Install();
        RaylibLog.BeginCapture();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        RaylibLog.EndCapture(replay: _ready);
        if (_ready) Log.Info("RaylibAudio.OpenDevice() - the audio device is open.");
        else Log.Warning("RaylibAudio.OpenDevice() - no audio device could be opened; the game plays silently.");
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
        if (_ready) Raylib.CloseAudioDevice();
        _ready = false;
    }

    private sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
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

        /// <summary>Kept on the real clock: raylib sounds do not report or change their position.</summary>
        public float Time
        {
            get => (float)_position;
            set => _position = _clip is null ? 0 : Math.Clamp(value, 0, _clip.Length);
        }

        public void Play(AudioClip clip, float startTime = 0f)
        {
            if (!ReferenceEquals(clip, _clip))
            {
                ReleaseAlias();
                _alias = Raylib.LoadSoundAlias(owner.SoundOf(clip));
                _hasAlias = true;
                _clip = clip;
            }
            Raylib.SetSoundVolume(_alias, _volume);
            Raylib.SetSoundPitch(_alias, Math.Max(0.01f, _pitch));
            // Sounds start at their beginning; the position still follows the asked start.
            _position = Math.Clamp(startTime, 0, clip.Length);
            Raylib.PlaySound(_alias);
            _playing = true;
            _paused = false;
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
            Raylib.PauseSound(_alias);
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            Raylib.ResumeSound(_alias);
        }

        public void Tick(float delta)
        {
            if (!IsPlaying || _clip is null) return;
            _position += delta * (double)_pitch;
            if (_position < _clip.Length && Raylib.IsSoundPlaying(_alias)) return;
            if (Loop && _clip.Length > 0)
            {
                _position %= _clip.Length;
                Raylib.PlaySound(_alias);
                return;
            }
            if (_position >= _clip.Length || !Raylib.IsSoundPlaying(_alias)) Stop();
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
