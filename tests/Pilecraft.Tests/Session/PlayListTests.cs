/*
 * Checks the playlist through building it from undo history, saving it, reading it back and
 * refusing damaged text. EveryKind supplies the input, Kept the kinds expected to survive, and
 * Content a text form in which a history entry and its playlist copy can be compared. Most checks
 * work on saved envelopes rather than on the objects, so a field lost on saving or copying shows
 * up as a text difference.
 */
using Pilecraft;

namespace Pilecraft.Tests.Session;

/// <summary>
/// The playlist keeps the table kinds of the undo history's entries (Move, Drag, Turn, Score, User, Pack), saved as
/// {"playlist": [envelope, ...]}, and never the timing kinds or the blocking flags.
/// </summary>
public sealed class PlayListTests
{
    /// <summary>One entry of every kind, oldest first, the blocking flag set on each that has one.</summary>
    private static List<UndoEntry> EveryKind() => new()
    {
        new UndoUserEntry(),
        new UndoMoveEntry { cardId = 7, sourceDeckId = 1, targetDeckId = 2, waitTime = 0.1f, taskTime = 0.25f, Block = true },
        new UndoDragEntry { cardId = 8, sourceDeckId = 3, targetDeckId = 4 },
        new UndoTurnEntry { cardId = 9, turnState = CardTurnState.Close, waitTime = 0.2f, taskTime = 0.25f, turnDir = CardTurnDirection.Left, Block = true },
        new UndoScoreEntry { Score = -25 },
        new UndoPackEntry { sourceDeckId = 5, targetDeckId = 6, turnDir = CardTurnDirection.Right },
        new UndoBlockEntry { waitTime = 0f, taskTime = 0.1f },
        new UndoMoveGroupEntry { cardCount = 13, sourceDeckId = 2, targetDeckId = 9, waitTime = 0.1f, taskTime = 0.5f, interval = 0.2f },
        new UndoDealEntry { waitTime = 0.1f, taskTime = 0.5f, interval = 0.2f },
        new UndoWaitEntry(),
    };

    /// <summary>
    /// The order must match that of EveryKind, because the tests compare this array element by
    /// element with the playlist built from that list.
    /// </summary>
    private static readonly UndoEntryType[] Kept =
    {
        UndoEntryType.User, UndoEntryType.Move, UndoEntryType.Drag, UndoEntryType.Turn, UndoEntryType.Score, UndoEntryType.Pack,
    };

    /// <summary>An entry as its saved envelope with the blocking flag left out: what a playlist keeps of it.</summary>
    private static string Content(UndoEntry e)
    {
        // The Move and Turn entries of EveryKind have Block set while their playlist copies have
        // it cleared, so without the removal the two texts would differ even when the rest was
        // copied correctly.
        var doc = e.ToJson();
        doc.Remove("Block");
        return doc.ToJson();
    }

    [Fact]
    public void Made_from_an_undo_history_it_keeps_the_table_kinds_in_order_as_copies_without_blocking_flags()
    {
        var undos = EveryKind();
        var list = new PlayList();
        list.Add(new UndoWaitEntry());   // what was there before goes

        list.CreateFromUndos(undos);

        // Ten entries go in and six come out; the Wait entry added beforehand would show here as
        // an extra element if the old contents were kept.
        Assert.Equal(Kept, list.playlist.Select(e => e.Type));
        Assert.All(list.playlist, e => Assert.False(e.Block));
        Assert.Equal(undos.Where(e => Kept.Contains(e.Type)).Select(Content), list.playlist.Select(Content));
        // Equal text does not prove separate objects, so identity is checked too. Next, the
        // history's Move entry changes from card 7 to card 40, and the playlist must still say 7.
        // Index 1 is the Move in both lists because User and Move come first and both are kept.
        Assert.DoesNotContain(list.playlist, e => undos.Any(u => ReferenceEquals(u, e)));
        ((UndoMoveEntry)undos[1]).cardId = 40;
        Assert.Equal(7, ((UndoMoveEntry)list.playlist[1]).cardId);

        // An empty history must clear the six entries left by the previous call, not leave them
        // standing.
        list.CreateFromUndos(new List<UndoEntry>());
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Its_saved_form_lists_the_envelopes_in_order_and_reads_back_the_same_playlist()
    {
        var list = new PlayList();
        list.CreateFromUndos(EveryKind());

        var json = list.ToJson();
        Assert.Equal(new[] { "playlist" }, json.Keys);
        var saved = Assert.IsType<JsonList>(json["playlist"]);
        // Type is unboxed as a long, so the expected kinds are cast to long to compare like with
        // like.
        Assert.Equal(Kept.Select(k => (long)k), saved.Cast<JsonDoc>().Select(e => (long)e["Type"]!));

        // Going through text rather than handing over the document makes the parser part of the
        // round trip.
        var back = PlayList.FromJson(json.ToJson());
        Assert.Equal(list.playlist.Select(e => e.ToJson().ToJson()), back.playlist.Select(e => e.ToJson().ToJson()));
    }

    [Fact]
    public void Reading_skips_the_kinds_it_does_not_keep_and_ignores_the_blocking_flag()
    {
        // A full undo history is saved with its flags, and its envelopes are then offered to the
        // playlist reader under the key "playlist".
        var full = new UndoList();
        foreach (var e in EveryKind()) full.Add(e);
        var items = (JsonList)full.ToJson()["undos"]!;
        items.Add(JsonDoc.Parse("{\"Type\":12,\"Data\":{},\"Block\":true}"));
        items.Add(JsonDoc.Parse("{\"Type\":-1,\"Data\":{},\"Block\":true}"));
        // This entry follows the two envelopes with types 12 and -1, so it is found only if
        // reading goes on past the skipped ones: 13 envelopes in, 7 entries out.
        items.Add(new UndoScoreEntry { Score = 5 }.ToJson());

        var list = PlayList.FromJson(new JsonDoc { { "playlist", items } });

        Assert.Equal(Kept.Append(UndoEntryType.Score), list.playlist.Select(e => e.Type));
        Assert.All(list.playlist, e => Assert.False(e.Block));
        Assert.Equal(5, ((UndoScoreEntry)list.playlist[^1]).Score);
        // The undo history reads the same envelopes with their flags.
        Assert.True(UndoList.FromJson(new JsonDoc { { "undos", items } }).undos[1].Block);
    }

    /// <summary>
    /// In order: no list, an object where the list belongs, a number where an envelope belongs, an
    /// envelope without Type, one without Data, and one with a negative waiting time.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "{}",
        "{\"playlist\":{}}",
        "{\"playlist\":[1]}",
        "{\"playlist\":[{\"Data\":{}}]}",
        "{\"playlist\":[{\"Type\":0}]}",
        "{\"playlist\":[{\"Type\":0,\"Data\":{\"waitTime\":-3}}]}",
    };

    /// <summary>
    /// Assert.Throws accepts exactly FormatException, so a more general or a derived exception
    /// fails the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_saved_form_is_refused_with_a_format_error(string json)
        => Assert.Throws<FormatException>(() => PlayList.FromJson(json));
}
