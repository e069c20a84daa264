using System.Numerics;
using Platform;

namespace Pilecraft.Theme;

/// <summary>
/// The look of the table: the background theme, the card-front set and the card back, kept in the stored settings.
/// Sprites are loaded from the resources on first use and cached until the choice changes; the scales at which card
/// sprites fit a pile cell are kept here for the cards to read.
/// </summary>
public static class ThemeManager
{
    public const string ThemeIndexKey = "ThemeIndex";
    public const string CardFrontThemeKey = "CardFrontTheme";
    public const string CardBackThemeKey = "CardBackTheme";
    public const string ThemeDeckMarkKey = "ThemeDeckMark";
    public const string DefaultDeckMarks = "0000000000000000";

    private static readonly string[] themes_main = { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N" };
    private static readonly string[] themes_mark = { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "A", "L", "M", "N" };

    private static readonly List<Sprite> cardBSprites = new();
    private static readonly List<Sprite> cardFSprites = new();
    private static readonly List<Sprite> deckPSprites = new();
    private static int? themeIndex;

    /// <summary>Uniform scale of a face-up card sprite.</summary>
    public static Vector3 CardFrontScale = Vector3.One;

    /// <summary>Uniform scale of a face-down card sprite.</summary>
    public static Vector3 CardBackScale = Vector3.One;

    static ThemeManager() => StaticState.Register(() =>
    {
        cardBSprites.Clear();
        cardFSprites.Clear();
        deckPSprites.Clear();
        themeIndex = null;
        CardFrontScale = Vector3.One;
        CardBackScale = Vector3.One;
    });

    /// <summary>The current background theme, read from "ThemeIndex" on first use.</summary>
    public static int ThemeIndex => themeIndex ??= StoredSettings.GetInt(ThemeIndexKey, 0);

    /// <summary>The main letter of the current background.</summary>
    public static string ThemeId => themes_main[Math.Clamp(ThemeIndex, 0, themes_main.Length - 1)];

    private static string MarkLetter => themes_mark[Math.Clamp(ThemeIndex, 0, themes_mark.Length - 1)];

    /// <summary>Card-front set number (1-based).</summary>
    public static int CardFrontTheme => StoredSettings.GetInt(CardFrontThemeKey, 1);

    /// <summary>Card back: set × 4 + slot.</summary>
    public static int CardBackTheme => StoredSettings.GetInt(CardBackThemeKey, 4);

    /// <summary>The pile-mark style digit of background theme <paramref name="index"/>.</summary>
    public static int GetThemeDeckMark(int index)
    {
        var marks = StoredSettings.GetString(ThemeDeckMarkKey, DefaultDeckMarks);
        if (index < 0 || index >= marks.Length) return 0;
        return marks[index] - '0';
    }

    /// <summary>The empty-pile mark of the current background: the simple mark for style 0, else the round one.</summary>
    public static Sprite? GetDeckMarkTheme()
    {
        if (deckPSprites.Count == 0) LoadDeckMarkTheme();
        int index = GetThemeDeckMark(ThemeIndex) == 0 ? 0 : 1;
        return index < deckPSprites.Count ? deckPSprites[index] : null;
    }

    /// <summary>The face sprite of a suit and rank in the current front set; none outside the set.</summary>
    public static Sprite? GetCardFrontTheme(Suit suit, int rank)
    {
        if (cardFSprites.Count == 0) LoadCardFrontTheme(CardFrontTheme);
        int offset = suit switch
        {
            Suit.Spade => 0,
            Suit.Club => 14,
            Suit.Heart => 28,
            Suit.Diamond => 42,
            _ => 0,
        };
        int index = rank - 1 + offset;
        return index >= 0 && index < cardFSprites.Count ? cardFSprites[index] : null;
    }

    /// <summary>The back sprite of the current back choice; none when the set is missing.</summary>
    public static Sprite? GetCardBackTheme()
    {
        int back = CardBackTheme;
        if (cardBSprites.Count == 0) LoadCardBackTheme(back / 4);
        int slot = back % 4;
        return slot >= 0 && slot < cardBSprites.Count ? cardBSprites[slot] : null;
    }

    /// <summary>The card size used for pile shadows.</summary>
    public static Vector2 CardBounds => new(CardFrontScale.X * 132f, CardFrontScale.Y * 170f);

    private static bool IsStandardSize(Sprite sprite)
    {
        var size = sprite.Size;
        return Vector2.DistanceSquared(size, new Vector2(84f, 112f)) < 1e-10f
            || Vector2.DistanceSquared(size, new Vector2(118f, 161f)) < 1e-10f;
    }

    private static void LoadCardFrontTheme(int set)
    {
        var sprites = Resources.LoadAll<Sprite>("CardThemes/CardFTheme" + set);
        if (sprites.Length == 0) return;
        cardFSprites.Clear();
        cardFSprites.AddRange(sprites);
        if (IsStandardSize(sprites[0])) CardFrontScale = Vector3.One;
    }

    private static void LoadCardBackTheme(int set)
    {
        var sprites = Resources.LoadAll<Sprite>("CardThemes/CardBTheme" + set);
        if (sprites.Length == 0)
        {
            Log.Error("Selected card theme not found! Theme: " + set);
            return;
        }
        cardBSprites.Clear();
        cardBSprites.AddRange(sprites);
        if (IsStandardSize(sprites[0])) CardBackScale = Vector3.One;
    }

    private static void LoadDeckMarkTheme()
    {
        deckPSprites.Clear();
        if (Resources.Exists("GameThemes/Mark" + MarkLetter) && Resources.Load<Sprite>("GameThemes/Mark" + MarkLetter) is { } mark)
            deckPSprites.Add(mark);
        if (Resources.Exists("GameThemes/MarkRound") && Resources.Load<Sprite>("GameThemes/MarkRound") is { } round)
            deckPSprites.Add(round);
    }
}
