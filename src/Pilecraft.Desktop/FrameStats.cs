using System.Globalization;
using System.Text;

namespace Pilecraft.Desktop;

/// <summary>
/// The window's own frame times (<c>--frame-stats FILE</c>): one line per drawn frame with when it was drawn and how
/// long drawing and presenting took, and at the end a summary of the run. Under a software GL driver most of the
/// rasterizing happens when the frame is presented, so the two parts together are the frame's cost.
/// <para>The window benchmark's bare reference program compiles this same file, so both write the same lines.</para>
/// </summary>
internal sealed class FrameStats : IDisposable
{
    /// <summary>The first line of the file: the columns of each frame line.</summary>
    public const string Header = "# frame at_s draw_ms present_ms total_ms redrawn_px gl_states shown_px";

    private readonly TextWriter _out;
    private readonly List<double> _totals = new();
    private double _firstAt = double.NaN;
    private double _lastAt = double.NaN;

    public FrameStats(TextWriter output)
    {
        _out = output;
        _out.WriteLine(Header);
    }

    /// <summary>Opens (and truncates) the file; null with <paramref name="problem"/> set when it cannot be written.</summary>
    public static FrameStats? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new FrameStats(new StreamWriter(full, append: false, new UTF8Encoding(false), bufferSize: 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public int Count => _totals.Count;

    /// <summary>
    /// Records one drawn frame: <paramref name="at"/> seconds since start, the two parts in seconds, and how many
    /// pixels were drawn anew (the rest of the picture was kept from the frame before), with how many GL state changes
    /// (texture switches, scissor changes) drawing them took, and how many pixels were shown in the window
    /// (<paramref name="shown"/>; the redrawn ones when not given).
    /// </summary>
    public void Add(double at, double draw, double present, long redrawn, int glStates = 0, long shown = -1)
    {
        if (shown < 0) shown = redrawn;
        double total = draw + present;
        _totals.Add(total * 1000.0);
        if (double.IsNaN(_firstAt)) _firstAt = at;
        _lastAt = at;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_totals.Count} {at:0.0000} {draw * 1000.0:0.000} {present * 1000.0:0.000} {total * 1000.0:0.000} {redrawn} {glStates} {shown}"));
    }

    /// <summary>
    /// The closing line: frames drawn, mean and 95th percentile of the frame cost, and the frames per second from the
    /// first drawn frame to the last (an idle window draws rarely, so a low figure there is the point, not a fault).
    /// </summary>
    public string Summary()
    {
        if (_totals.Count == 0) return "# frames 0";
        var sorted = _totals.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        // Nearest rank: the smallest value with at least 95 % of the frames at or below it.
        double p95 = sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)];
        double span = _lastAt - _firstAt;
        double fps = sorted.Length > 1 && span > 0 ? (sorted.Length - 1) / span : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"# frames {sorted.Length} mean_ms {mean:0.000} p95_ms {p95:0.000} fps {fps:0.0} over_s {span:0.000}");
    }

    public void Dispose()
    {
        _out.WriteLine(Summary());
        _out.Dispose();
    }
}
