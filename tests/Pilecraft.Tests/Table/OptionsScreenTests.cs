/*
 * Drives the options screen with clicks and drags, then compares the stored settings, the controls
 * as shown and the sounds played. Open starts a host on the test's data folder and loads the
 * screen; Restart closes that host and opens another on the same folder, so only what was stored
 * comes back. Toggles are written when the screen is left or the window closes, so those tests
 * must do one of the two before reading the result. The sound and music volumes are already stored
 * when a drag ends.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The options screen on a headless host, with a data folder that outlives one host so a restart can be checked.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// One folder for each test instance, shared by all the hosts that test opens.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-options-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;

    public OptionsScreenTests() => _host = Open();

    /// <summary>
    /// The host goes before the folder, and a folder that was never created is no error.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_data, true); }
        catch (DirectoryNotFoundException) { }
    }

    private HeadlessHost Open()
    {
        var host = new HeadlessHost(new HostOptions { DataPath = _data });
        ArtSetup.Install(null);
        host.LoadScene("QRT_SettingsScene");
        host.Step(3);
        return host;
    }

    /// <summary>Closes the window (as the player quitting) and starts the app again on the same data folder.</summary>
    private void Restart()
    {
        // Shutdown plays the closing of the window, which is when an open options screen writes
        // its toggles; the rows of Controls that do not leave by back rely on it.
        _host.Shutdown();
        _host.Dispose();
        _host = Open();
    }

    private static Slider SliderOf(string row) => ToolkitFixture.At("Canvas/SafeArea/Panel/Rows/" + row + "/Slider")!.GetComponent<Slider>()!;

    private static Toggle ToggleOf(string row) => ToolkitFixture.At("Canvas/SafeArea/Panel/Rows/" + row + "/Toggle")!.GetComponent<Toggle>()!;

    private void Click(string path) => _host.Click(ToolkitFixture.Centre(ToolkitFixture.At(path).Transform));

    /// <summary>Drags a slider's handle to a 0..1 position along its track, as a player would.</summary>
    private void DragSlider(string row, float position)
    {
        // Corners 0 and 2 are opposite, so they give both ends and the middle height of the track.
        // On a track from 100 to 300, position 0.75 lands on 250 and position 1 on 320, past the
        // end.
        var corners = ((RectTransform)SliderOf(row).Transform).GetWorldCorners();
        float y = (corners[0].Y + corners[2].Y) / 2f;
        // The ends are dragged past, as a player pushes a slider to its stop.
        float x = position <= 0f ? corners[0].X - 20f : position >= 1f ? corners[2].X + 20f : corners[0].X + (corners[2].X - corners[0].X) * position;
        // The press lands just inside the left end of the track, wherever the knob is; the release
        // point decides the value.
        _host.PointerDown(new Vector2(corners[0].X + 4f, y));
        _host.PointerMove(new Vector2(x, y));
        _host.PointerUp(new Vector2(x, y));
        _host.Step();
    }

    private void GoBack()
    {
        Click("Canvas/SafeArea/ButtonBack");
        Assert.True(_host.StepUntil(() => _host.Runtime.Scenes.GetSceneByName("QRT_MainScene") is not null, 300), "back did not reach the home screen");
    }

    [Fact]
    public void Opening_shows_the_stored_options_without_a_click_sound_although_the_toggles_change()
    {
        // The constructor has already opened the screen, so that host is closed and the options
        // are stored by another one before the screen opens again.
        _host.Dispose();
        using (var seed = new HeadlessHost(new HostOptions { DataPath = _data }))
        {
            GameControlSettings.LeftHand = true;
            GameControlSettings.AutoPlayWhenSolved = false;
            GameControlSettings.AnimationSpeed = 0.9f;
            seed.Shutdown();
        }
        _host = Open();

        Assert.True(ToggleOf("LeftHand").IsOn);
        Assert.False(ToggleOf("AutoPlay").IsOn);
        Assert.Equal(0.9f, SliderOf("AnimationSpeed").NormalizedValue, 4);
        Assert.DoesNotContain(_host.Audio.Played, p => p.ClipName == "button");

        // A real click on a toggle does sound, which shows that the silence checked above is not
        // just missing audio.
        Click("Canvas/SafeArea/Panel/Rows/FastPlay/Toggle");
        Assert.Contains(_host.Audio.Played, p => p.ClipName == "button");
    }

    /// <summary>
    /// The option is a function, not a value, because it is read several times: before the click,
    /// after it and after the restart. The flag spreads the rows over both ways of leaving the
    /// screen.
    /// </summary>
    public static TheoryData<string, bool, Func<object>> Controls => new()
    {
        // row, whether the screen is left by back (else the window closes on it), the option read after a restart
        { "LeftHand", true, () => GameControlSettings.LeftHand },
        { "FastPlay", false, () => GameControlSettings.FastPlay },
        { "AutoPlay", false, () => GameControlSettings.AutoPlayWhenSolved },
        { "WinAnimation", true, () => GameControlSettings.WinAnimation },
        { "ShowPoints", false, () => GameControlSettings.ShowGameInfo },
        { "DragRotation", true, () => GameControlSettings.DragRotation },
        { "TouchMark", false, () => GameControlSettings.TouchMark },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_toggled_option_is_stored_when_the_screen_is_left_or_the_window_closes_and_survives_a_restart(string row, bool leaveByBack, Func<object> option)
    {
        // The test flips whatever the default is, so it does not depend on the defaults.
        bool before = (bool)option();
        Click("Canvas/SafeArea/Panel/Rows/" + row + "/Toggle");
        Assert.Equal(before, (bool)option());          // written when the screen goes away, not on the click
        if (leaveByBack) GoBack();

        Restart();

        Assert.Equal(!before, (bool)option());
        Assert.Equal(!before, ToggleOf(row).IsOn);
    }

    [Fact]
    public void Moved_sliders_store_their_positions_and_read_back_after_a_restart()
    {
        DragSlider("DragThreshold", 1f);
        DragSlider("AnimationSpeed", 0f);
        DragSlider("DeselectTime", 0.75f);

        Restart();

        // The two ends are pushed to the stop and compared closely; 0.75 depends on where the
        // pointer lands and is allowed more room.
        Assert.Equal(1f, GameControlSettings.CardDragThreshold, 3);
        Assert.Equal(0f, GameControlSettings.AnimationSpeed, 3);
        Assert.Equal(0.75f, GameControlSettings.DeselectTime, 2);
        Assert.Equal(0.75f, SliderOf("DeselectTime").NormalizedValue, 2);
    }

    [Fact]
    public void A_slider_picked_up_by_its_knob_follows_the_pointer()
    {
        var slider = SliderOf("SoundVolume");
        var knob = ToolkitFixture.Centre(slider.HandleRect!);
        var corners = ((RectTransform)slider.Transform).GetWorldCorners();
        float x = corners[0].X + (corners[2].X - corners[0].X) * 0.2f;
        // Begins at the knob's centre and moves in 8 steps to a fifth of the track. One decimal is
        // compared, so anything that rounds to 0.2 passes.
        _host.Drag(knob, new Vector2(x, knob.Y), steps: 8);
        Assert.Equal(0.2f, slider.NormalizedValue, 1);
    }

    public static TheoryData<float?, int> Opacities => new()
    {
        { null, 180 },   // untouched: 180 is stored again unchanged
        { 1f, 255 },
        { 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Opacities))]
    public void The_backdrop_opacity_is_stored_times_255_and_reaches_new_dialog_backdrops(float? position, int stored)
    {
        // A null position leaves the slider alone, so only leaving the screen can write the value.
        if (position is { } p) DragSlider("Opaque", p);
        GoBack();

        Assert.Equal(stored, GameControlSettings.BackgroundOpaque);
        Assert.Equal(stored, DialogBackground.Opaque);
        // Needed for the untouched row: 180 could be read as a default, and only the key shows
        // that it was stored.
        Assert.True(StoredSettings.HasKey(GameControlSettings.BackgroundOpaqueKey));
    }

    /// <summary>
    /// Answers the callback at once with a text, so the screen's handler runs within the click.
    /// </summary>
    private sealed class RecordingAds : IAdService
    {
        public int PrivacyForms;
        public bool IsConsentRequested => true;
        public void InitConsent() { }
        public void Show(string adId) { }
        public void Hide(string adId) { }
        public void ShowPrivacyOptionsForm(Action<string?>? callback)
        {
            PrivacyForms++;
            callback?.Invoke("dismissed");
        }
    }

    [Fact]
    public void The_privacy_button_opens_the_ad_services_privacy_form_with_a_click()
    {
        var ads = new RecordingAds();
        AdService.SetService(ads);

        Click("Canvas/SafeArea/ButtonPrivacy");

        Assert.Equal(1, ads.PrivacyForms);
        Assert.Contains(_host.Audio.Played, p => p.ClipName == "button");
    }

    [Fact]
    public void A_sound_volume_of_zero_mutes_and_reads_back_as_stored_after_a_restart()
    {
        DragSlider("SoundVolume", 0f);
        Assert.Equal(0f, StoredSettings.GetFloat(AudioManager.SoundVolumeKey, -1f));

        // Earlier sounds are dropped so that Single sees just the next click.
        _host.Audio.ClearPlayed();
        Click("Canvas/SafeArea/Panel/Rows/FastPlay/Toggle");
        var click = Assert.Single(_host.Audio.Played, p => p.ClipName == "button");
        Assert.Equal(0f, click.Volume);

        Restart();

        Assert.Equal(0f, SliderOf("SoundVolume").NormalizedValue);
        Assert.Equal(0f, StoredSettings.GetFloat(AudioManager.SoundVolumeKey, -1f));
        // The volume in use has a floor of 0.001 although 0 is stored, so the slider has to show
        // the stored value to come back at zero.
        Assert.Equal(0.001f, AudioManager.GetSoundVolume(), 5);
    }

    [Fact]
    public void The_volumes_are_applied_once_through_the_mixer()
    {
        DragSlider("SoundVolume", 0.5f);
        // Set to a different level than the sound, so a mix-up of the two would show in the
        // click's volume.
        DragSlider("MusicVolume", 0.25f);
        Assert.Equal(0.25f, StoredSettings.GetFloat(AudioManager.MusicVolumeKey, -1f), 2);

        _host.Audio.ClearPlayed();
        Click("Canvas/SafeArea/Panel/Rows/FastPlay/Toggle");

        // A sound at volume 1 is heard at the slider's level: the mixer's -6 dB, nothing more on top.
        Assert.Equal(0.5f, Assert.Single(_host.Audio.Played, p => p.ClipName == "button").Volume, 2);
        // The listener stays at full volume; if it carried the slider's level too, the click would
        // be heard at 0.5 × 0.5 = 0.25.
        Assert.Equal(1f, AudioListener.Volume);
    }
}
