using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>One game tab of the statistics screen: its label and its selected or unselected look.</summary>
public sealed class StatisticGameButton : Component
{
    public Text? textName;
    public Image? buttonImage;

    /// <summary>Label colours: [0] selected, [1] not selected.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>Backgrounds: [0] selected, [1] not selected.</summary>
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    /// <summary>The tab's position in the strip.</summary>
    [RuntimeOnly] public int gameId;

    public void Setup(int id, string text)
    {
        gameId = id;
        if (textName is not null) textName.Content = text;
    }

    public void Select(bool active)
    {
        int look = active ? 0 : 1;
        if (textName is not null && look < colors.Length) textName.Color = colors[look];
        if (buttonImage is not null && look < sprites.Length) buttonImage.Sprite = sprites[look];
    }

    /// <summary>The tab's button: shows its game.</summary>
    public void Selected()
    {
        AudioManager.PlaySound("button", 1f);
        StatisticsPanel.Instance?.SelectGame(gameId);
    }
}
