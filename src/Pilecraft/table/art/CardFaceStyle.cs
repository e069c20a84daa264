/*
 * Holds the colours and measurements from which the card painters draw a front set. The first read
 * of All runs Build, which fills in one complete classic style and derives the other three from it
 * with record copies, so any value they leave out follows the classic one. The colour arrays are
 * indexed by the numeric value of CardSuit and so need four entries in the order spade, club,
 * heart, diamond. A style's position in the list is its set number minus one, which the sheet plan
 * relies on when it picks a style.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The look of one front set: paper, suit colours, index font and size, pip scale and the court palette. The four
/// sets differ in what a player notices first: two or four suit colours, small or large indices, light or dark
/// paper.
/// </summary>
internal sealed record CardFaceStyle
{
    public required string Name { get; init; }
    public required SKColor PaperTop { get; init; }
    public required SKColor PaperBottom { get; init; }
    public required SKColor Edge { get; init; }

    /// <summary>Ink of each suit, by <see cref="CardSuit"/>.</summary>
    public required SKColor[] SuitInk { get; init; }

    public required SKTypeface IndexFace { get; init; }
    /// <summary>
    /// Also steers the corner text that is more than one letter: above 60 the label 10 is squeezed
    /// to 0.68 of its width, otherwise to 0.8, and the joker's five letters are stacked 0.4 of this
    /// size apart, which is 18.4 at 46.
    /// </summary>
    public float IndexSize { get; init; } = 46f;
    public float IndexCentreX { get; init; } = 23f;
    public float IndexCentreY { get; init; } = 31f;
    public float IndexPipSize { get; init; } = 23f;
    public float IndexPipY { get; init; } = 64f;
    public float PipSize { get; init; } = 50f;
    public float PipSpreadX { get; init; } = 48f;
    /// <summary>
    /// The ace of spades multiplies this by 1.25, so 104 gives a spade of 130 with its ring and
    /// dots further out still.
    /// </summary>
    public float AceSize { get; init; } = 104f;

    /// <summary>Inset of the court frame from the card's left and right edges.</summary>
    public float FrameInsetX { get; init; } = 42f;
    /// <summary>
    /// Bounds the pip cards as well as the court frame: the top pip row is centred at this inset
    /// plus half of PipSize, here 30 + 25 = 55, and the bottom row mirrors it.
    /// </summary>
    public float FrameInsetY { get; init; } = 30f;
    public required SKColor FramePaper { get; init; }
    public required SKColor Gold { get; init; }
    public required SKColor FigureInk { get; init; }

    /// <summary>Robe and trim colours of the court figures, by <see cref="CardSuit"/>.</summary>
    public required SKColor[] Robe { get; init; }
    /// <summary>
    /// Entry 2, the heart trim, also colours the flower of the queen in every suit, so changing it
    /// alters all four queens of the set.
    /// </summary>
    public required SKColor[] Trim { get; init; }
    public SKColor Skin { get; init; } = ArtColor.Hex("#F3D3B0");
    public SKColor Hair { get; init; } = ArtColor.Hex("#5B3A22");
    public SKColor HairLight { get; init; } = ArtColor.Hex("#C98E3B");

    public SKColor Ink(CardSuit suit) => SuitInk[(int)suit];

    /// <summary>The four front sets, in set order (set n is entry n − 1).</summary>
    public static IReadOnlyList<CardFaceStyle> All => s_all.Value;

    /// <summary>
    /// Deferring Build until the first read means colours and typefaces are resolved only when a
    /// style is wanted, and later reads get the same instances.
    /// </summary>
    private static readonly Lazy<CardFaceStyle[]> s_all = new(Build);

    private static CardFaceStyle[] Build()
    {
        SKColor black = ArtColor.Hex("#17171C"), red = ArtColor.Hex("#C8102E");
        SKColor blue = ArtColor.Hex("#2756A6"), gold = ArtColor.Hex("#E3B52C"), green = ArtColor.Hex("#2F7D4E");
        var classicRobe = new[] { blue, green, red, gold };
        var classicTrim = new[] { red, gold, blue, red };
        var classic = new CardFaceStyle
        {
            Name = "Classic",
            PaperTop = ArtColor.Hex("#FFFEFA"),
            PaperBottom = ArtColor.Hex("#F7F4EA"),
            Edge = ArtColor.Hex("#A9A496"),
            SuitInk = new[] { black, black, red, red },
            IndexFace = ArtFonts.SerifBold,
            FramePaper = ArtColor.Hex("#FBF3DC"),
            Gold = gold,
            FigureInk = ArtColor.Hex("#1E1A18"),
            Robe = classicRobe,
            Trim = classicTrim,
        };
        var fourColour = classic with
        {
            Name = "FourColour",
            PaperTop = ArtColor.Hex("#FFFFFF"),
            PaperBottom = ArtColor.Hex("#F4F6F8"),
            Edge = ArtColor.Hex("#9DA3AB"),
            SuitInk = new[] { black, ArtColor.Hex("#1B8A3C"), ArtColor.Hex("#D3122F"), ArtColor.Hex("#1660C4") },
            IndexFace = ArtFonts.SansBold,
            IndexSize = 44f,
            FramePaper = ArtColor.Hex("#F1F4F7"),
            Robe = new[] { ArtColor.Hex("#3A3F4A"), ArtColor.Hex("#1B8A3C"), ArtColor.Hex("#D3122F"), ArtColor.Hex("#1660C4") },
            Trim = new[] { gold, gold, gold, gold },
        };
        // The corner index is nearly twice the classic size, so pips, ace and frame all give way
        // to it: the top pip row moves down to 64 + 17 = 81. The robe and trim arrays are the same
        // objects as the classic ones, because a record copy is shallow.
        var largeIndex = classic with
        {
            Name = "LargeIndex",
            PaperTop = ArtColor.Hex("#FFFFFF"),
            PaperBottom = ArtColor.Hex("#FAF8F2"),
            SuitInk = new[] { ArtColor.Hex("#101014"), ArtColor.Hex("#101014"), ArtColor.Hex("#D50F2B"), ArtColor.Hex("#D50F2B") },
            IndexFace = ArtFonts.CondensedBold,
            IndexSize = 86f,
            IndexCentreX = 36f,
            IndexCentreY = 48f,
            IndexPipSize = 42f,
            IndexPipY = 114f,
            PipSize = 34f,
            PipSpreadX = 34f,
            AceSize = 70f,
            FrameInsetX = 74f,
            FrameInsetY = 64f,
        };
        var dark = classic with
        {
            Name = "Dark",
            PaperTop = ArtColor.Hex("#2C303A"),
            PaperBottom = ArtColor.Hex("#1C1F26"),
            Edge = ArtColor.Hex("#646B7A"),
            SuitInk = new[] { ArtColor.Hex("#ECE8E1"), ArtColor.Hex("#ECE8E1"), ArtColor.Hex("#FF6F6A"), ArtColor.Hex("#FF6F6A") },
            FramePaper = ArtColor.Hex("#363B47"),
            Gold = ArtColor.Hex("#D9B14A"),
            FigureInk = ArtColor.Hex("#0E0F12"),
            Robe = new[] { ArtColor.Hex("#4F7BD0"), ArtColor.Hex("#3FA56B"), ArtColor.Hex("#E04B4B"), ArtColor.Hex("#D9A93A") },
            Trim = new[] { ArtColor.Hex("#E04B4B"), ArtColor.Hex("#D9A93A"), ArtColor.Hex("#4F7BD0"), ArtColor.Hex("#E04B4B") },
            Skin = ArtColor.Hex("#E9C39C"),
        };
        // The order is part of the contract: set 3 is read as entry 2, so moving an entry changes
        // which look a set number produces.
        return new[] { classic, fourColour, largeIndex, dark };
    }
}
