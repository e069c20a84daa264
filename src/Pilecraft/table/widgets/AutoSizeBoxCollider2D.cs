using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>Sizes its 2D box collider to its rectangle when created.</summary>
public sealed class AutoSizeBoxCollider2D : Component
{
    protected internal override void Awake()
    {
        if (GetComponent<BoxCollider2D>() is { } box && Transform is RectTransform rt) box.Size = rt.Rect.Size;
    }
}
