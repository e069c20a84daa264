/*
 * Checks AudioMixer on its own, without a host: which parameters can be changed by name, and how
 * decibel volumes on nested groups become a linear gain.
 */
namespace Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Only_exposed_parameters_can_be_set_read_and_cleared()
    {
        using var log = new LogCapture();
        var mixer = new AudioMixer("Main");
        mixer.AddGroup("Sounds", volumeParameter: "SoundVol");
        mixer.ExposeParameter("Reverb", 0.3f);

        Assert.True(mixer.GetFloat("SoundVol", out float start));
        Assert.Equal(0f, start);
        Assert.True(mixer.SetFloat("Reverb", 0.9f));
        Assert.True(mixer.GetFloat("Reverb", out float reverb));
        Assert.Equal(0.9f, reverb);
        Assert.True(mixer.ClearFloat("Reverb"));
        mixer.GetFloat("Reverb", out reverb);
        // Clearing goes back to the value given when the parameter was exposed, 0.3, not to zero.
        Assert.Equal(0.3f, reverb);

        Assert.False(mixer.SetFloat("MusicVol", -10f));
        Assert.False(mixer.GetFloat("MusicVol", out _));
        Assert.False(mixer.ClearFloat("MusicVol"));
        // NaN is refused even for an exposed parameter, and the old value of 0 stays.
        Assert.False(mixer.SetFloat("SoundVol", float.NaN));
        mixer.GetFloat("SoundVol", out float sound);
        Assert.Equal(0f, sound);
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count());
    }

    [Fact]
    public void Groups_multiply_their_gain_down_the_tree_and_their_names_are_unique()
    {
        var mixer = new AudioMixer("Main", "MasterVol");
        var effects = mixer.AddGroup("Effects", volumeParameter: "FxVol");
        var cards = mixer.AddGroup("Cards", effects, "CardVol");
        mixer.SetFloat("MasterVol", -6.0206f);
        mixer.SetFloat("FxVol", -20f);
        mixer.SetFloat("CardVol", 20f);

        // A gain is 10^(dB/20) times that of the parent: master 0.5, effects 0.5 × 0.1 = 0.05,
        // cards 0.05 × 10 = 0.5.
        Assert.Equal(0.5f, cards.Gain, 1e-5f);
        Assert.Equal(0.05f, effects.Gain, 1e-6f);
        Assert.Same(cards, mixer.FindGroup("Cards"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Cards"));
        // A parent must belong to the same mixer, so another mixer's master is refused.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Other", new AudioMixer("Second").Master));
    }
}
