namespace Platform;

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
