namespace Pilecraft.Tests.Table;

/// <summary>One art cache folder for every case of a test class (a class fixture), so the card art is drawn once; removed afterwards.</summary>
public sealed class SharedArtCache : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "pilecraft-test-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }
}
