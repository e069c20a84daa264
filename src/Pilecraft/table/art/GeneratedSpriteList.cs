using Platform;

namespace Pilecraft;

/// <summary>
/// Fills a sprite list of another component on the same object (a dialog's medal, trophy, gift or crown list) with
/// generated pictures named by resource path, when the object wakes. Templates name the pictures by path rather than
/// as assets for two reasons: a template is read when the element list loads at start, and an asset list would draw
/// its sheet then, although most runs never open the dialog; and headless hosts install no generated art, where
/// asset references would fail to load. Without the art each path gets a blank one-pixel stand-in named after it,
/// so the list keeps the size and the distinct entries the dialog expects; with it, a path the art does not know is
/// logged by the resource look-up and its entry stays empty.
/// </summary>
public sealed class GeneratedSpriteList : Component
{
    /// <summary>Name of the public sprite list or array member on a sibling component (or a single sprite, given the first path).</summary>
    public string list = "";

    /// <summary>Resource paths of the sprites, in list order.</summary>
    [GeneratedName(What = "picture")] public string[] paths = Array.Empty<string>();

    protected internal override void Awake()
    {
        foreach (var component in GetComponents<Component>())
        {
            if (component == this) continue;
            var field = KeptTypes.PublicField(component.GetType(), list);
            if (field is null) continue;
            if (field.FieldType != typeof(List<Sprite?>) && field.FieldType != typeof(Sprite[]) && field.FieldType != typeof(Sprite)) break;
            // The pictures are looked up only once their list is found, so a wrong template draws no sheet.
            var sprites = paths.Select(p => ArtSetup.IsInstalled ? Resources.Load<Sprite>(p) : StandIn(p)).ToList();
            object? value = field.FieldType == typeof(Sprite[]) ? sprites.ToArray()
                : field.FieldType == typeof(Sprite) ? sprites.FirstOrDefault()
                : sprites;
            field.SetValue(component, value);
            return;
        }
        Log.Error($"GeneratedSpriteList.Awake() - '{GameObject.Name}' has no sprite list member '{list}' (a List<Sprite?>, Sprite[] or Sprite).");
    }

    private static Sprite StandIn(string path) => new(new Texture2D(1, 1, path), new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), 100f, path);
}
