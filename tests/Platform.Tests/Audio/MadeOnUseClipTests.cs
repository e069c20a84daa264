/*
 * Checks clips created with a maker function instead of samples: the maker is not run by Create,
 * and its result is checked for whole frames when the samples are first needed.
 */
using Platform;

namespace Platform.Tests.Audio;

public sealed class MadeOnUseClipTests
{
    [Fact]
    public void A_clip_with_a_maker_makes_its_samples_at_the_first_use_and_only_once()
    {
        int made = 0;
        var clip = AudioClip.Create("sweep", 2, 100, () =>
        {
            made++;
            return new[] { 0.5f, -0.5f, 0.25f, -0.25f, 0f, 0f };
        });
        Assert.Equal(("sweep", 2, 100, 0), (clip.Name, clip.Channels, clip.Frequency, made));

        // Six samples on two channels are 3 frames, which at 100 frames per second last 0.03 s.
        Assert.Equal(3, clip.SampleFrames);
        Assert.Equal(0.03f, clip.Length, 5);
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, -0.25f, 0f, 0f }, clip.Data.ToArray());
        Assert.Equal(1, made);
    }

    [Fact]
    public void Samples_that_are_no_whole_frames_fail_when_they_are_made()
    {
        var clip = AudioClip.Create("odd", 2, 100, () => new[] { 1f, 0f, 1f });
        var e = Assert.Throws<InvalidOperationException>(() => clip.Data);
        Assert.Contains("'odd': 3 samples do not make whole frames of 2 channels", e.Message);
    }
}
