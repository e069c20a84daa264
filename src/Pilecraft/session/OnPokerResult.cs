namespace Pilecraft;

/// <summary>Receives the evaluated hand of a finished draw.</summary>
public delegate void OnPokerResult(PokerHand hand);
