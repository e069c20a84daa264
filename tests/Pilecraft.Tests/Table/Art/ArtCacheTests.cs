/*
 * Checks how generated art sheets travel between memory, the disk cache and the generators.
 * ArtDataFolder keeps one data folder across several hosts, so disposing a host and calling
 * StartHost again acts as a second start of the game over the same cache. ArtSetup.Productions
 * tells for each sheet made in the current host whether it came from the cache, and ArtProbe.Hash
 * compares pixels by their SHA-256. A sheet must be loaded before its production entry, and so its
 * cache file, can be looked up.
 */
using Platform;
using TestSupport;

namespace Pilecraft.Tests.Table.Art;

public sealed class ArtCacheTests
{
    [Fact]
    public void A_second_start_reads_the_sheet_from_the_versioned_cache_with_the_same_pixels()
    {
        using var data = new ArtDataFolder();
        string drawn;
        string file;
        using (var host = data.StartHost())
        {
            drawn = ArtProbe.Hash(Resources.LoadAll<Sprite>(ArtPaths.BackSet(12))[0].Texture);
            var made = Assert.Single(ArtSetup.Productions);
            Assert.False(made.FromCache);
            file = ArtSetup.Cache!.PathOf(made.Key);
            Assert.True(File.Exists(file));
            Assert.Contains(Path.Combine("art-cache", "v" + ArtSetup.GeneratorVersion), file);
        }
        // Taken between the two starts: an unchanged write time after the second one shows that
        // reading from the cache does not write the file again.
        var written = File.GetLastWriteTimeUtc(file);
        using (var host = data.StartHost())
        {
            var sprites = Resources.LoadAll<Sprite>(ArtPaths.BackSet(12));
            Assert.True(Assert.Single(ArtSetup.Productions).FromCache);
            Assert.Equal(drawn, ArtProbe.Hash(sprites[0].Texture));
            Assert.Equal(4, sprites.Length);
            Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sheet_on_the_gpu_lets_its_pixels_go_and_gives_the_same_ones_back_from_the_cache_or_drawn_again(bool fileKept)
    {
        using var data = new ArtDataFolder();
        using var host = data.StartHost();
        var texture = Resources.LoadAll<Sprite>(ArtPaths.BackSet(3))[0].Texture;
        string drawn = ArtProbe.Hash(texture);
        // A weak reference lets the test see whether the pixel array can be collected. A plain
        // local holding the array could keep it alive and make the check below fail.
        var held = WeakPixels(texture);

        // What the window's texture cache does once the sheet is uploaded.
        texture.PixelsUploaded();
        Assert.False(texture.HoldsPixels);
        GC.Collect();
        Assert.False(held.IsAlive, "the sheet's pixels stayed referenced after the upload");

        // With the file gone the pixels can only come from drawing the sheet again; with it kept,
        // the cache can supply them. Hashing reads texture.Pixels, and that read is what brings
        // them back, so HoldsPixels is true afterwards.
        if (!fileKept) File.Delete(ArtSetup.Cache!.PathOf(ArtSetup.Productions[0].Key));
        Assert.Equal(drawn, ArtProbe.Hash(texture));
        Assert.True(texture.HoldsPixels);
    }

    // Outside the test's frame, so no temporary there keeps the array alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakPixels(Texture2D texture) => new(texture.Pixels);

    /// <summary>
    /// Each name here selects an arm of the switch in Spoiled, so a new case needs both; a name
    /// without an arm throws ArgumentException.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "not an image", "empty", "cut in half", "another size", "a header claiming 50000x50000",
    };

    /// <summary>The cached file as <paramref name="what"/> spoils it.</summary>
    private static byte[] Spoiled(string what, byte[] good) => what switch
    {
        "not an image" => "this is no png"u8.ToArray(),
        "empty" => Array.Empty<byte>(),
        "cut in half" => good[..(good.Length / 2)],
        "another size" => Png.Encode(new Texture2D(4, 4)),
        "a header claiming 50000x50000" => CraftedPng.WithClaimedSize(good, 50000, 50000),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unusable_cache_file_is_drawn_again_and_replaced(string what)
    {
        using var data = new ArtDataFolder();
        string file, drawn;
        using (var host = data.StartHost())
        {
            drawn = ArtProbe.Hash(Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, "B"))[0].Texture);
            file = ArtSetup.Cache!.PathOf(ArtSetup.Productions[0].Key);
        }
        // Written while no host is running, so the next start meets the damaged file when it first
        // loads the sheet.
        File.WriteAllBytes(file, Spoiled(what, File.ReadAllBytes(file)));

        using (var host = data.StartHost())
        using (var log = new ArtLogCapture())
        {
            var digits = Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, "B"));
            // The load still succeeds with the right pixels, but the sheet counts as drawn, not as
            // read, and a warning from ArtCache.TryRead() is logged.
            Assert.False(Assert.Single(ArtSetup.Productions).FromCache, what);
            Assert.Equal(drawn, ArtProbe.Hash(digits[0].Texture));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("ArtCache.TryRead()", StringComparison.Ordinal));
        }
        // Reads the file directly, past the art system, to show that the replacement on disk is a
        // whole PNG with the drawn pixels.
        var reread = Png.Load(file);
        Assert.NotNull(reread);
        Assert.Equal(drawn, ArtProbe.Hash(reread!));

        // The replaced file is good: the start after that reads it instead of drawing again.
        using (var host = data.StartHost())
        {
            Assert.Equal(drawn, ArtProbe.Hash(Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, "B"))[0].Texture));
            Assert.True(Assert.Single(ArtSetup.Productions).FromCache, what);
        }
    }

    [Fact]
    public void Without_a_cache_nothing_is_written()
    {
        using var data = new ArtDataFolder();
        // The host does have a data folder, so the missing art-cache directory is down to
        // Install(null) and not to a lack of somewhere to write.
        using var host = new HeadlessHost(new HostOptions { DataPath = data.Path });
        ArtSetup.Install(null);
        Resources.Load<Sprite>(ArtPaths.MarkRound);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "art-cache")));
    }
}
