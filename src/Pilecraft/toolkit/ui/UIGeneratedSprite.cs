using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// Gives the image on its object a sprite that the app generates at start-up (the toolkit's panels and buttons), by
/// resource path. Scene data cannot name such a sprite directly when the scene may load before the sprites exist;
/// this looks it up when the object wakes.
/// </summary>
public sealed class UIGeneratedSprite : Component
{
    [Pilecraft.GeneratedName(What = "sprite")] public string path = "";
    public ImageType type = ImageType.Sliced;

    protected internal override void Awake()
    {
        Pilecraft.ToolkitResources.EnsureInstalled();
        if (GetComponent<Image>() is not { } image) return;
        if (Resources.Load<Sprite>(path) is not { } sprite)
        {
            Log.Warning($"UIGeneratedSprite.Awake() - no sprite '{path}' for '{GameObject.Path}'.");
            return;
        }
        image.Sprite = sprite;
        image.Type = type;
    }
}
