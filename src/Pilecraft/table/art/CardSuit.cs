namespace Pilecraft;

/// <summary>
/// The four suits in the order of the face sheet's blocks (spades first, then clubs, hearts, diamonds: sprite
/// index = rank − 1 + 14 × block). Rank 14 of each block is a joker drawn in that suit's colour.
/// </summary>
public enum CardSuit { Spade = 0, Club = 1, Heart = 2, Diamond = 3 }
