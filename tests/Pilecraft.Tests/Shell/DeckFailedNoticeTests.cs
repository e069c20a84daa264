/*
 * Checks when CardGameSetup.CallDeckFailed brings up the deck notice, and how EasyCheck.CheckList
 * reorders its items. The notice tests start a headless host, add ToolkitBootstrap and
 * GameSettings and step two frames before they report a failure, then step again before they
 * count. The count comes from NotifyPanel's static state. The list test needs no host.
 */
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

/// <summary>The bootstrap's fill-the-tableau notice when a tap on the dealer pile "DeckP" could not deal.</summary>
public sealed class DeckFailedNoticeTests
{
    private static Deck Pile(string name, int cards)
    {
        var deck = new GameObject(name).AddComponent<Deck>();
        for (int i = 0; i < cards; i++) deck.CardList.Add(new GameObject("Card" + i).AddComponent<Card>());
        return deck;
    }

    /// <summary>
    /// Adds the message list to the open panel, so a notice held in Messages counts as well as the
    /// one on screen.
    /// </summary>
    private static int Notices() => (MenuKitLibrary.NotifyPanel.Instance is not null ? 1 : 0) + MenuKitLibrary.NotifyPanel.Messages.Count;

    [Theory]
    [InlineData("DeckP", 0, 0)]
    [InlineData("Stock", 5, 0)]
    [InlineData("DeckP", 5, 1)]
    public void Only_a_failed_dealer_pile_with_cards_left_shows_the_notice(string name, int cards, int notices)
    {
        using var host = new HeadlessHost();
        new GameObject("Toolkit").AddComponent<ToolkitBootstrap>();
        new GameObject("Bootstrap").AddComponent<GameSettings>();
        host.Step(2);
        CardGameSetup.CallDeckFailed(Pile(name, cards));
        host.Step(2);
        Assert.Equal(notices, Notices());
        if (notices > 0) Assert.Contains(GameSettings.DeckFailedNotice, MenuKitLibrary.NotifyPanel.Instance!.Message);
    }

    [Fact]
    public void A_second_failure_while_the_notice_shows_adds_none_and_one_after_it_closed_shows_it_again()
    {
        using var host = new HeadlessHost();
        new GameObject("Toolkit").AddComponent<ToolkitBootstrap>();
        new GameObject("Bootstrap").AddComponent<GameSettings>();
        // With two GameSettings alive, a notice raised once per component would make the first
        // count 2 instead of 1.
        new GameObject("Bootstrap copy").AddComponent<GameSettings>();
        host.Step(2);
        var dealer = Pile("DeckP", 3);
        CardGameSetup.CallDeckFailed(dealer);
        host.Advance(1f);
        CardGameSetup.CallDeckFailed(dealer);
        host.Step(2);
        Assert.Equal(1, Notices());
        // Waits for the flag to drop, then gives the panel 30 more frames to go before the count
        // must be 0.
        Assert.True(host.StepUntil(() => !GameSettings.DeckFailedMessage, 600));
        host.Step(30);
        Assert.Equal(0, Notices());
        CardGameSetup.CallDeckFailed(dealer);
        host.Step(2);
        Assert.Equal(1, Notices());
    }
}

public sealed class CheckListTests
{
    [Fact]
    public void Items_move_one_place_and_stay_put_at_the_ends()
    {
        var list = new EasyCheck.CheckList();
        var (a, b, c) = (new EasyCheck.CheckItem { title = "a" }, new EasyCheck.CheckItem { title = "b" }, new EasyCheck.CheckItem { title = "c" });
        list.Add(a);
        list.Add(b);
        list.Add(c);
        list.MoveUp(a);
        list.MoveDown(c);
        // This item was never added, so the call must leave the order alone.
        list.MoveUp(new EasyCheck.CheckItem());
        Assert.Equal(["a", "b", "c"], list.items.Select(i => i.title));
        // From a, b, c: moving a down gives b, a, c, and moving c up then gives b, c, a.
        list.MoveDown(a);
        list.MoveUp(c);
        Assert.Equal(["b", "c", "a"], list.items.Select(i => i.title));
        list.Del(c);
        Assert.Equal(2, list.Count);
    }
}
