using System.Diagnostics;
using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// Makes the generated art answer to its resource paths. <see cref="Install()"/> registers lazy providers and draws
/// nothing: a sheet is made the first time one of its paths is loaded (a game's start asks only for the current
/// front set, back set and background; the theme screen asks for the others when it shows them), read back from
/// <see cref="ArtCache"/> when a file of this generator version exists, drawn and stored otherwise. Call it once at
/// start-up after the host exists (tests call it on a headless host; the host's reset removes the providers).
/// <see cref="Prefetch"/> makes sheets ahead on worker threads while the game starts; a load that asks for a sheet
/// being made waits for it instead of making it twice.
/// </summary>
public static class ArtSetup
{
    /// <summary>Raise whenever a generator draws different pixels: old cache folders are then ignored.</summary>
    public const int GeneratorVersion = 1;

    // Sheets are made on the game's thread or ahead on worker threads (Prefetch); both go through this lock.
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Lazy<SpriteSheet>> s_sheets = new(StringComparer.Ordinal);
    /// <summary>Keys of the card front and back sheets made, which <see cref="ReleaseCardArt"/> lets go.</summary>
    private static readonly HashSet<string> s_cardSheets = new(StringComparer.Ordinal);
    // Copied on each addition, so the game's thread reads it while a worker adds to it.
    private static ArtProduction[] s_productions = Array.Empty<ArtProduction>();
    private static ArtCache? s_cache;
    private static bool s_installed;
    // Counts resets, so a sheet a worker finishes after one is not counted among the new run's productions.
    private static int s_generation;

    static ArtSetup() => StaticState.Register(Reset);

    /// <summary>Every sheet made since the last reset, in the order they were made.</summary>
    public static IReadOnlyList<ArtProduction> Productions => Volatile.Read(ref s_productions);

    /// <summary>Whether the providers answer (false on a host that draws no art, such as most headless tests).</summary>
    public static bool IsInstalled => s_installed;

    /// <summary>The cache in use, or null when the host has no data folder.</summary>
    public static ArtCache? Cache => s_cache;

    /// <summary>Installs the providers with the cache in the host's persistent data folder.</summary>
    public static void Install()
    {
        var data = Application.PersistentDataPath;
        Install(string.IsNullOrEmpty(data) ? null : new ArtCache(data));
    }

    /// <summary>Installs the providers with an explicit cache (null: draw every time, keep nothing on disk).</summary>
    public static void Install(ArtCache? cache)
    {
        s_cache = cache;
        if (s_installed) return;
        s_installed = true;
        foreach (var folder in new[] { ArtPaths.CardThemesFolder, ArtPaths.GameThemesFolder, ArtPaths.UiFolder, ArtPaths.MarksFolder })
            Resources.RegisterProvider(folder, Provide);
    }

    /// <summary>The sheet of a plan: made once per run, from the cache when possible.</summary>
    internal static SpriteSheet Sheet(ArtSheetPlan plan)
    {
        Lazy<SpriteSheet>? entry;
        lock (s_lock)
        {
            if (!s_sheets.TryGetValue(plan.Key, out entry))
            {
                var cache = s_cache;
                int generation = s_generation;
                entry = new Lazy<SpriteSheet>(() => Make(plan, cache, generation), LazyThreadSafetyMode.ExecutionAndPublication);
                s_sheets[plan.Key] = entry;
            }
        }
        try
        {
            return entry.Value;
        }
        catch
        {
            // A failed making is not kept: the next load of the sheet tries again.
            lock (s_lock)
            {
                if (s_sheets.TryGetValue(plan.Key, out var known) && known == entry) s_sheets.Remove(plan.Key);
            }
            throw;
        }
    }

    private static SpriteSheet Make(ArtSheetPlan plan, ArtCache? cache, int generation)
    {
        var watch = Stopwatch.StartNew();
        var texture = cache?.TryRead(plan.Key, plan.Width, plan.Height);
        bool fromCache = texture is not null;
        if (texture is null)
        {
            texture = plan.RenderTexture();
            cache?.Write(plan.Key, texture);
        }
        texture.Name = plan.Key;
        // Once a window has the sheet on its GPU the pixels here are a second copy (the face sheet's is about
        // 10 MiB): it may let them go, and a later reader (a capture) gets them from the cache, or drawn again.
        texture.ReadBackAfterUpload(() => (cache?.TryRead(plan.Key, plan.Width, plan.Height) ?? plan.RenderTexture()).Pixels);
        var sheet = new SpriteSheet(texture, plan.Key);
        foreach (var c in plan.Cells)
            sheet.Add(new Rect(c.X, c.Y, c.Width, c.Height), c.Pivot, c.PixelsPerUnit, c.Name, c.Border);
        watch.Stop();
        lock (s_lock)
        {
            if (generation == s_generation)
                Volatile.Write(ref s_productions, [.. s_productions, new ArtProduction(plan.Key, fromCache, watch.Elapsed.TotalMilliseconds, (long)texture.Pixels.Length)]);
        }
        Log.Info($"ArtSetup.Sheet() - '{plan.Key}' {(fromCache ? "read from the cache" : "drawn")} in {watch.Elapsed.TotalMilliseconds:0} ms");
        return sheet;
    }

    /// <summary>
    /// Starts making the sheets behind <paramref name="paths"/> (paths the art answers to, such as
    /// <see cref="ArtPaths.FrontSet"/>) on worker threads, one each, so that they are read or drawn while the game goes
    /// on starting: the screen that loads them later finds them made, or waits only for what is left. Paths the art
    /// does not answer are skipped; a failure is logged, and the screen's own load tries again. Does nothing before
    /// <see cref="Install(ArtCache?)"/>.
    /// </summary>
    public static void Prefetch(IEnumerable<string> paths)
    {
        if (!s_installed) return;
        foreach (var path in paths)
        {
            if (Resolve(path) is null) continue;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try
                {
                    Provide(path);
                }
                catch (Exception e)
                {
                    Log.Failure($"ArtSetup.Prefetch() - '{path}'", e);
                }
            });
        }
    }

    /// <summary>
    /// Drops what Skia keeps for drawing (glyph and font caches, scratch resources), and the card art while no card
    /// table shows (<see cref="ReleaseCardArt"/>); the other sheets made stay. The window host calls it once a burst of
    /// drawing is over, and after each change of screen.
    /// </summary>
    public static void ReleaseDrawingCaches()
    {
        SkiaSharp.SKGraphics.PurgeAllCaches();
        if (CardGameSetup.Setup is null) ReleaseCardArt();
    }

    /// <summary>
    /// Lets go of the card fronts and backs, most of the art's memory (the face sheet alone is about 10 MiB), once no
    /// card table shows: the next table reads them back from the cache (some 25 ms). Sprites still shown (the theme
    /// screen's previews) keep their pictures until they go.
    /// </summary>
    public static void ReleaseCardArt()
    {
        lock (s_lock)
        {
            foreach (var key in s_cardSheets) s_sheets.Remove(key);
            s_cardSheets.Clear();
        }
        Resources.ForgetProvided(ArtPaths.CardThemesFolder);
        Pilecraft.Theme.ThemeManager.ReleaseCardSprites();
    }

    /// <summary>
    /// Whether <paramref name="path"/> is one of the generated pictures or sheets, found from the names alone: nothing
    /// is drawn, and the answer is the same whether or not the providers are installed (so data that names a picture
    /// by path is checked when it loads, also on a host that draws no art).
    /// </summary>
    public static bool Knows(string path)
        => Resolve(path) is { } found && (found.Pick != ArtPick.Named || found.Plan.Cells.Any(c => c.Name == found.Name));

    private enum ArtPick { Sheet, First, Named }

    /// <summary>Where a path's picture comes from: a sheet's plan, and all of it, its first sprite or one named sprite.</summary>
    private readonly record struct ArtLookup(ArtSheetPlan Plan, ArtPick Pick, string Name = "");

    private static object? Provide(string path)
    {
        if (Resolve(path) is not { } found) return null;
        var sheet = Sheet(found.Plan);
        if (path.StartsWith(ArtPaths.CardThemesFolder + "/", StringComparison.Ordinal))
            lock (s_lock) s_cardSheets.Add(found.Plan.Key);
        return found.Pick switch
        {
            ArtPick.Sheet => sheet.Sprites,
            ArtPick.First => sheet.Sprites[0],
            _ => sheet.Find(found.Name),
        };
    }

    // Names are checked before a plan is made, so a mistyped path costs no drawing.
    private static ArtLookup? Resolve(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0) return null;
        var folder = path[..slash];
        var name = path[(slash + 1)..];
        // "sheet path/sprite name" is one named sprite of a sheet, so scene data can name a single face, back or
        // digit ("CardThemes/CardFTheme1/Heart-K", "GameThemes/NumbersA/Digit-3").
        if (folder is ArtPaths.CardThemesFolder or ArtPaths.GameThemesFolder && name.Contains('/', StringComparison.Ordinal))
        {
            int last = path.LastIndexOf('/');
            return Resolve(path[..last]) is { Pick: ArtPick.Sheet } sheet ? sheet with { Pick = ArtPick.Named, Name = path[(last + 1)..] } : null;
        }
        return folder switch
        {
            ArtPaths.CardThemesFolder => CardTheme(path),
            ArtPaths.GameThemesFolder => GameTheme(path, name),
            ArtPaths.UiFolder => Ui(path),
            ArtPaths.MarksFolder => MarkGenerator.TableMarkNames.Contains(name) ? new ArtLookup(MarkGenerator.TableMarksPlan(), ArtPick.Named, name) : null,
            _ => null,
        };
    }

    private static ArtLookup? CardTheme(string path)
    {
        if (TrySetNumber(path, ArtPaths.FrontSetPrefix, CardFaceGenerator.SetCount, out int front)) return new ArtLookup(CardFaceGenerator.Plan(front), ArtPick.Sheet);
        if (TrySetNumber(path, ArtPaths.BackSetPrefix, CardBackGenerator.SetCount, out int back)) return new ArtLookup(CardBackGenerator.Plan(back), ArtPick.Sheet);
        return null;
    }

    private static ArtLookup? GameTheme(string path, string name)
    {
        if (path == ArtPaths.MarkRound) return new ArtLookup(MarkGenerator.RoundMarkPlan(), ArtPick.First);
        if (name.Length < 2) return null;
        var letter = name[^1..];
        var list = name[..^1];
        if (list == "Mark")
            return TableTheme.ForMarkLetter(letter) is { } markTheme ? new ArtLookup(MarkGenerator.SimpleMarkPlan(markTheme), ArtPick.First) : null;
        if (TableTheme.ForLetter(letter) is not { } theme) return null;
        ArtSheetPlan? plan = list switch
        {
            ArtPaths.BackgroundList => TableBackgroundGenerator.Plan(theme),
            ArtPaths.PreviewList => TableBackgroundGenerator.PreviewPlan(theme),
            ArtPaths.NumbersList => DigitGenerator.Plan(theme),
            _ => null,
        };
        return plan is null ? null : new ArtLookup(plan, ArtPick.Sheet);
    }

    private static ArtLookup? Ui(string path)
    {
        var iconPrefix = ArtPaths.Icon("");
        if (path.StartsWith(iconPrefix, StringComparison.Ordinal))
        {
            var name = path[iconPrefix.Length..];
            var plain = name.EndsWith("Disabled", StringComparison.Ordinal) ? name[..^"Disabled".Length] : name;
            return IconGenerator.Names.Contains(plain) ? new ArtLookup(IconGenerator.Plan(plain), ArtPick.Named, name) : null;
        }
        var skinPrefix = ArtPaths.Skin("");
        if (path.StartsWith(skinPrefix, StringComparison.Ordinal))
        {
            var name = path[skinPrefix.Length..];
            return SkinGenerator.Names.Contains(name) ? new ArtLookup(SkinGenerator.Plan(), ArtPick.Named, name) : null;
        }
        var calendarPrefix = ArtPaths.Calendar("");
        if (path.StartsWith(calendarPrefix, StringComparison.Ordinal))
        {
            var name = path[calendarPrefix.Length..];
            return CalendarArtGenerator.Names.Contains(name) ? new ArtLookup(CalendarArtGenerator.Plan(), ArtPick.Named, name) : null;
        }
        var trophyPrefix = ArtPaths.Trophy("");
        if (path.StartsWith(trophyPrefix, StringComparison.Ordinal))
        {
            var name = path[trophyPrefix.Length..];
            return TrophyGenerator.PlanFor(name) is { } plan ? new ArtLookup(plan, ArtPick.Named, name) : null;
        }
        return null;
    }

    /// <summary>A path of the form prefix + n with 1 ≤ n ≤ max, written without leading zeros.</summary>
    private static bool TrySetNumber(string path, string prefix, int max, out int n)
    {
        n = 0;
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var digits = path[prefix.Length..];
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out n)
               && n >= 1 && n <= max && digits == n.ToString(CultureInfo.InvariantCulture);
    }

    private static void Reset()
    {
        lock (s_lock)
        {
            s_sheets.Clear();
            s_cardSheets.Clear();
            Volatile.Write(ref s_productions, Array.Empty<ArtProduction>());
            s_generation++;
        }
        s_cache = null;
        s_installed = false;
    }
}
