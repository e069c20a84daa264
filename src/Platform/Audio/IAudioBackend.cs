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

    /// <summary>
    /// Real seconds until a playing voice next needs an update (it ends or loops); infinity when none plays. A
    /// backend that cannot tell needs every frame.
    /// </summary>
    float SecondsUntilDue => 0f;
}
