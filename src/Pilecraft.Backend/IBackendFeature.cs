using Pilecraft.Backend.Store;

namespace Pilecraft.Backend;

/// <summary>
/// One group of the server's calls with the tables it keeps. A feature is a sealed class with a public parameterless
/// constructor in this assembly, usually one file under Features/; the server finds every such class at start-up,
/// applies its schema (in <see cref="Order"/>, then by name) and maps its routes under "/api". Routes that need a
/// signed-in player go through <see cref="SessionRoutes.RequireSession"/> and read the player with
/// <see cref="SessionRoutes.PlayerId"/>.
/// </summary>
public interface IBackendFeature
{
    /// <summary>Schema first for lower values; the accounts feature is 0, so features with player tables use more.</summary>
    int Order => 100;

    /// <summary>Idempotent schema statements ("CREATE TABLE IF NOT EXISTS ..."; "{blob}" for a binary column).</summary>
    IEnumerable<string> Schema { get; }

    /// <summary>Maps the feature's routes; <paramref name="api"/> is the "/api" group.</summary>
    void Map(RouteGroupBuilder api, BackendContext context);
}

/// <summary>What every feature may use: the store, the options the server started with, and the clock.</summary>
public sealed class BackendContext(IBackendStore store, BackendOptions options)
{
    public IBackendStore Store { get; } = store;

    public BackendOptions Options { get; } = options;

    /// <summary>The few threads that hash passwords.</summary>
    public PasswordPool Passwords { get; } = new(options.PasswordHashers, options.PasswordQueue);

    /// <summary>Failed sign-ins and anonymous players counted per account and per address.</summary>
    public SignInThrottle Throttle { get; } = new(options.Clock);

    /// <summary>Unix time in milliseconds, the one time format of the tables.</summary>
    public long NowMs() => Options.Clock().ToUnixTimeMilliseconds();
}
