using System.Diagnostics;
using Pilecraft;
using Platform;

namespace ArtBench;

/// <summary>
/// Measures what the art costs at start: the time to make the start set (front set, back set and background of a
/// fresh install, with the two pile marks and the counter digits the table shows) and the resident memory before
/// and after, in a headless host. Run once over an empty data folder (cold: everything drawn and cached) and once
/// more over the same folder (warm: everything read back from the cache), each in its own process.
/// </summary>
internal static class StartBench
{
    public static int Run(string dataFolder, string label)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = dataFolder });
        var before = Measure();
        var watch = Stopwatch.StartNew();
        ArtSetup.Install();
        var front = Resources.LoadAll<Sprite>(ArtPaths.FrontSet(1));
        var back = Resources.LoadAll<Sprite>(ArtPaths.BackSet(1));
        var table = Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.BackgroundList, "A"));
        var digits = Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, "A"));
        var mark = Resources.Load<Sprite>(ArtPaths.Mark("A"));
        var round = Resources.Load<Sprite>(ArtPaths.MarkRound);
        watch.Stop();
        var after = Measure();
        GC.KeepAlive(new object[] { front, back, table, digits, mark!, round! });

        Console.WriteLine($"[{label}] start set in {watch.Elapsed.TotalMilliseconds:F0} ms ({front.Length} fronts, {back.Length} backs, {table.Length} table, {digits.Length} digits, 2 marks)");
        foreach (var p in ArtSetup.Productions)
            Console.WriteLine($"[{label}]   {p.Key,-28} {(p.FromCache ? "cache" : "drawn"),-6} {p.Milliseconds,7:F1} ms {p.PixelBytes / 1048576.0,6:F2} MiB");
        long pixels = ArtSetup.Productions.Sum(p => p.PixelBytes);
        Console.WriteLine($"[{label}] pixels kept: {pixels / 1048576.0:F1} MiB");
        Console.WriteLine($"[{label}] resident: empty {before.Resident / 1048576.0:F1} MiB, with the start set {after.Resident / 1048576.0:F1} MiB (+{(after.Resident - before.Resident) / 1048576.0:F1} MiB)");
        Console.WriteLine($"[{label}] managed heap: empty {before.Managed / 1048576.0:F1} MiB, with the start set {after.Managed / 1048576.0:F1} MiB");
        return 0;
    }

    private static (long Resident, long Managed) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, GC.GetTotalMemory(false));
    }
}
