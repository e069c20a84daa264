using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// One of the eleven table backgrounds: its letter (A to K by background index), the letter of its simple pile mark
/// (background 10 shares mark "A" with background 0, which is why both are green felts), its texture, its colours,
/// and the colours its marks and counters take so they read on it. Screens can build their per-theme colour tables
/// from <see cref="All"/>.
/// </summary>
public sealed record TableTheme
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required TableSurface Surface { get; init; }
    public required SKColor Base { get; init; }
    public required SKColor Dark { get; init; }
    public required SKColor Light { get; init; }

    /// <summary>Colour of the counters' digits and of text drawn on the table.</summary>
    public required SKColor Ink { get; init; }

    /// <summary>Fill and outline of the simple empty-pile mark.</summary>
    public required SKColor MarkFill { get; init; }
    public required SKColor MarkLine { get; init; }

    /// <summary>The background letter: "A" for background 0 to "K" for background 10.</summary>
    public string Letter => ((char)('A' + Index)).ToString();

    /// <summary>The letter of the simple pile mark ("A" for background 10).</summary>
    public string MarkLetter => Index == 10 ? "A" : Letter;

    /// <summary>Seed of the texture's noise; fixed per background so every run draws the same table.</summary>
    public uint Seed => (uint)(1000 + Index * 37);

    public static IReadOnlyList<TableTheme> All => s_all.Value;

    /// <summary>The background of a letter, or null.</summary>
    public static TableTheme? ForLetter(string letter) => All.FirstOrDefault(t => t.Letter == letter);

    /// <summary>The first background whose simple mark has that letter, or null.</summary>
    public static TableTheme? ForMarkLetter(string letter) => All.FirstOrDefault(t => t.MarkLetter == letter);

    private static readonly Lazy<TableTheme[]> s_all = new(() =>
    {
        SKColor white = SKColors.White;
        TableTheme Dark(int i, string name, TableSurface surface, string b, string d, string l)
            => new()
            {
                Index = i, Name = name, Surface = surface,
                Base = ArtColor.Hex(b), Dark = ArtColor.Hex(d), Light = ArtColor.Hex(l),
                Ink = ArtColor.Hex("#F4F1E8"),
                MarkFill = ArtColor.Alpha(ArtColor.Shade(ArtColor.Hex(d), 0.55f), 0.38f),
                MarkLine = ArtColor.Alpha(ArtColor.Mix(ArtColor.Hex(l), white, 0.45f), 0.55f),
            };
        return new[]
        {
            Dark(0, "Green Felt", TableSurface.Felt, "#1E6B3A", "#0D3A1E", "#2F8C50"),
            Dark(1, "Blue Felt", TableSurface.Felt, "#1D4F8C", "#0C2750", "#3A76BD"),
            Dark(2, "Burgundy Felt", TableSurface.Felt, "#7A1D2B", "#3F0B15", "#A23546"),
            Dark(3, "Walnut", TableSurface.Wood, "#6E4428", "#3A2112", "#94633C"),
            Dark(4, "Slate", TableSurface.Slate, "#3C434B", "#1D2126", "#5E6772"),
            Dark(5, "Velvet", TableSurface.Velvet, "#4B2468", "#220E30", "#74419A"),
            Dark(6, "Teal Damask", TableSurface.Damask, "#135A5D", "#093235", "#228584"),
            new()
            {
                Index = 7, Name = "Linen", Surface = TableSurface.Linen,
                Base = ArtColor.Hex("#CDBF9F"), Dark = ArtColor.Hex("#9C8C70"), Light = ArtColor.Hex("#E6DBC3"),
                Ink = ArtColor.Hex("#3B3226"),
                MarkFill = ArtColor.Alpha(ArtColor.Hex("#6E5F46"), 0.22f),
                MarkLine = ArtColor.Alpha(ArtColor.Hex("#5A4C36"), 0.55f),
            },
            new()
            {
                Index = 8, Name = "Marble", Surface = TableSurface.Marble,
                Base = ArtColor.Hex("#DEDDDA"), Dark = ArtColor.Hex("#8E8C88"), Light = ArtColor.Hex("#F4F3F0"),
                Ink = ArtColor.Hex("#2E3034"),
                MarkFill = ArtColor.Alpha(ArtColor.Hex("#5E5C58"), 0.18f),
                MarkLine = ArtColor.Alpha(ArtColor.Hex("#4A4844"), 0.5f),
            },
            Dark(9, "Night Sky", TableSurface.NightSky, "#18244A", "#080D1E", "#34508E"),
            Dark(10, "Emerald Casino", TableSurface.CasinoFelt, "#0E6B4E", "#053828", "#1C9472"),
        };
    });
}
