namespace Pilecraft;

/// <summary>One step of a deal: which card goes from which pile to which, and whether it lands face up.</summary>
[Serializable]
public sealed class TaskDealData
{
    public int sourceDeckId;
    public int targetDeckId;
    public int cardId;
    public bool turn;

    /// <summary>The step as saved inside a deal's undo entry, members in this order.</summary>
    public JsonDoc ToJson()
    {
        var doc = new JsonDoc();
        doc.Set("sourceDeckId", sourceDeckId);
        doc.Set("targetDeckId", targetDeckId);
        doc.Set("cardId", cardId);
        doc.Set("turn", turn);
        return doc;
    }

    /// <summary>Reads a saved step; a missing member reads 0 or false.</summary>
    public static TaskDealData FromJson(JsonDoc json) => new()
    {
        sourceDeckId = json.GetInt("sourceDeckId"),
        targetDeckId = json.GetInt("targetDeckId"),
        cardId = json.GetInt("cardId"),
        turn = json.GetBool("turn"),
    };

    public static TaskDealData FromJson(string jsonString) => FromJson(JsonDoc.Parse(jsonString));
}
