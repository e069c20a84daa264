using System.Numerics;
using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>Any shipped game's scene in a headless host, with taps through real pointer events.</summary>
internal sealed class GameTable : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="prepare">Runs on the new host before the scene loads (to install the card art, say).</param>
    public GameTable(string scene, HostOptions? options = null, bool help = false, Action? prepare = null)
    {
        Host = options is null ? new HeadlessHost() : new HeadlessHost(options);
        prepare?.Invoke();
        GameManager.AutoPlay = help;
        Host.LoadScene(scene);
        Assert.True(Host.StepUntil(() => CardGameSetup.Setup?.GameState is GameState.WaitDeal or GameState.Wait, 240), scene + " never waited for its deal");
    }

    public void Dispose()
    {
        GameManager.AutoPlay = false;
        Host.Dispose();
    }

    public static GameState State => CardGameSetup.Setup!.GameState;

    public static Vector2 Screen(Vector2 world) => LegalMoves.Screen(world);

    /// <summary>Taps the part of the card a player sees (<see cref="LegalMoves.SeenPoint"/>).</summary>
    public void Tap(Card card) => Host.Click(Screen(LegalMoves.SeenPoint(card)));

    public void Tap(Deck deck) => Host.Click(Screen(deck.WorldPosition));

    /// <summary>Steps until the scheduler and the piles' tasks are idle.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 6000), "the table did not come to rest");

    /// <summary>Deals <paramref name="seed"/> by tapping the dealer pile and waits for Play.</summary>
    public void Deal(int seed)
    {
        var dealer = Dealer.Instance!;
        dealer.Seed = seed;
        Tap(dealer.deck!.TopCard()!);
        Assert.True(Host.StepUntil(() => State == GameState.Play, 6000), "the deal did not end in Play");
        Settle();
    }

    public static string Ids(Deck d) => string.Join(",", d.CardList.Select(c => c.cardId));

    /// <summary>Every pile with its card ids, bottom first.</summary>
    public static string Table() => string.Join(" | ", DeckManager.GetDecks().Select(d => d.Name + ":" + Ids(d)));

    /// <summary>The cards on the table: each in exactly one pile, its pile's current pile, no card twice.</summary>
    public static List<Card> CheckConsistent()
    {
        var all = DeckManager.GetDecks().SelectMany(d => d.CardList.Select(c => (d, c))).ToList();
        foreach (var (d, c) in all) Assert.Same(d, c.CurrDeck);
        var cards = all.Select(x => x.c).ToList();
        Assert.Equal(cards.Count, cards.Select(c => c.cardId).Distinct().Count());
        Assert.Equal(CardManager.GetCards().Length, cards.Count);
        return cards;
    }
}
