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
}
