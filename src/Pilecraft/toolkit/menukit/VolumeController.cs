using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace MenuKitLibrary;

/// <summary>
/// Binds a sound slider and a music slider (either may be absent) to the volumes of <see cref="AudioManager"/>: the
/// sliders' value-changed events call <see cref="SoundValueChanged"/> and <see cref="MusicValueChanged"/> in the
/// scene data, which store the slider's 0..1 position as the new volume.
/// <para>
/// When created the sliders show the stored volumes, set without firing their change events: opening the screen
/// never rewrites a volume, and a stored 0 shows as 0 (the mixer would read its -60 dB floor back as 0.001).
/// </para>
/// </summary>
public sealed class VolumeController : Component
{
    public Slider? soundVolumeSlider;
    public Slider? musicVolumeSlider;

    protected internal override void Awake()
    {
        Show(soundVolumeSlider, AudioManager.StoredSoundVolume);
        Show(musicVolumeSlider, AudioManager.StoredMusicVolume);
    }

    private static void Show(Slider? slider, float volume)
    {
        if (slider is null) return;
        slider.SetValueWithoutNotify(Mathf.Lerp(slider.MinValue, slider.MaxValue, Mathf.Clamp01(volume)));
    }

    public void SoundValueChanged()
    {
        if (soundVolumeSlider is not null) AudioManager.SetSoundVolume(soundVolumeSlider.NormalizedValue);
    }

    public void MusicValueChanged()
    {
        if (musicVolumeSlider is not null) AudioManager.SetMusicVolume(musicVolumeSlider.NormalizedValue);
    }
}
