using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// What the rows of the save and load dialogs share: a game name, a date with the slot number as a player counts
/// ("slot 1" for the first) or " (empty)", and the slot's thumbnail, read from "/snapshot_" + slot + ".png" in the
/// data folder; black when a used slot has none. A free slot's picture is a faint empty well, not a black one.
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
            ShowEmpty();
            return;
        }
        if (fileText is not null) fileText.Content = filename + " (" + SlotLabel(slot) + ")";
        var texture = LoadPNG(GameCamera.SnapShotName(slot));
        if (texture is null)
        {
            ShowBlack();
            return;
        }
        Show(new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, "snapshot_" + slot));
    }

    /// <summary>A slot as the player counts it: slot 0 is "slot 1".</summary>
    public static string SlotLabel(int slot) => "slot " + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The picture of a free slot: a faint well of the row's own colour.</summary>
    public static readonly Color EmptyWell = new(0f, 0f, 0f, 0.12f);

    /// <summary>The image of a file, or null when the file is missing or no image.</summary>
    public static Texture2D? LoadPNG(string filePath) => File.Exists(filePath) ? Png.Load(filePath) : null;

    protected void Show(Sprite sprite)
    {
        if (shotImage is null) return;
        shotImage.Sprite = sprite;
        shotImage.Color = Color.White;
    }

    protected void ShowEmpty()
    {
        if (shotImage is null) return;
        shotImage.Sprite = null;
        shotImage.Color = EmptyWell;
    }

    protected void ShowBlack()
    {
        if (shotImage is null) return;
        shotImage.Sprite = null;
        shotImage.Color = Color.Black;
    }
}
