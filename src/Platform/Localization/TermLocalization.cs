using System.Text;

namespace Platform;

/// <summary>
/// The localization package's one operation the game uses: translate a term key ("NEW GAME",
/// "Errors/CANT_LOAD_EMPTY_SLOT") into the current language. Translations are a term source of one table per
/// language code that the app registers (<see cref="SetSource"/>); a term the source lacks reads as its key without
/// the category, so an untranslated screen still shows words. Right-to-left languages can be reordered for display.
/// </summary>
public static class TermLocalization
{
    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> s_sources = new(StringComparer.OrdinalIgnoreCase);
    private static string s_language = "en";

    static TermLocalization() => StaticState.Register(() =>
    {
        s_sources.Clear();
        s_language = "en";
    });

    /// <summary>The language code terms are translated into.</summary>
    public static string CurrentLanguage
    {
        get => s_language;
        set => s_language = string.IsNullOrWhiteSpace(value) ? "en" : value;
    }

    /// <summary>Registers (or replaces) the term table of one language.</summary>
    public static void SetSource(string language, IReadOnlyDictionary<string, string> terms) => s_sources[language] = terms;

    public static bool IsRightToLeft(string language)
        => language.Split('-')[0].ToLowerInvariant() is "ar" or "he" or "fa" or "ur" or "yi";

    /// <summary>The translation of <paramref name="term"/>, with the package's display options.</summary>
    public static string GetTranslation(string term, bool fixForRtl = true, int maxLineLengthForRtl = 0, bool ignoreRtlNumbers = true,
        bool applyParameters = false, IReadOnlyDictionary<string, string>? parameters = null, string? overrideLanguage = null)
    {
        var language = overrideLanguage ?? s_language;
        string text = s_sources.TryGetValue(language, out var terms) && terms.TryGetValue(term, out var found)
            ? found
            : term[(term.LastIndexOf('/') + 1)..];
        if (applyParameters && parameters is not null)
            foreach (var (name, value) in parameters) text = text.Replace("{[" + name + "]}", value, StringComparison.Ordinal);
        if (fixForRtl && IsRightToLeft(language)) text = ReorderRightToLeft(text, maxLineLengthForRtl, ignoreRtlNumbers);
        return text;
    }

    /// <summary>
    /// Reverses each line for a left-to-right renderer, keeping runs of digits in reading order when
    /// <paramref name="keepNumbers"/> is set; lines longer than <paramref name="maxLineLength"/> (above 0) are wrapped first.
    /// </summary>
    public static string ReorderRightToLeft(string text, int maxLineLength, bool keepNumbers)
    {
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            if (maxLineLength <= 0 || line.Length <= maxLineLength)
            {
                lines.Add(line);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in line.Split(' '))
            {
                if (current.Length > 0 && current.Length + 1 + word.Length > maxLineLength)
                {
                    lines.Add(current.ToString());
                    current.Clear();
                }
                if (current.Length > 0) current.Append(' ');
                current.Append(word);
            }
            lines.Add(current.ToString());
        }
        return string.Join('\n', lines.Select(l => Reverse(l, keepNumbers)));
    }

    private static string Reverse(string line, bool keepNumbers)
    {
        var result = new StringBuilder(line.Length);
        int i = line.Length - 1;
        while (i >= 0)
        {
            if (keepNumbers && char.IsDigit(line[i]))
            {
                int end = i;
                while (i >= 0 && (char.IsDigit(line[i]) || line[i] is '.' or ',')) i--;
                result.Append(line, i + 1, end - i);
                continue;
            }
            result.Append(line[i]);
            i--;
        }
        return result.ToString();
    }
}
