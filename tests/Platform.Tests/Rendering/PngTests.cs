/*
 * Checks the PNG codec in memory, then on disk, then through Resources, where a PNG becomes a
 * texture, a sprite or part of a card template. Most tests encode the small picture from Sample
 * and compare what comes back with a newly built one. The tests that need files write them into a
 * temporary folder first and then start a host whose AppDataPath is that folder. The folder is
 * declared before the host, so the host is disposed first.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Rendering;

public sealed class PngTests
{
    /// <summary>
    /// The sides differ, so swapped axes show up, and the pixels differ, so swapped rows or
    /// channels do too. The low alphas catch premultiplying: 10 at alpha 7 would become 10 * 7 /
    /// 255, about 0.3, and the colour could not be recovered.
    /// </summary>
    private static Texture2D Sample()
    {
        var t = new Texture2D(3, 2, "sample");
        t.SetPixel(0, 0, Color.FromBytes(255, 0, 0));
        t.SetPixel(1, 0, Color.FromBytes(0, 255, 0, 128));
        t.SetPixel(2, 0, Color.FromBytes(10, 20, 30, 7));
        t.SetPixel(0, 1, Color.FromBytes(0, 0, 255));
        t.SetPixel(1, 1, Color.FromBytes(200, 100, 50, 255));
        t.SetPixel(2, 1, Color.FromBytes(255, 255, 255, 1));
        return t;
    }

    /// <summary>The PNG colour type byte of the header chunk: 2 RGB, 6 RGBA.</summary>
    private static byte ColourType(byte[] png) => png[25];

    /// <summary>
    /// Widths and heights to be claimed by a crafted header. 12000 x 12000 is 144 million pixels,
    /// so a check on each side alone would let it through; the product has to be checked as well.
    /// </summary>
    public static TheoryData<uint, uint> OversizeHeaders => new()
    {
        { 50000, 50000 },      // 10 GB of pixels: its size overflows 32 bits
        { 16385, 1 },          // one side too long
        { 12000, 12000 },      // both sides allowed, the pixels not
        { 0x7FFFFFFF, 2 },
    };

    [Theory]
    [MemberData(nameof(OversizeHeaders))]
    public void An_image_whose_header_claims_an_oversize_picture_is_refused_before_anything_large_is_allocated(uint width, uint height)
    {
        var png = CraftedPng.WithClaimedSize(Png.Encode(Sample()), width, height);
        // Equal length means the data behind the header is still that of the 3 x 2 sample, so a
        // large allocation could only come from the claimed size.
        Assert.Equal(Png.Encode(Sample()).Length, png.Length);   // only the header changed

        Png.Decode(png);   // the codec's first use allocates its own tables
        // This counter covers managed allocations of the current thread only, so tests running on
        // other threads do not disturb the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var texture = Png.Decode(png, "claimed");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(texture);
        Assert.True(allocated < 1024 * 1024, allocated + " bytes were allocated");
        Assert.NotNull(Png.Decode(Png.Encode(Sample())));          // a true header still decodes
    }

    [Fact]
    public void Straight_alpha_pixels_survive_a_round_trip_exactly_with_the_top_row_first()
    {
        var source = Sample();
        var bytes = Png.Encode(source);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.Equal(6, ColourType(bytes));

        var back = Png.Decode(bytes, "back")!;
        Assert.Equal(3, back.Width);
        Assert.Equal(2, back.Height);
        // Compares each pixel exactly, including the colour of the one with alpha 1.
        Assert.Equal(source.Pixels, back.Pixels);
    }

    [Fact]
    public void An_opaque_encoding_writes_rgb_without_alpha()
    {
        var bytes = Png.Encode(Sample(), opaque: true);
        Assert.Equal(2, ColourType(bytes));
        var back = Png.Decode(bytes)!;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Assert.Equal(1f, back.GetPixel(x, y).A);
        // This pixel was opaque in the source, so its colour must come back unchanged; for the
        // translucent ones only the alpha is checked.
        Assert.Equal(Color.FromBytes(255, 0, 0), back.GetPixel(0, 0));
    }

    [Fact]
    public void Bad_image_data_is_logged_and_leaves_a_texture_as_it_was()
    {
        using var log = new LogCapture();
        Assert.Null(Png.Decode(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(Png.Decode(Array.Empty<byte>()));

        var t = new Texture2D(2, 2);
        t.SetPixel(1, 1, Color.Red);
        // Read after SetPixel, so only the failed LoadImage below could still change the version.
        int version = t.Version;
        // Begins like a real PNG signature but breaks off, so looking at the first four bytes is
        // not enough to refuse it.
        Assert.False(t.LoadImage(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 0 }));
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
        Assert.Equal(version, t.Version);
        // Two failed decodes and one failed LoadImage make three entries. The count is taken
        // before the missing file is tried, so that call does not affect it.
        Assert.Equal(3, log.AtLeast(LogLevel.Warning).Count());
        Assert.Null(Png.Load(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".png")));
    }

    [Fact]
    public void Loading_an_image_into_a_texture_takes_the_image_size_and_counts_as_a_change()
    {
        var t = new Texture2D(2, 2);
        int version = t.Version;
        Assert.True(t.LoadImage(Png.Encode(Sample())));
        // The 2 x 2 texture takes on the picture's 3 x 2 size; the picture is not scaled to fit.
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(Sample().Pixels, t.Pixels);
        Assert.True(t.Version > version);
    }

    [Fact]
    public void Png_files_of_the_resources_load_as_textures_and_whole_image_sprites()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Art"));
        Assert.True(Png.Save(Sample(), folder.File("Art/sample.png")));
        using var host = new HeadlessHost(new HostOptions { AppDataPath = folder.Path });

        // Resource names are relative to the data folder and leave out the .png extension.
        var texture = Resources.Load<Texture2D>("Art/sample")!;
        Assert.Equal(Sample().Pixels, texture.Pixels);
        var sprite = Resources.Load<Sprite>("Art/sample")!;
        // With only a PNG to go by, the sprite covers the whole image, has its pivot in the middle
        // and uses the default scale.
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(DrawingSetup.DefaultPixelsPerUnit, sprite.PixelsPerUnit);
    }

    [Fact]
    public void A_card_template_takes_its_sprite_from_a_png_and_each_copy_turns_on_its_own_material()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Art"));
        Directory.CreateDirectory(folder.File("Templates"));
        Assert.True(Png.Save(new Texture2D(84, 112, "face"), folder.File("Art/face.png")));
        File.WriteAllText(folder.File("Templates/Card.json"), """
            { "name": "Card",
              "components": [ { "class": "SpriteRenderer", "Sprite": { "asset": "Art/face" }, "SortingOrder": 4, "Material": { "Shader": "CardTurn" } } ] }
            """);
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 800, ScreenHeight = 600, AppDataPath = folder.Path });
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
        var template = Resources.Load<GameObject>("Templates/Card")!;
        var a = GameObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        var b = GameObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        // Set on one copy only. If the copies shared a material, the second quad would be edge-on
        // too and its turn value below would be 90.
        a.Material.SetFloat(DrawEffects.TurnProperty, 90f);
        host.Step();

        // Both copies have the same sorting order, and the checks below expect them in the order
        // they were instantiated.
        var quads = host.DrawList.Commands.Cast<QuadCommand>().ToArray();
        Assert.Equal(new Rect(0, 0, 84, 112), quads[0].Source);
        Assert.Equal(0f, quads[0].Bounds.Width, 3);          // edge-on
        Assert.Equal(84f * 0.6f, quads[1].Bounds.Width, 3);  // 0.84 units at 60 pixels per unit, untouched
        Assert.Equal(4, b.SortingOrder);
        Assert.Equal(0f, b.Material.GetFloat(DrawEffects.TurnProperty));
    }
}
