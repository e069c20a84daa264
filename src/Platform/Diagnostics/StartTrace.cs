using System.Diagnostics;

namespace Platform;

/// <summary>
/// Marks on the way to the first frame, for profiling the start by hand: with the environment variable
/// <see cref="Variable"/> set (to anything), each <see cref="Mark"/> prints "start-trace MS THREAD WHAT" to stderr,
/// MS counted from the first mark (the program's entry). Without it a mark costs one branch.
/// </summary>
public static class StartTrace
{
    public const string Variable = "PILECRAFT_START_TRACE";

    private static readonly bool s_on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly Stopwatch s_clock = Stopwatch.StartNew();

    private static int s_marked;

    public static bool Enabled => s_on;

    public static void Mark(string what)
    {
        if (!s_on) return;
        if (Interlocked.Exchange(ref s_marked, 1) == 0) Console.Error.WriteLine($"start-trace unix ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} at the first mark");
        Console.Error.WriteLine($"start-trace {s_clock.Elapsed.TotalMilliseconds,7:0.0} {Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)} {what}");
    }
}
