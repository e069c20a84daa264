using System.Text.RegularExpressions;

namespace Pilecraft.Backend;

/// <summary>
/// Names a player chooses or sends (cloud keys, file names, usernames) are checked against one short pattern before
/// they reach the store, so none can carry path parts, control characters or odd Unicode.
/// </summary>
public static partial class Keys
{
    /// <summary>1 to 64 letters, digits, '_', '-' or '.', not starting with '.'.</summary>
    public static bool IsValidKey(string? key) => key is not null && KeyPattern().IsMatch(key);

    /// <summary>3 to 32 letters, digits, '_', '-', '.' or '@', starting with a letter or digit.</summary>
    public static bool IsValidUsername(string? name) => name is not null && UsernamePattern().IsMatch(name);

    /// <summary>8 to 128 characters with no control characters.</summary>
    public static bool IsValidPassword(string? password)
        => password is { Length: >= 8 and <= 128 } && !password.Any(char.IsControl);

    [GeneratedRegex(@"^[A-Za-z0-9_\-][A-Za-z0-9_\-.]{0,63}$")]
    private static partial Regex KeyPattern();

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_\-.@]{2,31}$")]
    private static partial Regex UsernamePattern();
}
