/*
 * Covers two layers of translation: the LocalizationService facade, which passes text through or
 * hands it to a selected service, and Localize, which looks keys up in language assets. The
 * helpers register settings and languages as resources, and this must happen before Localize is
 * used, since it finds them by path. A key is sought in the current language, then in its
 * fallback, then in the root language. The remaining tests cover the events, the key collector and
 * the editing of language data.
 */
using Norvale.Localization;
using Norvale.Services;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>The translation facade and the language-asset translator.</summary>
public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Registers the asset under the common path plus its code, which is where the translator looks
    /// for it. An empty fallback means that the language names no other one.
    /// </summary>
    private static LanguageData Language(string code, string fallback, params (string Key, string Value)[] entries)
    {
        var l = new LanguageData { Language = code, UseOtherLanguage = fallback };
        foreach (var (k, v) in entries) l.data.Add(new KeyValueItem { Key = k, Value = v });
        Resources.Register(LanguageData.path + code, l);
        return l;
    }

    /// <summary>
    /// The gaps are deliberate: "play" is missing in German but present in French, its fallback,
    /// and "only_root" exists in English alone. That lets a test tell from the answer which step of
    /// the search found it.
    /// </summary>
    private static void ThreeLanguages()
    {
        Resources.Register(LocalizationSettings.AssetName, new LocalizationSettings { RootLanguage = "en", Languages = { "en", "de", "fr" } });
        Language("en", "", ("title", "Hello"), ("play", "Play"), ("only_root", "Root text"));
        Language("de", "fr", ("title", "Hallo"));
        Language("fr", "", ("play", "Jouer"), ("title", "Bonjour"));
    }

    [Fact]
    public void Without_a_translator_every_text_passes_through_unchanged()
    {
        string[] texts = { "OK", "Cancel" };

        Assert.Null(LocalizationService.Translate((string?)null));
        Assert.Equal("Owned", LocalizationService.Translate("Owned"));
        // Without a service the very same array comes back, so a caller who changes the result
        // changes its own input.
        Assert.Same(texts, LocalizationService.Translate(texts));
        Assert.Equal("Play_game", LocalizationService.TranslateKey("Play_game"));
    }

    /// <summary>
    /// Keys get brackets and texts get capitals, so a result shows which of the two methods was
    /// called.
    /// </summary>
    public sealed class Upper : Component, ILocalizationService
    {
        public string ServiceName => "Upper";
        public bool IsBusy => false;
        public bool IsInitialized => true;
        public void Initialize(Type family) { }
        public bool SetLanguage(string language) => true;
        public string TranslateKey(string key) => "[" + key + "]";
        public string Translate(string text) => text.ToUpperInvariant();
    }

    [Fact]
    public void A_selected_translator_gets_every_text_and_arrays_come_back_as_new_arrays()
    {
        LocalizationService.SelectService(new GameObject("l10n").AddComponent<Upper>().GameObject, "Upper");
        string[] texts = { "ok", "cancel" };

        var translated = LocalizationService.Translate(texts)!;

        Assert.NotSame(texts, translated);
        Assert.Equal(new[] { "OK", "CANCEL" }, translated);
        // The caller's array must keep its texts, because the translation goes into a new one.
        Assert.Equal(new[] { "ok", "cancel" }, texts);
        Assert.Equal("[title]", LocalizationService.TranslateKey("title"));
    }

    [Fact]
    public void Keys_resolve_through_the_current_language_its_fallback_then_the_root()
    {
        ThreeLanguages();

        Assert.Equal("Hello", Localize.Key("title"));                 // no language chosen yet: the root alone
        Assert.True(Localize.UseLanguage("de"));

        Assert.Equal("Hallo", Localize.Key("TITLE"));                 // key look-up ignores case
        // French comes before the root here, so the answer is "Jouer" and not the English "Play".
        Assert.Equal("Jouer", Localize.Key("play"));                  // only in the fallback of German
        Assert.Equal("Root text", Localize.Key("only_root"));
        Assert.Equal(Localize.MissingText, Localize.Key("nowhere"));
        // The text matches the English value "Hello" despite its case. That entry's key is
        // "title", and "title" in German is "Hallo".
        Assert.Equal("Hallo", Localize.Text("hello"));                // a root-language text shown in German
        Assert.Equal("no such text", Localize.Text("no such text"));  // a text no language holds passes through
    }

    [Fact]
    public void Switching_language_raises_the_change_once_and_an_unsupported_code_changes_nothing()
    {
        ThreeLanguages();
        var changes = new List<string>();
        Localize.LanguageChanged += changes.Add;

        Localize.UseLanguage("de");
        // Choosing the language already in use raises no second event.
        Localize.UseLanguage("de");
        // The answer is true even though nothing was switched, so the return value does not tell a
        // caller that the language changed.
        Assert.True(Localize.UseLanguage("xx"));
        Assert.True(Localize.UseLanguage(""));

        Assert.Equal(new[] { "de" }, changes);
        Assert.Equal("de", Localize.Instance.curr!.Language);
    }

    [Fact]
    public void A_supported_language_without_an_asset_is_logged_and_the_root_stands_in()
    {
        // Polish is listed as supported but gets no asset, which is a different case from a code
        // that is not listed at all.
        Resources.Register(LocalizationSettings.AssetName, new LocalizationSettings { RootLanguage = "en", Languages = { "en", "pl" } });
        Language("en", "", ("title", "Hello"));
        using var log = new LogCapture();

        Localize.UseLanguage("pl");

        Assert.Contains("Localization file [pl] did not found! We are use root language", log.Entries.Select(e => e.Message));
        // The current language becomes the root object itself and not null, so look-ups go on
        // working.
        Assert.Same(Localize.Instance.root, Localize.Instance.curr);
        Assert.Equal("Hello", Localize.Key("title"));
    }

    [Fact]
    public void Collected_keys_go_to_a_file_in_the_data_folder()
    {
        ThreeLanguages();
        // The collector has to be switched on before the look-ups it should record. The keys land
        // one to a line in the order they were asked for, and the file can be read right after the
        // calls.
        Localize.UseCollector = true;

        Localize.Key("title");
        Localize.Key("play");

        string file = Path.Combine(Application.PersistentDataPath, Localize.CollectorFolder, Localize.CollectorFile);
        Assert.Equal(new[] { "title", "play" }, File.ReadAllLines(file));
    }

    [Fact]
    public void Editing_a_language_keeps_keys_unique_and_pairs_only_arrays_of_one_length()
    {
        var de = new LanguageData();
        var en = new LanguageData();
        en.AddKeyValue(new[] { "a", "b" });

        // Two keys with one value do not pair up, so nothing is added, not even the first pair.
        de.AddKeyValue(new[] { "a", "b" }, new[] { "1" });
        Assert.Empty(de.data);
        // After this the data holds a=1 and z=26. AddKeys then adds the missing "b" with an empty
        // value and leaves "a" alone. RemoveKeys drops "z", the key that the other language lacks,
        // so it keeps the shared keys instead of removing them.
        de.AddKeyValue(new[] { "a", "z" }, new[] { "1", "26" });
        de.AddKeys(en);
        de.RemoveKeys(en);

        Assert.Equal(new[] { ("a", "1"), ("b", "") }, de.data.Select(e => (e.Key, e.Value)));
        // Values are matched without regard to case, and an object that is not text matches
        // nothing.
        Assert.Equal("b", en.FindWithValue("B")!.Key);
        Assert.Null(en.FindWithValue(new object()));
        de.Remove("A");
        Assert.Equal(new[] { "b" }, de.data.Select(e => e.Key));
    }

    [Fact]
    public void Settings_map_codes_to_indexes_and_back()
    {
        var s = new LocalizationSettings { Languages = { "en", "de" } };
        Assert.Equal(1, s.LanguageToIndex("de"));
        // Codes are compared with case, unlike the keys of a language.
        Assert.Equal(-1, s.LanguageToIndex("DE"));
        Assert.Equal("en", s.IndexToLanguage(0));
        // Index 2 is one past the end of the two languages. Both this and a negative index give an
        // empty code and no exception.
        Assert.Equal("", s.IndexToLanguage(2));
        Assert.Equal("", s.IndexToLanguage(-1));
    }
}
