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
            var clip = AudioClip.Create("beep", new float[2205], 1, 22050);   // 0.1 s
            var voice = audio.CreateVoice();
            var second = audio.CreateVoice();
            voice.Play(clip);
            Assert.True(voice.IsPlaying);
            for (int i = 0; i < 3; i++) audio.Update(0.05f);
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
}
