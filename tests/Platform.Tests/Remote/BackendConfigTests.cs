/*
 * Checks how BackendConfig.Load combines a settings file in a folder with environment variables,
 * and that unusable input leaves the game without a server instead of throwing. Each case gets its
 * own temporary folder, and the variables are cleared before and after it, so neither the
 * machine's settings nor another case can leak in.
 */
namespace Platform.Tests.Remote;

/// <summary>The environment variables are process-wide, so every case sets and clears them itself.</summary>
public sealed class BackendConfigTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public BackendConfigTests() => Clear();

    public void Dispose()
    {
        Clear();
        _folder.Dispose();
    }

    private static void Clear()
    {
        // Setting a variable to null removes it, so Load sees it as not configured.
        foreach (var v in new[] { BackendConfig.UrlVariable, BackendConfig.UserVariable, BackendConfig.PasswordVariable, BackendConfig.TimeoutVariable })
            Environment.SetEnvironmentVariable(v, null);
    }

    [Fact]
    public void Nothing_configured_means_offline_without_an_account()
    {
        var config = BackendConfig.Load(_folder.Path);
        Assert.False(config.HasServer);
        Assert.False(config.HasAccount);
    }

    [Fact]
    public void The_file_gives_the_server_and_account_and_a_variable_wins_field_by_field()
    {
        File.WriteAllText(_folder.File(BackendConfig.FileName),
            """{"url": "http://127.0.0.1:5080", "username": "ada", "password": "file-secret", "timeoutSeconds": 2.5}""");
        var fromFile = BackendConfig.Load(_folder.Path);
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), fromFile.Url);
        Assert.Equal("ada", fromFile.Username);
        Assert.Equal(TimeSpan.FromSeconds(2.5), fromFile.Timeout);

        // Only the password is overridden, so the user name must still come from the file.
        Environment.SetEnvironmentVariable(BackendConfig.PasswordVariable, "env-secret");
        var mixed = BackendConfig.Load(_folder.Path);
        Assert.Equal("ada", mixed.Username);
        Assert.Equal("env-secret", mixed.Password);
        // Both passwords contain "secret", so this catches either one appearing in the text form.
        Assert.DoesNotContain("secret", mixed.ToString());
    }

    /// <summary>
    /// Invalid JSON with an unquoted value, valid JSON that is not an object, and an empty file.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"url\": \"http://127.0.0.1:1\", \"password\": hunter2-secret}",
        "[1, 2]",
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_ignored_with_one_line_that_does_not_quote_it(string text)
    {
        File.WriteAllText(_folder.File(BackendConfig.FileName), text);
        using var log = new LogCapture();
        var config = BackendConfig.Load(_folder.Path);
        Assert.False(config.HasServer);
        // Exactly one warning, which names the file but must not repeat its contents, since those
        // can include a password.
        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains(BackendConfig.FileName, line.Message);
        Assert.DoesNotContain("hunter2", line.Message);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void Only_http_and_https_addresses_are_taken(string url)
    {
        // The folder is empty, so the address can come only from the variable.
        Environment.SetEnvironmentVariable(BackendConfig.UrlVariable, url);
        using var log = new LogCapture();
        Assert.False(BackendConfig.Load(_folder.Path).HasServer);
        Assert.Single(log.AtLeast(LogLevel.Warning));
    }
}
