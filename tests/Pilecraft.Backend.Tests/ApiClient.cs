using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Pilecraft.Backend.Tests;

/// <summary>A bare HTTP client of the server's API for tests: one token at a time, answers as status and JSON.</summary>
public sealed class ApiClient(Uri url) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) };

    public string? Token
    {
        get => _http.DefaultRequestHeaders.Authorization?.Parameter;
        set => _http.DefaultRequestHeaders.Authorization = value is null ? null : new AuthenticationHeaderValue("Bearer", value);
    }

    public async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, object? body = null)
        => await ReadAsync(await _http.PostAsJsonAsync(path, body ?? new { }));

    public async Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(string path) => await ReadAsync(await _http.GetAsync(path));

    /// <summary>Sends <paramref name="body"/> as it stands (any text or bytes, JSON or not); the answer as status and JSON.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(HttpMethod method, string path, byte[] body)
    {
        using var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return await ReadAsync(await _http.SendAsync(request));
    }

    public Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(HttpMethod method, string path, string body)
        => SendAsync(method, path, System.Text.Encoding.UTF8.GetBytes(body));

    public async Task<HttpStatusCode> PutJsonAsync(string path, string json)
        => (await _http.PutAsync(path, new StringContent(json, System.Text.Encoding.UTF8, "application/json"))).StatusCode;

    public async Task<HttpStatusCode> PutBytesAsync(string path, byte[] bytes)
        => (await _http.PutAsync(path, new ByteArrayContent(bytes))).StatusCode;

    public async Task<(HttpStatusCode Status, byte[] Bytes)> GetBytesAsync(string path)
    {
        var response = await _http.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>A granting or buying call with a fresh request id added to <paramref name="body"/>'s members.</summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> OnceAsync(string path, object body)
    {
        var members = JsonSerializer.SerializeToNode(body)!.AsObject();
        members["requestId"] = Guid.NewGuid().ToString("N");
        return PostAsync(path, members);
    }

    /// <summary>Gives the player <paramref name="amount"/> of <paramref name="currency"/>; the answer must be 200.</summary>
    public async Task GrantAsync(string currency, int amount)
    {
        var (status, body) = await OnceAsync("api/economy/currency", new { currency, amount });
        Assert.True(status == HttpStatusCode.OK, $"grant of {amount} {currency}: {status} {body}");
    }

    /// <summary>Signs up and keeps the new session's token; the new player's id.</summary>
    public async Task<string> SignUpAsync(string username, string password)
    {
        var (status, body) = await PostAsync("api/auth/signup", new { username, password });
        Assert.Equal(HttpStatusCode.OK, status);
        Token = body.GetProperty("token").GetString();
        return body.GetProperty("playerId").GetString()!;
    }

    private static async Task<(HttpStatusCode, JsonElement)> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return (response.StatusCode, body);
    }

    public void Dispose() => _http.Dispose();
}
