using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>A row label whose text and colour the rules dialog sets.</summary>
public sealed class UIText : Component
{
    public Text? textMesh;

    private Text? Label => textMesh ??= GetComponentInChildren<Text>(true);

    public string text
    {
        get => Label?.Content ?? "";
        set { if (Label is not null) Label.Content = value; }
    }

    public Color color
    {
        get => Label?.Color ?? Color.Clear;
        set { if (Label is not null) Label.Color = value; }
    }
}
