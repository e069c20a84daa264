namespace Platform;

/// <summary>A snapshot of a <see cref="SeededRandom"/>: its four state words.</summary>
public readonly record struct RngState(uint X, uint Y, uint Z, uint W);
