using Platform;

namespace Pilecraft.Tests.Data;

/// <summary>
/// A name a game's data gets wrong fails the file when it loads, with the file and the object's path in the message,
/// instead of showing (or not) in play. One small table, one fault per row.
/// </summary>
public sealed class LoadErrorTests : IDisposable
{
    private readonly ResourceFolder _files = new();

    public void Dispose() => _files.Dispose();

    private const string Scene = """
        { "objects": [
            { "name": "CardTemplate", "components": [ { "class": "Card" } ] },
            { "name": "G", "components": [ { "class": "DeckGroup", "DeckNames": [ "A", "B" ] } ] },
            { "name": "R", "components": [ { "class": "GameSoundManager", "SoundEntries": [ { "Event": "CardMoveEnded", "Matches": [ { "GroupName": "G" } ] } ] } ] },
            { "name": "Area", "components": [ { "class": "Tableau", "layouts": [ { "Name": "L", "Colums": 2, "Rows": 1, "Grid": [ "A B" ] } ] } ] },
            { "name": "A", "components": [ { "class": "Deck" }, { "class": "Dealer", "BasicCard": { "ref": "CardTemplate" }, "deckSetup": { "asset": "Decks/Tiny" }, "DealerData": { "asset": "Deals/Tiny" } } ] },
            { "name": "B", "components": [ { "class": "Deck" }, { "class": "HandRuleBasicGame", "useEmptyCells": true, "emptyCells": [ "A" ] } ] }
        ] }
        """;

    private const string Deal = """{ "type": "DealerData", "Columns": [ "A", "B" ], "Cards": [ 1 ] }""";

    private static string Def(string id, int statistic, int challenge)
        => $$"""{ "type": "GameManagerSettings", "GameId": "{{id}}", "IncludedToBuild": true, "StatisticId": {{statistic}}, "ChallengeId": {{challenge}} }""";

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // where the fault is, text replaced, its replacement, what the error says
        { "deal", "\"A\", \"B\" ]", "\"A\", \"Bee\" ]", "Scenes/Bad.json: /A (Dealer) member 'DealerData.Groups[0].Items[1].DeckName (Deals/Tiny)': 'Bee': no pile of that name (A, B)" },
        { "scene", "\"DeckNames\": [ \"A\", \"B\" ]", "\"DeckNames\": [ \"A\", \"Bee\" ]", "Scenes/Bad.json: /G (DeckGroup) member 'DeckNames[1]': 'Bee': no pile of that name" },
        { "scene", "\"GroupName\": \"G\"", "\"GroupName\": \"Gee\"", "Scenes/Bad.json: /R (GameSoundManager) member 'SoundEntries[0].Matches[0].GroupName': 'Gee': no pile group of that name (G)" },
        { "scene", "\"Grid\": [ \"A B\" ]", "\"Grid\": [ \"A Bee\" ]", "Scenes/Bad.json: /Area (Tableau) member 'layouts[0].Decks[1] (Bee)': 'Bee': no pile of that name" },
        { "scene", "\"Grid\": [ \"A B\" ]", "\"Grid\": [ \"A B A\" ]", "Scenes/Bad.json: /Area (Tableau) member 'layouts[0].Decks[2] (A)': 'A' is placed twice in this layout" },
        { "scene", "\"emptyCells\": [ \"A\" ]", "\"emptyCells\": [ \"Ay\" ]", "Scenes/Bad.json: /B (HandRuleBasicGame) member 'emptyCells[0]': 'Ay': no pile of that name" },
        { "scene", "{ \"class\": \"Deck\" }", "{ \"class\": \"Deck\", \"Id\": 0 }", "Scenes/Bad.json: /B (Deck) member 'Id': 0 is also the id of /A (Deck)" },
        { "definition", "Alpha", "Free_Cell", "GameSettings/b.json: (GameManagerSettings): member 'GameId': 'Free_Cell' contains \"_\"" },
        { "definition", "Alpha", "Spider2", "GameSettings/b.json: (GameManagerSettings): member 'GameId': 'Spider2' contains \"_\" or ends in a digit" },
        { "collection", "\"StatisticId\": 2", "\"StatisticId\": 1", "GameSettings/b.json: (GameManagerSettings) member 'StatisticId': record 1 is already the ChallengeId of GameSettings/a.json" },
        { "collection", "\"StatisticId\": 2", "\"StatisticId\": 9", "GameSettings/b.json: (GameManagerSettings) member 'StatisticId': record 9 is out of range (0 to 3 for 2 games)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_name_fails_at_load_with_the_file_and_the_object_path(string where, string text, string replacement, string error)
    {
        string Apply(string json, string place) => where == place ? Replace(json, text, replacement) : json;
        Write("Decks/Tiny.json", """{ "type": "DeckSetup", "cardSets": [ { "Suit": "Spade", "RankBegan": 1, "RankEnded": 4 } ] }""");
        Write("Deals/Tiny.json", Apply(Deal, "deal"));
        Write("Scenes/Bad.json", Apply(Scene, "scene"));
        Write("GameSettings/a.json", Def("Zeta", 0, 1));
        Write("GameSettings/b.json", Apply(Apply(Def("Alpha", 2, 3), "definition"), "collection"));
        _files.Start();

        string message = where switch
        {
            "definition" => Assert.Throws<DataException>(() => Resources.Load<GameManagerSettings>("GameSettings/b")).Message,
            "collection" => LeftOutOfTheCollection("Alpha"),
            _ => Assert.Throws<DataException>(() => new DataSceneSource().Build("Bad")).Message,
        };

        Assert.Contains(error, message);
    }

    [Fact]
    public void The_fixture_itself_loads_cleanly()
    {
        Write("Decks/Tiny.json", """{ "type": "DeckSetup", "cardSets": [ { "Suit": "Spade", "RankBegan": 1, "RankEnded": 4 } ] }""");
        Write("Deals/Tiny.json", Deal);
        Write("Scenes/Bad.json", Scene);
        Write("GameSettings/a.json", Def("Zeta", 0, 1));
        Write("GameSettings/b.json", Def("Alpha", 2, 3));
        _files.Start();

        var roots = new DataSceneSource().Build("Bad");

        // Unwritten pile ids are given in file order.
        Assert.Equal(new[] { 0, 1 }, roots.Select(r => r.GetComponent<Deck>()).OfType<Deck>().Select(d => d.Id));
        foreach (var r in roots) GameObject.Destroy(r);
        Assert.Empty(GameManagerSettings.CheckCollection(GameManagerSettings.Settings));
    }

    /// <summary>Loads the collection, checks that the game was left out, and answers what the load said about it.</summary>
    private static string LeftOutOfTheCollection(string gameId)
    {
        using var log = new LogCapture();
        Assert.DoesNotContain(GameManagerSettings.Settings, s => s.GameId == gameId);
        return string.Join("\n", log.AtLeast(LogLevel.Error));
    }

    private static string Replace(string json, string text, string replacement) => ResourceFolder.Replace(json, text, replacement);

    private void Write(string path, string content) => _files.Write(path, content);
}
