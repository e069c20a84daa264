using Platform;

namespace Pilecraft;

/// <summary>A group of image switches shown at one background index together.</summary>
public sealed class ThemePanelView : Component
{
    [RuntimeOnly] public List<ImageSwitch> images = new();

    public void Setup(int index)
    {
        images.AddRange(GetComponentsInChildren<ImageSwitch>(includeInactive: true));
        foreach (var image in images) image.SetImage(index);
    }
}

/// <summary>A back panel's placeholder with no behaviour of its own.</summary>
public sealed class ThemeBackItemPanel : Component
{
}
