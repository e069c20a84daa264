using Platform;

namespace Tarvik.Audio;

/// <summary>
/// A persistent component that keeps the stored setting "SoundVolume" applied. The level is applied once: through
/// the audio manager's mixer (sound group, decibel mapping) when there is one, the listener's master volume staying
/// at 1; otherwise as the listener's master volume. A sound slider that stores a new volume through
/// <see cref="AudioManager.SetSoundVolume"/> is followed at once.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundVolume = "SoundVolume";

    public float BaseVolume = 0.5f;

    public static bool IsReady => Instance is not null;

    protected internal override void OnEnable() => AudioManager.SoundVolumeStored += Apply;

    protected internal override void OnDisable() => AudioManager.SoundVolumeStored -= Apply;

    protected internal override void Start()
    {
        if (!IsDuplicate) Apply(_GetVolume());
    }

    public static void SetVolume(float volume)
    {
        if (Instance is not { } m) return;
        Log.Info("SoundManager.SetVolume() - volume: " + volume);
        m._SetVolume(volume);
    }

    public static float GetVolume()
    {
        if (Instance is not { } m) return 0f;
        float v = m._GetVolume();
        Log.Info("SoundManager.GetVolume() - volume: " + v);
        return v;
    }

    public void _SetVolume(float volume)
    {
        StoredSettings.SetFloat(SoundVolume, volume);
        Apply(volume);
    }

    /// <summary>The stored sound volume; <see cref="BaseVolume"/> is stored and applied first when none is.</summary>
    public float _GetVolume()
    {
        if (!StoredSettings.HasKey(SoundVolume)) _SetVolume(BaseVolume);
        return StoredSettings.GetFloat(SoundVolume, BaseVolume);
    }

    private static void Apply(float volume)
    {
        if (AudioManager.Instance is { SoundGroup: not null } manager)
        {
            AudioListener.Volume = 1f;
            manager._SetSoundVolume(volume);
        }
        else
        {
            AudioListener.Volume = volume;
        }
    }
}
