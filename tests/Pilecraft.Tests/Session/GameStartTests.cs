/*
 * Loads the Klondike scene on a headless host and steps time forward to see which state the start
 * reaches by itself. The static flags of GameManager and Card are set before LoadScene, so that
 * the starting scene finds them.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

public sealed class GameStartTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_challenge_waits_for_its_toast_and_then_deals_its_seed_by_itself()
    {
        GameManager.IsChallengeMode = true;
        GameManager.ChallengeSeed = 20261227;
        _host.LoadScene("Klondike");
        // Setup may still be null in the first steps; the comparison is then false and stepping
        // goes on.
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Wait, 60));
        Assert.True(GameStateManager.Instance.Challenge);

        // After 1.5 s the toast must still hold the deal back.
        _host.Advance(1.5f);
        Assert.Equal(GameState.Wait, CardGameSetup.Setup!.GameState);
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 2000));
        Assert.Equal(20261227, GameStateManager.Instance.Seed);
    }

    [Fact]
    public void A_challenge_toast_that_closes_after_its_scene_has_gone_deals_nothing()
    {
        GameManager.IsChallengeMode = true;
        GameManager.ChallengeSeed = 20261227;
        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Wait, 60));
        GameManager.IsChallengeMode = false;
        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 60));

        // Gives the first scene's toast time to close. A deal started by it would end WaitDeal and
        // take cards from the 52 in the stock.
        _host.Advance(4f);
        Assert.Equal(GameState.WaitDeal, CardGameSetup.Setup!.GameState);
        Assert.Equal(52, DeckManager.GetDeckWithName("Stock")!.Count);
    }

    [Fact]
    public void Card_touches_are_switched_back_on_when_a_game_that_is_not_a_help_game_starts()
    {
        Card.TouchControlEnabled = false;   // as a help game leaves it
        _host.LoadScene("Klondike");
        _host.Step();
        Assert.True(Card.TouchControlEnabled);
    }
}
