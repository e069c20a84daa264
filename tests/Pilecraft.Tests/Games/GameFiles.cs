namespace Pilecraft.Tests.Games;

/// <summary>
/// The per-game test files beside these tests, one per game and folder, named after its <c>GameId</c>: "Deals" holds
/// the pinned deal of the fixed seed, "Solutions" a won game as a recorded script. The tests find them by game, so a
/// new game adds its files and edits no test.
/// </summary>
internal static class GameFiles
{
    public const string Deals = "Deals";
    public const string Solutions = "Solutions";

    /// <summary>Where the file is kept in the repository, for messages.</summary>
    public static string SourcePath(string folder, string gameId) => "tests/Pilecraft.Tests/Games/" + folder + "/" + gameId + ".txt";

    /// <summary>The file's text (copied beside the test assembly at build time); null when the game has none.</summary>
    public static string? Read(string folder, string gameId)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Games", folder, gameId + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
