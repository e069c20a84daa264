namespace Pilecraft;

/// <summary>Whether a <see cref="GroupMatch"/> clause wants the pile inside its group (Equal) or outside it.</summary>
public enum EffectCompare
{
    Equal = 0,
    NotEqual = 1,
}
