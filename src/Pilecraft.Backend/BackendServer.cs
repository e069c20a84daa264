using System.Net;
using System.Reflection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Pilecraft.Backend.Store;

namespace Pilecraft.Backend;

/// <summary>
/// The game-services server, running in this process on 127.0.0.1. The command-line program and the tests start it
/// the same way: <c>await using var server = await BackendServer.StartAsync(new BackendOptions { DataFolder = dir });</c>
/// then talk to <see cref="Url"/>.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopSweep = new();
    private readonly Task _sweep;
    private int _stopped;

    private BackendServer(WebApplication app, IBackendStore store, Uri url, IReadOnlyList<IBackendFeature> features, BackendOptions options,
        BackendContext context)
    {
        _app = app;
        Options = options;
        Store = store;
        Url = url;
        Features = features;
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pilecraft.Backend.Sessions");
        _sweep = SweepSessionsAsync(context, options.SessionSweepInterval, log, _stopSweep.Token);
    }

    /// <summary>The server's base address, for example "http://127.0.0.1:41234/".</summary>
    public Uri Url { get; }

    public IBackendStore Store { get; }

    /// <summary>The options the server started with (its ad test switches can be changed while it runs).</summary>
    public BackendOptions Options { get; }

    /// <summary>The feature groups the server runs, in schema order.</summary>
    public IReadOnlyList<IBackendFeature> Features { get; }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancel = default)
    {
        IBackendStore store = await OpenStoreAsync(options);
        try
        {
            var features = DiscoverFeatures();
            foreach (var feature in features) await store.ApplySchemaAsync(feature.Schema);

            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
                ContentRootPath = AppContext.BaseDirectory,
                Args = [],
            });
            builder.Logging.ClearProviders();
            if (options.ConsoleLogging) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddFilter("Pilecraft.Backend", LogLevel.Information);
            if (options.LogProvider is { } provider) builder.Logging.AddProvider(provider);
            // A parameter that does not bind (a query "limit=abc") reaches the error answer below like any other refusal.
            builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.Listen(IPAddress.Loopback, options.Port);
                k.Limits.MaxRequestBodySize = options.MaxFileBytes + 64 * 1024;
                k.AddServerHeader = false;
                k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(options.MinBodyBytesPerSecond, options.SlowBodyGrace);
            });

            var app = builder.Build();
            var context = new BackendContext(store, options);
            app.Use(RequestGuard.Middleware(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pilecraft.Backend.Requests")));
            var api = app.MapGroup("/api");
            // Ok only when the store answers: a load balancer or operator then sees the server as down with its store.
            api.MapGet("/health", async () => await store.IsReachableAsync(TimeSpan.FromSeconds(3))
                ? Results.Ok(new { ok = true, store = store.Kind })
                : Results.Json(new { ok = false, store = store.Kind, error = "store_unreachable" }, statusCode: StatusCodes.Status503ServiceUnavailable));
            foreach (var feature in features) feature.Map(api, context);

            await app.StartAsync(cancel);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var url = new Uri(address.EndsWith('/') ? address : address + "/");
            return new BackendServer(app, store, url, features, options, context);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static async Task<IBackendStore> OpenStoreAsync(BackendOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            return await PostgresStore.OpenAsync(options.PostgresConnectionString);
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            throw new ArgumentException("BackendOptions needs a DataFolder for its SQLite store, or a PostgreSQL connection string.");
        return await SqliteStore.OpenAsync(options.DataFolder);
    }

    /// <summary>Every feature class of this assembly, by <see cref="IBackendFeature.Order"/> and then by name.</summary>
    internal static IReadOnlyList<IBackendFeature> DiscoverFeatures()
        => typeof(BackendServer).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(IBackendFeature).IsAssignableFrom(t)
                        && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .Select(t => (IBackendFeature)Activator.CreateInstance(t)!)
            .OrderBy(f => f.Order).ThenBy(f => f.GetType().Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>Deletes expired sessions now and then at every <paramref name="interval"/> until stopped; a failed sweep is logged.</summary>
    private static async Task SweepSessionsAsync(BackendContext context, TimeSpan interval, ILogger log, CancellationToken stop)
    {
        await Task.Yield();
        using var timer = new PeriodicTimer(interval > TimeSpan.Zero ? interval : TimeSpan.FromHours(1));
        try
        {
            do
            {
                try
                {
                    int deleted = await SessionRoutes.DeleteExpiredAsync(context);
                    if (deleted > 0) log.LogInformation("Deleted {Count} expired sessions.", deleted);
                    await Pilecraft.Backend.Features.EconomyFeature.DeleteOldRequestsAsync(context);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    if (!stop.IsCancellationRequested) log.LogWarning("The sweep of expired sessions failed: {Message}", e.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Blocks until the server stops (the command-line program waits here).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        _stopSweep.Cancel();
        await _sweep;
        _stopSweep.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
