/*
 * Follows the music volume from stored setting to mixer, through starting, stopping at zero, and
 * fading out and in. StartMusic creates the player with a synthesised clip and steps the host so
 * that it is running before a test touches it. The level is applied in one place, the mixer, so
 * the source and the listener are expected to stay at 1. A volume set by the user is stored, while
 * the levels a fade passes through are not.
 */
using Platform;
using Tarvik.Audio;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The music player, its fader and the sound-volume keeper, over the toolkit's audio manager.</summary>
public sealed class MusicTests : IDisposable
{
    private readonly ToolkitFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private MusicManager StartMusic()
    {
        var m = MusicManager.Create(MusicSynth.CreateClip());
        // Two frames let the player start up; the stored default and the playing clip are checked
        // only after that.
        _fx.Host.Step(2);
        return m;
    }

    [Fact]
    public void The_first_start_stores_half_volume_and_plays_it_once_through_the_mixer()
    {
        var m = StartMusic();

        // The fallback of -1 tells a stored 0.5 from a missing setting.
        Assert.Equal(0.5f, StoredSettings.GetFloat(MusicManager.MusicVolume, -1f));
        Assert.True(MusicManager.IsPlaying);
        Assert.Same(AudioManager.Instance!.MusicGroup, m.audioSource!.OutputAudioMixerGroup);
        Assert.Equal(1f, m.audioSource.Volume);                   // the level is the mixer's, not the source's too
        // Single also fails if the theme was started twice.
        Assert.Equal(0.5f, Assert.Single(_fx.Host.Audio.Played, p => p.ClipName == "theme").Volume, 3);
    }

    [Fact]
    public void A_volume_of_zero_stops_the_music_and_a_later_volume_starts_it_again()
    {
        StartMusic();

        // An explicit zero is kept in the settings, unlike the zero a fade ends on.
        MusicManager.SetVolume(0f, true);
        Assert.False(MusicManager.IsPlaying);
        Assert.Equal(0f, StoredSettings.GetFloat(MusicManager.MusicVolume, -1f));

        AudioManager.SetMusicVolume(0.3f);                        // the options screen's music slider
        Assert.True(MusicManager.IsPlaying);
        Assert.Equal(0.3f, MusicManager.Instance!.Volume, 4);
        AudioManager.SetMusicVolume(0f);
        Assert.False(MusicManager.IsPlaying);
    }

    [Fact]
    public void Fading_out_then_in_returns_to_the_level_before_the_fade_without_storing_it()
    {
        var m = StartMusic();

        m.FadeStop(2f);
        _fx.Host.Advance(1f);
        // Halfway through a two-second fade from 0.5 the level is about 0.25.
        Assert.InRange(m.Volume, 0.2f, 0.3f);
        _fx.Host.Advance(1.1f);
        Assert.Equal(0f, m.Volume);
        Assert.False(MusicManager.IsPlaying);

        // The target is not passed in: the player has to return to 0.5 although its current level
        // is 0.
        m.FadePlay(1f);
        _fx.Host.Advance(0.5f);
        Assert.True(MusicManager.IsPlaying);
        Assert.InRange(m.Volume, 0.2f, 0.3f);
        _fx.Host.Advance(0.6f);
        Assert.Equal(0.5f, m.Volume, 4);
        Assert.Equal(0.5f, StoredSettings.GetFloat(MusicManager.MusicVolume, -1f));
        Assert.Null(GameObject.FindObjectOfType<MusicFade>());   // each fader removes itself
    }

    [Fact]
    public void A_fade_time_of_zero_arrives_in_the_first_update()
    {
        var m = StartMusic();
        m.FadeStop(0f);
        _fx.Host.Step(2);
        Assert.Equal(0f, m.Volume);
    }

    [Fact]
    public void The_sound_volume_keeper_leaves_the_master_volume_alone_while_the_mixer_applies_the_level()
    {
        // Stored before the keeper exists, so it meets this value when it starts.
        StoredSettings.SetFloat(SoundManager.SoundVolume, 0.25f);
        var keeper = new GameObject("SoundManager");
        keeper.AddComponent<SoundManager>();
        _fx.Host.Step(2);

        // If the listener took the level as well, 0.25 would apply twice and give 0.0625.
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.25f, AudioManager.GetSoundVolume(), 3);

        AudioManager.SetSoundVolume(0.5f);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.5f, AudioManager.GetSoundVolume(), 3);
    }
}
