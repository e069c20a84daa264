/*
 * Checks what the art generators draw and when they draw it. Each test installs the art without a
 * disk cache, so every sheet is drawn in the running host and none is read from an earlier run.
 * The first tests follow ArtSetup.Productions, which gains an entry when a sheet is made, and
 * compare hashes between two hosts. The rest measure pixels through ArtProbe: mean differences
 * between sprites, mean colours, and the alpha of single pixels.
 */
using Platform;

namespace Pilecraft.Tests.Table.Art;

public sealed class ArtGenerationTests
{
    [Fact]
    public void Installing_draws_nothing_and_each_path_makes_only_its_own_sheet_once()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);
        Assert.Empty(ArtSetup.Productions);

        // What a game's start asks for: the current front, back and background, and the pile marks.
        Resources.LoadAll<Sprite>(ArtPaths.FrontSet(2));
        Resources.LoadAll<Sprite>(ArtPaths.BackSet(7));
        Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.BackgroundList, "D"));
        Resources.Load<Sprite>(ArtPaths.Mark("D"));
        Resources.Load<Sprite>(ArtPaths.MarkRound);
        // Production entries are in the order of the loads above, so the keys can be compared by
        // position. The front sheet's key carries a further part after the set number, hence only
        // its start is checked.
        var keys = ArtSetup.Productions.Select(p => p.Key).ToArray();
        Assert.Equal(5, keys.Length);
        Assert.StartsWith("fronts-2-", keys[0]);
        Assert.Equal(new[] { "backs-7", "table-D", "mark-D", "mark-round" }, keys[1..]);

        // Asking again, or for another sprite of an already made sheet, draws nothing more; each icon is a sheet of
        // its own two looks, so a second icon is a second small sheet.
        Resources.LoadAll<Sprite>(ArtPaths.FrontSet(2));
        Resources.Load<Sprite>(ArtPaths.Icon("Undo"));
        Resources.Load<Sprite>(ArtPaths.IconDisabled("Undo"));
        Resources.Load<Sprite>(ArtPaths.Icon("Hint"));
        // Four requests add two entries: the front set is already there, and the normal and
        // disabled looks of Undo share the sheet "icon-Undo". Skip(5) passes over the sheets
        // counted above.
        Assert.Equal(new[] { "icon-Undo", "icon-Hint" }, ArtSetup.Productions.Skip(5).Select(p => p.Key));
    }

    public static TheoryData<string> Paths => new()
    {
        ArtPaths.FrontSet(1),
        ArtPaths.BackSet(23),
        ArtPaths.ThemeList(ArtPaths.BackgroundList, "I"),
        ArtPaths.ThemeList(ArtPaths.NumbersList, "J"),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_same_generator_version_draws_the_same_pixels_in_every_run(string path)
    {
        string first, second;
        using (var host = new HeadlessHost())
        {
            ArtSetup.Install(null);
            first = ArtProbe.Hash(Resources.LoadAll<Sprite>(path)[0].Texture);
        }
        // A fresh host has to draw the sheet anew. Loading twice in one host would return the
        // sheet already made and prove nothing about repeatable drawing.
        using (var host = new HeadlessHost())
        {
            ArtSetup.Install(null);
            second = ArtProbe.Hash(Resources.LoadAll<Sprite>(path)[0].Texture);
        }
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_four_front_sets_look_different_from_each_other()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);
        // Set numbers start at 1 but the array at 0, which is why the messages below add 1 to both
        // indexes.
        var sets = Enumerable.Range(1, CardFaceGenerator.SetCount).Select(n => Resources.LoadAll<Sprite>(ArtPaths.FrontSet(n))).ToArray();

        for (int a = 0; a < sets.Length; a++)
        for (int b = a + 1; b < sets.Length; b++)
        {
            // Compared card by card over the whole set; every pair of sets must differ clearly on average.
            double mean = Enumerable.Range(0, 56).Average(i => ArtProbe.MeanDifference(sets[a][i], sets[b][i]));
            Assert.True(mean > 6, $"front sets {a + 1} and {b + 1} differ by only {mean:F1} per channel");
        }
    }

    [Fact]
    public void Every_back_set_looks_different_from_every_other()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);
        var sets = Enumerable.Range(1, CardBackGenerator.SetCount).Select(n => Resources.LoadAll<Sprite>(ArtPaths.BackSet(n))).ToArray();

        // Keeps only the closest pair, so a failure names the two sets that are most alike.
        // Starting from the largest double lets the first pair measured replace it.
        double smallest = double.MaxValue;
        string closest = "";
        for (int a = 0; a < sets.Length; a++)
        for (int b = a + 1; b < sets.Length; b++)
        {
            double mean = Enumerable.Range(0, 4).Average(i => ArtProbe.MeanDifference(sets[a][i], sets[b][i]));
            if (mean < smallest) (smallest, closest) = (mean, $"{a + 1} and {b + 1}");
        }
        // Two different patterns in the same four colours measure about 19; a recoloured or repeated set far less.
        Assert.True(smallest > 12, $"back sets {closest} differ by only {smallest:F1} per channel");
        // Within a set the four colourways differ too (a green and a black back of one pattern measure about 18).
        foreach (var set in sets)
        for (int i = 0; i < 4; i++)
        for (int j = i + 1; j < 4; j++)
            Assert.True(ArtProbe.MeanDifference(set[i], set[j]) > 12, $"{set[i].Name} and {set[j].Name} look alike");
    }

    [Fact]
    public void The_eleven_backgrounds_differ_in_colour()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);
        // Uses the preview sprites, averaged over their whole rectangle, one colour per theme.
        var means = TableTheme.All.Select(t => ArtProbe.Mean(Resources.Load<Sprite>(ArtPaths.ThemeList(ArtPaths.PreviewList, t.Letter))!)).ToArray();

        for (int a = 0; a < means.Length; a++)
        for (int b = a + 1; b < means.Length; b++)
        {
            // Adds up the distances of the red, green and blue means and leaves alpha out. Means
            // of (100, 80, 60) and (105, 84, 62) give 5 + 4 + 2 = 11, which is too close.
            double d = Math.Abs(means[a].R - means[b].R) + Math.Abs(means[a].G - means[b].G) + Math.Abs(means[a].B - means[b].B);
            Assert.True(d > 12, $"backgrounds {a} and {b} have nearly the same mean colour ({d:F1})");
        }
    }

    [Fact]
    public void Cards_have_transparent_rounded_corners_and_opaque_paper()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);
        foreach (var sprite in new[] { Resources.LoadAll<Sprite>(ArtPaths.FrontSet(4))[5], Resources.LoadAll<Sprite>(ArtPaths.BackSet(3))[2] })
        {
            var t = sprite.Texture;
            // GetPixel takes coordinates of the whole sheet, so the sprite's origin must be added
            // to each position. The last column and row are at width - 1 and height - 1; without
            // the - 1 the check would land outside the card.
            int x0 = (int)sprite.Rect.X, y0 = (int)sprite.Rect.Y, w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
            foreach (var (x, y) in new[] { (x0, y0), (x0 + w - 1, y0), (x0, y0 + h - 1), (x0 + w - 1, y0 + h - 1) })
                Assert.Equal(0, t.GetPixel(x, y).ToBytes().A);
            // Four pixels in from the middle of an edge, away from the rounded corners, the paper
            // must be fully opaque.
            Assert.Equal(255, t.GetPixel(x0 + w / 2, y0 + 4).ToBytes().A);
            Assert.Equal(255, t.GetPixel(x0 + 4, y0 + h / 2).ToBytes().A);
        }
    }
}
