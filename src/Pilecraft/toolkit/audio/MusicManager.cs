using Platform;

namespace Tarvik.Audio;

/// <summary>
/// A persistent music player on its own looping audio source, with its volume in the stored setting "MusicVolume"
/// (the same one <see cref="AudioManager"/> keeps) and fade-out and fade-in through a short-lived
/// <see cref="MusicFade"/> made from the resource "MusicFade".
/// <para>
/// The music level is applied once. When an audio manager with a music group exists, the source is routed to that
/// group and the level goes to the mixer (with its decibel mapping), the source itself staying at full volume;
/// otherwise the level is the source's own volume. A music slider that stores a new volume through
/// <see cref="AudioManager.SetMusicVolume"/> is followed at once: the music stops at 0 and starts again above it.
/// </para>
/// </summary>
public sealed class MusicManager : Singleton<MusicManager>
{
    public const string MusicVolume = "MusicVolume";

    /// <summary>The volume stored when none is stored yet.</summary>
    public float BaseVolume = 0.5f;

    public AudioSource? audioSource;
    [RuntimeOnly] private float fadeStopVolume;
    [RuntimeOnly] private MusicFade? musicFader;
    [RuntimeOnly] private float level;

    public static bool IsReady => Instance is not null;

    public static bool IsPlaying => Instance?.audioSource?.IsPlaying ?? false;

    /// <summary>Makes a live, persistent music player for <paramref name="clip"/> on its own looping source.</summary>
    public static MusicManager Create(AudioClip clip)
    {
        var template = GameObject.CreateDormant("MusicManager");
        var source = template.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Clip = clip;
        var manager = template.AddComponent<MusicManager>();
        manager.audioSource = source;
        return Instantiate(manager);
    }

    protected override void OnSingletonAwake() => audioSource ??= GetComponent<AudioSource>();

    protected internal override void OnEnable() => AudioManager.MusicVolumeStored += OnVolumeStored;

    protected internal override void OnDisable() => AudioManager.MusicVolumeStored -= OnVolumeStored;

    protected internal override void Start()
    {
        if (IsDuplicate || audioSource is null) return;
        audioSource.Loop = true;
        if (audioSource.OutputAudioMixerGroup is null && AudioManager.Instance?.MusicGroup is { } group)
            audioSource.OutputAudioMixerGroup = group;
        Volume = _GetVolume();
    }

    private void OnVolumeStored(float volume)
    {
        if (audioSource is not null) Volume = volume;
    }

    /// <summary>Whether the audio manager's mixer applies the level (the source is routed to its music group).</summary>
    private bool MixerCarriesLevel
        => audioSource?.OutputAudioMixerGroup is { } g && AudioManager.Instance is { } m && m.MusicGroup == g;

    public static void Play() => Instance?._Play();

    public static void Stop() => Instance?._Stop();

    public static void Pause() => Instance?._Pause();

    /// <summary>Does nothing: a paused player starts again through <see cref="Play"/> or a volume above 0.</summary>
    public static void Resume() { }

    public static void SetVolume(float volume, bool save)
    {
        if (Instance is not { } m) return;
        if (save) Log.Info("MusicManager.SetVolume() - volume: " + volume);
        m._SetVolume(volume, save);
    }

    public static float GetVolume()
    {
        if (Instance is not { } m) return 0f;
        float v = m._GetVolume();
        Log.Info("MusicManager.GetVolume() - volume: " + v);
        return v;
    }

    public void _Play()
    {
        if (audioSource is { IsPlaying: false, Clip: not null }) audioSource.Play();
    }

    public void _Stop()
    {
        if (audioSource is { IsPlaying: true }) audioSource.Stop();
    }

    public void _Pause()
    {
        if (audioSource is { IsPlaying: true }) audioSource.Pause();
    }

    public void _SetVolume(float volume, bool save)
    {
        if (save) StoredSettings.SetFloat(MusicVolume, volume);
        if (audioSource is null)
        {
            Log.Warning("AudioSource not set yet!");
            return;
        }
        Volume = volume;
    }

    /// <summary>The stored music volume; <see cref="BaseVolume"/> is stored first when none is.</summary>
    public float _GetVolume()
    {
        if (!StoredSettings.HasKey(MusicVolume)) StoredSettings.SetFloat(MusicVolume, BaseVolume);
        return StoredSettings.GetFloat(MusicVolume, BaseVolume);
    }

    /// <summary>
    /// The music's current level (0 without a source). Setting it applies the level without storing it, then
    /// plays above 0 and stops at 0 or below.
    /// </summary>
    public float Volume
    {
        get => audioSource is null ? 0f : level;
        set
        {
            if (audioSource is null) return;
            level = value;
            if (MixerCarriesLevel)
            {
                audioSource.Volume = 1f;
                AudioManager.Instance!._SetMusicVolume(value);
            }
            else
            {
                audioSource.Volume = value;
            }
            if (value > 0f) _Play();
            else _Stop();
        }
    }

    public void MuteSound(bool mute)
    {
        if (audioSource is not null) audioSource.Mute = mute;
    }

    public bool IsMuted
    {
        get => audioSource?.Mute ?? false;
        set => MuteSound(value);
    }

    /// <summary>The fader template from the resource "MusicFade", loaded on first use (null when missing).</summary>
    public MusicFade? MusicFader
        => musicFader ??= Resources.Exists("MusicFade") ? Resources.Load<MusicFade>("MusicFade") : null;

    /// <summary>Fades the music out over <paramref name="fadeTime"/> seconds, remembering its level for <see cref="FadePlay"/>.</summary>
    public void FadeStop(float fadeTime)
    {
        fadeStopVolume = Volume;
        if (MusicFader is { } template) Instantiate(template).Stop(fadeTime);
    }

    /// <summary>Fades the music back in to the level it had before the last <see cref="FadeStop"/>.</summary>
    public void FadePlay(float fadeTime)
    {
        if (MusicFader is { } template) Instantiate(template).Play(fadeStopVolume, fadeTime);
    }
}
