/*
 * Checks how an undo history is written to JSON and read back. EveryKind builds one list with
 * varied entries for the round trip, while the other tests feed hand-written JSON to
 * UndoList.FromJson. Together they draw the line between what the reader tolerates, such as
 * unknown types and extra keys, and what makes it reject the whole history.
 */
using Pilecraft;

namespace Pilecraft.Tests.Session;

/// <summary>The undo history's saved form inside a save record.</summary>
public sealed class UndoHistorySaveTests
{
    /// <summary>
    /// Most fields get distinct values, so that two swapped fields would show up in the saved text.
    /// </summary>
    private static UndoList EveryKind()
    {
        var list = new UndoList();
        list.Add(new UndoUserEntry());
        list.Add(new UndoMoveEntry { cardId = 3, sourceDeckId = 1, targetDeckId = 2, waitTime = 0.1f, taskTime = 0.25f });
        list.Add(new UndoDragEntry { cardId = 4, sourceDeckId = 2, targetDeckId = 5 });
        // The one entry with Block set, which lets the round trip show that the flag is kept.
        list.Add(new UndoTurnEntry { cardId = 5, turnState = CardTurnState.Open, waitTime = 0.2f, taskTime = 0.3f, turnDir = CardTurnDirection.Left, Block = true });
        list.Add(new UndoScoreEntry { Score = -25 });
        list.Add(new UndoPackEntry { sourceDeckId = 6, targetDeckId = 7, turnDir = CardTurnDirection.Right });
        list.Add(new UndoBlockEntry { waitTime = 0.5f, taskTime = 1.5f });
        list.Add(new UndoMoveGroupEntry { cardCount = 3, sourceDeckId = 1, targetDeckId = 8, waitTime = 0.1f, taskTime = 0.2f, interval = 0.05f });
        var deal = new UndoDealEntry { waitTime = 0.4f, taskTime = 0.6f, interval = 0.1f };
        deal.dealData.Add(new TaskDealData { sourceDeckId = 0, targetDeckId = 9, cardId = 12, turn = true });
        list.Add(deal);
        list.Add(new UndoWaitEntry());
        return list;
    }

    [Fact]
    public void Every_kind_of_entry_is_written_in_order_and_reads_back_the_same()
    {
        var list = EveryKind();
        string json = list.ToJson().ToJson();
        // The literal text pins the key names, their order and the type numbers (4 for the user
        // marker, 0 for a move); a round trip alone would still pass if writer and reader changed
        // together.
        Assert.StartsWith("{\"undos\":[{\"Type\":4,\"Data\":{},\"Block\":false},{\"Type\":0,\"Data\":{\"cardId\":3,\"sourceDeckId\":1,\"targetDeckId\":2,\"waitTime\":0.1,\"taskTime\":0.25},\"Block\":false}", json);
        Assert.Contains("{\"Type\":8,\"Data\":{\"waitTime\":0.4,\"taskTime\":0.6,\"interval\":0.1,\"data\":[{\"sourceDeckId\":0,\"targetDeckId\":9,\"cardId\":12,\"turn\":true}]},\"Block\":false}", json);

        var back = UndoList.FromJson(json);

        // Writing the copy again and comparing the texts covers every saved value at once.
        Assert.Equal(json, back.ToJson().ToJson());
        Assert.Equal(list.undos.Select(e => e.GetType()), back.undos.Select(e => e.GetType()));
        Assert.True(back.undos.OfType<UndoTurnEntry>().Single().Block);
    }

    [Fact]
    public void Unknown_types_are_skipped_extra_keys_ignored_and_missing_deal_values_take_their_defaults()
    {
        // Type 12 is unknown and drops out, while types 1, 9 and 8 stay in their order, so three
        // entries come back from four.
        var back = UndoList.FromJson(
            "{\"undos\":[{\"Type\":12,\"Data\":{},\"Block\":true},"
            + "{\"Type\":1,\"Data\":{\"cardId\":4,\"sourceDeckId\":2,\"targetDeckId\":5,\"extra\":\"x\"},\"Block\":true},"
            + "{\"Type\":9,\"Data\":{},\"Block\":true},{\"Type\":8,\"Data\":{}}]}");

        Assert.Equal(new[] { UndoEntryType.Drag, UndoEntryType.Wait, UndoEntryType.Deal }, back.undos.Select(e => e.Type));
        var drag = (UndoDragEntry)back.undos[0];
        Assert.Equal((4, 2, 5, true), (drag.cardId, drag.sourceDeckId, drag.targetDeckId, drag.Block));
        Assert.False(back.undos[1].Block);   // a wait never blocks, whatever was saved
        var deal = (UndoDealEntry)back.undos[2];
        // An empty Data object is enough for a deal: wait 0, task time 0.5, interval 0.2 and no
        // cards.
        Assert.Equal((0f, 0.5f, 0.2f, 0), (deal.waitTime, deal.taskTime, deal.interval, deal.dealData.Count));
    }

    /// <summary>
    /// The cases go from the outside in: no list, a list of the wrong kind, an entry that is no
    /// object, Data missing or of the wrong kind, then single values out of range (a turn state of
    /// 9, a negative count, a negative time) and a deal item that is no object. One bad entry fails
    /// the whole history, unlike an unknown type, which is only skipped.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"undos\":{}}")]
    [InlineData("{\"undos\":[3]}")]
    [InlineData("{\"undos\":[{\"Type\":0}]}")]
    [InlineData("{\"undos\":[{\"Type\":0,\"Data\":[]}]}")]
    [InlineData("{\"undos\":[{\"Type\":2,\"Data\":{\"turnState\":9}}]}")]
    [InlineData("{\"undos\":[{\"Type\":7,\"Data\":{\"cardCount\":-1}}]}")]
    [InlineData("{\"undos\":[{\"Type\":6,\"Data\":{\"waitTime\":-0.5}}]}")]
    [InlineData("{\"undos\":[{\"Type\":8,\"Data\":{\"data\":[1]}}]}")]
    public void A_history_that_cannot_be_read_whole_fails_with_a_reason(string json)
    {
        // ThrowsAny also accepts exceptions derived from FormatException.
        var e = Assert.ThrowsAny<FormatException>(() => UndoList.FromJson(json));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }
}
