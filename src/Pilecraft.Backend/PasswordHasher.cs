using System.Globalization;
using System.Security.Cryptography;

namespace Pilecraft.Backend;

/// <summary>
/// Salted PBKDF2-HMAC-SHA256 password hashes as one text: "pbkdf2-sha256$rounds$salt$hash" (Base64 parts). Only this
/// text is stored; the rounds travel with it, so the default can rise without breaking older accounts. The rounds
/// are kept within <see cref="MinIterations"/>..<see cref="MaxIterations"/> both ways: a stored text is read from the
/// database, and a damaged or tampered row must not make one sign-in derive for minutes.
/// </summary>
public static class PasswordHasher
{
    /// <summary>Fewest rounds a hash is made or checked with (what the tests use).</summary>
    public const int MinIterations = 1_000;

    /// <summary>Most rounds a hash is made or checked with: well above today's default, far below a stalled server.</summary>
    public const int MaxIterations = 2_000_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string password, int iterations)
    {
        if (iterations is < MinIterations or > MaxIterations)
            throw new ArgumentOutOfRangeException(nameof(iterations), iterations, $"PBKDF2 rounds must be {MinIterations} to {MaxIterations}.");
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>
    /// True when <paramref name="password"/> matches; false for a wrong password or a damaged stored text, which
    /// includes a round count outside the range hashes are made with (nothing is derived then).
    /// </summary>
    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations)
            || iterations is < MinIterations or > MaxIterations)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        // Hashes are written at one length; a longer one would multiply the work, an empty one matches nothing.
        if (expected.Length != HashBytes) return false;
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
