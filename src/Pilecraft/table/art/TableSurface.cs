namespace Pilecraft;

/// <summary>The kinds of table texture the background generator can make.</summary>
public enum TableSurface { Felt, Wood, Slate, Velvet, Damask, Linen, Marble, NightSky, CasinoFelt }
