using Pilecraft.Theme;
using Platform;

namespace Pilecraft;

/// <summary>
/// Start-up scene component that fills the theme catalogue's item-id tables of <see cref="ThemeManager"/> (card
/// fronts, card backs, backgrounds) when it starts, so the theme screens can look up the items' display records.
/// </summary>
public sealed class EconomySetup : Component
{
    public const string FrontPrefix = "FTheme";
    public const string BackPrefix = "BTheme";
    public const string GamePrefix = "GameTheme";

    protected internal override void Start() => Fill();

    /// <summary>Fills the three tables: "FTheme1".."FTheme4", "BTheme1".."BTheme40", "GameTheme1".."GameTheme11".</summary>
    public static void Fill()
        => ThemeManager.SetItemIds(SetupIds(FrontPrefix, 1, 4), SetupIds(BackPrefix, 1, 40), SetupIds(GamePrefix, 1, ThemeManager.ThemeCount));

    /// <summary>Prefix + number for every number from <paramref name="first"/> to <paramref name="last"/>; none when last &lt; first.</summary>
    public static string[] SetupIds(string prefix, int first, int last)
    {
        if (last < first) return Array.Empty<string>();
        var ids = new string[last - first + 1];
        for (int i = 0; i < ids.Length; i++) ids[i] = prefix + (first + i);
        return ids;
    }
}
