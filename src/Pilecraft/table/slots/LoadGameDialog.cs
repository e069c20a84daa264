using System.Globalization;
using MenuKitLibrary;
using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The load dialog: one row per used save slot of an included game, in slot order, in a snapping row list whose
/// centred row is the one acted on. Loading a slot of the running game loads it onto the table and answers 1; a
/// slot of another game asks "CHANGE GAME" first, then starts that game's scene with the slot pending and answers
/// 0; closing answers -1. Deleting a slot keeps the dialog open and leaves the row in place as emptied.
/// </summary>
public sealed class LoadGameDialog : UIModalDialog
{
    /// <summary>Stored by <see cref="Show(string, Action{int})"/>; not used.</summary>
    [RuntimeOnly] public string gameId = "";
    public LoadGameSlot? slotTemplate;
    public Transform? ContentView;
    public SnapScrollRect? ScrollRect;
    [RuntimeOnly] public List<LoadGameSlot> slots = new();

    /// <summary>Opens the dialog from its template; nothing opens (null) without one.</summary>
    public static LoadGameDialog? Show(string id, Action<int> callback)
    {
        var dialog = UIElementList.CreateElement<LoadGameDialog>();
        if (dialog is null) return null;
        dialog.gameId = id;
        dialog.callbackResponse = callback;
        dialog.Show();
        return dialog;
    }

    public override void Initialize()
    {
        var record = GameStateManager.Instance;
        record.GetSaveGames();
        for (int slot = 0; slot < SaveGameDialog.SlotCount; slot++)
        {
            if (record.GetSlotInfo(slot) is not { } info) continue;
            if (GameManagerSettings.GetSettingsWithGameId(info.GameId) is not { } game) continue;
            if (slotTemplate is null) continue;
            var row = GameObject.Instantiate(slotTemplate);
            row.GameObject.SetActive(true);
            row.Setup(game.GameName, info.DateTime.ToString(SlotRow.DateFormat, CultureInfo.InvariantCulture), slot);
            row.Transform.SetParent(ContentView ?? Transform, false);
            slots.Add(row);
        }
        // With nothing saved there is no row to frame: the selection frame would stand alone as a bare box.
        if (Transform.Find("Box/List/Selection") is { } frame) frame.GameObject.SetActive(slots.Count > 0);
    }

    private LoadGameSlot? SelectedRow()
    {
        if (slots.Count == 0) return null;
        int index = ScrollRect?.SelectedItem ?? 0;
        return index >= 0 && index < slots.Count ? slots[index] : null;
    }

    /// <summary>The load button.</summary>
    public void LoadGame()
    {
        if (m_responseSended || SelectedRow() is not { Slot: not -1 } row) return;
        var record = GameStateManager.Instance;
        if (record.GetSlotInfo(row.Slot) is not { } info) return;
        if (CardGameSetup.Setup is { } setup && setup.GameSettings?.GameId != info.GameId)
        {
            ChooseBox.Show(new[] { "CHANGE GAME", "CANCEL" }, answer =>
            {
                if (answer != 0 || m_responseSended) return;
                GameStateManager.Instance.SlotNeedToLoad = info.Slot;
                GameManagerSettings.LoadScene(info.GameId);
                SendResponse(0);
            });
            return;
        }
        // Outside a game scene the record only marks the slot and starts its game's scene, answering false.
        bool inPlace = CardGameSetup.Setup is not null;
        if (record.LoadGame(info.Slot) || !inPlace)
        {
            SendResponse(1);
            return;
        }
        // The table keeps the game it had; the player hears why and may pick another slot or close.
        MessageBox.Show("Load Error", "Can't load this game. " + (record.ErrorMessage ?? ""), new[] { "OK" }, null);
    }

    /// <summary>The delete button: the centred slot's save and thumbnail go; the row stays, emptied.</summary>
    public void DeleteGame()
    {
        AudioManager.PlaySound("button", 1f);
        if (SelectedRow() is not { Slot: not -1 } row) return;
        GameStateManager.Instance.DeleteGame(row.Slot);
        row.Setup("", Time.Now.ToString(SlotRow.DateFormat, CultureInfo.InvariantCulture), -1);
    }

    /// <summary>The close button and the back key.</summary>
    public void Close() => SendResponse(-1);

    public override void DestroyDialog()
    {
        foreach (var row in slots)
            if (row.IsAlive()) GameObject.Destroy(row.GameObject);
        slots.Clear();
        base.DestroyDialog();
    }
}
