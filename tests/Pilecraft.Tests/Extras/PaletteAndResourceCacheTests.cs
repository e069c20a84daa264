/*
 * Checks ColorPalette and AssetManager against real files. The constructor writes a palette and a
 * text file to a temporary folder and then starts a host with that folder as its app data path.
 * The tests load them by resource path without extension.
 */
using Platform;
using Tarvik.Game.Asset;

namespace Pilecraft.Tests.Extras;

/// <summary>The colour palette and the lazy resource cache, over a temporary resource folder.</summary>
public sealed class PaletteAndResourceCacheTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so one test's rewritten Note.txt cannot
    /// reach another.
    /// </summary>
    private readonly string _appData = Path.Combine(Path.GetTempPath(), "palette-test-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public PaletteAndResourceCacheTests()
    {
        Directory.CreateDirectory(Path.Combine(_appData, "Palettes"));
        File.WriteAllText(Path.Combine(_appData, "Palettes", "Warm.json"),
            """{ "type": "ColorPalette", "colors": [ { "r": 0.5, "g": 0.25, "b": 1, "a": 0.5 }, { "r": 1, "g": 0, "b": 0 } ] }""");
        File.WriteAllText(Path.Combine(_appData, "Note.txt"), "hello");
        _host = new HeadlessHost(new HostOptions { AppDataPath = _appData });
    }

    public void Dispose()
    {
        // The host goes first, so that the folder is deleted only once nothing runs on it.
        _host.Dispose();
        Directory.Delete(_appData, true);
    }

    [Fact]
    public void A_palette_gives_white_outside_its_range_and_moves_colours_toward_black_or_white()
    {
        var palette = Resources.Load<ColorPalette>("Palettes/Warm")!;
        Assert.Equal(2, palette.Count);
        var first = new Color(0.5f, 0.25f, 1f, 0.5f);
        Assert.Equal(first, palette.GetColor(0));
        Assert.Equal(Color.White, palette.GetColor(-1));
        Assert.Equal(Color.White, palette.GetColor(palette.Count));
        // Index 5 is out of range, yet the requested alpha still applies to the white that is
        // returned.
        Assert.Equal(new Color(1, 1, 1, 0.3f), palette.GetColor(5, 0.3f));
        Assert.Equal(first with { A = 0.9f }, palette.GetColor(0, 0.9f));

        // Amounts are limited to 0 to 1: 2 acts as 1 and gives full black, and -1 acts as 0 and
        // leaves the colour unchanged.
        Assert.Equal(Color.Black, palette.GetDarkerColor(0, 2f));
        Assert.Equal(first, palette.GetBrighterColor(0, -1f));
        // Halfway to opaque black: red 0.5 becomes 0.25, and alpha moves toward 1, from 0.5 to
        // 0.75.
        Assert.Equal(new Color(0.25f, 0.125f, 0.5f, 0.75f), palette.GetDarkerColor(0, 0.5f));
        Assert.Equal(new Color(0.75f, 0.625f, 1f, 0.75f), palette.GetBrighterColor(0, 0.5f));
    }

    [Fact]
    public void The_cache_loads_once_by_name_or_path_and_never_keeps_what_did_not_load()
    {
        var note = AssetManager.Get<TextAsset>("Note")!;
        Assert.Equal("hello", note.Text);
        File.WriteAllText(Path.Combine(_appData, "Note.txt"), "changed");
        // With the file changed and the Resources cache emptied, the same object can only come
        // from AssetManager's own store.
        Resources.ClearCache();
        Assert.Same(note, AssetManager.Get<TextAsset>("Note"));

        Assert.Null(AssetManager.Get<TextAsset>("Missing"));
        Assert.False(AssetManager.HasKey("Missing"));
        // "Note" is already cached as a text, so asking for it as another type gives null, not a
        // cast error.
        Assert.Null(AssetManager.Get<ColorPalette>("Note"));

        var warm = AssetManager.Get<ColorPalette>("warm", "Palettes/Warm");
        Assert.NotNull(warm);
        Assert.True(AssetManager.HasKey("warm"));
        AssetManager.Remove("warm");
        Assert.False(AssetManager.HasKey("warm"));

        AssetManager.RemoveAll();
        Assert.False(AssetManager.HasKey("Note"));
        // After RemoveAll the file is read again, so the new text appears.
        Assert.Equal("changed", AssetManager.Get<TextAsset>("Note")!.Text);
    }
}
