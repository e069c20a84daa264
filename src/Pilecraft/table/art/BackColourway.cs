using SkiaSharp;

namespace Pilecraft;

/// <summary>One colouring of a back design: ground, a darker and a lighter tone of it, and an accent for lines.</summary>
internal readonly record struct BackColourway(string Name, SKColor Base, SKColor Dark, SKColor Light, SKColor Accent)
{
    /// <summary>
    /// Neighbours in this list contrast (red, blue, green, black, ...), because a set takes four consecutive entries.
    /// </summary>
    public static readonly BackColourway[] All =
    {
        new("Crimson", ArtColor.Hex("#B3202A"), ArtColor.Hex("#6B0E16"), ArtColor.Hex("#E9757B"), ArtColor.Hex("#F4D27A")),
        new("Royal", ArtColor.Hex("#1F4E9C"), ArtColor.Hex("#0E2858"), ArtColor.Hex("#6C9BE0"), ArtColor.Hex("#F4D27A")),
        new("Forest", ArtColor.Hex("#1D6B42"), ArtColor.Hex("#0B3920"), ArtColor.Hex("#6BBA88"), ArtColor.Hex("#F2E4B2")),
        new("Onyx", ArtColor.Hex("#2A2B33"), ArtColor.Hex("#0D0E11"), ArtColor.Hex("#80848F"), ArtColor.Hex("#D9B24C")),
        new("Plum", ArtColor.Hex("#5E2D86"), ArtColor.Hex("#30134A"), ArtColor.Hex("#A67ACD"), ArtColor.Hex("#F6DA8C")),
        new("Ember", ArtColor.Hex("#C2571A"), ArtColor.Hex("#6E2C08"), ArtColor.Hex("#F2A466"), ArtColor.Hex("#FFF2CC")),
        new("Lagoon", ArtColor.Hex("#0F7C82"), ArtColor.Hex("#05474B"), ArtColor.Hex("#5CC3C4"), ArtColor.Hex("#FFE6AE")),
        new("Midnight", ArtColor.Hex("#1B2A4A"), ArtColor.Hex("#0A1326"), ArtColor.Hex("#7486AA"), ArtColor.Hex("#DCE2EC")),
        new("Rose", ArtColor.Hex("#C23E6E"), ArtColor.Hex("#6E1538"), ArtColor.Hex("#F08FB2"), ArtColor.Hex("#FFF0C2")),
        new("Olive", ArtColor.Hex("#6E7A22"), ArtColor.Hex("#3A420C"), ArtColor.Hex("#B5C266"), ArtColor.Hex("#FFF4C4")),
        new("Sky", ArtColor.Hex("#2A8FCB"), ArtColor.Hex("#0F527C"), ArtColor.Hex("#8CCBF0"), ArtColor.Hex("#FFFFFF")),
        new("Cocoa", ArtColor.Hex("#5C3722"), ArtColor.Hex("#2E190C"), ArtColor.Hex("#A77A5A"), ArtColor.Hex("#F0D6A0")),
    };
}
