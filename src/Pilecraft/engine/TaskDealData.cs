namespace Pilecraft;

/// <summary>One step of a deal: which card goes from which pile to which, and whether it lands face up.</summary>
public sealed class TaskDealData
{
    public int sourceDeckId;
    public int targetDeckId;
    public int cardId;
    public bool turn;
}
