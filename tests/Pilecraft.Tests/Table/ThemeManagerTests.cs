/*
 * Exercises ThemeManager, whose choices, caches and events are reached through static members,
 * under a HeadlessHost that xUnit creates and disposes anew around each test. A typical case
 * registers fake sprite sheets, sets or stores a choice, and then compares the returned sprite by
 * reference with the registered one. The sheet paths have to match the ones ThemeManager builds
 * from set number or theme letter, so those literals are part of the contract under test. Expected
 * values assume default choices at the start of a test: front set 1, back value 4 and background
 * 0.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The theme choices: stored keys, sprite lookups by path and index, card scales and change events.</summary>
public sealed class ThemeManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds sprites that share one texture and one full-size rect, so they differ only by
    /// reference and by the "#i" ending of their names; that is why the tests compare with
    /// Assert.Same. The width and height matter only to the card scale test.
    /// </summary>
    private static Sprite[] Sheet(string path, int count, float w, float h)
    {
        var texture = new Texture2D((int)w, (int)h, path);
        var sprites = Enumerable.Range(0, count)
            .Select(i => new Sprite(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 1f, path + "#" + i)).ToArray();
        Resources.RegisterSheet(path, sprites);
        return sprites;
    }

    /// <summary>
    /// Each suit owns a block of 14 sprites, and the index is block * 14 + rank - 1, with blocks in
    /// the order Spade, Club, Heart, Diamond. Heart 14 gives 2 * 14 + 13 = 41, and Diamond 14 gives
    /// 3 * 14 + 13 = 55, the last of 56.
    /// </summary>
    public static TheoryData<Suit, int, int> FaceIndexes => new()
    {
        { Suit.Spade, 1, 0 },
        { Suit.Club, 1, 14 },
        { Suit.Heart, 14, 41 },
        { Suit.Diamond, 13, 54 },
        { Suit.Diamond, 14, 55 },
    };

    [Theory]
    [MemberData(nameof(FaceIndexes))]
    public void A_card_face_is_its_rank_within_its_suit_block(Suit suit, int rank, int index)
    {
        var fronts = Sheet("CardThemes/CardFTheme1", 56, 84, 112);
        Assert.Same(fronts[index], ThemeManager.GetCardFrontTheme(suit, rank));
    }

    [Fact]
    public void Ranks_outside_the_set_give_no_face_and_a_missing_set_gives_none()
    {
        Sheet("CardThemes/CardFTheme1", 56, 84, 112);
        // By the block formula these two ranks would land on -1 and 56, just outside either end of
        // the sheet.
        Assert.Null(ThemeManager.GetCardFrontTheme(Suit.Spade, 0));
        Assert.Null(ThemeManager.GetCardFrontTheme(Suit.Diamond, 15));
        ThemeManager.CardFrontTheme = 3;                  // nothing registered under set 3
        // Set 1 is still registered here, so null also shows that a missing set does not fall back
        // to another one.
        Assert.Null(ThemeManager.GetCardFrontTheme(Suit.Spade, 1));
    }

    [Fact]
    public void The_back_choice_is_set_times_four_plus_slot_and_a_negative_choice_gives_no_sprite()
    {
        Sheet("CardThemes/CardBTheme1", 4, 84, 112);
        var set2 = Sheet("CardThemes/CardBTheme2", 4, 84, 112);
        Assert.Equal(4, ThemeManager.CardBackTheme);      // nothing stored: set 1, slot 0
        // 9 = 2 * 4 + 1, which selects set 2 and slot 1.
        ThemeManager.CardBackTheme = 9;
        Assert.Same(set2[1], ThemeManager.GetCardBackTheme());
        ThemeManager.CardBackTheme = -3;
        Assert.Null(ThemeManager.GetCardBackTheme());
    }

    [Fact]
    public void The_card_scale_fits_the_cell_by_the_first_sprite_and_a_standard_set_loading_resets_it()
    {
        // The three sheets differ in size so that each scale can be traced to the sheet it came
        // from.
        Sheet("CardThemes/CardFTheme1", 56, 84, 112);
        Sheet("CardThemes/CardBTheme1", 4, 100, 100);
        Sheet("CardThemes/CardFTheme2", 56, 118, 161);
        // The smaller of the two ratios wins, which keeps the whole card inside the cell. The
        // front gives 168 / 84 = 2 against 336 / 112 = 3, and the back gives 1.68 against 3.36.
        ThemeManager.CalculateCardScale(new Vector2(168f, 336f));
        Assert.Equal(new Vector3(2f, 2f, 2f), ThemeManager.CardFrontScale);   // width decides: 168 / 84
        Assert.Equal(new Vector3(1.68f, 1.68f, 1.68f), ThemeManager.CardBackScale);
        // The bounds are the sprite size times the front scale: 84 * 2 by 112 * 2.
        Assert.Equal(new Vector2(168f, 224f), ThemeManager.CardBounds);        // a front card as drawn: the shadow's size

        ThemeManager.CardFrontTheme = 2;
        // Called for the load it triggers, so the result is ignored. Fitting this set to the
        // earlier cell would give about 168 / 118 = 1.42; a scale of exactly one therefore shows a
        // reset, and the back scale must survive it.
        ThemeManager.GetCardFrontTheme(Suit.Spade, 1);    // the 118 x 161 set loads
        Assert.Equal(Vector3.One, ThemeManager.CardFrontScale);
        Assert.Equal(new Vector3(1.68f, 1.68f, 1.68f), ThemeManager.CardBackScale);
    }

    /// <summary>
    /// The index is the argument modulo 11, brought into 0 to 10. 23 becomes 23 - 22 = 1 and -12
    /// becomes -12 + 22 = 10; the C# remainder of -12 by 11 is -1, so negative arguments need the
    /// extra step.
    /// </summary>
    [Theory]
    [InlineData(11, 0, "A")]
    [InlineData(10, 10, "K")]
    [InlineData(23, 1, "B")]
    [InlineData(-1, 10, "K")]
    [InlineData(-12, 10, "K")]
    public void Switching_the_background_wraps_into_the_eleven_themes_and_is_stored(int argument, int index, string letter)
    {
        int raised = 0;
        ThemeManager.ThemeChanged += () => raised++;
        ThemeManager.SwitchTheme(argument);
        Assert.Equal(index, ThemeManager.ThemeIndex);
        Assert.Equal(letter, ThemeManager.ThemeId);
        // The fallback of -1 tells a missing key apart from a stored 0.
        Assert.Equal(index, StoredSettings.GetInt(ThemeManager.ThemeIndexKey, -1));
        // The argument 11 lands on background 0, which is already the default, and still raises
        // the event once. The front and back setters differ: they stay silent for an unchanged
        // value.
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(14, 3)]
    [InlineData(-1, 10)]
    [InlineData(7, 7)]
    public void A_stored_background_outside_the_themes_wraps_when_read(int stored, int index)
    {
        // Writing the key directly bypasses the wrapping in SwitchTheme, so the getter has to do
        // it: 14 becomes 14 - 11 = 3.
        StoredSettings.SetInt(ThemeManager.ThemeIndexKey, stored);
        Assert.Equal(index, ThemeManager.ThemeIndex);
    }

    [Fact]
    public void Background_10_uses_its_own_letter_for_sprite_lists_and_the_first_theme_mark()
    {
        var numbersK = Sheet("GameThemes/NumbersK", 10, 20, 30);
        var markA = Sheet("GameThemes/MarkA", 1, 84, 112)[0];
        // A decoy: with style 0 the mark comes from MarkA even though theme K has a mark sheet of
        // its own.
        Sheet("GameThemes/MarkK", 1, 84, 112);
        var round = Sheet("GameThemes/MarkRound", 1, 84, 112)[0];
        ThemeManager.SwitchTheme(10);
        Assert.Same(numbersK[7], ThemeManager.GetNumber(7));
        // The sheet holds ten sprites, so 10 is the first index past its end.
        Assert.Null(ThemeManager.GetNumber(10));
        Assert.Null(ThemeManager.GetSprite("Numbers", -1));
        Assert.Same(markA, ThemeManager.GetDeckMarkTheme());
        Assert.Equal(ImageType.Simple, ThemeManager.GetDeckMarkThemeType());

        // The new style shows in the next lookups without another SwitchTheme call.
        ThemeManager.SetThemeDeckMark(10, 2);
        Assert.Same(round, ThemeManager.GetDeckMarkTheme());
        Assert.Equal(ImageType.Sliced, ThemeManager.GetDeckMarkThemeType());
    }

    [Fact]
    public void A_themed_list_that_finds_nothing_is_tried_again_later()
    {
        // This lookup runs before the sheet exists. If its empty result were cached, the second
        // lookup would still return null.
        Assert.Null(ThemeManager.GetNumber(1));
        var numbers = Sheet("GameThemes/NumbersA", 10, 20, 30);
        Assert.Same(numbers[1], ThemeManager.GetNumber(1));
    }

    [Fact]
    public void Pile_mark_styles_read_a_digit_per_theme_and_short_or_bad_texts_read_as_zero()
    {
        Assert.Equal(0, ThemeManager.GetThemeDeckMark(3));
        ThemeManager.SetThemeDeckMark(3, 2);
        // The text holds 16 digits, one per theme index, so index 3 is the fourth character.
        Assert.Equal("0002000000000000", StoredSettings.GetString(ThemeManager.ThemeDeckMarkKey));
        Assert.Equal(2, ThemeManager.GetThemeDeckMark(3));

        StoredSettings.SetString(ThemeManager.ThemeDeckMarkKey, "1x3");
        Assert.Equal(1, ThemeManager.GetThemeDeckMark(0));
        Assert.Equal(0, ThemeManager.GetThemeDeckMark(1));   // not a digit
        Assert.Equal(0, ThemeManager.GetThemeDeckMark(9));   // beyond the short text
        Assert.Equal(0, ThemeManager.GetThemeDeckMark(-1));
        ThemeManager.SetThemeDeckMark(5, 12);                // padded on write, digit clamped
        // The write rebuilds the whole text: "1x3" keeps its 1 and 3, the x becomes 0, index 5
        // receives 12 limited to 9, and the rest is filled with zeros.
        Assert.Equal("1030090000000000", StoredSettings.GetString(ThemeManager.ThemeDeckMarkKey));
    }

    [Fact]
    public void Front_and_back_changes_raise_their_events_only_for_a_new_value()
    {
        var fronts1 = Sheet("CardThemes/CardFTheme1", 56, 84, 112);
        var fronts2 = Sheet("CardThemes/CardFTheme2", 56, 84, 112);
        Sheet("CardThemes/CardBTheme1", 4, 84, 112);
        int front = 0, back = 0;
        ThemeManager.FrontThemeChanged += () => front++;
        ThemeManager.BackThemeChanged += () => back++;
        // Fills the sprite cache with set 1, without which the last assertion could not show that
        // the cache is emptied on a change.
        Assert.Same(fronts1[0], ThemeManager.GetCardFrontTheme(Suit.Spade, 1));

        // Both values equal the defaults, so neither event may fire.
        ThemeManager.CardFrontTheme = 1;
        ThemeManager.CardBackTheme = 4;
        Assert.Equal((0, 0), (front, back));

        ThemeManager.CardFrontTheme = 2;
        ThemeManager.CardBackTheme = 5;
        Assert.Equal((1, 1), (front, back));
        Assert.Same(fronts2[0], ThemeManager.GetCardFrontTheme(Suit.Spade, 1));   // the cache was emptied
    }

    [Fact]
    public void The_start_up_scene_fills_the_item_id_tables_in_order()
    {
        // Before the setup component has run, the tables are empty and a lookup gives an empty
        // text instead of throwing.
        Assert.Equal(0, ThemeManager.GetCardFThemeCount());
        Assert.Equal("", ThemeManager.GetCardFThemeItemId(1));
        new GameObject("Economy").AddComponent<EconomySetup>();
        // The tables are read only after a step, which gives the new component its chance to run.
        _host.Step();
        Assert.Equal(4, ThemeManager.GetCardFThemeCount());
        Assert.Equal("FTheme1", ThemeManager.GetCardFThemeItemId(1));
        Assert.Equal("FTheme4", ThemeManager.GetCardFThemeItemId(4));
        // Card theme ids are looked up from 1, so 0 is out of range here, while background ids are
        // looked up from 0 and GetGameThemeId(0) gives "GameTheme1".
        Assert.Equal("", ThemeManager.GetCardFThemeItemId(0));
        Assert.Equal("", ThemeManager.GetCardFThemeItemId(5));
        Assert.Equal("BTheme40", ThemeManager.GetCardBThemeItemId(40));
        Assert.Equal("", ThemeManager.GetCardBThemeItemId(41));
        Assert.Equal("GameTheme1", ThemeManager.GetGameThemeId(0));
        Assert.Equal("GameTheme11", ThemeManager.GetGameThemeId(10));
        Assert.Equal("", ThemeManager.GetGameThemeId(11));
        Assert.Empty(EconomySetup.SetupIds("X", 3, 2));
    }
}
