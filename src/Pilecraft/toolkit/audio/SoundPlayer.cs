using Platform;
using Tarvik.Audio;

/// <summary>
/// The simpler way to play a clip: each sound gets its own copy of the "SoundPlayer" template, which destroys itself
/// when the sound has finished. Used where a sound must not compete for <see cref="AudioManager"/>'s eight voices
/// (the shop screens). Silent while <see cref="MuteSound"/> is on or the audio manager is muted.
/// </summary>
public sealed class SoundPlayer : Component, IUpdatable
{
    private static SoundPlayer? instance;
    private static bool _muted;

    static SoundPlayer() => StaticState.Register(() =>
    {
        instance = null;
        _muted = false;
    });

    [RuntimeOnly] public bool running;
    [RuntimeOnly] public bool delayed;
    [RuntimeOnly] public float Delay;
    [RuntimeOnly] public float Volume = 1f;
    public AudioSource? audioSource;
    [RuntimeOnly] public AudioClip? Clip;

    public static bool IsMuted => _muted || AudioManager.IsMuted;

    public static void MuteSound(bool mute) => _muted = mute;

    /// <summary>The template from the resource "SoundPlayer", loaded once; null when the resource is missing.</summary>
    public static SoundPlayer? Create()
    {
        if (instance is null && Resources.Exists("SoundPlayer")) instance = Resources.Load<SoundPlayer>("SoundPlayer");
        return instance;
    }

    public static void PlaySound(AudioClip? clip, float volume)
    {
        if (Spawn(clip, volume) is { } p) p.Play();
    }

    public static void PlaySound(AudioClip? clip, float delay, float volume)
    {
        if (Spawn(clip, volume) is not { } p) return;
        p.Delay = delay;
        p.delayed = true;
    }

    /// <summary>Plays the clip at that index of the current <see cref="SoundList"/>; nothing when the list has none there.</summary>
    public static void PlaySound(int index, float volume) => PlaySound(SoundList.Instance[index], volume);

    /// <summary>Plays the named clip through the audio manager's voices.</summary>
    public static void PlaySound(string name, float volume)
    {
        if (SoundList.Instance[name] is { } clip) AudioManager.PlaySound(clip, volume);
    }

    public static void PlaySound(string name, float delay, float volume) => PlaySound(SoundList.Instance[name], delay, volume);

    private static SoundPlayer? Spawn(AudioClip? clip, float volume)
    {
        if (clip is null || IsMuted || Create() is not { } template) return null;
        var p = Instantiate(template);
        p.Clip = clip;
        p.Volume = volume;
        return p;
    }

    protected internal override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        // Follow the player's sound volume when an audio manager is about.
        audioSource.OutputAudioMixerGroup ??= AudioManager.Instance?.audioMixer?.FindGroup("Sound");
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Plays <see cref="Clip"/> once at <see cref="Volume"/> (nothing while muted; the copy then goes away).</summary>
    public void Play()
    {
        running = true;
        if (IsMuted || audioSource is null || Clip is null) return;
        delayed = false;
        audioSource.Clip = Clip;
        audioSource.Volume = Volume;
        audioSource.Loop = false;
        audioSource.Play();
    }

    public void Update()
    {
        if (running && (audioSource is null || !audioSource.IsPlaying))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (!delayed) return;
        Delay -= Time.DeltaTime;
        if (Delay <= 0f) Play();
    }
}
