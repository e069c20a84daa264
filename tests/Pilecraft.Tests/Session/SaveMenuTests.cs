/*
 * Drives the save button's menu through real clicks and key presses. Each test loads a table with
 * Start, usually deals, opens the menu with Menu and works through the dialogs that follow with
 * MenuSteps. Outcomes are read from the game state, from the piles flattened into one string by
 * Piles, and from the slot files under the persistent data path. Start has to come first in a
 * test, because the table and the step helper are null until it has run.
 */
using System.Globalization;
using MenuKitLibrary;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The toolbar's load/save menu on the Klondike table, driven through the real buttons of every dialog.</summary>
public sealed class SaveMenuTests : IDisposable
{
    private KlondikeTable _table = null!;
    private MenuSteps _steps = null!;

    /// <summary>
    /// The hook goes to the KlondikeTable constructor, which is where a test registers extra games
    /// or scenes or changes settings before the load. MenuSteps works on the table's host, so it
    /// can only be made second.
    /// </summary>
    private void Start(Action<HeadlessHost>? beforeLoad = null)
    {
        _table = new KlondikeTable(beforeLoad);
        _steps = new MenuSteps(_table.Host);
    }

    /// <summary>
    /// The null check matters when Start throws: xUnit still disposes the test class, with no table
    /// assigned.
    /// </summary>
    public void Dispose() => _table?.Dispose();

    private static GameManager Driver => GameManager.Instance!;

    private static string DataFile(string name) => Path.Combine(Application.PersistentDataPath, name);

    /// <summary>Every pile with its cards and their faces.</summary>
    private static string Piles()
        => string.Join(" | ", DeckManager.GetDecks().Select(d => d.Name + ":" + string.Join(",", d.CardList.Select(c => c.cardId + "/" + c.State))));

    /// <summary>Taps the toolbar's save button and answers the menu box (no title, three buttons).</summary>
    private void Menu(string choice)
    {
        _table.Host.Click(KlondikeTable.ButtonCentre("ButtonSave"));
        var menu = _steps.Open<ChooseBox>();
        Assert.Null(menu.title);
        Assert.Equal(new[] { "LOAD GAME", "SAVE GAME", "CANCEL" }, MenuSteps.Labels(menu));
        // Opening the menu pauses the game from whichever state it was in; the tests come here
        // undealt, in play and after a loss.
        Assert.Equal(GameState.Paused, KlondikeTable.State);
        _steps.Choose(menu, choice);
    }

    [Fact]
    public void A_game_saved_into_a_slot_from_the_menu_loads_back_in_place_under_the_pause_menu()
    {
        Start();
        _table.Deal(7);
        Menu("SAVE GAME");
        var save = _steps.Open<SaveGameDialog>();
        _steps.Press(save, "SaveButton");
        // The state is read only once the dialog has gone, because the game stays paused while it
        // is open.
        _steps.Closed(save);
        Assert.Equal(GameState.Play, KlondikeTable.State);
        // Taken while the table still matches the slot, so it can be compared with the piles after
        // the load.
        string saved = Piles();
        Assert.True(File.Exists(DataFile("SaveGame_Klondike_0.txt")));
        Assert.NotEmpty(GameCamera.Instance!.bytes);
        // The picture file must hold the same bytes the camera still has in memory, and they were
        // just checked not to be empty.
        Assert.Equal(GameCamera.Instance.bytes, File.ReadAllBytes(GameCamera.SnapShotName(0)));

        _table.Tap(KlondikeTable.Pile("Stock"));                 // the table moves on after the save
        _table.Settle();
        // Without a real change here, equal piles at the end would prove nothing about the load.
        Assert.NotEqual(saved, Piles());

        Menu("LOAD GAME");
        var question = _steps.Open<ChooseMessageBox>();
        Assert.Equal(("LOAD GAME", GameManager.LoadQuestion), (question.textTitle!.Content, question.textMessage!.Content));
        _steps.Choose(question, "YES");
        var load = _steps.Open<LoadGameDialog>();
        var row = Assert.Single(load.slots);
        // Slots count from 0 in file names and from 1 on screen: SaveGame_Klondike_0.txt is listed
        // as "slot 1", after the day of the save.
        Assert.Equal(("Klondike", DateTime.Now.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture) + " (slot 1)"), (row.nameText!.Content, row.fileText!.Content));
        Assert.NotNull(row.shotImage!.Sprite);                    // the thumbnail written with the save
        _steps.Press(load, "LoadButton");

        var pause = _steps.Open<ChooseBox>();
        Assert.Equal("GAME PAUSED", pause.title);
        // The loaded game sits in Play beneath the pause: Paused is the current state and Play the
        // one held as previous.
        Assert.Equal((GameState.Paused, GameState.Play), (KlondikeTable.State, Driver.GameStatePrev));
        Assert.Equal(saved, Piles());
    }

    [Fact]
    public void A_slot_of_another_game_asks_to_change_game_and_then_starts_its_scene_with_the_slot_pending()
    {
        Start(host =>
        {
            ExtraGame.Register("Spider", "SpiderScene");
            // An empty scene is enough, since the test only waits until a scene of that name can
            // be found.
            host.Runtime.Scenes.Register("SpiderScene", () => Array.Empty<GameObject>());
        });
        // The content is an empty JSON object, so the row's game "Spider" and slot 5 can only come
        // from the file name.
        File.WriteAllText(DataFile("SaveGame_Spider_5.txt"), "{}");

        Menu("LOAD GAME");                                        // not playing: no loss question
        var load = _steps.Open<LoadGameDialog>();
        var row = Assert.Single(load.slots);
        Assert.Equal(("Spider", 5), (row.nameText!.Content, row.Slot));

        _steps.Press(load, "LoadButton");
        var ask = _steps.Open<ChooseBox>();
        Assert.Equal(new[] { "CHANGE GAME", "CANCEL" }, MenuSteps.Labels(ask));
        _steps.Choose(ask, "CANCEL");
        Assert.Same(load, _steps.Open<LoadGameDialog>());         // still open for another choice
        // Pressing the load button alone records nothing: the pending slot is still -1 until the
        // change of game is confirmed.
        Assert.Equal(-1, GameStateManager.Instance.SlotNeedToLoad);

        _steps.Press(load, "LoadButton");
        _steps.Choose(_steps.Open<ChooseBox>(), "CHANGE GAME");
        _steps.Closed(load);
        // The slot number has to outlive the dialog and the change of scene, so that the new game
        // can find which slot to load.
        Assert.Equal(5, GameStateManager.Instance.SlotNeedToLoad);
        Assert.True(_table.Host.StepUntil(() => _table.Host.Runtime.Scenes.GetSceneByName("SpiderScene") is not null, 300));
    }

    [Fact]
    public void After_a_loss_saving_gives_save_error_and_loading_opens_the_dialog_at_once()
    {
        Start();
        _table.Deal(7);
        // The loss is set directly on the dealt table, which spares the test from playing a game
        // to its end.
        Driver.GameState = GameState.Failed;

        Menu("SAVE GAME");
        var error = _steps.Open<MessageBox>();
        Assert.Equal(("Save Error", GameManager.SaveErrorText), (error.title!.Content, error.message!.Content));
        Assert.Equal(GameState.Paused, KlondikeTable.State);
        error.buttons[0]!.Press();
        _steps.Closed(error);
        Assert.Equal(GameState.Failed, KlondikeTable.State);
        // The pattern matches a slot of any game, so the refused save must have left no slot file
        // at all.
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, "SaveGame_*_*"));

        Menu("LOAD GAME");
        var load = _steps.Open<LoadGameDialog>();
        // A game in play gets the loss question before this dialog; a lost one must not.
        Assert.Null(MenuSteps.Ready<ChooseMessageBox>());
        _table.Host.PressKey(KeyCode.Escape);                     // the back key closes the dialog
        _steps.Closed(load);
        Assert.Equal(GameState.Failed, KlondikeTable.State);
    }

    /// <summary>
    /// The first value picks the starting state, dealt or undealt, and the second the menu button.
    /// LOAD GAME is tried only on a dealt table, because the NO answer needs the loss question,
    /// which an undealt table does not ask.
    /// </summary>
    [Theory]
    [InlineData(true, "CANCEL")]
    [InlineData(false, "CANCEL")]
    [InlineData(true, "LOAD GAME")]   // answered NO
    [InlineData(true, "SAVE GAME")]   // the save dialog closed
    public void Leaving_the_menu_without_a_choice_returns_to_the_state_it_came_from(bool dealt, string choice)
    {
        Start();
        if (dealt) _table.Deal(7);
        var before = KlondikeTable.State;
        string piles = Piles();

        Menu(choice);
        if (choice == "LOAD GAME") _steps.Choose(_steps.Open<ChooseMessageBox>(), "NO");
        if (choice == "SAVE GAME")
        {
            var save = _steps.Open<SaveGameDialog>();
            Assert.Equal(GameState.Paused, KlondikeTable.State);
            _steps.Press(save, "CloseButton");
            _steps.Closed(save);
        }
        // Gives a late dialog or state change 30 steps to turn up before the checks that nothing
        // happened.
        _table.Host.Step(30);

        Assert.Equal(before, KlondikeTable.State);
        Assert.Equal(piles, Piles());
        Assert.Null(MenuSteps.Ready<LoadGameDialog>());
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, "SaveGame_*_*"));   // no slot was written
    }

    [Fact]
    public void A_game_given_up_for_a_load_leaves_a_new_deal_when_the_load_dialog_is_closed_with_the_back_key()
    {
        // With the main scene registered, being sent home is possible, so staying on the table is
        // a real result.
        Start(host => host.Runtime.Scenes.Register("QRT_MainScene", () => Array.Empty<GameObject>()));
        _table.Deal(7);
        Menu("LOAD GAME");
        _steps.Choose(_steps.Open<ChooseMessageBox>(), "YES");
        var load = _steps.Open<LoadGameDialog>();
        // Nothing was saved, so the list is empty although the running game has already been given
        // up with YES.
        Assert.Empty(load.slots);

        _table.Host.PressKey(KeyCode.Escape);
        _steps.Closed(load);
        _table.Host.Step(90);

        Assert.Equal(GameState.WaitDeal, KlondikeTable.State);
        Assert.Same(Driver, CardGameSetup.Setup);                 // still on this table, not sent home
        // All 52 cards are back in the stock, so the old deal is gone and the new one has not
        // started.
        Assert.Equal(52, KlondikeTable.Pile("Stock").CardList.Count);
    }

    [Fact]
    public void The_menu_does_not_open_over_a_paused_game()
    {
        Start();
        _table.Deal(7);
        Driver.PauseGame();
        _steps.Open<ChooseBox>();
        // Called directly on the game manager while the pause menu is already up.
        Driver.LoadGameMenu();
        _table.Host.Step(60);
        Assert.Single(GameObject.FindObjectsOfType<ChooseBox>());
        // Still Play and not Paused, so the refused call has not overwritten the state beneath the
        // pause.
        Assert.Equal(GameState.Play, Driver.GameStatePrev);
    }
}
