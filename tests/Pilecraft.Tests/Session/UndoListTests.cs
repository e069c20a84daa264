using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Session;

public sealed class UndoListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public UndoListTests() => Log.Logged += e => _log.Add(e.Message);

    public void Dispose() => _host.Dispose();

    /// <summary>Entries that name a card or pile the table does not have (piles 1 and 2 exist, card 0 lies on pile 1).</summary>
    public static TheoryData<UndoEntry> Broken => new()
    {
        new UndoMoveEntry { cardId = 0, sourceDeckId = 1, targetDeckId = 2 },   // the card is not in the target pile
        new UndoMoveEntry { cardId = 0, sourceDeckId = 9, targetDeckId = 1 },
        new UndoDragEntry { cardId = 5, sourceDeckId = 2, targetDeckId = 1 },
        new UndoDragEntry { cardId = 0, sourceDeckId = 9, targetDeckId = 1 },
        new UndoTurnEntry { cardId = 7 },
        new UndoPackEntry { sourceDeckId = 1, targetDeckId = 9 },
        new UndoMoveGroupEntry { cardCount = 1, sourceDeckId = 9, targetDeckId = 1 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void An_entry_whose_card_or_pile_is_missing_is_skipped_with_a_log_line(UndoEntry entry)
    {
        var card = TestTable.MakeCard(Suit.Spade, 1);
        CardManager.Add(card);
        TestTable.MakeDeck(1, "One", card);
        TestTable.MakeDeck(2, "Two");
        DeckManager.Init();

        UndoList.CreateTask(entry);

        Assert.False(TaskManager.Instance.IsBusy);
        Assert.Contains(_log, m => m.StartsWith("UndoList.CreateTask() - failed for reason:"));
    }

    /// <summary>
    /// One action that moved a card twice (the player's move, then an automatic one onward, as a collect does): the
    /// older entry names a pile the card has already left, and must still be replayed, after the newer one.
    /// </summary>
    [Fact]
    public void A_card_moved_on_by_the_same_action_goes_back_all_the_way()
    {
        var card = TestTable.MakeCard(Suit.Spade, 1);
        CardManager.Add(card);
        var one = TestTable.MakeDeck(1, "One");
        TestTable.MakeDeck(2, "Two");
        var three = TestTable.MakeDeck(3, "Three", card);
        DeckManager.Init();
        var list = new UndoList();
        list.Add(new UndoUserEntry());
        list.Add(new UndoMoveEntry { cardId = card.cardId, sourceDeckId = 1, targetDeckId = 2 });
        list.Add(new UndoMoveEntry { cardId = card.cardId, sourceDeckId = 2, targetDeckId = 3 });

        list.DoUndo();
        for (int i = 0; i < 600 && TaskManager.Instance.IsBusy; i++) TaskManager.Instance.Update(1f / 60f);
        Assert.False(TaskManager.Instance.IsBusy, "the replay never ended");

        Assert.Same(one, card.CurrDeck);
        Assert.Equal(0, three.Count);
        Assert.DoesNotContain(_log, m => m.StartsWith("UndoList.CreateTask() - failed for reason:"));
    }

    [Fact]
    public void Without_a_user_marker_one_undo_takes_every_entry_and_a_user_drag_pair_empties_the_list()
    {
        var list = new UndoList();
        list.Add(new UndoWaitEntry());
        list.Add(new UndoBlockEntry());
        list.Add(new UndoWaitEntry());
        var taken = list.NextUndo();
        Assert.Equal(new[] { UndoEntryType.Wait, UndoEntryType.Block, UndoEntryType.Wait }, taken.Select(e => e.Type));
        Assert.Equal(0, list.Count);

        list.Add(new UndoUserEntry());
        list.Add(new UndoDragEntry());
        Assert.Single(list.NextUndo());
        Assert.Equal(0, list.Count);
    }
}
