namespace Pilecraft;

/// <summary>
/// The resource paths the generated art answers to. The theme paths are the ones the theme manager asks for; the
/// others (icons, marks, dialog skin) are what screens and templates name in their data. Use these helpers rather
/// than spelling paths out, so a typo fails to compile instead of drawing nothing.
/// </summary>
public static class ArtPaths
{
    public const string CardThemesFolder = "CardThemes";
    public const string GameThemesFolder = "GameThemes";
    public const string UiFolder = "UI";
    public const string MarksFolder = "Marks";

    public const string FrontSetPrefix = CardThemesFolder + "/CardFTheme";
    public const string BackSetPrefix = CardThemesFolder + "/CardBTheme";

    /// <summary>The round empty-pile mark shared by every background (pile-mark styles 1 to 9; nine-sliced).</summary>
    public const string MarkRound = GameThemesFolder + "/MarkRound";

    /// <summary>Name of the themed list with the ten flip-counter digits (0 to 9).</summary>
    public const string NumbersList = "Numbers";

    /// <summary>Name of the themed list with the table background: [0] the full table.</summary>
    public const string BackgroundList = "Background";

    /// <summary>Name of the themed list with small previews of the background: [0] a 16:9 thumbnail.</summary>
    public const string PreviewList = "Preview";

    /// <summary>All 56 face sprites of front set <paramref name="set"/> (1-based), in suit blocks of 14.</summary>
    public static string FrontSet(int set) => FrontSetPrefix + set;

    /// <summary>The four back sprites of back set <paramref name="set"/> (1-based).</summary>
    public static string BackSet(int set) => BackSetPrefix + set;

    /// <summary>A themed sprite list of one background: <paramref name="list"/> followed by the background's letter.</summary>
    public static string ThemeList(string list, string letter) => GameThemesFolder + "/" + list + letter;

    /// <summary>The simple empty-pile mark of a background's mark letter.</summary>
    public static string Mark(string markLetter) => GameThemesFolder + "/Mark" + markLetter;

    /// <summary>A toolbar or menu icon in its enabled look.</summary>
    public static string Icon(string name) => UiFolder + "/Icons/" + name;

    /// <summary>The same icon in its disabled look (greyed and faded).</summary>
    public static string IconDisabled(string name) => UiFolder + "/Icons/" + name + "Disabled";

    /// <summary>A piece of the dialog skin (panels, buttons, toggles, sliders, badges).</summary>
    public static string Skin(string name) => UiFolder + "/Skin/" + name;

    /// <summary>A picture of the game dialogs (medal, shield, sword, crown, gift card; see <see cref="TrophyGenerator"/>).</summary>
    public static string Trophy(string name) => UiFolder + "/Trophies/" + name;

    /// <summary>A picture of the daily-challenge calendar (day cells, jewels, glow; see <see cref="CalendarArtGenerator"/>).</summary>
    public static string Calendar(string name) => UiFolder + "/Calendar/" + name;

    /// <summary>A table mark (touch, hint, lock, shadows, sparkle).</summary>
    public static string TableMark(string name) => MarksFolder + "/" + name;
}
