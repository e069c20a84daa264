namespace Pilecraft;

public sealed partial class Deck
{
    /// <summary>The pile's entry in a save record: "CardList" bottom first, "Parameters" in order, then "Id".</summary>
    public JsonDoc ToJson()
    {
        var cards = new JsonList();
        foreach (var c in CardList) cards.Add(c.ToJson());
        var list = new JsonList();
        foreach (var p in parameters)
        {
            var entry = new JsonDoc();
            entry.Set("Key", p.Key);
            entry.Set("Value", p.Value);
            list.Add(entry);
        }
        var doc = new JsonDoc();
        doc.Set("CardList", cards);
        doc.Set("Parameters", list);
        doc.Set("Id", Id);
        return doc;
    }

    /// <summary>
    /// Puts a saved pile back: each saved card, in order, onto this pile with its saved face (cards missing from the
    /// registry are skipped), then the shape is reset; saved parameters replace the pile's wholesale, and a pile
    /// saved without "Parameters" keeps the ones it has.
    /// </summary>
    public void FromJson(JsonDoc json)
    {
        if (json.Has("CardList"))
            foreach (var card in json.GetList("CardList").Docs())
                if (CardManager.Get(card.GetInt("cId")) is { } c) TakeSavedCard(c, card.GetInt("State"));
        ResetShape();
        if (!json.Has("Parameters")) return;
        var saved = new List<ParameterData>();
        foreach (var p in json.GetList("Parameters").Docs())
            saved.Add(new ParameterData { Key = p.GetString("Key"), Value = p.GetInt("Value") });
        SetParameters(saved.ToArray());
    }

    /// <summary>Turns a saved card to its saved face and moves it from wherever it lies onto the top of this pile.</summary>
    internal void TakeSavedCard(Card card, int state)
    {
        card.State = (CardTurnState)state;
        card.CurrDeck?.RemoveCard(card);
        SetCard(card);
    }
}
