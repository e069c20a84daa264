using System.Net.Http.Json;
using System.Text.Json;
using Platform;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// Points the app at a test server through the environment, the way a player configures it, and clears that again.
/// The variables are process-wide; this test assembly runs its tests one at a time.
/// </summary>
internal sealed class BackendAccount : IDisposable
{
    public BackendAccount(Uri? url, string? username, string? password, double? timeoutSeconds = null)
    {
        Set(BackendConfig.UrlVariable, url?.ToString());
        Set(BackendConfig.UserVariable, username);
        Set(BackendConfig.PasswordVariable, password);
        Set(BackendConfig.TimeoutVariable, timeoutSeconds?.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        Set(BackendConfig.UrlVariable, null);
        Set(BackendConfig.UserVariable, null);
        Set(BackendConfig.PasswordVariable, null);
        Set(BackendConfig.TimeoutVariable, null);
    }

    private static void Set(string name, string? value) => Environment.SetEnvironmentVariable(name, value);

    /// <summary>Creates an account on the server over plain HTTP; the new player's id.</summary>
    public static async Task<string> CreateAsync(Uri server, string username, string password)
    {
        using var http = new HttpClient { BaseAddress = server };
        var response = await http.PostAsJsonAsync("api/auth/signup", new { username, password });
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("playerId").GetString()!;
    }
}
