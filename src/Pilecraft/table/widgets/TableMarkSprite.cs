using Platform;

namespace Pilecraft;

/// <summary>
/// Gives the sprite renderer on its object one of the generated table marks ("Marks/Touch", "Marks/Hint") when the
/// object wakes. Templates name the mark by path rather than as an asset because the generated art may not be
/// installed when the template is read (headless runs draw nothing); a missing mark is logged by the
/// resource look-up and leaves the renderer empty.
/// </summary>
public sealed class TableMarkSprite : Component
{
    /// <summary>Name of the mark under the marks folder.</summary>
    [GeneratedName(ArtPaths.MarksFolder + "/", What = "table mark")] public string mark = "";

    protected internal override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is not { } renderer || string.IsNullOrEmpty(mark)) return;
        renderer.Sprite = Resources.Load<Sprite>(ArtPaths.TableMark(mark));
    }
}
