using System.Text.Json;

namespace Pilecraft.Backend.Features;

/// <summary>
/// Remote settings: "GET /api/remote-settings" answers the whole key -> text document as one JSON object of strings.
/// No sign-in is needed: the game reads them at start-up, before and without one. The document starts from
/// "remote-settings.json" in the data folder when that file exists (a damaged file is reported and ignored).
/// </summary>
public sealed class RemoteSettingsFeature : IBackendFeature
{
    public const string FileName = "remote-settings.json";

    public IEnumerable<string> Schema => [];

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        LoadFile(context.Options);
        api.MapGet("/remote-settings", () => Results.Ok(context.Options.RemoteSettings.Values));
    }

    private static void LoadFile(BackendOptions options)
    {
        if (options.DataFolder is not { Length: > 0 } folder) return;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (values is not null) options.RemoteSettings.Replace(values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"RemoteSettingsFeature - {FileName} was ignored: {e.Message}");
        }
    }
}
