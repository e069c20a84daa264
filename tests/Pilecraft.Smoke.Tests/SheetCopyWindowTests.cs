using System.Text.RegularExpressions;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// A 1280x800 Klondike table draws the card faces at about two thirds of the size they are made: once memory
/// settles, the window keeps a GPU copy of the face sheet at the size drawn (with some room) instead of the whole
/// sheet, and the table still shows its cards.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SheetCopyWindowTests : IDisposable
{
    // The face sheet as made (180-pixel faces, 8 by 7).
    private const int SheetW = 1454, SheetH = 1692;

    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-smoke-" + Guid.NewGuid().ToString("N"));

    public SheetCopyWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"Texture loaded successfully \((\d+)x(\d+) ")]
    private static partial Regex TextureLoaded();

    [Fact]
    public void Once_memory_settles_the_face_sheet_is_kept_on_the_gpu_at_the_size_drawn()
    {
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--verbose", "--scene", "Klondike",
            "--width", "1280", "--height", "800");
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        // The deal shows the faces; a settle follows once the table rests.
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        XPointer.Click(_display.Name, window, new System.Numerics.Vector2(259, 187));

        // The faces are drawn 116 pixels wide: a copy at least that large and well under the whole sheet, the sheet's shape.
        bool Reduced((int W, int H) s) => s.W >= SheetW * 116 / 180 && s.W <= SheetW * 85 / 100 && Math.Abs(s.W * SheetH - s.H * SheetW) <= 2 * SheetW;
        List<(int W, int H)> Sizes() => TextureLoaded().Matches(app.Output).Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!Sizes().Any(Reduced) && DateTime.UtcNow < until) Thread.Sleep(100);
        var sizes = Sizes();
        Assert.Contains((SheetW, SheetH), sizes);
        Assert.Contains(sizes, Reduced);

        var picture = app.WaitForStill("sheet-copy-table.png");
        Assert.True(picture.BrightPixels(new Platform.Rect(200, 280, 880, 300)) > 5000, "no card faces on the table after the copy was made");
        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }
}
