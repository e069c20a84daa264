using System.Security.Cryptography;

namespace Pilecraft.Backend.Tests;

public sealed class PasswordHasherTests
{
    private const string Password = "correct horse 42";

    [Fact]
    public void A_hash_verifies_its_own_password_only()
    {
        string stored = PasswordHasher.Hash(Password, 1000);
        Assert.True(PasswordHasher.Verify(Password, stored));
        Assert.False(PasswordHasher.Verify(Password + "!", stored));
    }

    /// <summary>A damaged stored text is a wrong password, never a failure of the sign-in.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("pbkdf2-sha256$1000$c2FsdHNhbHRzYWx0c2FsdA==")]
    [InlineData("bcrypt$1000$c2FsdHNhbHRzYWx0c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$many$c2FsdHNhbHRzYWx0c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$0$c2FsdHNhbHRzYWx0c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$not*base64$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$c2FsdHNhbHRzYWx0c2FsdA==$")]
    [InlineData("pbkdf2-sha256$1000$$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    public void A_damaged_stored_hash_does_not_verify(string stored)
    {
        Assert.False(PasswordHasher.Verify(Password, stored));
    }

    /// <summary>
    /// The right password with a hash made at a round count no hash is written with (a tampered or damaged row): refused,
    /// so a row can never ask a sign-in for billions of rounds.
    /// </summary>
    [Theory]
    [InlineData(PasswordHasher.MinIterations - 1)]
    [InlineData(PasswordHasher.MaxIterations + 1)]
    public void A_round_count_outside_the_written_range_is_refused_even_with_the_right_password(int iterations)
    {
        var salt = new byte[16];
        var hash = Rfc2898DeriveBytes.Pbkdf2(Password, salt, iterations, HashAlgorithmName.SHA256, 32);
        Assert.False(PasswordHasher.Verify(Password, $"pbkdf2-sha256${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}"));
    }

    /// <summary>A hash longer than the ones written would multiply the work; the right password with it is refused.</summary>
    [Fact]
    public void Only_hashes_of_the_written_length_verify()
    {
        var salt = new byte[16];
        var longer = Rfc2898DeriveBytes.Pbkdf2(Password, salt, 1000, HashAlgorithmName.SHA256, 64);
        Assert.False(PasswordHasher.Verify(Password, $"pbkdf2-sha256$1000${Convert.ToBase64String(salt)}${Convert.ToBase64String(longer)}"));
        Assert.True(PasswordHasher.Verify(Password, $"pbkdf2-sha256$1000${Convert.ToBase64String(salt)}${Convert.ToBase64String(longer[..32])}"));
    }

    [Theory]
    [InlineData(999)]
    [InlineData(2_000_001)]
    [InlineData(0)]
    public void No_hash_is_made_with_a_round_count_outside_the_range(int iterations)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PasswordHasher.Hash(Password, iterations));
    }
}
