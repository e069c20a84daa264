using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// A table left for the home screen goes away whole: nothing of the game's static state (the piles, the game's
/// control, the pointer's last hit, the card tasks of a move under way) keeps its cards and piles reachable, so a
/// settle of memory after leaving can free them.
/// </summary>
public sealed class LeftTableTests : IDisposable
{
    private KlondikeTable? _t;

    public void Dispose() => _t?.Dispose();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Card, WeakReference Pile) Watch()
        => (new WeakReference(GameObject.FindObjectsOfType<Card>()[0]), new WeakReference(KlondikeTable.Pile("Stock")));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_leaving_a_table_its_cards_and_piles_can_be_collected(bool helpGameInMidMove)
    {
        if (helpGameInMidMove)
        {
            // The help game is left while its cards are under way (its home button works at any moment).
            _t = new KlondikeTable(_ => GameManager.AutoPlay = true);
            Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play && TaskManager.Instance.IsBusy, 3000),
                "the help game made no move");
        }
        else
        {
            _t = new KlondikeTable();
            _t.Deal(12345);
            _t.Rest();
        }
        var (card, pile) = Watch();

        _t.Host.LoadScene("QRT_MainScene");
        _t.Host.Step(30);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(card.IsAlive, "a card of the left table is still reachable");
        Assert.False(pile.IsAlive, "a pile of the left table is still reachable");
        Assert.Empty(DeckManager.GetDecks());
        Assert.False(TaskManager.Instance.IsBusy);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference CardPicture() => new(GameObject.FindObjectsOfType<Card>()[0].Sprite!.Texture);

    /// <summary>
    /// The card art (most of the art's memory) is let go once no table shows, at the release the window runs after a
    /// change of screen, and the next table has it again.
    /// </summary>
    [Fact]
    public void The_card_art_is_let_go_once_no_table_shows_and_the_next_table_has_it_again()
    {
        _t = new KlondikeTable(_ => ArtSetup.Install(null));
        _t.Deal(12345);
        _t.Rest();
        var picture = CardPicture();
        ArtSetup.ReleaseDrawingCaches();                         // a table shows: the art stays
        Assert.NotNull(Pilecraft.Theme.ThemeManager.GetCardBackTheme());

        _t.Host.LoadScene("QRT_MainScene");
        _t.Host.Step(30);
        ArtSetup.ReleaseDrawingCaches();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(picture.IsAlive, "the card art is still held after the table was left");

        // The game left in play is resumed.
        _t.Host.LoadScene("Klondike");
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 300), $"the table came back in {KlondikeTable.State}");
        _t.Settle();
        Assert.All(GameObject.FindObjectsOfType<Card>(), c => Assert.NotNull(c.Sprite?.Texture));
    }
}
