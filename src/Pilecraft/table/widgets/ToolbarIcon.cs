using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Gives a toolbar button its generated icon pair ("UI/Icons/&lt;Icon&gt;" and "UI/Icons/&lt;Icon&gt;Disabled") when it
/// wakes: scene data cannot name those sprites directly, because the scene may load before the art is made. The pair
/// goes to the <see cref="ButtonActive"/> on the same object, which shows one or the other as the driver switches it;
/// a button without one shows its enabled icon.
/// </summary>
public sealed class ToolbarIcon : Component
{
    public string Icon = "";

    protected internal override void Awake()
    {
        var on = Resources.Load<Sprite>(ArtPaths.Icon(Icon));
        var off = Resources.Load<Sprite>(ArtPaths.IconDisabled(Icon));
        if (on is null || off is null)
        {
            Log.Warning($"ToolbarIcon.Awake() - no icon '{Icon}' for '{GameObject.Path}'.");
            return;
        }
        // A button the driver does not switch (no ButtonActive) is always on.
        if (GetComponent<ButtonActive>() is { } active) active.SetImages(on, off);
        else if (GetComponent<Image>() is { } image) image.Sprite = on;
    }
}
