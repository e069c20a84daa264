/*
 * Checks how the list of solitaire games is put together from an optional hand-written asset and
 * the game definition files. Start writes both kinds of JSON into a temporary folder and only then
 * creates the host on it, so the files are there when the list is first read. The tests then query
 * titles, names per store and store ids. Dispose closes the host before deleting the folder.
 */
using Platform;

namespace Pilecraft.Tests.Table;

public sealed class SolitaireGamesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pilecraft-games-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        // The catch also covers a folder that was never created, since DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    private void Start(string? gamesJson, params (string File, string Json)[] definitions)
    {
        Directory.CreateDirectory(Path.Combine(_root, "GameSettings"));
        foreach (var (file, json) in definitions) File.WriteAllText(Path.Combine(_root, "GameSettings", file + ".json"), json);
        if (gamesJson is not null) File.WriteAllText(Path.Combine(_root, "Solitaire Games.json"), gamesJson);
        // The host comes last because it takes the finished folder as its application data path.
        _host = new HeadlessHost(new HostOptions { AppDataPath = _root });
    }

    [Fact]
    public void Written_games_come_first_then_every_definition_in_menu_order_with_its_store_ids()
    {
        Start("""
            { "type": "SolitaireGames", "games": [
              { "title": "Other App", "storeData": [
                { "store": "GooglePlay", "included": false, "id": "hidden" },
                { "store": "GooglePlay", "id": "com.other" },
                { "store": "AppleStore", "id": "" } ] },
              { "title": "Gone", "included": false, "storeData": [ { "store": "GooglePlay", "id": "com.gone" } ] },
              { "title": "Beta game", "storeData": [ { "store": "Amazon", "id": "amz.beta" } ] }
            ] }
            """,
            ("b", """{ "type": "GameManagerSettings", "GameId": "Beta", "GameName": "Beta game", "IncludedToBuild": true, "StatisticId": 1, "ChallengeId": -1 }"""),
            ("a", """{ "type": "GameManagerSettings", "GameId": "Alpha", "GameName": "Alpha game", "IncludedToBuild": true, "StatisticId": 0, "ChallengeId": -1, "StoreData": [ { "store": "GooglePlay", "id": "com.alpha" } ] }"""));

        var games = SolitaireGames.Games;

        // Beta is written by hand already, so only Alpha is added.
        Assert.Equal(new[] { "Other App", "Gone", "Beta game", "Alpha game" }, games.games.Select(g => g.title));
        // A name is listed when the game is included and has an included, non-empty id for the
        // store. "Gone" is left out as a game, and an entry without "included" counts as included.
        Assert.Equal(new[] { "Other App", "Alpha game" }, SolitaireGames.GetNames((int)SolitaireGames.Store.GooglePlay));
        Assert.Equal(new[] { "Beta game" }, SolitaireGames.GetNames((int)SolitaireGames.Store.Amazon));
        // The only AppleStore entry has an empty id, so it does not count.
        Assert.Empty(SolitaireGames.GetNames((int)SolitaireGames.Store.AppleStore));
        // The first GooglePlay entry is marked as not included, so the second one supplies the id.
        Assert.Equal("com.other", games[0]!.GetStoreId((int)SolitaireGames.Store.GooglePlay));
        Assert.Equal("", games[0]!.GetStoreId((int)SolitaireGames.Store.Amazon));
        // There are four games, and an index past the end gives null instead of throwing.
        Assert.Null(games[4]);
        // A second read returns the same list object, not a newly built one.
        Assert.Same(games, SolitaireGames.Games);
    }

    [Fact]
    public void Without_the_asset_the_list_is_the_definitions()
    {
        // With null for the asset no games file is written, and the single definition supplies the
        // whole list.
        Start(null, ("a", """{ "type": "GameManagerSettings", "GameId": "Alpha", "GameName": "Alpha game", "IncludedToBuild": true, "ChallengeId": -1 }"""));

        Assert.Equal(new[] { "Alpha game" }, SolitaireGames.Games.games.Select(g => g.title));
    }
}
