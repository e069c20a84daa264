using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// What the rows of the save and load dialogs share: a game name, a date with the slot number (or " (empty)") and
/// the slot's thumbnail, read from "/snapshot_" + slot + ".png" in the data folder; black when there is none.
/// </summary>
public abstract class SlotRow : Component
{
    /// <summary>The date format of the rows' second line.</summary>
    public const string DateFormat = "dd-MM-yyyy";

    public Text? nameText;
    public Text? fileText;
    public Image? shotImage;

    /// <summary>Fills the row; <paramref name="slot"/> -1 stands for an empty slot.</summary>
    public virtual void Setup(string gamename, string filename, int slot)
    {
        if (nameText is not null) nameText.Content = gamename;
        if (slot == -1)
        {
            if (fileText is not null) fileText.Content = filename + " (empty)";
            ShowBlack();
            return;
        }
        if (fileText is not null) fileText.Content = filename + " (" + slot + ")";
        var texture = LoadPNG(GameCamera.SnapShotName(slot));
        if (texture is null)
        {
            ShowBlack();
            return;
        }
        Show(new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, "snapshot_" + slot));
    }

    /// <summary>The image of a file, or null when the file is missing or no image.</summary>
    public static Texture2D? LoadPNG(string filePath) => File.Exists(filePath) ? Png.Load(filePath) : null;

    protected void Show(Sprite sprite)
    {
        if (shotImage is null) return;
        shotImage.Sprite = sprite;
        shotImage.Color = Color.White;
    }

    protected void ShowBlack()
    {
        if (shotImage is null) return;
        shotImage.Sprite = null;
        shotImage.Color = Color.Black;
    }
}
