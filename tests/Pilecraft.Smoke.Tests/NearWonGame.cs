using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Writes the autosave of a Klondike game one move from its win into a data folder, through the game itself on a
/// headless host: a real deal, every card then laid out as won but the king of spades, which lies face up alone on
/// the first column; the window loads it at start, and moving that king to the fourth foundation wins.
/// </summary>
public static class NearWonGame
{
    public static string Write(string dataFolder, int width, int height)
    {
        Directory.CreateDirectory(dataFolder);
        using var host = new HeadlessHost(new HostOptions { DataPath = dataFolder, ScreenWidth = width, ScreenHeight = height });
        host.LoadScene("Klondike");
        if (!host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 240)) throw new InvalidOperationException("the headless game never waited for its deal");
        Dealer.Instance!.Seed = 12345;
        host.Click(ScreenOf(DeckManager.GetDeckWithName("Stock")!));
        if (!host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play && !TaskManager.Instance.IsBusy, 3000))
            throw new InvalidOperationException("the headless deal did not end in Play");

        var cards = DeckManager.GetDecks().SelectMany(d => d.CardList).ToList();
        foreach (var d in DeckManager.GetDecks()) d.RemoveAllCards();
        var suits = new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade };
        for (int f = 0; f < 4; f++)
        {
            var foundation = DeckManager.GetDeckWithName("Foundation" + (f + 1))!;
            foreach (var c in cards.Where(c => c.Suit == suits[f]).OrderBy(c => c.Rank))
            {
                c.State = CardTurnState.Open;
                if (c.Suit == Suit.Spade && c.Rank == 13) DeckManager.GetDeckWithName("Tableau1")!.InsertCard(c);
                else foundation.InsertCard(c);
            }
        }
        host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 600);
        GameStateManager.Instance.SaveGame();
        if (GameStateManager.Instance.SaveFailed) throw new InvalidOperationException("the autosave was not written");
        string path = Path.Combine(dataFolder, GameStateManager.CreateFileName("Klondike"));
        if (!File.Exists(path)) throw new InvalidOperationException("no autosave at " + path);
        return path;
    }

    private static Vector2 ScreenOf(Deck deck) => Camera.Main!.WorldToScreenPoint(new Vector3(deck.WorldPosition, 0f)).XY();
}
