/*
 * Pins down which resource paths the generated art answers and what the sheets behind them hold. A
 * test opens a host, installs the art without a cache, then loads sprites through Resources by
 * paths built with ArtPaths. It checks counts, names, order, sizes and nine-slice borders, which
 * code that picks sprites by index or by name depends on. ArtSetup.Knows is tested beside the
 * loads: it must agree with them about which paths exist, and it must not draw anything to find
 * out.
 */
using Platform;

namespace Pilecraft.Tests.Table.Art;

public sealed class ArtSheetTests
{
    /// <summary>
    /// Columns are suit, rank, expected index and sprite name. Each suit takes 14 places, ranks 1
    /// to 13 and then the joker as 14, in the order Spade, Club, Heart, Diamond. The index is the
    /// suit's start plus rank - 1: the queen of hearts is 28 + 11 = 39, the jack of diamonds 42 +
    /// 10 = 52.
    /// </summary>
    public static TheoryData<CardSuit, int, int, string> Faces => new()
    {
        { CardSuit.Spade, 1, 0, "Spade-A" },
        { CardSuit.Spade, 14, 13, "Spade-Joker" },
        { CardSuit.Club, 1, 14, "Club-A" },
        { CardSuit.Club, 10, 23, "Club-10" },
        { CardSuit.Heart, 12, 39, "Heart-Q" },
        { CardSuit.Diamond, 11, 52, "Diamond-J" },
        { CardSuit.Diamond, 13, 54, "Diamond-K" },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_front_set_holds_the_face_of_a_suit_and_rank_at_its_index(CardSuit suit, int rank, int index, string name)
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        Assert.Equal(index, CardFaceGenerator.FaceIndex(suit, rank));
        for (int set = 1; set <= CardFaceGenerator.SetCount; set++)
        {
            var faces = Resources.LoadAll<Sprite>(ArtPaths.FrontSet(set));
            // Four suits of 14 faces make 56; the name check then ties the computed index to the
            // sprite really found there.
            Assert.Equal(56, faces.Length);
            Assert.Equal(name, faces[index].Name);
        }
    }

    /// <summary>
    /// Ranks 0 and 15 lie just outside 1 to 14. Without the range check, diamond 15 would come out
    /// as 42 + 14 = 56, one past the last face.
    /// </summary>
    [Theory]
    [InlineData(CardSuit.Spade, 0)]
    [InlineData(CardSuit.Diamond, 15)]
    public void A_rank_outside_the_sheet_has_no_index(CardSuit suit, int rank)
        => Assert.Equal(-1, CardFaceGenerator.FaceIndex(suit, rank));

    [Fact]
    public void Card_sprites_measure_120_by_160_units_so_loading_a_set_never_resets_the_fitted_scale()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        // Fronts, backs and both kinds of pile mark are put in one sequence because they must
        // share one size.
        var sprites = Resources.LoadAll<Sprite>(ArtPaths.FrontSet(1))
            .Concat(Resources.LoadAll<Sprite>(ArtPaths.BackSet(1)))
            .Append(Resources.Load<Sprite>(ArtPaths.Mark("A"))!)
            .Append(Resources.Load<Sprite>(ArtPaths.MarkRound)!);
        foreach (var s in sprites)
        {
            Assert.Equal(new System.Numerics.Vector2(120, 160), s.Size);
            // The two sizes at which the theme manager puts the card scale back to 1 when a set loads.
            Assert.NotEqual(new System.Numerics.Vector2(84, 112), s.Size);
            Assert.NotEqual(new System.Numerics.Vector2(118, 161), s.Size);
        }
    }

    [Fact]
    public void Every_back_set_from_1_to_40_has_four_backs_and_there_is_no_41st()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        for (int set = 1; set <= CardBackGenerator.SetCount; set++)
        {
            var backs = Resources.LoadAll<Sprite>(ArtPaths.BackSet(set));
            Assert.Equal(4, backs.Length);
            // Four distinct names matter because a back can also be loaded by its sheet path
            // followed by its name.
            Assert.Equal(4, backs.Select(b => b.Name).Distinct().Count());
        }
        // The theme screen offers back sets until the first one without sprites.
        Assert.Empty(Resources.LoadAll<Sprite>(ArtPaths.BackSet(41)));
    }

    [Fact]
    public void Every_background_answers_its_themed_lists_and_simple_mark()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        // There are eleven themes but marks only for A to J, so the last theme, K, uses mark A
        // again.
        string[] markLetters = { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "A" };
        for (int theme = 0; theme < 11; theme++)
        {
            // Turns 0 to 10 into "A" to "K".
            var letter = ((char)('A' + theme)).ToString();
            var background = Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.BackgroundList, letter));
            Assert.Single(background);
            Assert.Equal(new System.Numerics.Vector2(12.8f, 7.2f), background[0].Size);
            Assert.Single(Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.PreviewList, letter)));
            var digits = Resources.LoadAll<Sprite>(ArtPaths.ThemeList(ArtPaths.NumbersList, letter));
            // Order counts here: the sprite at index d must be digit d, so the names are compared
            // as a sequence.
            Assert.Equal(Enumerable.Range(0, 10).Select(d => "Digit-" + d), digits.Select(d => d.Name));
            Assert.NotNull(Resources.Load<Sprite>(ArtPaths.Mark(markLetters[theme])));
        }
    }

    [Fact]
    public void The_round_mark_is_nine_sliced_and_the_simple_marks_are_not()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        var round = Resources.Load<Sprite>(ArtPaths.MarkRound)!;
        Assert.True(round.Border.X > 0 && round.Border.Y > 0 && round.Border.Z > 0 && round.Border.W > 0);
        // X and Z together must stay below the width, and Y and W below the height. Otherwise no
        // middle would be left to stretch between the fixed edges.
        Assert.True(round.Border.X + round.Border.Z < round.Rect.Width && round.Border.Y + round.Border.W < round.Rect.Height);
        Assert.Equal(System.Numerics.Vector4.Zero, Resources.Load<Sprite>(ArtPaths.Mark("C"))!.Border);
    }

    [Fact]
    public void Every_icon_has_a_disabled_look_that_is_fainter()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        foreach (var name in IconGenerator.Names)
        {
            var on = Resources.Load<Sprite>(ArtPaths.Icon(name));
            var off = Resources.Load<Sprite>(ArtPaths.IconDisabled(name));
            Assert.NotNull(on);
            Assert.NotNull(off);
            // Fainter is measured as mean alpha over the whole sprite, transparent parts included:
            // if the normal look averages 100, the disabled one must stay below 70.
            Assert.True(ArtProbe.Mean(off!).A < ArtProbe.Mean(on!).A * 0.7, $"{name}: the disabled look is not fainter");
        }
    }

    [Fact]
    public void Skin_pieces_and_table_marks_answer_by_name()
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        foreach (var name in SkinGenerator.Names) Assert.NotNull(Resources.Load<Sprite>(ArtPaths.Skin(name)));
        foreach (var name in MarkGenerator.TableMarkNames) Assert.NotNull(Resources.Load<Sprite>(ArtPaths.TableMark(name)));
        var panel = Resources.Load<Sprite>(ArtPaths.Skin("Panel"))!;
        Assert.True(panel.Border.X > 0, "panels stretch by nine-slicing");
    }

    /// <summary>
    /// Columns are the full path, its sheet, and the index of the sprite in that sheet. Heart-K is
    /// at 40, since hearts start at 28 and the king is 12 places further.
    /// </summary>
    public static TheoryData<string, string, int> Named => new()
    {
        { ArtPaths.FrontSet(3) + "/Heart-K", ArtPaths.FrontSet(3), 40 },
        { ArtPaths.BackSet(9) + "/" + CardBackGenerator.SpriteName(9, 1), ArtPaths.BackSet(9), 1 },
        { ArtPaths.ThemeList(ArtPaths.NumbersList, "F") + "/Digit-7", ArtPaths.ThemeList(ArtPaths.NumbersList, "F"), 7 },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void A_sheet_path_followed_by_a_sprite_name_answers_that_sprite_of_the_sheet(string path, string sheet, int index)
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        // Asks for the same object and not an equal one: a named load must hand out the sheet's
        // own sprite. An unknown name gives null, without falling back to another sprite of the
        // sheet.
        Assert.Same(Resources.LoadAll<Sprite>(sheet)[index], Resources.Load<Sprite>(path));
        Assert.Null(Resources.Load<Sprite>(sheet + "/NoSuchSprite"));
        Assert.False(ArtSetup.Knows(sheet + "/NoSuchSprite"));
    }

    public static TheoryData<string> Known => new()
    {
        ArtPaths.FrontSet(1), ArtPaths.BackSet(40), ArtPaths.FrontSet(3) + "/Heart-K", ArtPaths.ThemeList(ArtPaths.NumbersList, "F") + "/Digit-7",
        ArtPaths.ThemeList(ArtPaths.BackgroundList, "A"), ArtPaths.ThemeList(ArtPaths.PreviewList, "K"), ArtPaths.MarkRound, ArtPaths.Mark("A"),
        ArtPaths.Icon("Home"), ArtPaths.IconDisabled("Undo"), ArtPaths.Skin("Panel"), ArtPaths.Calendar("Glow"), ArtPaths.Trophy("MedalGold"),
        ArtPaths.TableMark("Touch"),
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void A_generated_path_is_known_by_its_name_alone_and_then_answers(string path)
    {
        using var host = new HeadlessHost();

        // Known before the art is installed, and without drawing: data files naming it are checked at load.
        Assert.True(ArtSetup.Knows(path));
        Assert.Empty(ArtSetup.Productions);
        ArtSetup.Install(null);
        // Several of these paths name a whole sheet, and loading one as a single sprite must still
        // give a sprite.
        Assert.NotNull(Resources.Load<Sprite>(path));
    }

    /// <summary>
    /// Most cases sit just past a valid range: front sets 0 and 5 around 1 to 4, back set 41 after
    /// 40, background L after K, mark K after J. "01" shows that a set number with a leading zero
    /// is refused, although its value would be valid.
    /// </summary>
    public static TheoryData<string> Unknown => new()
    {
        ArtPaths.FrontSetPrefix + "0",
        ArtPaths.FrontSetPrefix + "5",
        ArtPaths.FrontSetPrefix + "01",
        ArtPaths.BackSetPrefix + "41",
        ArtPaths.ThemeList(ArtPaths.BackgroundList, "L"),
        ArtPaths.ThemeList("Sparkles", "A"),
        ArtPaths.Mark("K"),
        ArtPaths.Icon("NoSuchIcon"),
        ArtPaths.Skin("NoSuchPiece"),
        ArtPaths.TableMark("NoSuchMark"),
    };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void A_path_no_generator_makes_answers_nothing(string path)
    {
        using var host = new HeadlessHost();
        ArtSetup.Install(null);

        Assert.False(ArtSetup.Knows(path));
        Assert.Empty(Resources.LoadAll<Sprite>(path));
        Assert.Null(Resources.Load<Sprite>(path));
        // Failed lookups must not leave a sheet behind, so asking for a wrong path costs no
        // drawing.
        Assert.Empty(ArtSetup.Productions);
    }
}
