using Platform;
using Platform.UI;

namespace Pilecraft.Theme;

/// <summary>
/// An empty-pile mark with a letter drawn as UI (the theme screens' previews): image and label take the background's
/// pile-mark style on creation and on every background switch (UI labels have no font material, so only colours
/// change). A style beyond the colour list takes its last entry.
/// </summary>
public sealed class ThemeDeckMark : Component
{
    public string DeckId = "A";

    public Color[] colors = { new(1f, 1f, 1f, 1f), new(1f, 1f, 1f, 0.5f), new(0f, 0f, 0f, 0.5f) };
    private Image? image;
    private Text? markText;

    protected internal override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null) ThemeManager.ThemeChanged += Apply;
        markText = GetComponentInChildren<Text>(true);
        if (markText is not null) markText.Content = DeckId;
        Apply();
    }

    protected internal override void OnDestroy() => ThemeManager.ThemeChanged -= Apply;

    private Color ColorOf(int i) => colors.Length == 0 ? Color.White : colors[Math.Clamp(i, 0, colors.Length - 1)];

    public void Apply()
    {
        int style = ThemeManager.GetThemeDeckMark(ThemeManager.ThemeIndex);
        if (image is not null)
        {
            image.Color = ColorOf(style);
            image.Sprite = ThemeManager.GetDeckMarkTheme();
            image.Type = ThemeManager.GetDeckMarkThemeType();
        }
        if (markText is not null)
        {
            markText.Color = ColorOf(style == 0 ? 2 : style);
        }
    }
}
