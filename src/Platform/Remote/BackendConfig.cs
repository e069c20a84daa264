using System.Text.Json;

namespace Platform;

/// <summary>
/// Where the game-services server is and which account the app signs in with. It comes from outside the program:
/// the environment variables <see cref="UrlVariable"/>, <see cref="UserVariable"/> and <see cref="PasswordVariable"/>,
/// or the per-user file <see cref="FileName"/> in the data folder ({"url": ..., "username": ..., "token": ...}); a
/// variable wins over the file, field by field. Nothing is configured by default, and then the game plays offline.
/// The file keeps the session token the server handed out, never a password: a file of an older version that still
/// holds one is read once, and after that sign-in <see cref="SaveSession"/> replaces the password by the token.
/// The password and the token never leave this object except in the calls: <see cref="ToString"/> leaves them out.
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

    /// <summary>The session token of an earlier sign-in ("token" in the file), used before any password.</summary>
    public string? Token { get; init; }

    /// <summary>The password came from the file rather than the environment (a file to rewrite with the token).</summary>
    public bool PasswordInFile { get; init; }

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

    public bool HasToken => !string.IsNullOrEmpty(Token);

    /// <summary>Reads the variables and the file in <paramref name="dataFolder"/>. A damaged file is reported in one line and ignored.</summary>
    public static BackendConfig Load(string dataFolder)
    {
        string? url = null, user = null, password = null, token = null, pictureCertificate = null;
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
                token = Text(doc.RootElement, "token");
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
        bool passwordInFile = password is not null && Variable(PasswordVariable) is null;
        // A token belongs to the account it was made for: another name from the environment does not use it.
        if (Variable(UserVariable) is { } envUser && !string.Equals(envUser, user, StringComparison.OrdinalIgnoreCase)) token = null;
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
            Token = token,
            PasswordInFile = passwordInFile,
            PictureCertificate = pictureCertificate,
            Timeout = TimeSpan.FromSeconds(Math.Clamp(timeout, 0.1, 120)),
        };
    }

    /// <summary>
    /// Keeps <paramref name="token"/> in the data folder's file in place of a password (or an older token), with the
    /// file's other members as they were, readable by the user alone. The file is written whole through a temp file,
    /// so a cut-off write leaves the old one. A failure is logged in one line and the game plays on.
    /// </summary>
    /// <param name="url">The server the session belongs to, written when the file names none.</param>
    public static void SaveSession(string dataFolder, string? username, string token, Uri? url = null)
    {
        if (string.IsNullOrEmpty(dataFolder)) return;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    foreach (var m in doc.RootElement.EnumerateObject()) members[m.Name] = m.Value.Clone();
            }
            members.Remove("password");
            if (url is not null && !members.ContainsKey("url")) members["url"] = JsonSerializer.SerializeToElement(url.ToString(), PlatformJson.Default.String);
            if (username is not null) members["username"] = JsonSerializer.SerializeToElement(username, PlatformJson.Default.String);
            members["token"] = JsonSerializer.SerializeToElement(token, PlatformJson.Default.String);
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (name, value) in members)
                {
                    writer.WritePropertyName(name);
                    value.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            File.Move(temp, path, true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            string reason = e is JsonException ? "the file is not one valid JSON object" : e.Message;
            Log.Warning($"BackendConfig.SaveSession() - the session could not be kept in {FileName}: {reason}");
        }
    }

    private static string? Text(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string? Variable(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    public override string ToString()
        => $"BackendConfig {{ Url = {Url?.ToString() ?? "none"}, Username = {Username ?? "none"}, Password = {(string.IsNullOrEmpty(Password) ? "none" : "set")}, Token = {(HasToken ? "set" : "none")} }}";
}
