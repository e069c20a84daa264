/*
 * Builds a win sound from a dormant template and checks that it stays silent until PlaySound is
 * called, then that its object removes itself about five seconds later.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session.Reactors;

public sealed class WinSoundTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Playing_starts_its_source_at_the_given_pitch_and_volume_and_the_object_goes_five_seconds_later()
    {
        var template = GameObject.CreateDormant("WinSound");
        var source = template.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = ReactorTable.Clip("fanfare");
        template.AddComponent<WinSound>();
        var sound = GameObject.Instantiate(template).GetComponent<WinSound>()!;
        _host.Step(10);
        Assert.False(sound.isPlayed);
        Assert.Empty(_host.Audio.Played);

        sound.PlaySound(1.5f, 0.25f);
        // The voice starts on a frame, so the journal is read after one step.
        _host.Step();
        var played = Assert.Single(_host.Audio.Played);
        Assert.Equal(("fanfare", 1.5f, 0.25f), (played.ClipName, played.Pitch, played.Volume));

        _host.Advance(4.8f);
        Assert.True(sound.IsAlive());
        // 4.8 + 0.3 passes the five seconds, and the extra step lets the removal take effect.
        _host.Advance(0.3f);
        _host.Step();
        Assert.False(sound.IsAlive());
    }
}
