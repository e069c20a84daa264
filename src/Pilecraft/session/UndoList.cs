using Platform;

namespace Pilecraft;

/// <summary>
/// The undo history of the current game, oldest entry first. Each player action is a <see cref="UndoUserEntry"/>
/// marker followed by the entries of everything it caused. While <see cref="Locked"/> new entries are ignored.
/// </summary>
public sealed class UndoList
{
    public readonly List<UndoEntry> undos = new();

    public bool Locked { get; set; }

    public int Count => undos.Count;

    public void Add(UndoEntry entry)
    {
        if (Locked || entry is null) return;
        undos.Add(entry);
    }

    public void Clear() => undos.Clear();

    /// <summary>
    /// Takes back the newest player action: one more undo counted, the undo penalty, then every entry of the action
    /// replayed newest first. Nothing happens with fewer than 2 entries. The replay itself records nothing.
    /// </summary>
    public void DoUndo()
    {
        if (Count < 2) return;
        var record = GameStateManager.Instance;
        record.UndoCount++;
        record.Scores -= GameManager.Instance?.UndoScore ?? 10;
        var entries = NextUndo();
        bool wasLocked = Locked;
        Locked = true;
        try
        {
            // The replays run one after another, later than they are made: each entry is checked against the table
            // as the replays before it will leave it (a run collected after the player's move is back in its column
            // by the time the move itself is taken back).
            var plan = new ReplayPlan();
            foreach (var e in entries) CreateTask(e, plan);
        }
        finally
        {
            Locked = wasLocked;
        }
    }

    /// <summary>Removes and returns the entries after the newest User marker (the marker goes too), newest first.</summary>
    public List<UndoEntry> NextUndo()
    {
        var taken = new List<UndoEntry>();
        int i = undos.Count - 1;
        for (; i >= 0; i--)
        {
            if (undos[i].Type == UndoEntryType.User) break;
            taken.Add(undos[i]);
        }
        int from = Math.Max(i, 0);
        undos.RemoveRange(from, undos.Count - from);
        return taken;
    }

    /// <summary>Replays one entry as a reverse card task (or a score change); an entry whose card or pile is gone is skipped.</summary>
    public static void CreateTask(UndoEntry entry) => CreateTask(entry, new ReplayPlan());

    /// <summary>
    /// Replays one entry, checked against <paramref name="plan"/> (the table as the replays already made will leave
    /// it), which then takes in this entry's own change.
    /// </summary>
    private static void CreateTask(UndoEntry entry, ReplayPlan plan)
    {
        var tm = TaskManager.Instance;
        switch (entry)
        {
            case UndoMoveEntry m:
            {
                var source = DeckManager.GetDeck(m.sourceDeckId);
                var target = DeckManager.GetDeck(m.targetDeckId);
                var card = CardManager.Get(m.cardId);
                if (source is null || target is null || card is null || !plan.Holds(target, m.cardId))
                {
                    Skip(entry);
                    return;
                }
                plan.MoveFrom(target, m.cardId, source, true);
                var task = new CardTaskMove(m.waitTime, m.taskTime) { IsUndo = true };
                task.Setup(card, target, source);
                tm.AddTask(task);
                return;
            }
            case UndoDragEntry d:
            {
                var source = DeckManager.GetDeck(d.sourceDeckId);
                var target = DeckManager.GetDeck(d.targetDeckId);
                if (source is null || target is null || !plan.Holds(target, d.cardId))
                {
                    Skip(entry);
                    return;
                }
                plan.MoveFrom(target, d.cardId, source, false);
                var task = new CardTaskTouch { IsUndo = true };
                task.Setup(target, source, d.cardId);
                tm.AddTask(task);
                return;
            }
            case UndoTurnEntry t:
            {
                var card = CardManager.Get(t.cardId);
                if (card is null)
                {
                    Skip(entry);
                    return;
                }
                var task = new CardTaskTurn(t.waitTime, t.taskTime) { IsUndo = true, Blocking = t.Block };
                task.Setup(card, t.turnDir, false);
                tm.AddTask(task);
                return;
            }
            case UndoScoreEntry s:
                GameStateManager.Instance.Scores -= s.Score;
                return;
            case UndoPackEntry p:
            {
                var stock = DeckManager.GetDeck(p.targetDeckId);
                var from = DeckManager.GetDeck(p.sourceDeckId);
                if (stock is null || from is null)
                {
                    Skip(entry);
                    return;
                }
                plan.Forget(stock, from);
                stock.GetComponent<IPackRules>()?.Turn(-1);
                GameControl.TurnDeck(stock, from, p.turnDir, true);
                return;
            }
            case UndoBlockEntry b:
                tm.AddTask(new CardTaskBlock(b.waitTime, b.taskTime));
                return;
            case UndoMoveGroupEntry g:
            {
                var source = DeckManager.GetDeck(g.sourceDeckId);
                var target = DeckManager.GetDeck(g.targetDeckId);
                if (source is null || target is null)
                {
                    Skip(entry);
                    return;
                }
                plan.MoveTop(target, source, g.cardCount);
                var task = new CardTaskMoveGroup(g.waitTime) { Blocking = true, IsUndo = true };
                task.Setup(g.interval, g.taskTime, target, source, g.cardCount);
                tm.AddTask(task);
                return;
            }
            case UndoDealEntry deal:
            {
                var task = new CardTaskDeal(deal.waitTime, deal.interval, deal.taskTime);
                for (int i = deal.dealData.Count - 1; i >= 0; i--)
                {
                    var step = deal.dealData[i];
                    plan.MoveDealt(step.targetDeckId, step.cardId, step.sourceDeckId);
                    task.AddCard(step.targetDeckId, step.sourceDeckId, step.cardId, step.turn);
                }
                tm.AddTask(task);
                return;
            }
            case UndoWaitEntry:
                tm.AddTask(new CardTaskWait());
                return;
        }
    }

    /// <summary>The saved form of the history: {"undos": [envelope, ...]}, oldest first.</summary>
    public JsonDoc ToJson()
    {
        var list = new JsonList();
        foreach (var e in undos) list.Add(e.ToJson());
        return new JsonDoc { { "undos", list } };
    }

    /// <summary>
    /// Reads a saved history. Envelopes of an unknown "Type" are skipped; the envelope's "Block" is kept except for
    /// Block and Wait entries. Throws <see cref="FormatException"/> when there is no "undos" array, an element is no
    /// object, an envelope has no "Data" object, or a field is out of range.
    /// </summary>
    public static UndoList FromJson(JsonDoc json)
    {
        if (json["undos"] is not JsonList items) throw new FormatException("the undo history has no \"undos\" array");
        var list = new UndoList();
        foreach (var item in items)
            if (ReadEntry(item, UndoEntryType.Wait, readBlock: true) is { } entry) list.Add(entry);
        return list;
    }

    /// <summary>
    /// One saved envelope as its entry; null for a "Type" outside 0 to <paramref name="lastType"/> (skipped). With
    /// <paramref name="readBlock"/> the envelope's "Block" is kept, except for Block and Wait entries. Throws
    /// <see cref="FormatException"/> when the element is no object, has no integer "Type" or no "Data" object, or a
    /// field is out of range.
    /// </summary>
    internal static UndoEntry? ReadEntry(object? item, UndoEntryType lastType, bool readBlock)
    {
        if (item is not JsonDoc envelope) throw new FormatException("an undo entry is not an object");
        if (envelope["Type"] is not long code) throw new FormatException("an undo entry has no integer \"Type\"");
        if (code < 0 || code > (long)lastType) return null;
        if (envelope["Data"] is not JsonDoc data) throw new FormatException("an undo entry has no \"Data\" object");
        string text = data.ToJson();
        UndoEntry entry = (UndoEntryType)code switch
        {
            UndoEntryType.Move => UndoMoveEntry.FromJson(text),
            UndoEntryType.Drag => UndoDragEntry.FromJson(text),
            UndoEntryType.Turn => UndoTurnEntry.FromJson(text),
            UndoEntryType.Score => UndoScoreEntry.FromJson(text),
            UndoEntryType.User => UndoUserEntry.FromJson(text),
            UndoEntryType.Pack => UndoPackEntry.FromJson(text),
            UndoEntryType.Block => UndoBlockEntry.FromJson(text),
            UndoEntryType.MoveGroup => UndoMoveGroupEntry.FromJson(text),
            UndoEntryType.Deal => UndoDealEntry.FromJson(text),
            _ => UndoWaitEntry.FromJson(text),
        };
        if (readBlock && entry.Type is not (UndoEntryType.Block or UndoEntryType.Wait)) entry.Block = envelope.GetBool("Block");
        return entry;
    }

    public static UndoList FromJson(string json) => FromJson(JsonDoc.Parse(json));

    /// <summary>
    /// The card ids of the piles that the replays of one undo touch, bottom first, as those replays will leave them;
    /// a pile not touched yet reads as it lies on the table.
    /// </summary>
    private sealed class ReplayPlan
    {
        private readonly Dictionary<int, List<int>> piles = new();

        private List<int> Pile(Deck deck)
        {
            if (!piles.TryGetValue(deck.Id, out var ids)) piles[deck.Id] = ids = deck.CardList.Select(c => c.cardId).ToList();
            return ids;
        }

        public bool Holds(Deck deck, int cardId) => Pile(deck).Contains(cardId);

        /// <summary>One card (<paramref name="single"/>) or the run from it to the top goes from one pile onto another.</summary>
        public void MoveFrom(Deck from, int cardId, Deck to, bool single)
        {
            var ids = Pile(from);
            int at = ids.IndexOf(cardId);
            if (at < 0) return;
            int count = single ? 1 : ids.Count - at;
            var moved = ids.GetRange(at, count);
            ids.RemoveRange(at, count);
            Pile(to).AddRange(moved);
        }

        /// <summary>The top cards go one by one, top first, so they land in reverse order (as a group move does).</summary>
        public void MoveTop(Deck from, Deck to, int count)
        {
            var ids = Pile(from);
            var target = Pile(to);
            for (int i = 0; i < count && ids.Count > 0; i++)
            {
                target.Add(ids[^1]);
                ids.RemoveAt(ids.Count - 1);
            }
        }

        public void MoveDealt(int fromId, int cardId, int toId)
        {
            var from = DeckManager.GetDeck(fromId);
            var to = DeckManager.GetDeck(toId);
            if (from is not null && to is not null) MoveFrom(from, cardId, to, true);
        }

        /// <summary>A turned stock moves cards in its own way: both piles read from the table again.</summary>
        public void Forget(Deck a, Deck b)
        {
            piles.Remove(a.Id);
            piles.Remove(b.Id);
        }
    }

    private static void Skip(UndoEntry entry)
        => Log.Warning("UndoList.CreateTask() - failed for reason: the card or pile of " + entry + " is missing; entry skipped");
}
