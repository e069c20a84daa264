namespace Pilecraft;

/// <summary>An automatic pile action (refill, flip the top card, collect a suit), started as card tasks.</summary>
public interface IDeckTask
{
    void DoTask();
    bool IsDone();
}
