namespace Pilecraft;

/// <summary>A comparison of a count with a configured number; <see cref="None"/> always passes.</summary>
public enum NumberCompare
{
    None = 0,
    Less = 1,
    More = 2,
    LessOrSame = 3,
    MoreOrSame = 4,
    Same = 5,
}
