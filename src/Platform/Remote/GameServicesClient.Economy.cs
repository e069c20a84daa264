using System.Text.Json;

namespace Platform;

public sealed partial class GameServicesClient
{
    /// <summary>
    /// One call of the signed-in player's economy ("api/economy/" + <paramref name="path"/>); the answer's JSON.
    /// Fails with a <see cref="GameServicesException"/> like every other call.
    /// </summary>
    public async Task<JsonElement> EconomyCallAsync(HttpMethod method, string path, string? json = null)
    {
        var content = json is null ? null : new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        return (await CallAsync(r => r.SendAsync(method, "api/economy/" + path, content)).ConfigureAwait(false)).Json();
    }
}
