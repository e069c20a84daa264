using System.Globalization;
using Pilecraft;
using Platform;

namespace Norvale.Localization;

/// <summary>
/// The in-house translator over language assets: a root language (the one the app's texts are written in), the
/// current language and the current language's fallback. Keys resolve current, then fallback, then root; a text
/// written in the root language is shown in the current one (<see cref="Text"/>). Until a language is chosen, keys
/// resolve through the root alone.
/// </summary>
public sealed class Localize
{
    /// <summary>What a key found in no language reads as.</summary>
    public const string MissingText = "Language is missing";

    /// <summary>The developer file of collected keys, in the data folder.</summary>
    public const string CollectorFolder = "Localization";
    public const string CollectorFile = "Localization.txt";

    private static Localize? s_instance;

    static Localize() => StaticState.Register(() =>
    {
        s_instance = null;
        UseCollector = false;
        LanguageChanged = null;
    });

    public LocalizationSettings? settings;
    public LanguageData? root;
    public LanguageData? curr;
    public LanguageData? opti;

    /// <summary>Every key asked for through <see cref="Key"/> is appended to the collector file.</summary>
    public static bool UseCollector;

    /// <summary>Raised once each time the current language changes, with its code.</summary>
    public static event Action<string>? LanguageChanged;

    public static Localize Instance
    {
        get
        {
            if (s_instance is not null) return s_instance;
            s_instance = new Localize();
            s_instance.LoadSettings();
            return s_instance;
        }
    }

    public void LoadSettings()
    {
        settings = LocalizationSettings.LoadSettings();
        root = LanguageData.Load(settings?.RootLanguage);
    }

    /// <summary>Makes <paramref name="language"/> current; a missing asset is logged and the root language used in its place.</summary>
    public void LoadLanguage(string language)
    {
        string before = curr?.Language ?? "";
        var loaded = LanguageData.Load(language);
        if (loaded is null)
        {
            Log.Warning("Localization file [" + language + "] did not found! We are use root language");
            curr = root;
        }
        else
        {
            curr = loaded;
            opti = LanguageData.Load(loaded.UseOtherLanguage);
        }
        string after = curr?.Language ?? "";
        if (!string.Equals(before, after, StringComparison.Ordinal)) LanguageChanged?.Invoke(after);
    }

    public static string RootLanguage() => Instance.settings?.RootLanguage ?? "";

    /// <summary>The name of the system's current culture, for example "en-US".</summary>
    public static string GetSystemLanguage() => CultureInfo.CurrentCulture.Name;

    public static bool IsLanguageSupported(string language)
        => Instance.settings?.Languages.Contains(language, StringComparer.Ordinal) ?? false;

    /// <summary>Switches to a supported language; an unsupported or empty code changes nothing. Always true.</summary>
    public static bool UseLanguage(string? language)
    {
        var l = Instance;
        if (!string.IsNullOrEmpty(language) && l.settings is not null && IsLanguageSupported(language)) l.LoadLanguage(language);
        return true;
    }

    /// <summary>A text written in the root language, in the current one; any other text unchanged.</summary>
    public static string Text(string value) => Instance.TranslateValue(value);

    /// <summary>The current language's text of a key (collected first when the collector is on).</summary>
    public static string Key(string key)
    {
        var l = Instance;
        if (UseCollector) l.AddToCollector(key);
        return l.TranslateKey(key);
    }

    public static IAsset? Object(string key) => Instance.TranslateObject(key);

    public static string Value(string value) => value;

    public string TranslateKey(string key)
    {
        foreach (var language in Chain())
            if (language.FindWithKey(key) is { } e) return e.Value;
        return MissingText;
    }

    public string TranslateValue(string value)
        => root?.FindWithValue(value) is { } e ? TranslateKey(e.Key) : value;

    public IAsset? TranslateObject(string key)
    {
        foreach (var language in Chain())
            if (language.FindWithKey(key) is { } e) return e.Object;
        return null;
    }

    private IEnumerable<LanguageData> Chain()
    {
        if (curr is not null) yield return curr;
        if (opti is not null) yield return opti;
        if (root is not null) yield return root;
    }

    /// <summary>Appends the key as one line to the collector file in the data folder.</summary>
    public void AddToCollector(string value)
    {
        if (FileManager.DataFolder.Length == 0) return;
        try
        {
            string folder = Path.Combine(FileManager.DataFolder, CollectorFolder);
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, CollectorFile), value + Environment.NewLine);
        }
        catch (Exception e)
        {
            Log.Failure("Localize.AddToCollector()", e);
        }
    }
}
