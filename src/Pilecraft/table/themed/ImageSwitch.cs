using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>Something that shows one of several looks by index (a theme preview set to a background).</summary>
public interface IImageSwitch
{
    void SetImage(int index);
}

/// <summary>An image that shows the sprite of a given background index from its assets (theme previews).</summary>
public sealed class ImageSwitch : Component, IImageSwitch
{
    public ThemeAssets? Assets;
    private Image? image;

    protected internal override void Awake() => image = GetComponent<Image>();

    public void SetImage(int index)
    {
        image ??= GetComponent<Image>();
        if (image is null || Assets?.Sprites is not { } sprites || index < 0 || index >= sprites.Length) return;
        image.Sprite = sprites[index];
    }
}
