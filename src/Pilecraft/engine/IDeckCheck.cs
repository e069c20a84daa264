namespace Pilecraft;

/// <summary>A state check over a group of piles (the dealer pile refuses to deal more while it fails).</summary>
public interface IDeckCheck
{
    bool IsValid();
}
