namespace Pilecraft.Backend;

/// <summary>
/// The server as a program: <c>dotnet run --project src/Pilecraft.Backend -- [--port N] [--data DIR]</c>. It listens on
/// 127.0.0.1 only. The store is SQLite in DIR (default "backend-data" in the working folder), or PostgreSQL when the
/// environment variable PILECRAFT_BACKEND_POSTGRES holds a connection string (kept out of the command line, where
/// other users of the machine could read it). "--ads-test nofill", "fail" or "latency=MS" make the house ads misbehave
/// on purpose, to try the game's handling.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int port = 5080;
        string data = Path.GetFullPath("backend-data");
        var adTest = new AdTestSwitches();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p is >= 0 and <= 65535:
                    port = p;
                    i++;
                    break;
                case "--data" when i + 1 < args.Length:
                    data = Path.GetFullPath(args[++i]);
                    break;
                case "--ads-test" when i + 1 < args.Length:
                    var mode = args[++i];
                    if (mode == "nofill") adTest.NoFill = true;
                    else if (mode == "fail") adTest.FailLoad = true;
                    else if (mode.StartsWith("latency=", StringComparison.Ordinal) && int.TryParse(mode["latency=".Length..], out int ms)) adTest.LatencyMs = ms;
                    else goto default;
                    break;
                default:
                    Console.Error.WriteLine($"Pilecraft.Backend: unknown or incomplete option '{args[i]}'. Options: --port N, --data DIR, --ads-test nofill|fail|latency=MS.");
                    return 2;
            }
        }

        var postgres = Environment.GetEnvironmentVariable(BackendOptions.PostgresVariable);
        await using var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataFolder = data,
            PostgresConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            Port = port,
            ConsoleLogging = true,
            AdTest = adTest,
        });
        Console.WriteLine($"Pilecraft.Backend: listening on {server.Url} ({server.Store.Kind} store{(server.Store.Kind == "sqlite" ? " in " + data : "")}). Ctrl+C stops it.");
        await server.WaitForShutdownAsync();
        return 0;
    }
}
