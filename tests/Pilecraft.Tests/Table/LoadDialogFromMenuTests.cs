/*
 * Picks a save slot in the load dialog while a scene without a game is showing, then checks the
 * dialog's answer, the slot left waiting in GameStateManager and the switch to the game's scene.
 */
using Pilecraft;
using Pilecraft.Tests.Session;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>The load dialog opened where no game runs (a menu screen): a load hands the slot to its game's scene.</summary>
public sealed class LoadDialogFromMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Loading_a_slot_outside_a_game_answers_one_and_starts_the_slots_game_with_the_slot_pending()
    {
        _host.Runtime.Scenes.Register("Menu", () => Array.Empty<GameObject>());
        _host.LoadScene("Menu");
        _host.Step();
        // The file name alone supplies game and slot number, Klondike and 6; an empty object is
        // enough content for the slot to be listed.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "SaveGame_Klondike_6.txt"), "{}");
        var steps = new MenuSteps(_host);
        var answers = new List<int>();

        var dialog = LoadGameDialog.Show("", answers.Add)!;
        steps.Open<LoadGameDialog>();
        Assert.Equal(6, Assert.Single(dialog.slots).Slot);
        steps.Press(dialog, "LoadButton");
        steps.Closed(dialog);

        Assert.Equal(new[] { 1 }, answers);
        Assert.Null(MenuSteps.Ready<MenuKitLibrary.MessageBox>());
        // Checked before more steps are run, while the load is still pending.
        Assert.Equal(6, GameStateManager.Instance.SlotNeedToLoad);
        Assert.True(_host.StepUntil(() => _host.Runtime.Scenes.GetSceneByName("Klondike") is not null, 300));
    }
}
