/*
 * Checks on a bare host, without any dialog, that loading a slot of another game that has no scene
 * to start returns false, keeps the slot number pending and changes nothing on the table.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The load dialog's load of a slot that belongs to another game than the one on the table.</summary>
public sealed class SaveSlotOtherGameTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_slot_of_a_game_without_a_scene_stays_pending_and_leaves_the_table_as_it_is()
    {
        // Registered without a scene name, so there is nowhere to switch to.
        ExtraGame.Register("Spider");
        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120));
        File.WriteAllText(FileManager.FilePath("SaveGame_Spider_3.txt"), "{}\n");
        var record = GameStateManager.Instance;
        Assert.Equal("Spider", Assert.Single(record.GetSaveGames()).GameId);

        Assert.False(record.LoadGame(3));

        Assert.Equal(3, record.SlotNeedToLoad);
        Assert.Equal(52, DeckManager.GetDeckWithName("Stock")!.Count);
        // Allows a delayed scene change or deal time to show itself.
        _host.Advance(1.5f);
        Assert.Equal(GameState.WaitDeal, CardGameSetup.Setup!.GameState);
    }
}
