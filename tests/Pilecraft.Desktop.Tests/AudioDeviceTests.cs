using Pilecraft.Desktop;
using Platform;

namespace Pilecraft.Desktop.Tests;

public sealed class AudioDeviceTests
{
    [Fact]
    public void Voices_keep_time_whether_or_not_a_device_opens_and_a_failure_is_one_line()
    {
        var lines = new List<LogEntry>();
        void Collect(LogEntry e) => lines.Add(e);
        Log.Logged += Collect;
        try
        {
            using var audio = new RaylibAudio();
            audio.AllowDevice();
            var clip = AudioClip.Create("beep", new float[2205], 1, 22050);   // 0.1 s
            var voice = audio.CreateVoice();
            var second = audio.CreateVoice();
            voice.Play(clip);
            Assert.True(voice.IsPlaying);
            for (int i = 0; i < 3; i++) audio.Update(0.05f);
            Assert.True(audio.DeviceTried);
            Assert.True(audio.WaitForDeviceOpen(TimeSpan.FromSeconds(60)), "the device's open never finished");
            audio.Update(0.01f);
            Assert.False(voice.IsPlaying);
            Assert.False(second.IsPlaying);

            var warnings = lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToArray();
            if (audio.DeviceReady) Assert.Empty(warnings);
            else Assert.Equal(new[] { "RaylibAudio.OpenDevice() - no audio device could be opened; the game plays silently." }, warnings);
        }
        finally
        {
            Log.Logged -= Collect;
        }
    }

    // The game starts on a helper thread while the main thread opens the window: voices made and played then must not
    // reach raylib's audio (its start beside the window's crashed the process), yet keep time and sound once allowed.
    [Fact]
    public void Before_the_window_allows_it_no_device_is_tried_and_voices_keep_time_silently()
    {
        using var audio = new RaylibAudio();
        var clip = AudioClip.Create("tune", new float[22050], 1, 22050);   // 1 s
        var music = audio.CreateVoice();
        music.Loop = true;
        music.Play(clip);
        var shot = audio.CreateVoice();
        shot.Play(AudioClip.Create("tick", new float[2205], 1, 22050));   // 0.1 s
        for (int i = 0; i < 9; i++) audio.Update(0.15f);

        Assert.False(audio.DeviceTried);
        Assert.False(audio.DeviceReady);
        Assert.False(shot.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.35f, music.Time, 3);   // 1.35 s into a looping 1 s clip

        audio.AllowDevice();
        audio.Update(0.05f);
        Assert.True(audio.DeviceTried);
        Assert.True(music.IsPlaying);
        Assert.True(audio.WaitForDeviceOpen(TimeSpan.FromSeconds(60)), "the device's open never finished");
    }

    // A sound server that is slow to answer held the device's open for seconds, and with it the window's thread: the
    // home screen stayed black until the open returned. The open runs beside the game, which steps on meanwhile.
    [Fact]
    public async System.Threading.Tasks.Task A_device_slow_to_open_holds_up_no_update_and_voices_keep_time_until_it_answers()
    {
        using var gate = new ManualResetEventSlim();
        using var asked = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        using var audio = new RaylibAudio(() =>
        {
            asked.Set();
            gate.Wait();
            return false;
        });
        audio.OpenFinished = finished.Set;
        audio.AllowDevice();
        var music = audio.CreateVoice();
        music.Loop = true;
        music.Play(AudioClip.Create("tune", new float[22050], 1, 22050));   // 1 s

        var updates = System.Threading.Tasks.Task.Run(() =>
        {
            for (int i = 0; i < 10; i++) audio.Update(0.25f);
        });
        var first = await System.Threading.Tasks.Task.WhenAny(updates, System.Threading.Tasks.Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(first == updates, "an update waited for the device");
        Assert.True(asked.Wait(TimeSpan.FromSeconds(30)), "the device was never asked to open");
        Assert.True(audio.DeviceTried);
        Assert.False(audio.DeviceOpenFinished);
        // The window may rest meanwhile (the clip loops: its next due is its loop point); the open's end wakes it.
        Assert.True(audio.SecondsUntilDue > 0f, "a window would keep stepping while the device is slow");
        Assert.False(finished.IsSet);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 3);   // 2.5 s into a looping 1 s clip

        gate.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(30)), "the end of the open woke nothing");
        Assert.True(audio.WaitForDeviceOpen(TimeSpan.FromSeconds(30)), "the device's open never finished");
        audio.Update(0.25f);
        Assert.False(audio.DeviceReady);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.75f, music.Time, 3);
    }
}
