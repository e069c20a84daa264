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
        var body = json is null ? null : RemoteBody.Json(json);
        return (await CallAsync(r => r.SendAsync(method, "api/economy/" + path, body)).ConfigureAwait(false)).Json();
    }
}
