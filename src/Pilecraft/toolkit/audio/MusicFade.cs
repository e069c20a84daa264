using Platform;

namespace Tarvik.Audio;

/// <summary>
/// Moves the music player's level linearly to a target over a given time, without storing it, and then removes
/// itself. A fade to 0 stops the music; a fade in starts it again once the level rises above 0.
/// </summary>
public sealed class MusicFade : Component, IUpdatable
{
    [RuntimeOnly] private float volumeS;
    [RuntimeOnly] private float volumeE;
    [RuntimeOnly] private float delta;
    [RuntimeOnly] private float progress;

    protected internal override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    /// <summary>Fades from the current level to <paramref name="volume"/>; a time of 0 or less arrives in the first update.</summary>
    public void Play(float volume, float fadeTime)
    {
        volumeS = MusicManager.Instance?.Volume ?? 0f;
        volumeE = volume;
        delta = fadeTime > 0f ? 1f / fadeTime : float.PositiveInfinity;
        progress = 0f;
    }

    public void Stop(float fadeTime) => Play(0f, fadeTime);

    public void Update()
    {
        float step = Time.DeltaTime * delta;
        progress = float.IsNaN(step) ? 1f : System.Math.Clamp(progress + step, 0f, 1f);
        MusicManager.SetVolume(volumeS + (volumeE - volumeS) * progress, false);
        if (progress == 1f) GameObject.Destroy(GameObject);
    }
}
