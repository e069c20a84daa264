using System.Collections;
using Platform;

namespace Tarvik.Audio;

/// <summary>
/// The audio singleton: a fixed pool of eight sound voices, one music source and a mixer whose exposed parameters
/// "MusicVol" and "SoundVol" carry the two volumes in decibels. The player's volumes live in the stored settings
/// "MusicVolume" and "SoundVolume" (linear 0..1, default 0.5) and are mapped to 20 log10 of the value clamped to
/// 0.001..1. A sound request takes a free voice or fails at once with -1: nothing waits for a voice.
/// <para>
/// Static operations forward to the instance operation of the same name with a leading underscore and answer
/// neutrally when there is no manager. <see cref="CreateDefault"/> builds a manager in code for a scene that does
/// not place one.
/// </para>
/// </summary>
public sealed class AudioManager : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string MusicParameter = "MusicVol";
    public const string SoundParameter = "SoundVol";

    private static AudioManager? s_instance;

    static AudioManager() => StaticState.Register(() =>
    {
        s_instance = null;
        MusicVolumeStored = null;
        SoundVolumeStored = null;
    });

    public int SoundBufferSize = 8;
    public float BaseSoundVolume = 0.5f;
    public float BaseMusicVolume = 0.5f;
    /// <summary>The voice template: an object with an audio source routed to the sound group.</summary>
    public AudioMixerSound? mixerSound;
    public AudioMixer? audioMixer;
    public AudioSource? musicSource;
    /// <summary>A sound-list resource to load when the manager is created; empty keeps the default "SoundList".</summary>
    [ResourceName(What = "sound list")] public string InitWithSoundList = "";

    [RuntimeOnly] private bool soundMuted;
    [RuntimeOnly] private readonly Queue<AudioMixerSound> soundBuffer = new();
    [RuntimeOnly] private AudioMixerSound[] mixerSounds = Array.Empty<AudioMixerSound>();
    [RuntimeOnly] private readonly List<AudioMixerSound> userSounds = new();

    public static AudioManager? Instance => s_instance.IsAlive() ? s_instance : null;

    public static bool IsReady => Instance is not null;

    /// <summary>The pool voices in creation order.</summary>
    public IReadOnlyList<AudioMixerSound> PoolVoices => mixerSounds;

    /// <summary>Free voices waiting in the pool.</summary>
    public int FreeVoiceCount => soundBuffer.Count;

    /// <summary>
    /// Makes a live manager with its own mixer ("MusicVol" on a music group, "SoundVol" on a sound group), voice
    /// template and music source. When a manager exists already it is returned instead.
    /// </summary>
    public static AudioManager CreateDefault()
    {
        if (Instance is { } existing) return existing;
        // The slider's floor mutes: a volume of 0 maps to the -60 dB floor, which the mixer hears as silence.
        var mixer = new AudioMixer("AudioMixer") { SilenceDecibels = FloorDecibels };
        var musicGroup = mixer.AddGroup("Music", null, MusicParameter);
        var soundGroup = mixer.AddGroup("Sound", null, SoundParameter);

        var voice = GameObject.CreateDormant("AudioMixerSound");
        var voiceSource = voice.AddComponent<AudioSource>();
        voiceSource.PlayOnAwake = false;
        voiceSource.OutputAudioMixerGroup = soundGroup;
        var voiceComponent = voice.AddComponent<AudioMixerSound>();
        voiceComponent.soundSource = voiceSource;

        var template = GameObject.CreateDormant("AudioManager");
        var music = GameObject.CreateDormant("Music");
        music.Transform.SetParent(template.Transform, false);
        var musicSrc = music.AddComponent<AudioSource>();
        musicSrc.PlayOnAwake = false;
        musicSrc.Loop = true;
        musicSrc.OutputAudioMixerGroup = musicGroup;
        var manager = template.AddComponent<AudioManager>();
        manager.audioMixer = mixer;
        manager.mixerSound = voiceComponent;
        manager.musicSource = musicSrc;
        return Instantiate(manager);
    }

    protected internal override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = this;
        if (!string.IsNullOrEmpty(InitWithSoundList)) SoundList.Load(InitWithSoundList);
        var voices = new List<AudioMixerSound>();
        if (mixerSound is not null)
        {
            for (int i = 0; i < SoundBufferSize; i++)
            {
                var v = Instantiate(mixerSound, Transform);
                v.AssignId();
                v.Active = false;
                voices.Add(v);
                soundBuffer.Enqueue(v);
            }
        }
        else
        {
            Log.Error("AudioManager.Awake() - no voice template: every sound will be refused.");
        }
        mixerSounds = voices.ToArray();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void Start()
    {
        _SetMusicVolume(StoredSettings.GetFloat(MusicVolumeKey, BaseMusicVolume));
        _SetSoundVolume(StoredSettings.GetFloat(SoundVolumeKey, BaseSoundVolume));
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected internal override void OnApplicationFocus(bool focused) => Log.Info("AudioManager.OnApplicationFocus() - " + (focused ? "True" : "False"));

    protected internal override void OnApplicationPause(bool paused) => Log.Info("AudioManager.OnApplicationPause() - " + (paused ? "True" : "False"));

    // Sounds.

    public static int PlaySound(AudioClip? clip, float volume) => Instance?._PlaySound(clip, volume) ?? -1;

    public static int PlaySound(string name, float volume) => Instance is null ? -1 : PlaySound(SoundList.Instance[name], volume);

    public static int PlaySound(int index, float volume) => Instance is null ? -1 : PlaySound(SoundList.Instance[index], volume);

    public static int PlaySoundWithId(int id, float volume) => PlaySound(id, volume);

    public static int PlayPitchSound(AudioClip? clip, float pitch, float volume) => Instance?._PlayPitchSound(clip, pitch, volume) ?? -1;

    public static int PlayPitchSound(string name, float pitch, float volume) => Instance is null ? -1 : PlayPitchSound(SoundList.Instance[name], pitch, volume);

    public static int PlayPitchSound(int id, float pitch, float volume) => Instance is null ? -1 : PlayPitchSound(SoundList.Instance[id], pitch, volume);

    public static int PlaySoundAfterDelay(AudioClip? clip, float delay, float volume) => Instance?._PlaySoundAfterDelay(clip, delay, volume) ?? -1;

    public static int PlaySoundAfterDelay(string name, float delay, float volume) => Instance is null ? -1 : PlaySoundAfterDelay(SoundList.Instance[name], delay, volume);

    public static void PlaySoundAfterDelay(int index, float delay, float volume)
    {
        if (Instance is not null) PlaySoundAfterDelay(SoundList.Instance[index], delay, volume);
    }

    public static int PlaySoundAfterDelayWithId(int id, float delay, float volume) => Instance is null ? -1 : PlaySoundAfterDelay(SoundList.Instance[id], delay, volume);

    public int _PlaySound(AudioClip? clip, float volume) => _PlayPitchSound(clip, 1f, volume);

    public int _PlayPitchSound(AudioClip? clip, float pitch, float volume)
    {
        if (clip is null || TakeVoice() is not { } v) return -1;
        v.PlayPitchSound(clip, pitch, volume);
        return v.Id;
    }

    public int _PlaySoundAfterDelay(AudioClip? clip, float delay, float volume)
    {
        if (clip is null || TakeVoice() is not { } v) return -1;
        v.PlayAfterDelay(clip, delay, volume);
        return v.Id;
    }

    /// <summary>Plays <paramref name="clip"/> looped on a free voice, held until <see cref="RemoveSound"/>; the voice id or -1.</summary>
    public int _PlayLoopSound(AudioClip? clip, float volume)
    {
        if (clip is null || TakeVoice() is not { } v) return -1;
        v.PlayLoop(clip, volume);
        return v.Id;
    }

    private AudioMixerSound? TakeVoice()
    {
        if (soundMuted || soundBuffer.Count == 0) return null;
        var v = soundBuffer.Dequeue();
        v.Active = true;
        v.Mute = soundMuted;
        return v;
    }

    public static int GetSoundIndex(string name) => SoundList.Instance.GetIndex(name);

    public static int GetSoundId(string name) => SoundList.Instance.GetIndex(name);

    public static AudioMixerSound? FindSound(int id) => Instance?._FindSound(id);

    public AudioMixerSound? _FindSound(int id)
    {
        foreach (var v in mixerSounds)
            if (v.Id == id) return v;
        return null;
    }

    public static void RemoveSound(int id) => FindSound(id)?.Remove();

    // Mute and pause.

    public static void Mute() { MuteMusic(); MuteSound(); }

    public static void UnMute() { UnMuteMusic(); UnMuteSound(); }

    public static void MuteSound() => Instance?._MuteSound(true);

    public static void UnMuteSound() => Instance?._MuteSound(false);

    public void _MuteSound(bool mute)
    {
        soundMuted = mute;
        foreach (var v in mixerSounds) v.Mute = mute;
    }

    public static void MuteMusic() { if (Instance?.musicSource is { } m) m.Mute = true; }

    public static void UnMuteMusic() { if (Instance?.musicSource is { } m) m.Mute = false; }

    public static bool IsMuted => Instance?._IsMuted ?? false;

    public bool _IsMuted => soundMuted;

    public static void Pause() { PauseMusic(); PauseSound(); }

    public static void UnPause() { UnPauseMusic(); UnPauseSound(); }

    /// <summary>Pauses every pool voice and deactivates it (so delays stop counting too).</summary>
    public static void PauseSound() => Instance?._PauseSound();

    public void _PauseSound()
    {
        foreach (var v in mixerSounds)
        {
            v.Pause();
            v.Active = false;
        }
    }

    public static void UnPauseSound() => Instance?._UnPauseSound();

    public void _UnPauseSound()
    {
        foreach (var v in mixerSounds)
        {
            v.Active = true;
            v.UnPause();
        }
    }

    public static void PauseMusic() => Instance?.musicSource?.Pause();

    public static void UnPauseMusic() => Instance?.musicSource?.UnPause();

    public static bool IsMusicPlaying() => Instance?.musicSource?.IsPlaying ?? false;

    public static void StopMusic() => Instance?.musicSource?.Stop();

    public static void PlayMusic(bool loop)
    {
        if (Instance?.musicSource is not { Clip: not null } m) return;
        m.Loop = loop;
        m.Play();
    }

    // Volumes.

    /// <summary>
    /// Raised after <see cref="SetMusicVolume"/> stored a new music volume, so the music components follow a slider
    /// (the music player starts or stops around 0).
    /// </summary>
    public static event Action<float>? MusicVolumeStored;

    /// <summary>Raised after <see cref="SetSoundVolume"/> stored a new sound volume.</summary>
    public static event Action<float>? SoundVolumeStored;

    /// <summary>Stores the linear music volume (also without a manager) and applies it to the mixer.</summary>
    public static void SetMusicVolume(float volume)
    {
        StoredSettings.SetFloat(MusicVolumeKey, volume);
        Instance?._SetMusicVolume(volume);
        MusicVolumeStored?.Invoke(volume);
    }

    public static void SetSoundVolume(float volume)
    {
        StoredSettings.SetFloat(SoundVolumeKey, volume);
        Instance?._SetSoundVolume(volume);
        SoundVolumeStored?.Invoke(volume);
    }

    /// <summary>The music volume as the player stored it (default 0.5), not clamped to the mixer's floor.</summary>
    public static float StoredMusicVolume => StoredSettings.GetFloat(MusicVolumeKey, Instance?.BaseMusicVolume ?? 0.5f);

    /// <summary>The sound volume as the player stored it (default 0.5).</summary>
    public static float StoredSoundVolume => StoredSettings.GetFloat(SoundVolumeKey, Instance?.BaseSoundVolume ?? 0.5f);

    /// <summary>The mixer group whose volume follows the music volume, if any: a source routed there is attenuated by the mixer.</summary>
    public AudioMixerGroup? MusicGroup => FindVolumeGroup(MusicParameter);

    /// <summary>The mixer group whose volume follows the sound volume, if any.</summary>
    public AudioMixerGroup? SoundGroup => FindVolumeGroup(SoundParameter);

    private AudioMixerGroup? FindVolumeGroup(string parameter)
    {
        if (audioMixer is null) return null;
        foreach (var g in audioMixer.Groups)
            if (g.VolumeParameter == parameter) return g;
        return null;
    }

    public void _SetMusicVolume(float volume) => audioMixer?.SetFloat(MusicParameter, ToDecibels(volume));

    public void _SetSoundVolume(float volume) => audioMixer?.SetFloat(SoundParameter, ToDecibels(volume));

    public static float GetMusicVolume() => Instance?._GetMusicVolume() ?? 0f;

    public static float GetSoundVolume() => Instance?._GetSoundVolume() ?? 0f;

    public float _GetMusicVolume() => ReadLinear(MusicParameter);

    public float _GetSoundVolume() => ReadLinear(SoundParameter);

    /// <summary>The level of a volume at or below 0.001: the slider's floor.</summary>
    public const float FloorDecibels = -60f;

    /// <summary>20 log10 of the volume clamped to 0.001..1: 0 gives -60 dB and 1 gives 0 dB.</summary>
    public static float ToDecibels(float volume)
        => volume <= 0.001f || float.IsNaN(volume) ? FloorDecibels : 20f * MathF.Log10(System.Math.Min(volume, 1f));

    private float ReadLinear(string parameter)
        => audioMixer is not null && audioMixer.GetFloat(parameter, out float db) ? MathF.Pow(10f, db / 20f) : 0f;

    public static float MusicTempo
    {
        get => Instance?.musicSource?.Pitch ?? 1f;
        set { if (Instance?.musicSource is { } m) m.Pitch = value; }
    }

    public static float GetMusicPlaybackTime() => Instance?.musicSource?.Time ?? 0f;

    // Lists and voices.

    /// <summary>Loads a music file (WAV) from the app's "StreamingAssets" folder over the next frame and plays it on the music source.</summary>
    public static void LoadLocalMusic(string name, string audioType = "wav")
    {
        if (Instance is { } m) m.StartCoroutine(m.LoadMusicRoutine(name, audioType));
    }

    private IEnumerator LoadMusicRoutine(string name, string audioType)
    {
        string path = System.IO.Path.Combine(Application.DataPath, "StreamingAssets", name);
        string url = "file://" + path;
        Log.Info("Request Local Music: " + url);
        yield return null;
        AudioClip? clip = null;
        string? error = null;
        try
        {
            if (!string.Equals(audioType, "wav", StringComparison.OrdinalIgnoreCase)) error = "unsupported audio type " + audioType;
            else clip = AudioClip.FromWav(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = e.Message;
        }
        if (clip is null || musicSource is null)
        {
            Log.Error("AudioManager.LoadLocalMusic() - failed for reason: " + (error ?? "no music source"));
            yield break;
        }
        musicSource.Clip = clip;
        musicSource.Play();
    }

    public static void LoadSoundList(string soundListName) => SoundList.Load(soundListName);

    public static void LoadSoundVariant(string soundVariantName) => SoundList.SetSoundListVariant(SoundListVariant.Load(soundVariantName));

    public static void LoadAudioData() => SoundList.LoadAudioData();

    /// <summary>Stops every pool voice and refills the pool with each of them once, in creation order.</summary>
    public static void ResetSoundBuffer() => Instance?._ResetSoundBuffer();

    public void _ResetSoundBuffer()
    {
        soundBuffer.Clear();
        foreach (var v in mixerSounds)
        {
            v.Stop();
            v.running = false;
            v.waiting = false;
            v.audioClip = null;
            v.Active = false;
            soundBuffer.Enqueue(v);
        }
    }

    /// <summary>A voice outside the pool, made from the template under the manager; the caller owns it.</summary>
    public static AudioMixerSound? CreateMixerSound() => Instance?._CreateMixerSound();

    public AudioMixerSound? _CreateMixerSound()
    {
        if (mixerSound is null) return null;
        var v = Instantiate(mixerSound, Transform);
        v.AssignId();
        v.BufferSound = false;
        userSounds.Add(v);
        return v;
    }

    public static bool HasMixerSound(AudioMixerSound voice) => Instance?.userSounds.Contains(voice) ?? false;

    public static bool HasMixerSound(int id) => Instance?.userSounds.Exists(v => v.Id == id) ?? false;

    public static void DeleteMixerSound(AudioMixerSound voice)
    {
        if (Instance is not { } m || !m.userSounds.Remove(voice)) return;
        voice.Stop();
        GameObject.Destroy(voice.GameObject);
    }

    /// <summary>Returns a voice to the free pool (once: a voice already there is not added again).</summary>
    public static void AddMixerSound(AudioMixerSound voice)
    {
        if (Instance is not { } m || m.soundBuffer.Contains(voice)) return;
        m.soundBuffer.Enqueue(voice);
    }
}
