using Platform;

namespace Norvale.UI.Purchase;

/// <summary>The economy settings name icons by resource path; no name, no icon (a name with nothing behind it is logged once by the loader).</summary>
internal static class ShopSprites
{
    public static Sprite? Find(string? path) => string.IsNullOrEmpty(path) ? null : Resources.Load<Sprite>(path);
}
