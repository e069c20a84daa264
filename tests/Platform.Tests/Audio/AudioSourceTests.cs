/*
 * Drives AudioSource through a HeadlessHost whose silent backend records started sounds in Played
 * and holds the current ones in Voices. A test builds a speaker with Source and Clip, turns
 * seconds into steps with Frames, and compares the source's own state with the backend's records.
 * Ends and delays are checked one frame before they fall due and again on that frame. Tests that
 * change a volume during play step a frame before they read the voice.
 */
namespace Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private SilentAudioBackend Backend => _host.Audio;

    /// <summary>A silent mono clip of exactly <paramref name="seconds"/> at 1000 frames per second.</summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The clip is set after the component is added, so the source has none when it wakes and stays
    /// silent until the test plays something.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, float volume = 1f)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }

    /// <summary>Frames of the headless step in <paramref name="seconds"/>.</summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / HeadlessHost.FrameStep);

    // clip length, pitch, seconds it is heard
    public static TheoryData<float, float, float> Lengths => new()
    {
        { 0.5f, 1f, 0.5f },
        { 0.5f, 2f, 0.25f },
        { 0.5f, 0.5f, 1f },
        { 1f, 1.5f, 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float length, float pitch, float heard)
    {
        var source = Source(Clip("beep", length));
        source.Pitch = pitch;
        source.Play();

        // One frame before the end the clip must still sound, and the next frame must end it. At
        // pitch 1.5 a clip of 1 s is heard for 2/3 s.
        _host.Step(Frames(heard) - 1);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(new PlayedSound("beep", 1f, pitch, 0d), Backend.Played.Single());
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps_around()
    {
        var source = Source(Clip("music", 0.5f));
        source.Loop = true;
        source.Play();

        // 2.2 s is four passes of 0.5 s plus 0.2 s, so the time reads 0.2. A wrap is not a new
        // start, so Played keeps its single entry.
        _host.Step(Frames(2.2f));
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 0.001f);
        Assert.Single(Backend.Played);

        // Ending the loop lets the current pass run out: 0.3 s are left, and 0.35 s is enough to
        // get past them.
        source.Loop = false;
        _host.Step(Frames(0.35f));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_starts_after_the_delay_in_real_time_even_when_game_time_stands_still()
    {
        var source = Source(Clip("win", 1f));
        // Stops game time, so a delay measured with it would never run out. The start is compared
        // with the backend's clock instead.
        Time.TimeScale = 0f;
        double asked = Backend.Time;
        source.PlayDelayed(0.75f);

        _host.Step(Frames(0.75f) - 1);
        Assert.Empty(Backend.Played);
        Assert.True(source.IsPlaying, "a source waiting for its delay counts as playing");
        _host.Step();
        Assert.Equal("win", Backend.Played.Single().ClipName);
        Assert.Equal(0.75, Backend.Played.Single().Time - asked, 0.001);

        // Stop drops a pending delayed play.
        source.PlayDelayed(0.5f);
        source.Stop();
        // Twice the dropped delay goes by, so a start that was still pending would show up as a
        // second entry.
        _host.Step(Frames(1f));
        Assert.Single(Backend.Played);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delay_of_zero_plays_at_once()
    {
        var source = Source(Clip("tap", 0.1f));
        source.PlayDelayed(0f);
        // No step has run since the call, so the sound must have started inside PlayDelayed
        // itself.
        Assert.Single(Backend.Played);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_plays_the_rest()
    {
        var source = Source(Clip("long", 1f));
        source.Play();
        _host.Step(Frames(0.3f));

        source.Pause();
        // The pause lasts twice as long as the clip. If time still counted, the clip would be over
        // and its position lost.
        _host.Step(Frames(2f));
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.Time, 0.001f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // 0.3 s were heard before the pause, so 0.7 s of the 1 s clip remain.
        _host.Step(Frames(0.7f) - 1);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        // Resuming carries on the same sound and is not recorded as another start.
        Assert.Single(Backend.Played);
    }

    [Fact]
    public void Pause_also_holds_a_pending_delay()
    {
        var source = Source(Clip("late", 0.2f));
        source.PlayDelayed(0.5f);
        _host.Step(Frames(0.25f));
        source.Pause();
        // Half of the delay has passed. The pause outlasts the other half, yet the clip must not
        // start until 0.25 s more have gone by after UnPause.
        _host.Step(Frames(1f));
        Assert.Empty(Backend.Played);

        source.UnPause();
        _host.Step(Frames(0.25f) - 1);
        Assert.Empty(Backend.Played);
        _host.Step();
        Assert.Single(Backend.Played);
    }

    [Fact]
    public void Mute_silences_a_playing_source_without_stopping_it()
    {
        var source = Source(Clip("music", 2f), volume: 0.8f);
        source.Mute = true;
        source.Play();
        // Held so that later volume changes can be read from the very sound that was started
        // muted.
        var voice = Backend.Voices.Single();
        Assert.Equal(0f, Backend.Played.Single().Volume);

        _host.Step(Frames(0.5f));
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, voice.Volume);
        // The position moves on while muted, so unmuting is heard in mid-clip and not from the
        // start.
        Assert.Equal(0.5f, source.Time, 0.001f);

        source.Mute = false;
        _host.Step();
        Assert.Equal(0.8f, voice.Volume);
    }

    // sound group dB, master dB, expected gain of a source at volume 0.5
    public static TheoryData<float, float, float> Decibels => new()
    {
        { 0f, 0f, 0.5f },
        { -6.0206f, 0f, 0.25f },
        { 0f, -20f, 0.05f },
        { -60f, 0f, 0.0005f },
        { 6.0206f, -6.0206f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Decibels))]
    public void Mixer_group_volumes_in_decibels_scale_the_sources_routed_through_them(float soundDb, float masterDb, float expected)
    {
        var mixer = new AudioMixer("Main", masterVolumeParameter: "MasterVol");
        var sounds = mixer.AddGroup("Sounds", volumeParameter: "SoundVol");
        Assert.True(mixer.SetFloat("SoundVol", soundDb));
        Assert.True(mixer.SetFloat("MasterVol", masterDb));

        var source = Source(Clip("card", 0.5f), volume: 0.5f);
        source.OutputAudioMixerGroup = sounds;
        source.Play();

        // The expected gain is 0.5 × 10^(sound/20) × 10^(master/20): at -60 dB that is 0.5 × 0.001
        // = 0.0005, and +6.0206 with -6.0206 cancel out to 0.5. The tolerance is relative because
        // the results lie a factor of a thousand apart.
        Assert.Equal(expected, Backend.Played.Single().Volume, expected * 1e-4f);
    }

    [Fact]
    public void Changing_or_clearing_a_mixer_parameter_reaches_a_playing_source_on_the_next_frame()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music", volumeParameter: "MusicVol");
        var source = Source(Clip("theme", 5f), volume: 0.5f);
        source.OutputAudioMixerGroup = music;
        source.Play();
        var voice = Backend.Voices.Single();

        // -20 dB is a factor of 0.1, which turns the source volume of 0.5 into 0.05.
        mixer.SetFloat("MusicVol", -20f);
        _host.Step();
        Assert.Equal(0.05f, voice.Volume, 1e-6f);

        // The listener's volume multiplies on top of the mixer: 0.05 × 0.5 = 0.025.
        AudioListener.Volume = 0.5f;
        _host.Step();
        Assert.Equal(0.025f, voice.Volume, 1e-6f);

        // The group returns to 0 dB, a factor of 1, while the listener still halves: 0.5 × 0.5 =
        // 0.25.
        mixer.ClearFloat("MusicVol");
        _host.Step();
        Assert.Equal(0.25f, voice.Volume, 1e-6f);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_are_recorded_and_end_by_themselves()
    {
        var source = Source(Clip("music", 3f), volume: 0.8f);
        source.Pitch = 1.25f;
        source.Play();
        _host.Step();
        double shotTime = Backend.Time;
        // The scale multiplies the source volume, 0.8 × 0.5 = 0.4. Without one the shot plays at
        // the full 0.8, and both shots take over the source's pitch.
        source.PlayOneShot(Clip("flip", 0.1f), 0.5f);
        source.PlayOneShot(Clip("drop", 0.2f));

        Assert.Equal(new[]
        {
            new PlayedSound("music", 0.8f, 1.25f, 0d),
            new PlayedSound("flip", 0.4f, 1.25f, shotTime),
            new PlayedSound("drop", 0.8f, 1.25f, shotTime),
        }, Backend.Played);
        Assert.Equal(3, Backend.Voices.Count);

        // The longer shot lasts 0.2 / 1.25 = 0.16 s. One frame of margin later both shots are gone
        // and the music's voice alone is left.
        _host.Step(Frames(0.2f / 1.25f) + 1);
        Assert.Single(Backend.Voices);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > 0.2f, "the main clip was not restarted by the one-shots");
    }

    [Fact]
    public void A_one_shot_alone_makes_the_source_play_until_it_ends_and_stop_cuts_it()
    {
        // The source has no clip of its own; a one-shot brings its clip along.
        var source = Source();
        source.PlayOneShot(Clip("chip", 0.25f));
        Assert.True(source.IsPlaying);
        _host.Step(Frames(0.25f) + 1);
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);

        source.PlayOneShot(Clip("chip", 0.25f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);
    }

    [Fact]
    public void Sources_with_play_on_awake_start_when_their_scene_loads_and_stop_when_disabled()
    {
        var clip = Clip("ambience", 10f);
        _host.Runtime.Scenes.Register("menu", () =>
        {
            // Dormant objects let the clip and the flag be set before the sources wake with the
            // scene. The flag is left alone on this one, so it is the default that makes it play.
            var on = GameObject.CreateDormant("on");
            var a = on.AddComponent<AudioSource>();
            a.Clip = clip;
            var off = GameObject.CreateDormant("off");
            var b = off.AddComponent<AudioSource>();
            b.Clip = clip;
            b.PlayOnAwake = false;
            return new[] { on, off };
        });
        _host.LoadScene("menu");

        var playing = GameObject.Find("on")!.GetComponent<AudioSource>()!;
        Assert.Equal(new[] { "ambience" }, Backend.Played.Select(p => p.ClipName));
        Assert.True(playing.IsPlaying);
        Assert.False(GameObject.Find("off")!.GetComponent<AudioSource>()!.IsPlaying);

        playing.GameObject.SetActive(false);
        Assert.False(playing.IsPlaying);
        Assert.DoesNotContain(Backend.Voices, v => v.IsPlaying);

        // Enabling the object again starts the clip anew, which adds a second entry to Played.
        playing.GameObject.SetActive(true);
        Assert.Equal(2, Backend.Played.Count);
    }

    [Fact]
    public void A_copy_of_a_playing_source_does_not_share_its_sound()
    {
        var original = Source(Clip("music", 5f));
        // The copy takes over this setting. With it on, the copy could start by itself on waking
        // and hide whether the sound was shared.
        original.PlayOnAwake = false;
        original.Play();

        var copy = GameObject.Instantiate(original);
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the original's voice, which a copied reference to that
        // voice would do.
        copy.Stop();
        Assert.True(original.IsPlaying);

        copy.Play();
        Assert.Equal(2, Backend.Voices.Count);
    }

    [Fact]
    public void Playing_a_disabled_source_or_one_without_a_clip_plays_nothing_and_says_why()
    {
        using var log = new LogCapture();
        var noClip = Source();
        noClip.Play();
        var disabled = Source(Clip("x", 1f));
        disabled.Enabled = false;
        disabled.Play();
        disabled.PlayOneShot(Clip("y", 1f));

        Assert.Empty(Backend.Played);
        Assert.False(disabled.IsPlaying);
        // Three refused calls, three warnings: Play without a clip, then Play and PlayOneShot on
        // the disabled source.
        Assert.Equal(3, log.AtLeast(LogLevel.Warning).Count());
    }
}
