using SkiaSharp;

namespace Platform;

/// <summary>
/// The typefaces text is measured and drawn with. Looked up once through the system's font manager (fontconfig on
/// Linux): the first installed family of <see cref="PreferredFamilies"/>, then the manager's default family, and at
/// last Skia's built-in default. Every measurer and rasterizer of the process uses these, so a label wraps the same
/// way in the window, in captures and in tests.
/// </summary>
public static class FontLibrary
{
    /// <summary>Families tried in order; DejaVu Sans ships with nearly every Linux desktop.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies = new[] { "DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans", "Arial" };

    private static readonly object s_lock = new();
    private static bool s_loaded;
    private static SKTypeface? s_regular;
    private static SKTypeface? s_bold;
    private static bool s_boldIsSynthetic;
    private static bool s_isSystemFont;

    /// <summary>The regular typeface.</summary>
    public static SKTypeface Regular
    {
        get
        {
            EnsureLoaded();
            return s_regular!;
        }
    }

    /// <summary>The bold typeface; the regular one when the family has no bold face (then <see cref="BoldIsSynthetic"/>).</summary>
    public static SKTypeface Bold
    {
        get
        {
            EnsureLoaded();
            return s_bold!;
        }
    }

    /// <summary>True when bold text must be emboldened by the rasterizer because no bold face was found.</summary>
    public static bool BoldIsSynthetic
    {
        get
        {
            EnsureLoaded();
            return s_boldIsSynthetic;
        }
    }

    /// <summary>True when an installed font file was found (false: Skia's built-in default is used).</summary>
    public static bool IsSystemFont
    {
        get
        {
            EnsureLoaded();
            return s_isSystemFont;
        }
    }

    /// <summary>The family name of <see cref="Regular"/>.</summary>
    public static string FamilyName => Regular.FamilyName;

    /// <summary>A font of the library at a pixel size, anti-aliased, with subpixel positioning.</summary>
    public static SKFont CreateFont(float size, bool bold)
    {
        var font = new SKFont(bold ? Bold : Regular, MathF.Max(size, 0.01f))
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            // Advances that scale with the size, so a label measured at one size keeps its proportions at another.
            LinearMetrics = true,
            Embolden = bold && BoldIsSynthetic,
        };
        return font;
    }

    private static void EnsureLoaded()
    {
        if (s_loaded) return;
        lock (s_lock)
        {
            if (s_loaded) return;
            try
            {
                Load();
            }
            catch (Exception e)
            {
                Log.Failure("FontLibrary.Load() - no system font", e);
            }
            s_regular ??= SKTypeface.Default;
            if (s_bold is null)
            {
                s_bold = s_regular;
                s_boldIsSynthetic = true;
            }
            s_loaded = true;
        }
    }

    private static void Load()
    {
        var manager = SKFontManager.Default;
        foreach (var family in PreferredFamilies)
        {
            var face = manager.MatchFamily(family, SKFontStyle.Normal);
            // A manager may answer a substitute for a family it lacks; only an exact family counts here.
            if (face is null || !string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                face?.Dispose();
                continue;
            }
            Use(manager, face);
            return;
        }
        var fallback = manager.MatchFamily(null, SKFontStyle.Normal) ?? manager.MatchFamily("sans-serif", SKFontStyle.Normal);
        if (fallback is not null)
        {
            Use(manager, fallback);
            return;
        }
        Log.Warning("FontLibrary.Load() - no installed font found; using the built-in default typeface.");
    }

    private static void Use(SKFontManager manager, SKTypeface regular)
    {
        s_regular = regular;
        s_isSystemFont = true;
        var bold = manager.MatchFamily(regular.FamilyName, SKFontStyle.Bold);
        if (bold is not null && bold.FontStyle.Weight >= (int)SKFontStyleWeight.SemiBold)
        {
            s_bold = bold;
            s_boldIsSynthetic = false;
        }
        else
        {
            bold?.Dispose();
            s_bold = regular;
            s_boldIsSynthetic = true;
        }
    }
}
