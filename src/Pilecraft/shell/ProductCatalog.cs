using Platform;

namespace Pilecraft;

/// <summary>
/// The display records of the theme items ("FTheme" + 1..4, "BTheme" + 1..40, "GameTheme" + 1..11) that the
/// player-data adapter hands to the theme screens. Authored data: an id listed twice is a load error.
/// </summary>
public sealed class ProductCatalog : SettingsAsset
{
    public Product[] Products = Array.Empty<Product>();

    [RuntimeOnly]
    private Dictionary<string, Product> _byId = new(StringComparer.Ordinal);

    /// <summary>The record with that id, or null.</summary>
    public Product? Find(string id) => _byId.GetValueOrDefault(id);

    protected internal override void OnLoaded()
    {
        var byId = new Dictionary<string, Product>(StringComparer.Ordinal);
        for (int i = 0; i < Products.Length; i++)
        {
            var p = Products[i];
            if (string.IsNullOrEmpty(p.ID)) throw new InvalidOperationException($"Products[{i}].ID: empty");
            if (!byId.TryAdd(p.ID, p)) throw new InvalidOperationException($"Products[{i}].ID: '{p.ID}' is listed twice");
        }
        _byId = byId;
    }
}
