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
    /// <summary>Rounds of new hashes unless the server is told otherwise: today's guidance for PBKDF2-HMAC-SHA256.</summary>
    public const int DefaultIterations = 600_000;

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

    /// <summary>Whether a stored hash was made with fewer rounds than <paramref name="iterations"/> (it is made again at the next sign-in).</summary>
    public static bool IsWeakerThan(string stored, int iterations)
    {
        var parts = stored.Split('$');
        return parts.Length == 4 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) && rounds < iterations;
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

/// <summary>
/// Runs password hashing on a few threads at a time (<see cref="BackendOptions.PasswordHashers"/>), so a flood of
/// sign-ins costs those threads and never the ones that answer every other route. Callers past the hashers wait
/// without a thread; past <see cref="BackendOptions.PasswordQueue"/> waiting, a caller is answered 429 "busy" at once.
/// </summary>
public sealed class PasswordPool(int hashers, int queue)
{
    private readonly SemaphoreSlim _hashers = new(Math.Max(1, hashers), Math.Max(1, hashers));
    private readonly int _limit = Math.Max(1, hashers) + Math.Max(0, queue);
    private int _inside;

    public async Task<T> RunAsync<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref _inside) > _limit)
        {
            Interlocked.Decrement(ref _inside);
            throw new RequestRefused("busy", "Too many sign-ins at once; try again shortly.", StatusCodes.Status429TooManyRequests, TimeSpan.FromSeconds(2));
        }
        try
        {
            await _hashers.WaitAsync();
            try
            {
                return await Task.Run(work);
            }
            finally
            {
                _hashers.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref _inside);
        }
    }
}
