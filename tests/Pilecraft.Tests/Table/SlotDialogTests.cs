/*
 * Runs the load and save dialogs against real files in the host's data folder, over a Klondike
 * table dealt in the constructor. A test usually writes placeholder saves first, opens a dialog,
 * presses its buttons through the menu helper and then checks rows, files and the answer passed to
 * the callback. The saves must be written before the dialog is shown, because its rows are
 * expected to reflect them. Slots are shared by both games: a slot holds one save, whichever game
 * wrote it, and its thumbnail is named by the slot alone.
 */
using System.Globalization;
using MenuKitLibrary;
using Pilecraft;
using Pilecraft.Tests.Session;
using Platform;
using Platform.UI;
using TestSupport;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The save and load dialogs over a dealt Klondike table, with a second game ("Spider") in the collection whose saves
/// show under their own name.
/// </summary>
public sealed class SlotDialogTests : IDisposable
{
    private readonly KlondikeTable _table;
    private readonly MenuSteps _steps;
    /// <summary>
    /// Collects what the dialogs report to their callback: -1 when the load dialog is closed
    /// without loading, 0 after a completed save. It stays empty as long as a dialog has not
    /// finished, which is how the tests tell a refused action from a completed one.
    /// </summary>
    private readonly List<int> _answers = new();

    public SlotDialogTests()
    {
        _table = new KlondikeTable(host =>
            ExtraGame.Register("Spider", "Spider"));
        _steps = new MenuSteps(_table.Host);
        _table.Deal(7);
    }

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// The saves are written while the test runs, so their rows are expected to carry the current
    /// date.
    /// </summary>
    private static string Today => DateTime.Now.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);

    private static string DataFile(string name) => Path.Combine(Application.PersistentDataPath, name);

    /// <summary>A placeholder save file (the listing reads only its name) and a small thumbnail beside it.</summary>
    private static void Saved(string game, int slot)
    {
        // Slot 2 of Klondike becomes SaveGame_Klondike_2.txt. A negative slot leaves out the
        // number and gives the autosave name, SaveGame_Klondike.txt, which gets no thumbnail.
        File.WriteAllText(DataFile("SaveGame_" + game + (slot < 0 ? "" : "_" + slot) + ".txt"), "{}");
        if (slot >= 0) File.WriteAllBytes(GameCamera.SnapShotName(slot), Png.Encode(new Texture2D(4, 2), opaque: true));
    }

    /// <summary>
    /// Reads the rows in child order, which is the order on screen, and joins both texts of a row
    /// with a space. It sees only rows placed under the content, which can be fewer than the
    /// dialog's slots list holds.
    /// </summary>
    private static string[] Shown<T>(Transform content) where T : SlotRow
        => Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject.GetComponent<T>()!)
            .Select(r => r.nameText!.Content + " " + r.fileText!.Content).ToArray();

    /// <summary>
    /// Sets the selection directly instead of dragging, then gives the list three frames to move
    /// there.
    /// </summary>
    private void Select(SnapScrollRect list, int index)
    {
        list.SelectedItem = index;
        _table.Host.Step(3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_load_dialog_frames_its_selected_row_only_when_there_is_a_row(bool saved)
    {
        // Without a save the list has no rows, and the selection frame must then be inactive.
        if (saved) Saved("Klondike", 2);
        var dialog = LoadGameDialog.Show("", _answers.Add)!;
        _steps.Open<LoadGameDialog>();
        Assert.Equal(saved, dialog.Transform.Find("Box/List/Selection")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_load_dialog_lists_used_slots_only_and_a_delete_empties_its_row_in_place()
    {
        Saved("Klondike", 0);
        Saved("Spider", 3);
        Saved("Klondike", -1);                                    // an autosave is no slot

        var dialog = LoadGameDialog.Show("", _answers.Add)!;
        _steps.Open<LoadGameDialog>();
        // Slots 1 and 2 are unused and get no row, so the Spider save in slot 3 is row 1. The
        // shown number is the slot plus one: slot 3 reads "slot 4".
        Assert.Equal(new[] { "Klondike " + Today + " (slot 1)", "Spider " + Today + " (slot 4)" }, Shown<LoadGameSlot>(dialog.ContentView!));
        Assert.All(dialog.slots, r => Assert.Equal((true, Color.White), (r.shotImage!.Sprite is not null, r.shotImage.Color)));

        var centre = new System.Numerics.Vector2(_table.Host.ScreenWidth / 2f, _table.Host.ScreenHeight / 2f);
        _table.Host.Drag(centre, centre - new System.Numerics.Vector2(300, 0));   // most of a row's width to the left
        // After the release the list needs some frames to settle on a row, and the buttons act on
        // the selected one.
        _table.Host.Step(40);
        Assert.Equal(1, dialog.ScrollRect!.SelectedItem);
        // Deletes by the row's slot, not by its index: row 1 is selected and the files of slot 3
        // go, while those of slot 0 stay.
        _steps.Press(dialog, "DeleteButton");
        Assert.False(File.Exists(DataFile("SaveGame_Spider_3.txt")));
        Assert.False(File.Exists(GameCamera.SnapShotName(3)));
        Assert.True(File.Exists(DataFile("SaveGame_Klondike_0.txt")));
        Assert.True(File.Exists(GameCamera.SnapShotName(0)));
        // The emptied row keeps its place at index 1, so the other rows do not shift. Its Slot
        // becomes -1, which marks it as having nothing to load or delete.
        var emptied = dialog.slots[1];
        Assert.Equal((" " + Today + " (empty)", -1, SlotRow.EmptyWell), (emptied.nameText!.Content + " " + emptied.fileText!.Content, emptied.Slot, emptied.shotImage!.Color));
        Assert.Null(emptied.shotImage.Sprite);

        _steps.Press(dialog, "LoadButton");                       // an emptied row loads nothing
        _steps.Press(dialog, "DeleteButton");
        _table.Host.Step(30);
        Assert.Empty(_answers);
        // Not even a question may appear for the emptied row.
        Assert.Null(MenuSteps.Ready<ChooseBox>());
        Assert.True(File.Exists(DataFile("SaveGame_Klondike_0.txt")));

        _steps.Press(dialog, "CloseButton");
        _steps.Closed(dialog);
        // The list was empty until now, so the delete reported nothing and closing reported -1
        // exactly once.
        Assert.Equal(new[] { -1 }, _answers);
        Assert.All(dialog.slots, r => Assert.True(r.IsDestroyed));
    }

    /// <summary>
    /// Each string is both the case's label and the key of the switch in the test. The last one is
    /// handled by the default arm, so a further kind of damage needs an arm of its own.
    /// </summary>
    public static TheoryData<string> BadThumbnails => new() { "a header claiming 50000x50000", "cut in half", "not an image" };

    [Theory]
    [MemberData(nameof(BadThumbnails))]
    public void A_bad_thumbnail_shows_a_blank_picture_in_its_row_and_the_other_rows_keep_theirs(string what)
    {
        Saved("Klondike", 0);
        Saved("Klondike", 1);
        // The valid picture is read before it is overwritten, because two of the damaged versions
        // are made from its bytes.
        var good = File.ReadAllBytes(GameCamera.SnapShotName(1));
        File.WriteAllBytes(GameCamera.SnapShotName(1), what switch
        {
            "a header claiming 50000x50000" => CraftedPng.WithClaimedSize(good, 50000, 50000),
            "cut in half" => good[..(good.Length / 2)],
            _ => "no picture"u8.ToArray(),
        });

        var dialog = LoadGameDialog.Show("", _answers.Add)!;
        _steps.Open<LoadGameDialog>();
        _table.Host.Step(10);

        // Row 0 keeps its sprite, drawn in plain white. Row 1 has no sprite and is coloured black,
        // so the failure stays within its own row.
        Assert.Equal(new[] { (true, Color.White), (false, Color.Black) }, dialog.slots.Select(r => (r.shotImage!.Sprite is not null, r.shotImage.Color)));
        Assert.Equal(new[] { "Klondike " + Today + " (slot 1)", "Klondike " + Today + " (slot 2)" }, Shown<LoadGameSlot>(dialog.ContentView!));
        Assert.True(File.Exists(GameCamera.SnapShotName(1)));   // shown blank, not deleted: it goes with its save
    }

    [Fact]
    public void A_damaged_slot_of_this_game_is_not_loaded_the_player_is_told_and_the_table_keeps_its_game()
    {
        // The placeholder content "{}" is enough for the slot to be listed, but it is not a game
        // that can be loaded, so pressing load must fail.
        Saved("Klondike", 4);
        // The piles are noted as text before the attempt, so the comparison at the end would show
        // any card changed by a half-done load.
        string piles = KlondikeTable.Table();
        var dialog = LoadGameDialog.Show("", _answers.Add)!;
        _steps.Open<LoadGameDialog>();

        _steps.Press(dialog, "LoadButton");
        var error = _steps.Open<MessageBox>();
        Assert.Equal("Load Error", error.title!.Content);
        // The box has to pass on the reason kept by the game state manager, not only a general
        // message.
        Assert.Contains(GameStateManager.Instance.ErrorMessage!, error.message!.Content);
        error.buttons[0]!.Press();
        _steps.Closed(error);

        Assert.Empty(_answers);
        // Getting the same dialog back shows that it stayed open and usable behind the error box.
        Assert.Same(dialog, _steps.Open<LoadGameDialog>());
        Assert.Equal(piles, KlondikeTable.Table());
        Assert.Equal(GameState.Play, KlondikeTable.State);
    }

    /// <summary>
    /// With slots 0 and 3 used, four rows reach up to slot 3 and one free row follows, so five are
    /// shown while 65 are kept. With only slot 63 used, its row is the last of 64 and the gaps
    /// before it serve as free rows. In the last case 63 slots and the autosave make 64 saves, so
    /// no free row is offered. Empty rows carry the name of the game being played.
    /// </summary>
    public static TheoryData<int[], bool, int, string[]> SaveRows => new()
    {
        // slots used by Spider, an autosave too, rows kept, the rows shown (name, then the date's suffix)
        { new[] { 0, 3 }, false, 65, new[] { "Spider (slot 1)", "Klondike (empty)", "Klondike (empty)", "Spider (slot 4)", "Klondike (empty)" } },
        { Array.Empty<int>(), false, 65, new[] { "Klondike (empty)" } },
        { new[] { 63 }, false, 64, Enumerable.Repeat("Klondike (empty)", 63).Append("Spider (slot 64)").ToArray() },
        { Enumerable.Range(0, 63).ToArray(), true, 64, Enumerable.Range(0, 63).Select(i => "Spider (slot " + (i + 1) + ")").ToArray() },
    };

    [Theory]
    [MemberData(nameof(SaveRows))]
    public void The_save_dialog_shows_the_slots_up_to_the_highest_used_and_one_free_row_while_fewer_than_64_are_saved(
        int[] used, bool autosave, int rows, string[] shown)
    {
        foreach (int slot in used) Saved("Spider", slot);
        if (autosave) Saved("Klondike", -1);

        var dialog = SaveGameDialog.Show("", _answers.Add)!;
        _steps.Open<SaveGameDialog>();

        Assert.Equal(rows, dialog.slots.Count);
        // The date is cut out because the expected rows are built without one: "Spider", date and
        // "(slot 1)" become "Spider (slot 1)".
        Assert.Equal(shown, Shown<SaveGameSlot>(dialog.ContentView!).Select(s => s.Replace(Today + " ", "")));
    }

    /// <summary>Takes the table's picture, as the toolbar's save does, and opens the save dialog over it.</summary>
    private SaveGameDialog OpenSaveDialog()
    {
        // The picture is taken and a frame stepped before the dialog is shown, since the save
        // stores this picture as the slot's thumbnail.
        GameCamera.TakeThumbnail();
        _table.Host.Step();
        var dialog = SaveGameDialog.Show("", _answers.Add)!;
        _steps.Open<SaveGameDialog>();
        return dialog;
    }

    /// <summary>An open slot dialog whose list sits on its row lets the window sleep (the table's clock wakes it each second).</summary>
    [Fact]
    public void An_open_save_dialog_at_rest_lets_the_window_sleep()
    {
        Saved("Spider", 0);
        var dialog = OpenSaveDialog();
        // Row 1 is the free row after the used slot 0. Selecting it puts the list on a slot, where
        // no glide is left to ask for frames.
        Select(dialog.ScrollRect!, 1);
        var runtime = _table.Host.Runtime;
        // A value above zero means that nothing has to run at once. The failure message names the
        // updaters that are still due.
        Assert.True(_table.Host.StepUntil(() => runtime.SecondsUntilDue() > 0f, 600),
            $"the save dialog is still due in {runtime.SecondsUntilDue()} s ; due now or cannot tell: {KlondikeTable.UpdatersDueNow()}");
    }

    [Fact]
    public void Saving_over_a_used_slot_asks_first_and_a_cancel_keeps_the_dialog_for_a_later_save()
    {
        Saved("Spider", 0);
        var dialog = OpenSaveDialog();
        Select(dialog.ScrollRect!, 0);

        _steps.Press(dialog, "SaveButton");
        var ask = _steps.Open<ChooseBox>();
        Assert.Equal(new[] { "OVERRITE", "CANCEL" }, MenuSteps.Labels(ask));
        // After the cancel the flag is unset and the old file still has its placeholder text, so
        // nothing was written before the answer.
        _steps.Choose(ask, "CANCEL");
        Assert.False(dialog.IsSaved);
        Assert.Equal("{}", File.ReadAllText(DataFile("SaveGame_Spider_0.txt")));

        // The row is fetched while the dialog is open, because its picture is examined after the
        // dialog has closed.
        var row = dialog.slots[0];
        _steps.Press(dialog, "SaveButton");
        _steps.Choose(_steps.Open<ChooseBox>(), "OVERRITE");
        _steps.Closed(dialog);
        // One answer for two presses: the cancelled one reported nothing. The 0 stands for a
        // completed save and is not the slot, as a save into slot 1 reports 0 as well.
        Assert.Equal(new[] { 0 }, _answers);
        Assert.NotNull(GameCamera.Instance!.ThumbnailSprite);
        Assert.Same(GameCamera.Instance.ThumbnailSprite, row.shotImage!.Sprite);   // the new picture, not the old slot's file
        // The slot changes owner: the Spider file has to go when Klondike's is written, or slot 0
        // would hold two saves.
        Assert.False(File.Exists(DataFile("SaveGame_Spider_0.txt")));
        Assert.StartsWith("{\"GameId\":\"Klondike\"", File.ReadAllText(DataFile("SaveGame_Klondike_0.txt")));
        Assert.Equal(GameCamera.Instance!.bytes, File.ReadAllBytes(GameCamera.SnapShotName(0)));
    }

    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_and_keeps_the_dialog_open()
    {
        // A directory of that name makes the file write fail. It does not count as a used slot, so
        // the error box comes without an overwrite question before it.
        Directory.CreateDirectory(DataFile("SaveGame_Klondike_0.txt"));   // something the file cannot replace
        var dialog = OpenSaveDialog();

        _steps.Press(dialog, "SaveButton");
        var error = _steps.Open<MessageBox>();
        Assert.Equal("Save Error", error.title!.Content);
        Assert.False(dialog.IsSaved);
        // A failed save must not leave a thumbnail without its game.
        Assert.False(File.Exists(GameCamera.SnapShotName(0)));
        error.buttons[0]!.Press();
        _steps.Closed(error);
        Assert.Empty(_answers);
        Assert.Same(dialog, _steps.Open<SaveGameDialog>());
    }

    [Fact]
    public void A_click_on_the_page_beside_the_centred_one_brings_it_to_the_centre_and_the_save_goes_there()
    {
        Saved("Spider", 0);
        var dialog = OpenSaveDialog();
        var list = dialog.ScrollRect!;
        Select(list, 0);
        var free = (RectTransform)dialog.ContentView!.GetChild(1);
        var corners = free.GetWorldCorners();
        // The point lies 20 units inside the page's left edge, at half its height. With page 0
        // centred, only the near part of page 1 can be counted on to be visible.
        var left = new System.Numerics.Vector2(corners.Min(c => c.X) + 20f, (corners.Min(c => c.Y) + corners.Max(c => c.Y)) / 2f);

        _table.Host.Click(left);                                   // the free page's left edge, visible beside slot 0
        // The selected index alone is not enough, because the content may still be gliding. The
        // position must also be within one unit of the page's resting place.
        Assert.True(_table.Host.StepUntil(() => list.SelectedItem == 1 && MathF.Abs(list.Content!.AnchoredPosition.X - ContentPositionOf(list, 1)) < 1f, 120),
            $"the list rests on page {list.SelectedItem} at {list.Content!.AnchoredPosition.X}");

        _steps.Press(dialog, "SaveButton");
        // The dialog closes straight after the press, since page 1 is free. The file written is
        // therefore slot 1's, and Spider's slot 0 keeps its content.
        _steps.Closed(dialog);
        Assert.Equal(new[] { 0 }, _answers);                        // saved, without the overwrite question
        Assert.Equal("{}", File.ReadAllText(DataFile("SaveGame_Spider_0.txt")));
        Assert.True(File.Exists(DataFile("SaveGame_Klondike_1.txt")));
    }

    /// <summary>Where the content rests with page <paramref name="index"/> centred: the page's centre moved onto the content's pivot.</summary>
    private static float ContentPositionOf(SnapScrollRect list, int index)
        => -RectTransformUtility.CalculateRelativeRectTransformBounds(list.Content!, list.Content!.GetChild(index)).Center.X;
}
