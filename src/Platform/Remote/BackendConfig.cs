using System.Text.Json;

namespace Platform;

/// <summary>
/// Where the game-services server is and which account the app signs in with. It comes from outside the program:
/// the environment variables <see cref="UrlVariable"/>, <see cref="UserVariable"/> and <see cref="PasswordVariable"/>,
/// or the per-user file <see cref="FileName"/> in the data folder ({"url": ..., "username": ..., "password": ...});
/// a variable wins over the file, field by field. Nothing is configured by default, and then the game plays offline.
/// The password never leaves this object except in the sign-in call: <see cref="ToString"/> leaves it out.
/// </summary>
public sealed record BackendConfig
{
    public const string UrlVariable = "PILECRAFT_BACKEND_URL";
    public const string UserVariable = "PILECRAFT_BACKEND_USER";
    public const string PasswordVariable = "PILECRAFT_BACKEND_PASSWORD";
    public const string TimeoutVariable = "PILECRAFT_BACKEND_TIMEOUT";
    public const string FileName = "backend.json";

    /// <summary>The server's base address; none means offline.</summary>
    public Uri? Url { get; init; }

    public string? Username { get; init; }

    public string? Password { get; init; }

    /// <summary>How long one call may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// SHA-256 fingerprint (hex) of one server certificate that downloaded pictures may also be served with, besides
    /// the certificates the system trusts: a server of one's own with a self-signed certificate ("pictureCertificate"
    /// in the file). It widens nothing else: the game-services calls keep the system's trust alone.
    /// </summary>
    public string? PictureCertificate { get; init; }

    public bool HasServer => Url is not null;

    public bool HasAccount => !string.IsNullOrEmpty(Username) && !string.IsNullOrEmpty(Password);

    /// <summary>Reads the variables and the file in <paramref name="dataFolder"/>. A damaged file is reported in one line and ignored.</summary>
    public static BackendConfig Load(string dataFolder)
    {
        string? url = null, user = null, password = null, pictureCertificate = null;
        double timeout = 10;
        var path = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
        if (path is not null && File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not one JSON object");
                url = Text(doc.RootElement, "url");
                user = Text(doc.RootElement, "username");
                password = Text(doc.RootElement, "password");
                pictureCertificate = Text(doc.RootElement, "pictureCertificate");
                if (doc.RootElement.TryGetProperty("timeoutSeconds", out var t) && t.ValueKind == JsonValueKind.Number) timeout = t.GetDouble();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                // Not the parser's message: it quotes the text it stumbled on, which may be part of the password.
                string reason = e is JsonException j ? $"not one valid JSON object (line {(j.LineNumber ?? 0) + 1})" : e.Message;
                Log.Warning($"BackendConfig.Load() - {FileName} is damaged and was ignored: {reason}");
            }
        }
        url = Variable(UrlVariable) ?? url;
        user = Variable(UserVariable) ?? user;
        password = Variable(PasswordVariable) ?? password;
        if (double.TryParse(Variable(TimeoutVariable), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out double fromEnv)) timeout = fromEnv;

        Uri? uri = null;
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
                uri = parsed.AbsoluteUri.EndsWith('/') ? parsed : new Uri(parsed.AbsoluteUri + "/");
            else
                Log.Warning($"BackendConfig.Load() - the server address '{url}' is not an http or https address; playing offline.");
        }
        return new BackendConfig
        {
            Url = uri,
            Username = user,
            Password = password,
            PictureCertificate = pictureCertificate,
            Timeout = TimeSpan.FromSeconds(Math.Clamp(timeout, 0.1, 120)),
        };
    }

    private static string? Text(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string? Variable(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    public override string ToString()
        => $"BackendConfig {{ Url = {Url?.ToString() ?? "none"}, Username = {Username ?? "none"}, Password = {(string.IsNullOrEmpty(Password) ? "none" : "set")} }}";
}
