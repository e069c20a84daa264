using Platform;

namespace Tarvik.Audio;

/// <summary>
/// One pooled sound voice of <see cref="AudioManager"/>: an audio source on its own object that plays one sound at
/// a time (once, after a delay, or looped). A one-shot or delayed voice hands itself back to the manager's pool in
/// the first frame after its clip has finished; a looped voice is held until <see cref="Remove"/>.
/// </summary>
public sealed class AudioMixerSound : Component, IUpdatable
{
    private static int IdCounter;

    static AudioMixerSound() => StaticState.Register(() => IdCounter = 0);

    public AudioSource? soundSource;
    [RuntimeOnly] public AudioClip? audioClip;
    [RuntimeOnly] public float delay;
    [RuntimeOnly] public bool running;
    [RuntimeOnly] public bool waiting;
    /// <summary>True for pool voices: they return themselves to the pool when done.</summary>
    public bool BufferSound = true;
    [RuntimeOnly] public int Id = -1;

    /// <summary>Gives the voice its id and name; the manager calls it once when it makes the voice.</summary>
    internal void AssignId()
    {
        Id = IdCounter++;
        GameObject.Name = "AudioMixerSound (" + Id + ")";
    }

    private AudioSource Source => soundSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    public bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public AudioClip? AudioClip
    {
        get => Source.Clip;
        set => Source.Clip = value;
    }

    public bool Loop { get => Source.Loop; set => Source.Loop = value; }
    public float Pitch { get => Source.Pitch; set => Source.Pitch = value; }
    public float Volume { get => Source.Volume; set => Source.Volume = value; }
    public bool Mute { get => Source.Mute; set => Source.Mute = value; }
    public bool IsPlaying => Source.IsPlaying;

    /// <summary>Plays <paramref name="clip"/> once at pitch 1.</summary>
    public void Play(AudioClip clip, float volume) => PlayPitchSound(clip, 1f, volume);

    public void PlayPitchSound(AudioClip clip, float pitch, float volume)
    {
        audioClip = clip;
        running = true;
        waiting = false;
        var s = Source;
        s.Loop = false;
        s.Pitch = pitch;
        s.Volume = volume;
        s.Clip = clip;
        s.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once after <paramref name="seconds"/> of frame time (in the next update for 0).</summary>
    public void PlayAfterDelay(AudioClip clip, float seconds, float volume)
    {
        audioClip = clip;
        delay = seconds;
        waiting = true;
        running = false;
        var s = Source;
        s.Loop = false;
        s.Pitch = 1f;
        s.Volume = volume;
    }

    /// <summary>Plays <paramref name="clip"/> looped until <see cref="Stop"/> or <see cref="Remove"/>; the voice does not free itself.</summary>
    public void PlayLoop(AudioClip clip, float volume)
    {
        var s = Source;
        s.Clip = clip;
        s.Loop = true;
        s.Pitch = 1f;
        s.Volume = volume;
        s.Play();
    }

    /// <summary>Loops the sound-list clip of that name; nothing when the list does not hold it.</summary>
    public void PlayLoop(string name, float volume)
    {
        if (SoundList.Instance[name] is { } clip) PlayLoop(clip, volume);
    }

    /// <summary>Plays the source's own clip.</summary>
    public void Play() => Source.Play();

    public void Stop()
    {
        var s = Source;
        s.Loop = false;
        s.Volume = 0f;
        s.Stop();
    }

    public void Pause() => Source.Pause();
    public void UnPause() => Source.UnPause();
    public void SetTime(float time) => Source.Time = time;
    public float GetTime() => Source.Time;

    /// <summary>Gives up whatever the voice plays or waits for and returns it to the pool.</summary>
    public void Remove()
    {
        if (!BufferSound) return;
        if (Source.IsPlaying) Stop();
        running = false;
        waiting = false;
        audioClip = null;
        AudioManager.AddMixerSound(this);
        Active = false;
    }

    public void Update()
    {
        if (!BufferSound) return;
        if (running && !Source.IsPlaying)
        {
            running = false;
            audioClip = null;
            AudioManager.AddMixerSound(this);
            Active = false;
            return;
        }
        if (!waiting) return;
        delay -= Time.DeltaTime;
        if (delay > 0f) return;
        delay = 0f;
        running = true;
        waiting = false;
        if (audioClip is not null)
        {
            Source.Clip = audioClip;
            Source.Play();
        }
    }
}
