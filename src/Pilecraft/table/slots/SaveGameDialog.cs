using System.Globalization;
using MenuKitLibrary;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The save dialog: a row for every slot from 0 up to the highest used one (free ones as " (empty)" under the running
/// game's name), and one more empty row after them while fewer than 64 saves exist, so the centred row's position is
/// its slot number. Saving into a used slot asks "OVERRITE" first. After a save, or on close, it answers 0. A save
/// that could not be written tells the player and keeps the dialog open.
/// </summary>
public sealed class SaveGameDialog : UIModalDialog
{
    /// <summary>Save slots 0 to 63.</summary>
    public const int SlotCount = 64;

    /// <summary>Stored by <see cref="Show(string, Action{int})"/>; not used.</summary>
    [RuntimeOnly] public string gameId = "";
    public SaveGameSlot? slotTemplate;
    public Transform? ContentView;
    public SnapScrollRect? ScrollRect;

    /// <summary>One row per slot 0..63 (list position = slot), then the extra empty row when there is one.</summary>
    [RuntimeOnly] public List<SaveGameSlot> slots = new();

    /// <summary>The displayed rows, in display order.</summary>
    [RuntimeOnly] private readonly List<SaveGameSlot> shown = new();

    /// <summary>A save has been started in this opening.</summary>
    [RuntimeOnly] public bool IsSaved;

    /// <summary>Opens the dialog from its template; nothing opens (null) without one.</summary>
    public static SaveGameDialog? Show(string id, Action<int> callback)
    {
        var dialog = UIElementList.CreateElement<SaveGameDialog>();
        if (dialog is null) return null;
        dialog.gameId = id;
        dialog.callbackResponse = callback;
        dialog.Show();
        return dialog;
    }

    private static string Today => Time.Now.ToString(SlotRow.DateFormat, CultureInfo.InvariantCulture);

    private static string RunningGameName => CardGameSetup.Setup?.GameSettings?.GameName ?? "";

    public override void Initialize()
    {
        var record = GameStateManager.Instance;
        int saved = record.GetSaveGames().Count;
        slots.Clear();
        shown.Clear();
        if (slotTemplate is null) return;
        int last = -1;
        for (int slot = 0; slot < SlotCount; slot++)
        {
            var row = NewRow();
            if (record.GetSlotInfo(slot) is { } info)
            {
                string name = GameManagerSettings.GetSettingsWithGameId(info.GameId)?.GameName ?? "";
                row.Setup(name, info.DateTime.ToString(SlotRow.DateFormat, CultureInfo.InvariantCulture), slot);
                last = slot;
            }
            else row.Setup(RunningGameName, Today, -1);
            slots.Add(row);
        }
        for (int slot = 0; slot <= last; slot++) Display(slots[slot]);
        if (saved < SlotCount && last + 1 < SlotCount)
        {
            var extra = NewRow();
            extra.Setup(RunningGameName, Today, -1);
            Display(extra);
            slots.Add(extra);
        }
    }

    private SaveGameSlot NewRow()
    {
        var row = GameObject.Instantiate(slotTemplate!);
        // Rows that are not displayed stay off screen, under the dialog so they go with it.
        row.GameObject.SetActive(false);
        row.Transform.SetParent(Transform, false);
        return row;
    }

    private void Display(SaveGameSlot row)
    {
        row.Transform.SetParent(ContentView ?? Transform, false);
        row.GameObject.SetActive(true);
        shown.Add(row);
    }

    /// <summary>The save button: saves into the centred row's slot (asking first when it is used), then answers 0.</summary>
    public void SaveGame()
    {
        if (IsSaved || m_responseSended) return;
        IsSaved = true;
        int index = ScrollRect?.SelectedItem ?? 0;
        if (GameStateManager.Instance.GetSlotInfo(index) is not null)
        {
            var box = ChooseBox.Show(new[] { "OVERRITE", "CANCEL" }, answer =>
            {
                if (answer == 0) Save(index);
                else IsSaved = false;
            });
            if (box is null) IsSaved = false;
            return;
        }
        Save(index);
    }

    private void Save(int index)
    {
        if (m_responseSended) return;
        if (index >= 0 && index < slots.Count && index < SlotCount)
        {
            var record = GameStateManager.Instance;
            var info = record.SaveGame(index);
            if (record.SaveFailed)
            {
                IsSaved = false;
                MessageBox.Show("Save Error", "The game could not be saved. " + record.SaveError, new[] { "OK" }, null);
                return;
            }
            var row = index < shown.Count ? shown[index] : slots[index];
            string name = GameManagerSettings.GetSettingsWithGameId(info.GameId)?.GameName ?? RunningGameName;
            row.Setup(name, Today, index);
            if (GameCamera.Instance is { } camera)
            {
                row.SetImage(camera.ThumbnailSprite);
                GameCamera.SaveThumbnail(index);
            }
        }
        SendResponse(0);
    }

    /// <summary>The close button and the back key.</summary>
    public void Close() => SendResponse(0);

    public override void DestroyDialog()
    {
        foreach (var row in slots)
            if (row.IsAlive()) GameObject.Destroy(row.GameObject);
        slots.Clear();
        shown.Clear();
        base.DestroyDialog();
    }
}
