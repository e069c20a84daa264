using Platform;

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

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not an image", "this is no png"u8.ToArray() },
        { "cut short", Array.Empty<byte>() },
        { "another size", Png.Encode(new Texture2D(4, 4)) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unusable_cache_file_is_drawn_again_and_replaced(string what, byte[] content)
    {
        using var data = new ArtDataFolder();
        string file, drawn;
        using (var host = data.StartHost())
        {
            drawn = ArtProbe.Hash(Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, "B"))[0].Texture);
            file = ArtSetup.Cache!.PathOf(ArtSetup.Productions[0].Key);
        }
        File.WriteAllBytes(file, content);

        using (var host = data.StartHost())
        using (var log = new ArtLogCapture())
        {
            var digits = Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, "B"));
            Assert.False(Assert.Single(ArtSetup.Productions).FromCache, what);
            Assert.Equal(drawn, ArtProbe.Hash(digits[0].Texture));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("ArtCache.TryRead()", StringComparison.Ordinal));
        }
        var reread = Png.Load(file);
        Assert.NotNull(reread);
        Assert.Equal(drawn, ArtProbe.Hash(reread!));
    }

    [Fact]
    public void Without_a_cache_nothing_is_written()
    {
        using var data = new ArtDataFolder();
        using var host = new HeadlessHost(new HostOptions { DataPath = data.Path });
        ArtSetup.Install(null);
        Resources.Load<Sprite>(ArtPaths.MarkRound);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "art-cache")));
    }
}
