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
    [GeneratedName(ArtPaths.UiFolder + "/Icons/", What = "icon")] public string Icon = "";

    /// <summary>What the button does, shown when the pointer rests on it; empty takes the icon's usual text.</summary>
    public string Tip = "";

    /// <summary>The usual tip of a toolbar icon.</summary>
    public static string DefaultTip(string icon) => icon switch
    {
        "Home" => "Pause the game / home",
        "Undo" => "Undo the last move (Ctrl+Z)",
        "Hint" => "Show a possible move",
        "Save" => "Save or load a game",
        "Layout" => "Switch the table layout",
        _ => "",
    };

    protected internal override void Awake()
    {
        string tip = Tip.Length > 0 ? Tip : DefaultTip(Icon);
        if (tip.Length > 0 && GetComponent<Tarvik.Game.UI.Tooltip>() is null)
            GameObject.AddComponent<Tarvik.Game.UI.Tooltip>().Text = tip;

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
