using Platform;

namespace Pilecraft;

/// <summary>
/// What the theme screens show of one catalogue item: its title, a description and an icon. Authored in the product
/// catalogue; the field names are the ones the theme panels read.
/// </summary>
[Serializable]
public sealed class Product
{
    /// <summary>The catalogue item id, for instance "FTheme1".</summary>
    public string ID = "";

    public string title = "";

    public string description = "";

    /// <summary>The item's picture; null while the catalogue names none.</summary>
    public Sprite? icon;
}
