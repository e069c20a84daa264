namespace Pilecraft;

/// <summary>
/// One sheet made during the run: which, whether it came from the cache or was drawn, how long that took and how many
/// bytes of pixels it keeps in memory. The benchmark and the tests read these.
/// </summary>
public readonly record struct ArtProduction(string Key, bool FromCache, double Milliseconds, long PixelBytes);
