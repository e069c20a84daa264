using System.Globalization;

namespace Pilecraft;

/// <summary>
/// Text the player reads is put in the order of the player's language; names, keys and paths everywhere else are
/// compared ordinally.
/// </summary>
public static class PlayerText
{
    /// <summary>Orders two names shown in a list (the games of the menu and of the statistics).</summary>
    public static int Compare(string? a, string? b)
#pragma warning disable CA1309 // shown text is sorted for its reader, never compared as a key
        => string.Compare(a, b, CultureInfo.CurrentCulture, CompareOptions.None);
#pragma warning restore CA1309
}
