using Norvale.Services;

namespace Norvale.Localization;

/// <summary>A translator behind <see cref="LocalizationService"/>.</summary>
public interface ILocalizationService : IBaseService
{
    bool SetLanguage(string language);
    string TranslateKey(string key);
    string Translate(string text);
}

/// <summary>
/// Static facade of the localization family: every text the framework shows passes through <see cref="Translate(string)"/>,
/// which hands the text back unchanged while no translator is selected.
/// </summary>
public abstract class LocalizationService : BaseService<ILocalizationService>
{
    public static string? Translate(string? text)
        => Current is { } service && text is not null ? service.Translate(text) : text;

    /// <summary>A new array of the translations in the same order; without a translator the very same array.</summary>
    public static string?[]? Translate(string?[]? texts)
    {
        if (Current is null || texts is null) return texts;
        var result = new string?[texts.Length];
        for (int i = 0; i < texts.Length; i++) result[i] = Translate(texts[i]);
        return result;
    }

    public static string? TranslateKey(string? key)
        => Current is { } service && key is not null ? service.TranslateKey(key) : key;
}
