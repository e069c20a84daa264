using System.Security.Cryptography;
using Platform;

namespace Pilecraft.Tests.Table.Art;

/// <summary>Pixel measurements over sprites and textures for the art tests.</summary>
internal static class ArtProbe
{
    /// <summary>Mean absolute difference per channel (0 to 255) between two sprites of the same size.</summary>
    public static double MeanDifference(Sprite a, Sprite b)
    {
        Assert.Equal(a.Rect.Size, b.Rect.Size);
        int w = (int)a.Rect.Width, h = (int)a.Rect.Height;
        long sum = 0;
        for (int y = 0; y < h; y++)
        {
            int ia = (((int)a.Rect.Y + y) * a.Texture.Width + (int)a.Rect.X) * 4;
            int ib = (((int)b.Rect.Y + y) * b.Texture.Width + (int)b.Rect.X) * 4;
            for (int k = 0; k < w * 4; k++) sum += Math.Abs(a.Texture.Pixels[ia + k] - b.Texture.Pixels[ib + k]);
        }
        return sum / (double)(w * h * 4);
    }

    /// <summary>Mean of each channel over a sprite's rectangle (r, g, b, a; 0 to 255).</summary>
    public static (double R, double G, double B, double A) Mean(Sprite s)
    {
        int w = (int)s.Rect.Width, h = (int)s.Rect.Height;
        double r = 0, g = 0, b = 0, a = 0;
        for (int y = 0; y < h; y++)
        {
            int i = (((int)s.Rect.Y + y) * s.Texture.Width + (int)s.Rect.X) * 4;
            for (int x = 0; x < w; x++, i += 4)
            {
                r += s.Texture.Pixels[i];
                g += s.Texture.Pixels[i + 1];
                b += s.Texture.Pixels[i + 2];
                a += s.Texture.Pixels[i + 3];
            }
        }
        double n = w * (double)h;
        return (r / n, g / n, b / n, a / n);
    }

    public static string Hash(Texture2D texture) => Convert.ToHexString(SHA256.HashData(texture.Pixels));
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class ArtLogCapture : IDisposable
{
    public ArtLogCapture() => Log.Logged += OnLogged;

    public List<LogEntry> Entries { get; } = new();

    private void OnLogged(LogEntry e) => Entries.Add(e);

    public void Dispose() => Log.Logged -= OnLogged;
}

/// <summary>A data folder that outlives single hosts, so a test can start the app twice over the same cache.</summary>
internal sealed class ArtDataFolder : IDisposable
{
    public ArtDataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pilecraft-art-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost StartHost()
    {
        var host = new HeadlessHost(new HostOptions { DataPath = Path });
        ArtSetup.Install();
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
