/*
 * Turns fixed term keys into interface texts: each property hands its literal key to T, T calls
 * Get with one set of options, and Get passes everything on to TermLocalization.GetTranslation,
 * which does the lookup. Nothing is cached here, so reading a property twice runs two lookups, and
 * a text already copied to a label does not change until the property is read again. The string
 * literal alone decides which term is asked for; a property can be renamed without affecting the
 * lookup, but a mistyped literal still compiles.
 */
using Platform;

/// <summary>
/// The game's table of interface terms: one property per term of the localization source, named after the term with
/// blanks as "_", each giving the term's translation into the current language. Generated from the term source;
/// the spellings are the source's own keys. No screen reads it yet: the screens carry their texts as scene data.
/// </summary>
public static class ScriptLocalization
{
    /// <summary>The package's translation of <paramref name="Term"/> with these display options.</summary>
    public static string Get(string Term, bool FixForRTL = true, int maxLineLengthForRTL = 0, bool ignoreRTLnumbers = true,
        bool applyParameters = false, IReadOnlyDictionary<string, string>? localParametersRoot = null, string? overrideLanguage = null)
        => TermLocalization.GetTranslation(Term, FixForRTL, maxLineLengthForRTL, ignoreRTLnumbers, applyParameters, localParametersRoot, overrideLanguage);

    /// <summary>
    /// Passes the same values as Get's defaults, so T("EASY") asks for the same thing as
    /// Get("EASY"). They are spelled out here, so changing a default of Get does not reach the
    /// properties; change this line as well. Parameters stay off and no language override is given;
    /// a caller that needs either has to use Get directly with the term's key.
    /// </summary>
    private static string T(string term) => Get(term, true, 0, true, false, null, null);

    public static string EASY => T("EASY");
    public static string HARD => T("HARD");
    public static string MEDIUM => T("MEDIUM");
    /// <summary>
    /// The key keeps its blank: this asks for "DIFFICULTY LEVEL", not "DIFFICULTY_LEVEL". Only the
    /// C# name needs the underscore.
    /// </summary>
    public static string DIFFICULTY_LEVEL => T("DIFFICULTY LEVEL");
    public static string CANCEL => T("CANCEL");
    public static string SCORE => T("SCORE");
    public static string SOLVE => T("SOLVE");
    public static string SOLVED => T("SOLVED");
    public static string TIME => T("TIME");
    /// <summary>
    /// A key of its own, separate from UNSOLVED further down, so the two can carry different
    /// translations.
    /// </summary>
    public static string NOT_SOLVED => T("NOT SOLVED");
    public static string RESUME_GAME => T("RESUME GAME");
    public static string ABORT_GAME => T("ABORT GAME");
    public static string CONTINUE_LATER => T("CONTINUE LATER");
    public static string NEW_GAME => T("NEW GAME");
    public static string SAME_DEAL => T("SAME DEAL");
    public static string THIS_GAME_MARKED_AS_LOSS => T("THIS GAME MARKED AS LOSS");
    public static string GAME_ABORTED_NOTIFY => T("GAME ABORTED NOTIFY");
    public static string OK => T("OK");
    public static string GAME_PAUSED => T("GAME PAUSED");
    public static string RESTART_GAME => T("RESTART GAME");
    public static string RESTART_LEVEL => T("RESTART LEVEL");
    public static string SAVE_GAME => T("SAVE GAME");
    /// <summary>
    /// This key has no category prefix, and neither do LOADING ERROR and REWARD ERROR; only the
    /// terms in the nested Errors class start with "Errors/".
    /// </summary>
    public static string SAVE_ERROR => T("SAVE ERROR");
    public static string SELECT_GAME => T("SELECT GAME");
    public static string PLAY => T("PLAY");
    public static string LOAD_GAME => T("LOAD GAME");
    public static string LOADING_ERROR => T("LOADING ERROR");
    public static string DEMO_ENDED => T("DEMO ENDED");
    public static string ABORT_CHALLENGE => T("ABORT CHALLENGE");
    public static string NOT_ANY_MOVES => T("NOT ANY MOVES");
    public static string PLAY_MORE => T("PLAY MORE");
    public static string RESUME_CHALLENGE => T("RESUME CHALLENGE");
    public static string DAILY_CHALLENGE_NOT_FINISHED => T("DAILY CHALLENGE NOT FINISHED");
    public static string DAILY_CHALLENGE => T("DAILY CHALLENGE");
    public static string CLOSE => T("CLOSE");
    public static string CHOOSE_PROFILE => T("CHOOSE PROFILE");
    public static string Statistic => T("Statistic");
    public static string GAME_TOTAL => T("GAME TOTAL");
    public static string WATCH_DEMO => T("WATCH DEMO");
    public static string Congratulation => T("Congratulation");
    /// <summary>
    /// The weekdays are not in calendar order, and Thursday comes after the months, so pick a day
    /// by its name and not by its position here.
    /// </summary>
    public static string Monday => T("Monday");
    public static string Saturday => T("Saturday");
    public static string Sunday => T("Sunday");
    public static string Tuesday => T("Tuesday");
    public static string Wednesday => T("Wednesday");
    public static string Friday => T("Friday");
    /// <summary>
    /// The months run alphabetically, April first and then August, so a month number cannot be used
    /// as an offset into this list.
    /// </summary>
    public static string April => T("April");
    public static string August => T("August");
    public static string December => T("December");
    public static string February => T("February");
    public static string January => T("January");
    public static string July => T("July");
    public static string June => T("June");
    public static string March => T("March");
    public static string May => T("May");
    public static string November => T("November");
    public static string October => T("October");
    /// <summary>
    /// The literal has to match the source key letter for letter. Respelling only the property is
    /// harmless to the lookup, while respelling the literal asks for a different term; the same
    /// goes for OVERRITE and SELECK_BACKGROUND_THEME.
    /// </summary>
    public static string Septemper => T("Septemper");
    public static string Thursday => T("Thursday");
    public static string UNSOLVED => T("UNSOLVED");
    public static string COINS => T("COINS");
    public static string GAMES => T("GAMES");
    public static string ITEMS => T("ITEMS");
    public static string All => T("All");
    public static string Currency => T("Currency");
    public static string CHANGE_GAME => T("CHANGE GAME");
    public static string OVERRITE => T("OVERRITE");
    /// <summary>
    /// Differs from GAMES only in case, as Items does from ITEMS and Coins from COINS. C# treats
    /// them as separate members and each sends its own key, so they are not interchangeable.
    /// </summary>
    public static string Games => T("Games");
    public static string Items => T("Items");
    public static string Coins => T("Coins");
    public static string ONLY => T("ONLY");
    public static string REWARD_ERROR => T("REWARD ERROR");
    public static string NO_REWARD_VIDEOS => T("NO REWARD VIDEOS");
    public static string Game_is_aborted => T("Game is aborted");
    public static string Game_is_saved => T("Game is saved");
    public static string New_deal_is_ready => T("New deal is ready");
    public static string Restartded_game_with_same_deal => T("Restartded game with same deal");
    public static string Wait_a_moment => T("Wait a moment");
    public static string Load_game_message => T("Load game message");
    public static string NO => T("NO");
    public static string YES => T("YES");
    public static string RENAME_PLAYER => T("RENAME PLAYER");
    public static string OPTIONS => T("OPTIONS");
    public static string SWITCH_PLAYER => T("SWITCH PLAYER");
    public static string SIGN_UP => T("SIGN UP");
    public static string MOVES => T("MOVES");
    public static string Great_work_levels_start => T("Great work levels start");
    public static string RESULT => T("RESULT");
    public static string LEVEL => T("LEVEL");
    public static string ALREADY_SOLVED_WORD => T("ALREADY SOLVED WORD");
    public static string USER_STATISTICS => T("USER STATISTICS");
    public static string SELECK_BACKGROUND_THEME => T("SELECK BACKGROUND THEME");
    public static string SELECT_CARD_B_THEME => T("SELECT CARD B THEME");
    public static string SELECT_CARD_F_THEME => T("SELECT CARD F THEME");
    public static string ACHIEVEMENTS => T("ACHIEVEMENTS");
    public static string GAME_INFO => T("GAME INFO");
    public static string LEADERBOARDS => T("LEADERBOARDS");
    public static string LOCK_CARDS => T("LOCK CARDS");
    public static string NO_WINS => T("NO WINS");
    public static string WINS_NOTIFY => T("WINS NOTIFY");
    public static string Not_enough_coins => T("Not enough coins");
    public static string Loser => T("Loser");
    public static string PLAYER => T("PLAYER");
    public static string Winner => T("Winner");
    public static string Draw => T("Draw");
    public static string Privacy_Policy => T("Privacy Policy");
    public static string Privacy_Short => T("Privacy Short");
    public static string Read_More => T("Read More");
    public static string More_Coins => T("More Coins");

    /// <summary>The terms of the "Errors" category.</summary>
    public static class Errors
    {
        /// <summary>
        /// The category is part of the key, joined with a slash. The underscores after it belong to
        /// the key too, unlike those in most names here, so a key cannot be rebuilt from a property
        /// name by swapping underscores for blanks.
        /// </summary>
        public static string CANT_LOAD_EMPTY_SLOT => T("Errors/CANT_LOAD_EMPTY_SLOT");
        /// <summary>
        /// Same prefix, but this key has blanks where the name has underscores.
        /// </summary>
        public static string GAME_IS_ALREADY_SAVED => T("Errors/GAME IS ALREADY SAVED");
    }
}
