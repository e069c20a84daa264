namespace Pilecraft;

/// <summary>How a <see cref="GroupMatch"/> clause combines with the others of its list.</summary>
public enum GroupMatchType
{
    Or = 0,
    And = 1,
}
