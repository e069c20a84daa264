using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft.Theme;

/// <summary>Raised by <see cref="ThemeManager"/> after one of the three look choices changed.</summary>
public delegate void ThemeChanged();

/// <summary>
/// The look of the table: the background theme, the card-front set and the card back, kept in the stored settings.
/// Sprites are loaded from the resources on first use and cached until the choice changes; the scales at which card
/// sprites fit a pile cell are kept here for the cards to read. Changes are announced through three events.
/// </summary>
public static class ThemeManager
{
    public const string ThemeIndexKey = "ThemeIndex";
    public const string CardFrontThemeKey = "CardFrontTheme";
    public const string CardBackThemeKey = "CardBackTheme";
    public const string ThemeDeckMarkKey = "ThemeDeckMark";
    public const string DefaultDeckMarks = "0000000000000000";

    /// <summary>Number of background themes; indexes wrap around it.</summary>
    public const int ThemeCount = 11;

    private static readonly string[] themes_main = { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N" };
    private static readonly string[] themes_mark = { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "A", "L", "M", "N" };

    private static readonly List<Sprite> cardBSprites = new();
    private static readonly List<Sprite> cardFSprites = new();
    private static readonly List<Sprite> deckPSprites = new();
    private static readonly Dictionary<string, Sprite[]> themeSprites = new();
    private static string[]? cardFThemeItemIds;
    private static string[]? cardBThemeItemIds;
    private static string[]? gameThemeItemIds;
    private static int? themeIndex;

    /// <summary>Uniform scale of a face-up card sprite.</summary>
    public static Vector3 CardFrontScale = Vector3.One;

    /// <summary>Uniform scale of a face-down card sprite.</summary>
    public static Vector3 CardBackScale = Vector3.One;

    /// <summary>After the background theme switched.</summary>
    public static event ThemeChanged? ThemeChanged;

    /// <summary>After the card-front set changed.</summary>
    public static event ThemeChanged? FrontThemeChanged;

    /// <summary>After the card back changed.</summary>
    public static event ThemeChanged? BackThemeChanged;

    static ThemeManager() => StaticState.Register(() =>
    {
        cardBSprites.Clear();
        cardFSprites.Clear();
        deckPSprites.Clear();
        themeSprites.Clear();
        cardFThemeItemIds = cardBThemeItemIds = gameThemeItemIds = null;
        themeIndex = null;
        CardFrontScale = Vector3.One;
        CardBackScale = Vector3.One;
        ThemeChanged = null;
        FrontThemeChanged = null;
        BackThemeChanged = null;
    });

    /// <summary>
    /// The current background theme, read from "ThemeIndex" on first use; a stored value outside the themes wraps
    /// into them.
    /// </summary>
    public static int ThemeIndex => themeIndex ??= Wrap(StoredSettings.GetInt(ThemeIndexKey, 0));

    /// <summary>The main letter of the current background.</summary>
    public static string ThemeId => themes_main[Math.Clamp(ThemeIndex, 0, themes_main.Length - 1)];

    private static string MarkLetter => themes_mark[Math.Clamp(ThemeIndex, 0, themes_mark.Length - 1)];

    private static int Wrap(int i) => ((i % ThemeCount) + ThemeCount) % ThemeCount;

    /// <summary>
    /// The art of the current look as resource paths: the background, the card fronts, the card backs and the pile
    /// marks. The home screen and every table show it; the start has it made ahead (<see cref="ArtSetup.Prefetch"/>).
    /// </summary>
    public static string[] ArtInUse()
    {
        var paths = new List<string> { ArtPaths.ThemeList(ArtPaths.BackgroundList, ThemeId), ArtPaths.FrontSet(CardFrontTheme) };
        if (CardBackTheme >= 0) paths.Add(ArtPaths.BackSet(CardBackTheme / 4));
        paths.Add(ArtPaths.Mark(MarkLetter));
        paths.Add(ArtPaths.MarkRound);
        return paths.ToArray();
    }

    /// <summary>
    /// Switches the background (a true modulo, so the next theme after the last is the first and a negative index
    /// counts back from the end), stores it and raises <see cref="ThemeChanged"/>.
    /// </summary>
    public static void SwitchTheme(int index)
    {
        themeSprites.Clear();
        deckPSprites.Clear();
        themeIndex = Wrap(index);
        StoredSettings.SetInt(ThemeIndexKey, themeIndex.Value);
        ThemeChanged?.Invoke();
    }

    /// <summary>Lets go of the cached card fronts, backs and pile marks (no table shows them); the next table loads them again.</summary>
    public static void ReleaseCardSprites()
    {
        cardFSprites.Clear();
        cardBSprites.Clear();
        deckPSprites.Clear();
    }

    /// <summary>Card-front set number (1-based); a change empties the front cache and raises <see cref="FrontThemeChanged"/>.</summary>
    public static int CardFrontTheme
    {
        get => StoredSettings.GetInt(CardFrontThemeKey, 1);
        set
        {
            if (value == CardFrontTheme) return;
            cardFSprites.Clear();
            StoredSettings.SetInt(CardFrontThemeKey, value);
            FrontThemeChanged?.Invoke();
        }
    }

    /// <summary>Card back: set × 4 + slot; a change empties the back cache and raises <see cref="BackThemeChanged"/>.</summary>
    public static int CardBackTheme
    {
        get => StoredSettings.GetInt(CardBackThemeKey, 4);
        set
        {
            if (value == CardBackTheme) return;
            cardBSprites.Clear();
            StoredSettings.SetInt(CardBackThemeKey, value);
            BackThemeChanged?.Invoke();
        }
    }

    private static string StoredDeckMarks()
    {
        var marks = StoredSettings.GetString(ThemeDeckMarkKey, DefaultDeckMarks);
        return marks.Length >= DefaultDeckMarks.Length ? marks : marks.PadRight(DefaultDeckMarks.Length, '0');
    }

    /// <summary>
    /// The pile-mark style digit (0 to 9) of background theme <paramref name="index"/>; a position beyond a short
    /// stored text or a character that is no digit reads as 0.
    /// </summary>
    public static int GetThemeDeckMark(int index)
    {
        var marks = StoredDeckMarks();
        if (index < 0 || index >= marks.Length) return 0;
        char c = marks[index];
        return c is >= '0' and <= '9' ? c - '0' : 0;
    }

    /// <summary>Stores style digit <paramref name="value"/> (clamped to 0–9) for theme <paramref name="index"/>; a short text is padded with zeros.</summary>
    public static void SetThemeDeckMark(int index, int value)
    {
        if (index < 0)
        {
            Log.Warning("ThemeManager.SetThemeDeckMark() - failed for reason: negative theme index " + index);
            return;
        }
        var marks = StoredDeckMarks().ToCharArray();
        if (index >= marks.Length) Array.Resize(ref marks, index + 1);
        for (int i = 0; i < marks.Length; i++)
            if (marks[i] is < '0' or > '9') marks[i] = '0';
        marks[index] = (char)('0' + Math.Clamp(value, 0, 9));
        StoredSettings.SetString(ThemeDeckMarkKey, new string(marks));
        deckPSprites.Clear();
    }

    /// <summary>The empty-pile mark of the current background: the simple mark for style 0, else the round one.</summary>
    public static Sprite? GetDeckMarkTheme()
    {
        if (deckPSprites.Count == 0) LoadDeckMarkTheme();
        int index = GetThemeDeckMark(ThemeIndex) == 0 ? 0 : 1;
        return index < deckPSprites.Count ? deckPSprites[index] : null;
    }

    /// <summary>Sliced for the round mark of styles 1 and 2, else simple.</summary>
    public static ImageType GetDeckMarkThemeType()
        => GetThemeDeckMark(ThemeIndex) is 1 or 2 ? ImageType.Sliced : ImageType.Simple;

    /// <summary>The element of a card face in a front set: rank − 1 plus 14 per suit block.</summary>
    public static int CardFaceIndex(Suit suit, int rank)
    {
        int offset = suit switch
        {
            Suit.Spade => 0,
            Suit.Club => 14,
            Suit.Heart => 28,
            Suit.Diamond => 42,
            _ => 0,
        };
        return rank - 1 + offset;
    }

    /// <summary>The face sprite of a suit and rank in the current front set; none outside the set.</summary>
    public static Sprite? GetCardFrontTheme(Suit suit, int rank)
    {
        if (cardFSprites.Count == 0) LoadCardFrontTheme(CardFrontTheme);
        int index = CardFaceIndex(suit, rank);
        return index >= 0 && index < cardFSprites.Count ? cardFSprites[index] : null;
    }

    /// <summary>The back sprite of the current back choice; none when the set is missing or the slot negative.</summary>
    public static Sprite? GetCardBackTheme()
    {
        int back = CardBackTheme;
        if (back < 0) return null;
        if (cardBSprites.Count == 0) LoadCardBackTheme(back / 4);
        int slot = back % 4;
        return slot < cardBSprites.Count ? cardBSprites[slot] : null;
    }

    /// <summary>Fits both card looks into a pile cell (the cell less its card margin).</summary>
    public static void CalculateCardScale(Vector2 cellSize)
    {
        CalculateCardBackScale(cellSize);
        CalculateCardFrontScale(cellSize);
    }

    public static void CalculateCardBackScale(Vector2 cellSize)
    {
        if (cardBSprites.Count == 0 && CardBackTheme >= 0) LoadCardBackTheme(CardBackTheme / 4);
        if (FitScale(cardBSprites, cellSize) is { } s) CardBackScale = s;
    }

    public static void CalculateCardFrontScale(Vector2 cellSize)
    {
        if (cardFSprites.Count == 0) LoadCardFrontTheme(CardFrontTheme);
        if (FitScale(cardFSprites, cellSize) is { } s) CardFrontScale = s;
    }

    private static Vector3? FitScale(List<Sprite> sprites, Vector2 cellSize)
    {
        if (sprites.Count == 0) return null;
        var size = sprites[0].Size;
        if (size.X <= 0f || size.Y <= 0f) return null;
        float s = MathF.Min(cellSize.X / size.X, cellSize.Y / size.Y);
        return new Vector3(s, s, s);
    }

    /// <summary>
    /// The card size used for pile shadows: a front card as it is drawn (the loaded set's sprite size times its scale;
    /// 132 x 170 before a set has loaded). A fixed 132 x 170 made the flat shadow a dark frame round smaller cards.
    /// </summary>
    public static Vector2 CardBounds
    {
        get
        {
            var size = cardFSprites.Count > 0 && cardFSprites[0].Size is { X: > 0f, Y: > 0f } own ? own : new Vector2(132f, 170f);
            return new(CardFrontScale.X * size.X, CardFrontScale.Y * size.Y);
        }
    }

    /// <summary>Size of the first cached back sprite; zero before a back set loaded.</summary>
    public static Vector2 CardSize => cardBSprites.Count > 0 ? cardBSprites[0].Size : Vector2.Zero;

    /// <summary>
    /// Element <paramref name="index"/> of the themed sprite list "GameThemes/" + name + letter of the current
    /// background; a list that loads empty is tried again on the next call.
    /// </summary>
    public static Sprite? GetSprite(string name, int index)
    {
        if (!themeSprites.TryGetValue(name, out var list))
        {
            var loaded = Resources.LoadAll<Sprite>("GameThemes/" + name + ThemeId);
            if (loaded.Length == 0) return null;
            themeSprites[name] = list = loaded;
        }
        return index >= 0 && index < list.Length ? list[index] : null;
    }

    /// <summary>The themed digit sprite of <paramref name="number"/>.</summary>
    public static Sprite? GetNumber(int number) => GetSprite("Numbers", number);

    public static Sprite? LoadLetter(string letter) => Resources.Load<Sprite>("GameThemes/Letter" + letter);

    /// <summary>Fills the catalogue item-id tables (done once by the start-up scene).</summary>
    public static void SetItemIds(string[] fronts, string[] backs, string[] games)
    {
        cardFThemeItemIds = fronts;
        cardBThemeItemIds = backs;
        gameThemeItemIds = games;
    }

    public static int GetCardFThemeCount() => cardFThemeItemIds?.Length ?? 0;

    public static int GetCardBThemeCount() => cardBThemeItemIds?.Length ?? 0;

    public static int GetGameThemeCount() => gameThemeItemIds?.Length ?? 0;

    /// <summary>The item id of front set <paramref name="themeId"/> (1-based); "" outside the table.</summary>
    public static string GetCardFThemeItemId(int themeId) => Entry(cardFThemeItemIds, themeId - 1);

    /// <summary>The item id of back set <paramref name="themeId"/> (1-based); "" outside the table.</summary>
    public static string GetCardBThemeItemId(int themeId) => Entry(cardBThemeItemIds, themeId - 1);

    /// <summary>The item id of background theme <paramref name="themeId"/> (0-based); "" outside the table.</summary>
    public static string GetGameThemeId(int themeId) => Entry(gameThemeItemIds, themeId);

    private static string Entry(string[]? table, int i) => table is not null && i >= 0 && i < table.Length ? table[i] : "";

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
        if (Resources.Load<Sprite>("GameThemes/Mark" + MarkLetter) is { } mark)
            deckPSprites.Add(mark);
        if (Resources.Load<Sprite>("GameThemes/MarkRound") is { } round)
            deckPSprites.Add(round);
    }
}
