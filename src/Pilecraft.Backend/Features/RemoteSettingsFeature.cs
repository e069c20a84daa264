namespace Pilecraft.Backend.Features;

/// <summary>
/// Remote settings: "GET /api/remote-settings" answers the whole key -> text document as one JSON object of strings.
/// No sign-in is needed: the game reads them at start-up, before and without one. The document starts from
/// "remote-settings.json" in the data folder when that file exists: a value that is no text is left out with one log
/// line naming its key, a damaged file is reported and ignored.
/// </summary>
public sealed class RemoteSettingsFeature : IBackendFeature
{
    public const string FileName = "remote-settings.json";

    public IEnumerable<string> Schema => [];

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        var log = ((IEndpointRouteBuilder)api).ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Pilecraft.Backend.RemoteSettings");
        if (TextsFile.Read(context.Options.DataFolder, FileName, log) is { } values) context.Options.RemoteSettings.Replace(values);
        api.MapGet("/remote-settings", () => Results.Ok(context.Options.RemoteSettings.Values));
    }
}
