namespace Pilecraft;

/// <summary>Brings a pile component back to its starting state before a new game.</summary>
public interface IDeckReset
{
    void Reset();
}
