namespace ArtBench;

/// <summary>
/// art-bench --contact DIR: writes contact sheets of all generated art to DIR.
/// art-bench --start DATA LABEL: times and measures the start set over the data folder DATA (see run.sh).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--start") return StartBench.Run(args[1], args[2]);
        var folder = args.Length > 1 && args[0] == "--contact" ? args[1] : "artifacts/art";
        ContactSheets.WriteFronts(folder);
        ContactSheets.WriteBacks(folder);
        ContactSheets.WriteTables(folder);
        ContactSheets.WriteUi(folder);
        Console.WriteLine($"Contact sheets written to {Path.GetFullPath(folder)}");
        return 0;
    }
}
