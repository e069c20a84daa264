/*
 * Checks the audio manager, the sound list and the sound player against a silent backend that
 * records each play and advances with the host's frames. A play call returns a voice id, or -1
 * when it is refused, and the tests then look at the record, the voices or the mixer. Volumes pass
 * through stored settings and mixer decibels before they scale what is heard. The toolkit
 * resources are installed first, and most tests then create a manager and run one frame so that it
 * is initialised.
 */
using Platform;
using Tarvik.Audio;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The audio library on the headless host's silent backend, which keeps time and records every play.</summary>
public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AudioManagerTests() => ToolkitResources.Install();

    public void Dispose() => _host.Dispose();

    /// <summary>A clip of a whole number of frames at the host's 60 frames per second.</summary>

    private static AudioClip ClipOfSeconds(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 44100)], 1, 44100);

    /// <summary>
    /// The frame after creation is needed because the stored volumes reach the mixer on the
    /// manager's first frame. Settings that a test wants applied must therefore be stored before
    /// this call.
    /// </summary>
    private AudioManager MakeManager()
    {
        var m = AudioManager.CreateDefault();
        _host.Step();
        return m;
    }

    /// <summary>
    /// The assertion fails on an unknown mixer parameter, so a misspelt name cannot pass as a level
    /// of 0 dB.
    /// </summary>
    private float Decibels(AudioManager m, string parameter)
    {
        Assert.True(m.audioMixer!.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void Eight_voices_take_eight_sounds_the_ninth_is_refused_and_a_voice_frees_in_the_frame_after_its_clip_ends()
    {
        var m = MakeManager();
        var clip = ClipOfSeconds("tick", 0.05f);
        // All nine calls fall within one frame, so no voice can become free between them.
        var ids = Enumerable.Range(0, 9).Select(_ => AudioManager.PlaySound(clip, 1)).ToArray();

        Assert.Equal(8, ids.Take(8).Distinct().Count());
        Assert.All(ids.Take(8), id => Assert.True(id >= 0));
        Assert.Equal(-1, ids[8]);
        Assert.Equal(8, _host.Audio.Played.Count);

        // 0.05 s is three frames: still busy after two, free again in the fourth.
        _host.Step(2);
        Assert.Equal(0, m.FreeVoiceCount);
        // A refused sound is dropped, not queued; the caller only gets -1.
        Assert.Equal(-1, AudioManager.PlaySound(clip, 1));
        _host.Step(2);
        Assert.Equal(8, m.FreeVoiceCount);
        Assert.NotEqual(-1, AudioManager.PlaySound(clip, 1));
    }

    [Fact]
    public void Mute_refuses_new_sounds_and_silences_a_looping_voice_until_unmute()
    {
        var m = MakeManager();
        var clip = ClipOfSeconds("hum", 0.2f);
        int loopId = m._PlayLoopSound(clip, 1);
        Assert.NotEqual(-1, loopId);

        AudioManager.Mute();
        Assert.True(AudioManager.IsMuted);
        Assert.Equal(-1, AudioManager.PlaySound(clip, 1));
        // The loop keeps its voice while muted and is only silenced, so unmuting brings it back
        // under the same id. New sounds are refused outright instead.
        Assert.True(AudioManager.FindSound(loopId)!.Mute);
        Assert.True(m.musicSource!.Mute);

        AudioManager.UnMute();
        Assert.False(AudioManager.FindSound(loopId)!.Mute);
        Assert.NotEqual(-1, AudioManager.PlaySound(clip, 1));
    }

    [Fact]
    public void A_looped_voice_is_held_past_its_clip_until_it_is_removed()
    {
        var m = MakeManager();
        int id = m._PlayLoopSound(ClipOfSeconds("hum", 0.05f), 1);
        // Twenty frames are 0.33 s, more than six times the clip's length, and the voice is still
        // held.
        _host.Step(20);
        Assert.Equal(7, m.FreeVoiceCount);
        Assert.True(AudioManager.FindSound(id)!.IsPlaying);

        AudioManager.RemoveSound(id);
        Assert.Equal(8, m.FreeVoiceCount);
        Assert.False(AudioManager.FindSound(id)!.IsPlaying);
        // Removing the same id twice must not release a voice twice; the count stays at 8.
        AudioManager.RemoveSound(id);
        Assert.Equal(8, m.FreeVoiceCount);
    }

    [Fact]
    public void A_delayed_sound_starts_after_its_delay_and_a_zero_delay_in_the_next_update()
    {
        MakeManager();
        var later = ClipOfSeconds("later", 0.1f);
        var soon = ClipOfSeconds("soon", 0.1f);
        // A delayed sound gets a valid id at once, although nothing has reached the backend yet.
        Assert.NotEqual(-1, AudioManager.PlaySoundAfterDelay(later, 0.5f, 1));
        Assert.NotEqual(-1, AudioManager.PlaySoundAfterDelay(soon, 0f, 1));
        Assert.Empty(_host.Audio.Played);

        _host.Step();
        Assert.Equal(new[] { "soon" }, _host.Audio.Played.Select(p => p.ClipName));
        // One frame and 0.45 s make about 0.467 s, still short of the 0.5 s delay; another 0.05 s
        // passes it.
        _host.Advance(0.45f);
        Assert.DoesNotContain("later", _host.Audio.Played.Select(p => p.ClipName));
        _host.Advance(0.05f);
        Assert.Contains("later", _host.Audio.Played.Select(p => p.ClipName));
    }

    // volume passed, value stored, mixer decibels.
    public static TheoryData<float, float> VolumeCases => new()
    {
        { 1f, 0f },
        { 0.5f, -6.0206f },
        { 0.1f, -20f },
        { 0f, -60f },
        { -1f, -60f },
        { 2f, 0f },
    };

    /// <summary>
    /// The level is 20 * log10 of the volume clamped to 0.001..1. So 0.5 gives -6.02 dB, both 0 and
    /// -1 give the floor of -60 dB, and 2 gives 0 dB. The settings keep the number as passed, even
    /// -1 or 2, while the getter returns the clamped one.
    /// </summary>
    [Theory]
    [MemberData(nameof(VolumeCases))]
    public void Volumes_are_stored_as_given_and_mapped_to_decibels_of_the_clamped_value(float volume, float decibels)
    {
        var m = MakeManager();
        AudioManager.SetSoundVolume(volume);
        AudioManager.SetMusicVolume(volume);

        // The default of 99 lies outside the cases, so a value that was never stored cannot pass.
        Assert.Equal(volume, StoredSettings.GetFloat("SoundVolume", 99f));
        Assert.Equal(volume, StoredSettings.GetFloat("MusicVolume", 99f));
        Assert.Equal(decibels, Decibels(m, "SoundVol"), 3);
        Assert.Equal(decibels, Decibels(m, "MusicVol"), 3);
        Assert.Equal(Math.Clamp(volume, 0.001f, 1f), AudioManager.GetSoundVolume(), 4);
    }

    [Fact]
    public void Stored_volumes_apply_on_the_first_frame_with_one_half_by_default_and_scale_what_is_heard()
    {
        StoredSettings.SetFloat("MusicVolume", 0.25f);
        var m = MakeManager();
        Assert.Equal(-12.0412f, Decibels(m, "MusicVol"), 3);
        Assert.Equal(-6.0206f, Decibels(m, "SoundVol"), 3);
        // The default of one half is used for the mixer but not written back, so the key stays
        // absent until a volume is set.
        Assert.False(StoredSettings.HasKey("SoundVolume"));

        AudioManager.PlaySound(ClipOfSeconds("tick", 0.1f), 0.8f);
        // The volume of the call and the channel volume multiply: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f, _host.Audio.Played[^1].Volume, 4);
    }

    [Fact]
    public void The_volume_is_stored_even_without_a_manager()
    {
        AudioManager.SetMusicVolume(0.3f);
        Assert.Equal(0.3f, StoredSettings.GetFloat("MusicVolume"));
        // Without a manager the getter returns 0 rather than the stored 0.3, and playing is
        // refused instead of throwing.
        Assert.Equal(0f, AudioManager.GetMusicVolume());
        Assert.Equal(-1, AudioManager.PlaySound("button", 1));
    }

    [Fact]
    public void Named_sounds_come_from_the_sound_list_and_an_unknown_name_is_refused_silently()
    {
        MakeManager();
        var lines = new List<LogEntry>();
        // The log event is static, so the handler is taken off in the finally block even when an
        // assertion fails. Delegates to the same method of the same object compare equal, so the
        // second lines.Add removes the first.
        Log.Logged += lines.Add;
        try
        {
            Assert.NotEqual(-1, AudioManager.PlaySound("dialog", 1));
            // Names are case-sensitive: "Dialog" does not find "dialog".
            Assert.Equal(-1, AudioManager.PlaySound("Dialog", 1));
            Assert.Equal(-1, AudioManager.PlaySound("nothing", 1));
        }
        finally
        {
            Log.Logged -= lines.Add;
        }
        Assert.Equal(new[] { "dialog" }, _host.Audio.Played.Select(p => p.ClipName));
        Assert.Empty(lines);
        Assert.NotEqual(-1, AudioManager.PlaySound(0, 1));
        Assert.Equal("scene", _host.Audio.Played[^1].ClipName);
    }

    [Fact]
    public void Sound_player_plays_by_index_from_the_sound_list_on_a_copy_that_goes_away_when_done()
    {
        MakeManager();
        // Index 1 is "button" in the installed list. The global:: prefix picks the class that lies
        // outside any namespace.
        global::SoundPlayer.PlaySound(1, 0.7f);
        Assert.Equal("button", _host.Audio.Played.Single().ClipName);
        Assert.Equal(0.7f * 0.5f, _host.Audio.Played.Single().Volume, 4);
        Assert.NotNull(GameObject.Find("SoundPlayer"));

        // The button clip lasts at most 0.12 s, so 0.2 s is enough for the copy to finish and
        // remove itself.
        _host.Advance(0.2f);
        Assert.Null(GameObject.Find("SoundPlayer"));

        // Three calls that must play nothing: an index without a sound, the player's own mute, and
        // the manager's mute. The record still holds just the first play.
        global::SoundPlayer.PlaySound(17, 1);
        global::SoundPlayer.MuteSound(true);
        global::SoundPlayer.PlaySound(1, 1);
        global::SoundPlayer.MuteSound(false);
        AudioManager.Mute();
        global::SoundPlayer.PlaySound(1, 1);
        Assert.Single(_host.Audio.Played);
    }

    [Fact]
    public void A_variant_replaces_the_clip_of_a_name_the_list_holds_and_appends_a_new_name()
    {
        var list = new SoundList();
        var a = ClipOfSeconds("a", 0.1f);
        list.sounds.Add(new SoundList.SoundEntry("button", a));
        // The name is entered twice on purpose, to show that the variant replaces the clip of the
        // first match only; index 1 keeps clip a.
        list.sounds.Add(new SoundList.SoundEntry("button", a));
        var b = ClipOfSeconds("b", 0.1f);
        var c = ClipOfSeconds("c", 0.1f);
        var variant = new SoundListVariant();
        variant.sounds.Add(new SoundList.SoundEntry("button", b));
        variant.sounds.Add(new SoundList.SoundEntry("bell", c));

        list._SetSoundListVariant(variant);

        Assert.Equal(new[] { "button", "button", "bell" }, list.sounds.Select(s => s.name));
        Assert.Same(b, list["button"]);
        Assert.Same(a, list[1]);
        Assert.Same(c, list[2]);
        // The new name goes to the end, so the indices of the existing sounds do not move.
        Assert.Equal(2, list.GetIndex("bell"));
        Assert.Equal(-1, list.GetIndex("Bell"));
    }

    [Fact]
    public void A_missing_sound_list_is_logged_and_the_current_list_kept()
    {
        // The instance is remembered so that the failed load can be shown to leave the very same
        // list in place.
        var before = SoundList.Instance;
        var lines = new List<LogEntry>();
        Log.Logged += lines.Add;
        try
        {
            SoundList.Load("NoSuchList");
        }
        finally
        {
            Log.Logged -= lines.Add;
        }
        Assert.Same(before, SoundList.Instance);
        Assert.Contains(lines, l => l.Message == "SoundList.Load(NoSuchList) - failed: Not Found!");
    }

    // name, shortest and longest length in seconds.
    public static TheoryData<string, float, float> Sounds => new()
    {
        { "button", 0.03f, 0.12f },
        { "scene", 0.2f, 0.6f },
        { "dialog", 0.15f, 0.5f },
        { "figure", 0.15f, 0.5f },
        { "win", 0.8f, 2f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_interface_sound_is_a_short_audible_clip_in_the_shipped_sound_list(string name, float shortest, float longest)
    {
        var clip = SoundList.Instance[name];
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, shortest, longest);
        var samples = clip.Data.ToArray();
        float peak = samples.Max(MathF.Abs);
        // The peak must be loud enough to hear yet stay clear of full scale at 1.
        Assert.InRange(peak, 0.5f, 0.81f);
        // The last sample lies close to zero, because a clip cut off at a higher level would end
        // in a click.
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
        // The generator must give the same samples on every call, so any random part in it has to
        // be repeatable.
        Assert.Equal(samples, SoundSynth.Generate(name));
    }
}
