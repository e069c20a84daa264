/*
 * Checks the generated trophy pictures at pixel level and then where the dialogs and the calendar
 * show them. The constructor installs the art on a fresh headless host and fills the game record
 * before a test opens a dialog. Picture tests load sprites by name and read their texture bytes,
 * while dialog tests compare the sprites on screen with what the same loader returns. Sheets are
 * drawn lazily, so the list of productions also serves as a log of what has been drawn so far.
 */
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table.Art;

public sealed class TrophyArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TrophyArtTests()
    {
        // The host field is initialised before this body runs, so the art is installed into a
        // running host.
        ArtSetup.Install(null);
        var record = GameStateManager.Instance;
        record.GameId = "Klondike";
        record.GameTime = TimeSpan.FromSeconds(90);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws with the picture's name when nothing loads, so a missing picture is not mistaken for
    /// a failed comparison. The Assert.Same checks below also rely on repeated loads returning the
    /// same Sprite instance.
    /// </summary>
    private static Sprite Picture(string name) => Resources.Load<Sprite>(ArtPaths.Trophy(name)) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Keeps the order of the productions, which the lazy drawing test compares as well as the
    /// names.
    /// </summary>
    private static string[] DialogSheets() => ArtSetup.Productions.Select(p => p.Key).Where(k => k.StartsWith("dialog-", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Width and height are pixels in the sheet, twice the dialog size: 180 by 180 is shown at 90
    /// by 90, and a gift of 240 by 340 at 120 by 170.
    /// </summary>
    public static TheoryData<string[], int, int> Lists => new()
    {
        { TrophyGenerator.MedalNames.ToArray(), 180, 180 },
        { TrophyGenerator.ShieldNames.ToArray(), 180, 180 },
        { TrophyGenerator.SwordNames.ToArray(), 180, 180 },
        { TrophyGenerator.CrownNames.ToArray(), 180, 180 },
        { TrophyGenerator.SecretCrownNames.ToArray(), 220, 220 },
        { TrophyGenerator.GiftNames.ToArray(), 240, 340 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_picture_is_drawn_at_twice_its_dialog_size_anti_aliased_and_unlike_the_others_of_its_list(string[] names, int width, int height)
    {
        var sprites = names.Select(Picture).ToArray();
        foreach (var s in sprites)
        {
            Assert.Equal((float)width, s.Rect.Width);
            Assert.Equal((float)height, s.Rect.Height);
            // Fully transparent pixels are in neither count. The opaque minimum scales with the
            // cell: 180 * 180 / 16 is 2025 pixels, and 240 * 340 / 16 is 5100.
            int partial = 0, opaque = 0;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Four bytes a pixel with alpha last, addressed through the sprite's place in
                    // its sheet. In a sheet 720 wide, pixel (2, 1) of a sprite at (180, 0) has its
                    // alpha at (1 * 720 + 180 + 2) * 4 + 3 = 3611.
                    byte a = s.Texture.Pixels[(((int)s.Rect.Y + y) * s.Texture.Width + (int)s.Rect.X + x) * 4 + 3];
                    if (a == 255) opaque++;
                    else if (a > 0) partial++;
                }
            // A real picture covers a fair share of its cell (a sword lies thin across it) and has soft edges, where
            // a hard stencil would have none.
            Assert.True(opaque > width * height / 16, $"{s.Name}: only {opaque} opaque pixels");
            Assert.True(partial > 50, $"{s.Name}: only {partial} edge pixels");
        }
        // Compares each unordered pair once, since j starts after i.
        for (int i = 0; i < sprites.Length; i++)
            for (int j = i + 1; j < sprites.Length; j++)
            {
                double d = ArtProbe.MeanDifference(sprites[i], sprites[j]);
                // Mean over the whole cell, transparent margins included: 2 per channel is a region of ten by ten
                // pixels or more of another colour.
                Assert.True(d > 2, $"{names[i]} and {names[j]} differ by only {d:0.00} per channel");
            }
    }

    [Fact]
    public void Every_sheet_draws_the_same_pixels_twice()
    {
        // Each plan is rendered twice from scratch, so state carried from one rendering into the
        // next would change the second hash.
        foreach (var plan in TrophyGenerator.AllPlans())
            Assert.Equal(ArtProbe.Hash(plan.RenderTexture()), ArtProbe.Hash(plan.RenderTexture()));
    }

    [Fact]
    public void Nothing_is_drawn_when_the_templates_load_and_each_result_dialog_draws_only_its_own_sheets()
    {
        // The element list reads every dialog template (the result dialogs included) on first use.
        Assert.NotNull(UIElementList.FindElement<ResultDialog>());
        Assert.NotNull(UIElementList.FindElement<SingleResultDialog>());
        Assert.Empty(DialogSheets());

        // The order of the calls matters: the single dialog needs only the medals, so that sheet
        // must appear alone before the other dialog adds its four.
        SingleResultDialog.ShowDialog(null);
        Assert.Equal(new[] { "dialog-medals" }, DialogSheets());
        ResultDialog.ShowDialog(null);
        Assert.Equal(new[] { "dialog-medals", "dialog-shields", "dialog-swords", "dialog-crowns", "dialog-podium" }, DialogSheets());
        // Opening the first dialog again must reuse its sheet, so the count stays at five.
        SingleResultDialog.ShowDialog(null);
        Assert.Equal(5, DialogSheets().Length);
    }

    /// <summary>
    /// Shield names count from 1 while indexes count from 0. With 31 shields, day 31 gives index 0
    /// and Shield1, and day 17 gives index 17 and Shield18. With 6 swords and 6 crowns, 31 % 6 = 1
    /// gives Sword2 and 17 % 6 = 5 gives Sword6.
    /// </summary>
    public static TheoryData<int, string, string, string, string> Days => new()
    {
        // day of the month, shield, sword, crown, medal (lists indexed by the day modulo their sizes)
        { 31, "Shield1", "Sword2", "Crown2", "MedalRosette" },
        { 6, "Shield7", "Sword1", "Crown1", "MedalBronze" },
        { 17, "Shield18", "Sword6", "Crown6", "MedalSilver" },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_result_dialogs_show_the_generated_pictures_of_the_day(int day, string shield, string sword, string crown, string medal)
    {
        // The clock is set before the dialogs open because they take the day from it. March has 31
        // days, so each day in the table makes a valid date.
        _host.LocalTime = () => new DateTime(2026, 3, day, 9, 0, 0);
        var challenge = ResultDialog.ShowDialog(null)!;
        Assert.Equal(TrophyGenerator.ShieldNames.Select(Picture), challenge.shieldList);
        Assert.Same(Picture(shield), challenge.shieldImage!.Sprite);
        Assert.Same(Picture(sword), challenge.swordImage!.Sprite);
        Assert.Same(Picture(crown), challenge.crownImage!.Sprite);
        var single = SingleResultDialog.ShowDialog(null)!;
        Assert.All(new[] { single.medal1Image!, single.medal2Image!, single.medal3Image! }, i => Assert.Same(Picture(medal), i.Sprite));
    }

    [Fact]
    public void The_gift_and_secret_dialogs_show_generated_gifts_and_the_crown_that_matches_its_text()
    {
        var gift = GiftDialog.Show("A GIFT", new[] { "OK" }, null)!;
        Assert.Contains(gift.card1!.Sprite!.Name, TrophyGenerator.GiftNames);
        // Which gift appears is left open, but both cards must carry the same one.
        Assert.Same(gift.card1.Sprite, gift.card2!.Sprite);

        SecretDialog.Show("A SECRET", new[] { "OK" }, null);
        var secret = Assert.Single(GameObject.FindObjectsOfType<SecretDialog>());
        _host.Step();
        // The crown's position in the name list picks the expected text. A sprite from outside the
        // list gives -1, and the array access then fails the test.
        int i = TrophyGenerator.SecretCrownNames.ToList().IndexOf(secret.crownImage!.Sprite!.Name);
        Assert.Equal(new[] { "A bronze crown.", "A silver crown.", "A golden crown." }[i], secret.textInfo!.Content);
    }

    /// <summary>The images of a screen that are drawn visibly without a picture: plain boxes.</summary>
    private static string[] PlainBoxes(GameObject root)
        => root.GetComponentsInChildren<Platform.UI.Image>()
            .Where(i => i.Sprite is null && i.Color.A > 0.5f && i.Color.R > 0.9f && i.Color.G > 0.9f && i.Color.B > 0.9f
                        && i.GameObject.Name is "Push" or "Shield" or "Sword" or "Crown")
            .Select(i => i.GameObject.Path).ToArray();

    [Fact]
    public void The_trophy_pictures_of_the_result_dialog_and_the_calendar_are_all_drawn()
    {
        var dialog = ResultDialog.ShowDialog(null)!;
        _host.Step(2);
        // Looks for opaque, nearly white images without a sprite, which is how a trophy part with
        // a missing picture would show up.
        Assert.Empty(PlainBoxes(dialog.GameObject));
        Assert.Same(Picture(TrophyGenerator.PodiumName), dialog.pushImage!.Sprite);

        _host.LoadScene("QRT_DailyChallenge");
        _host.Step(5);
        var push = GameObject.Find("Push")!.GetComponent<Platform.UI.Image>()!;
        Assert.Same(Picture(TrophyGenerator.PlinthName), push.Sprite);
    }
}
