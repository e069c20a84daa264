using Platform;

namespace Pilecraft;

/// <summary>
/// The layout defaults a pile brings to the grid rows of its table's layouts (<see cref="TableauLayout.Grid"/>): what
/// of it is drawn and how it fans out. A pile kind carries one, so a layout only says where each pile lies.
/// </summary>
public sealed class TableauPileLayout : Component
{
    public LayoutDeck Layout = new() { DeckEnabled = true, ReplaceShapeData = true, UseDirection = true };
}
