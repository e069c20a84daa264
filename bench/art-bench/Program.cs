namespace ArtBench;

public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 1 && args[0] == "--contact" ? args[1] : "artifacts/art";
        ContactSheets.WriteFronts(folder);
        ContactSheets.WriteBacks(folder);
        ContactSheets.WriteTables(folder);
        ContactSheets.WriteUi(folder);
        return 0;
    }
}
