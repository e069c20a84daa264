using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>The dimming backdrop of a game dialog: black at <see cref="Opaque"/>/255 when it is created.</summary>
public sealed class DialogBackground : Component
{
    private static int s_opaque = 180;

    static DialogBackground() => StaticState.Register(() => s_opaque = 180);

    /// <summary>Backdrop opacity 0..255; backdrops created later use a new value.</summary>
    public static int Opaque
    {
        get => s_opaque;
        set => s_opaque = value;
    }

    public Image? image;

    protected internal override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image is not null) image.Color = new Color(0f, 0f, 0f, s_opaque / 255f);
    }
}
