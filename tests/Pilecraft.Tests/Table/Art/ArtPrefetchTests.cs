using Platform;

namespace Pilecraft.Tests.Table.Art;

public sealed class ArtPrefetchTests
{
    private static readonly string[] Wanted = { ArtPaths.BackSet(12), ArtPaths.ThemeList(ArtPaths.NumbersList, "B") };

    private static string[] Hashes() => Wanted.Select(p => ArtProbe.Hash(Resources.LoadAll<Sprite>(p)[0].Texture)).ToArray();

    [Fact]
    public void Sheets_made_ahead_on_workers_are_made_once_and_a_load_racing_them_gets_the_same_pixels()
    {
        string[] drawnHere;
        using (new HeadlessHost(new HostOptions()))
        {
            ArtSetup.Install(cache: null);
            drawnHere = Hashes();
        }

        using var data = new ArtDataFolder();
        using (data.StartHost())
        {
            // Paths the art does not answer are passed over.
            ArtSetup.Prefetch(Wanted.Concat(new[] { ArtPaths.BackSet(999), "Elsewhere/Thing", "" }));
            // Loaded at once: each load either finds its sheet being made and waits for it, or makes it itself first.
            Assert.Equal(drawnHere, Hashes());
            var made = ArtSetup.Productions.Select(p => p.Key).ToArray();
            Assert.Equal(2, made.Length);
            Assert.Equal(2, made.Distinct().Count());
            Assert.All(ArtSetup.Productions, p => Assert.False(p.FromCache));
        }

        // What the workers drew went to the cache like any other sheet.
        using (data.StartHost())
        {
            Assert.Equal(drawnHere, Hashes());
            Assert.All(ArtSetup.Productions, p => Assert.True(p.FromCache, p.Key));
        }
    }
}
