namespace Platform;

/// <summary>
/// What the platform needs of a sound device: voices that play clips, and a per-frame tick. The desktop host
/// supplies one over the window library's audio; <see cref="SilentAudioBackend"/> plays nothing and is used when
/// there is no device (and in tests). All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A new idle voice. Voices are made when a source first plays and disposed when it goes away.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Once per frame, before components update, with the real (unscaled) seconds since the last frame.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// One channel of sound that plays one clip at a time. Volume, pitch and loop may be set before or during play;
/// the platform sets them before <see cref="Play"/> and again every frame.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Linear gain, 0 silent, 1 as recorded (a mixer group above 0 dB may ask for more).</summary>
    float Volume { get; set; }

    /// <summary>Playback speed factor (1 normal, 2 an octave up and twice as fast); never negative.</summary>
    float Pitch { get; set; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    bool Loop { get; set; }

    /// <summary>Plays <paramref name="clip"/> from <paramref name="startTime"/> seconds, replacing what the voice played.</summary>
    void Play(AudioClip clip, float startTime = 0f);

    /// <summary>Ends playing; the position goes back to 0.</summary>
    void Stop();

    /// <summary>Holds the position; <see cref="IsPlaying"/> is false until <see cref="Resume"/>.</summary>
    void Pause();

    void Resume();

    /// <summary>True while the clip sounds: not paused, not stopped, and not past its end unless looping.</summary>
    bool IsPlaying { get; }

    /// <summary>Position in the clip in seconds; devices that cannot seek may ignore a set.</summary>
    float Time { get; set; }
}
