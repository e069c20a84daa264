namespace Pilecraft.Backend;

/// <summary>How a <see cref="BackendServer"/> starts: where it keeps its data and on which loopback port it listens.</summary>
public sealed record BackendOptions
{
    /// <summary>Environment variable with a PostgreSQL connection string; without it the store is SQLite.</summary>
    public const string PostgresVariable = "PILECRAFT_BACKEND_POSTGRES";

    /// <summary>Folder of the SQLite database (and anything else the server writes). Required unless PostgreSQL is used.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A PostgreSQL connection string; when set, the store is PostgreSQL and <see cref="DataFolder"/> is not used.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Port on 127.0.0.1; 0 picks a free one (read it back from <see cref="BackendServer.Url"/>).</summary>
    public int Port { get; init; }

    /// <summary>
    /// PBKDF2 rounds for new password hashes. Each hash records its own count, so lowering it (tests do) never
    /// breaks existing accounts. From <see cref="PasswordHasher.MinIterations"/> to
    /// <see cref="PasswordHasher.MaxIterations"/>: the server does not start with a count outside.
    /// </summary>
    public int PasswordIterations { get; init; } = PasswordHasher.DefaultIterations;

    /// <summary>How many passwords are hashed or checked at once; more wait their turn without holding a thread.</summary>
    public int PasswordHashers { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>How many sign-ins may wait for a password hasher; past that a sign-in is answered 429 at once.</summary>
    public int PasswordQueue { get; init; } = 512;

    /// <summary>Failed sign-ins one account (a username, known or not) may have within <see cref="SignInWindow"/>.</summary>
    public int SignInFailuresPerAccount { get; init; } = 10;

    /// <summary>Failed sign-ins one network address may have within <see cref="SignInWindow"/>.</summary>
    public int SignInFailuresPerAddress { get; init; } = 50;

    /// <summary>The span over which failed sign-ins are counted; a throttled caller waits until it has passed.</summary>
    public TimeSpan SignInWindow { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>Anonymous players one network address may create within a day.</summary>
    public int AnonymousPerAddressPerDay { get; init; } = 20;

    /// <summary>Live sessions one player keeps; a new sign-in past it ends the oldest.</summary>
    public int MaxSessionsPerPlayer { get; init; } = 10;

    /// <summary>The bounds of currency and item grants (per currency the economy definitions may set their own).</summary>
    public GrantLimits Grants { get; init; } = new();

    /// <summary>The highest score a leaderboard takes: games count scores in 32 bits, and none is below 0.</summary>
    public long MaxScore { get; init; } = int.MaxValue;

    /// <summary>
    /// The least rate, in bytes a second, at which a request body must arrive after a grace of
    /// <see cref="SlowBodyGrace"/>; a slower client is cut off with one short log line.
    /// </summary>
    public double MinBodyBytesPerSecond { get; init; } = 240;

    /// <summary>How long a body may come slower than <see cref="MinBodyBytesPerSecond"/> (more than one second).</summary>
    public TimeSpan SlowBodyGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Where the server's log lines go besides the console; tests collect them.</summary>
    public ILoggerProvider? LogProvider { get; init; }

    /// <summary>How long a session token stays valid after sign-in.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>
    /// How often the server deletes the sessions that have expired (once at start, then at this interval); an expired
    /// token that is presented is deleted at once.
    /// </summary>
    public TimeSpan SessionSweepInterval { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Largest value of one cloud data key, in bytes of its JSON text.</summary>
    public int MaxDataBytes { get; init; } = 64 * 1024;

    /// <summary>Largest cloud file, in bytes.</summary>
    public int MaxFileBytes { get; init; } = 1024 * 1024;

    /// <summary>Most cloud data keys (and, separately, files, user data texts and statistics) one player may keep.</summary>
    public int MaxKeysPerPlayer { get; init; } = 500;

    /// <summary>Whether the server writes its request and start-up lines to the console (off for tests).</summary>
    public bool ConsoleLogging { get; init; }

    /// <summary>Switches for testing the game's ad handling: no fill, failing loads, slow answers. Changeable while running.</summary>
    public AdTestSwitches AdTest { get; init; } = new();

    /// <summary>The items "POST /api/economy/purchase" sells, from the game's economy definitions. Changeable while running.</summary>
    public Features.ShopCatalog Shop { get; init; } = new();

    /// <summary>
    /// Title-wide game data (key -> text) written into the store at start, over the values of "game-data.json" in the
    /// data folder; "GET /api/economy/gamedata" serves what the store holds.
    /// </summary>
    public IReadOnlyDictionary<string, string>? GameData { get; init; }

    /// <summary>The key -> text document served by "GET /api/remote-settings". Changeable while running.</summary>
    public RemoteSettingsDocument RemoteSettings { get; init; } = new();

    /// <summary>The server's clock; tests replace it to expire sessions.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>Names the store without its connection string, which may hold a password.</summary>
    public override string ToString()
        => $"BackendOptions {{ Store = {(PostgresConnectionString is null ? "sqlite in " + DataFolder : "postgres")}, Port = {Port} }}";
}

/// <summary>
/// What "POST /api/economy/currency" and "/items" may grant: per request and per UTC day, each currency (or item) of
/// each player on its own. Taking (a negative amount) is bound by the balance alone.
/// </summary>
public sealed record GrantLimits
{
    public int CurrencyPerRequest { get; init; } = 1_000;

    public int CurrencyPerDay { get; init; } = 10_000;

    public int ItemsPerRequest { get; init; } = 10;

    public int ItemsPerDay { get; init; } = 100;
}

/// <summary>How the ad calls misbehave on purpose, for testing the game's handling. Read on every ad request.</summary>
public sealed class AdTestSwitches
{
    private volatile bool _noFill;
    private volatile bool _failLoad;
    private volatile int _latencyMs;

    /// <summary>Every ad request answers "no fill" (204).</summary>
    public bool NoFill { get => _noFill; set => _noFill = value; }

    /// <summary>Every ad request fails (503 "ad_load_failed").</summary>
    public bool FailLoad { get => _failLoad; set => _failLoad = value; }

    /// <summary>Milliseconds every ad request waits before answering.</summary>
    public int LatencyMs { get => _latencyMs; set => _latencyMs = Math.Max(0, value); }
}

/// <summary>
/// The remote settings the server hands out: a document of key -> text (news, cross-promotion links, version ranges).
/// It starts from "remote-settings.json" in the data folder when that file exists and can be replaced while the
/// server runs (tests and operators do); every request reads the current copy.
/// </summary>
public sealed class RemoteSettingsDocument
{
    private volatile IReadOnlyDictionary<string, string> _values = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>Replaces the whole document.</summary>
    public void Replace(IReadOnlyDictionary<string, string> values) => _values = new Dictionary<string, string>(values);

    /// <summary>Sets or adds one key.</summary>
    public void Set(string key, string value)
    {
        lock (this) _values = new Dictionary<string, string>(_values) { [key] = value };
    }
}
