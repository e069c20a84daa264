/*
 * Feeds FrameStats known frame times and checks the text it writes: a header, a line per frame,
 * then a summary. Add takes seconds, while the lines show milliseconds. Both tests read the writer
 * only after disposal, because the summary closes the output even when no frame came.
 */
using System.Globalization;
using Pilecraft.Desktop;

namespace Pilecraft.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Each_frame_gets_a_line_and_the_summary_gives_count_mean_p95_and_fps()
    {
        var text = new StringWriter();
        using (var stats = new FrameStats(text))
        {
            // 20 frames 1/50 s apart: 19 of 4 ms (3 drawing, 1 presenting) and one slow one of 24 ms.
            for (int i = 0; i < 20; i++)
                stats.Add(1.0 + i * 0.02, i == 7 ? 0.020 : 0.003, i == 7 ? 0.004 : 0.001, 1000 + i, 30 + i, i == 8 ? 0 : 1000 + i);
        }
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(FrameStats.Header, lines[0]);
        Assert.Equal(22, lines.Length);
        // Frames are numbered from 1, so i = 7 is frame 8, at 1 + 7 * 0.02 = 1.14 s, and its total
        // is 20 + 4 = 24 ms.
        Assert.Equal("8 1.1400 20.000 4.000 24.000 1007 37 1007", lines[8]);
        Assert.Equal("9 1.1600 3.000 1.000 4.000 1008 38 0", lines[9]);

        var summary = lines[^1].Split(' ');
        // Takes the token after the name; an absent name gives index -1 and so parses the first
        // token.
        double Field(string name) => double.Parse(summary[Array.IndexOf(summary, name) + 1], CultureInfo.InvariantCulture);
        Assert.Equal(20, Field("frames"));
        Assert.Equal(5.0, Field("mean_ms"), 3);      // (19 * 4 + 24) / 20
        Assert.Equal(4.0, Field("p95_ms"), 3);       // the 19th of 20 sorted: one slow frame is above the 95th percentile
        // The rate counts gaps, not frames: 19 / 0.38 s = 50, where 20 / 0.38 would give 52.6.
        Assert.Equal(50.0, Field("fps"), 1);
    }

    [Fact]
    public void A_run_without_frames_says_so_and_one_frame_has_no_rate()
    {
        var none = new StringWriter();
        new FrameStats(none).Dispose();
        Assert.EndsWith("# frames 0", none.ToString().TrimEnd());

        var one = new StringWriter();
        using (var stats = new FrameStats(one)) stats.Add(0.5, 0.002, 0.001, 0);
        Assert.Contains("fps 0.0", one.ToString());
    }
}
