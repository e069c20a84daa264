/*
 * Checks that a misspelt or conflicting name in game data is reported at load by one line that
 * gives the file, the object and the member. A small fixture of one scene, one deal and two game
 * definitions is written to a temporary folder, and each row of Faults replaces one piece of text
 * in it. The row's first column picks both the text to change and the way to load it: building the
 * scene, loading one definition, or reading the whole collection. A separate test loads the
 * unchanged fixture, which shows that the errors come from the replacements.
 */
using System.Numerics;
using Platform;

namespace Pilecraft.Tests.Data;

/// <summary>
/// A name a game's data gets wrong fails the file when it loads, with the file and the object's path in the message,
/// instead of showing (or not) in play. One small table, one fault per row.
/// </summary>
public sealed class LoadErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every row
    /// has its own folder and host and no fault carries over.
    /// </summary>
    private readonly ResourceFolder _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The names refer to each other: G groups piles A and B, the sound entry matches group G, the
    /// grid places A and B, and the emptyCells lists name piles or a group. C{1..3} is one entry
    /// that stands for the three piles C1, C2 and C3. Rows of Faults look for exact pieces of this
    /// text, spaces included, so a change in layout here can break them.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "CardTemplate", "components": [ { "class": "Card" } ] },
            { "name": "G", "components": [ { "class": "DeckGroup", "DeckNames": [ "A", "B" ] } ] },
            { "name": "R", "components": [ { "class": "GameSoundManager", "SoundEntries": [ { "Event": "CardMoveEnded", "SoundName": "card", "Matches": [ { "GroupName": "G" } ] } ] } ] },
            { "name": "Area", "components": [ { "class": "Tableau", "layouts": [ { "Name": "L", "Colums": 2, "Rows": 1, "Grid": [ "A B" ] } ] } ] },
            { "name": "Picture", "components": [ { "class": "Image", "Sprite": { "asset": "Art/Dot" } } ] },
            { "name": "Art", "components": [ { "class": "ToolbarIcon", "Icon": "Home" }, { "class": "ThemeSwitcher", "themedSpriteName": "Background" },
                { "class": "ThemeList", "ImageSets": [ { "Name": "Preview" } ] }, { "class": "TableMarkSprite", "mark": "Touch" },
                { "class": "GeneratedSpriteList", "list": "medals", "paths": [ "UI/Trophies/MedalGold", "UI/Calendar/Glow" ] },
                { "class": "UIGeneratedSprite", "path": "UI/Panel" }, { "class": "ToolkitBootstrap", "music": "Music/theme" } ] },
            { "name": "A", "components": [ { "class": "Deck", "Id": 0 }, { "class": "Dealer", "BasicCard": { "ref": "CardTemplate" }, "deckSetup": { "asset": "Decks/Tiny" }, "DealerData": { "asset": "Deals/Tiny" } } ] },
            { "name": "B", "components": [ { "class": "Deck" }, { "class": "HandRuleBasicGame", "useEmptyCells": true, "emptyCells": [ "A" ] } ] },
            { "name": "C{1..3}", "components": [ { "class": "Deck" }, { "class": "HandRuleBasicGame", "useEmptyCells": true, "emptyCells": [ "B", { "group": "G" } ] } ] }
        ] }
        """;

    /// <summary>
    /// The dealer on A refers to this deal, so a wrong pile name in Columns shows up when the scene
    /// is built.
    /// </summary>
    private const string Deal = """{ "type": "DealerData", "Columns": [ "A", "B" ], "Cards": [ 3 ] }""";

    /// <summary>
    /// The raw string starts with two dollar signs, so single braces are plain JSON and double
    /// braces insert a value. Since demoIncluded is true, each GameId needs a help game file named
    /// HG_ plus that id.
    /// </summary>
    private static string Def(string id, int statistic, int challenge)
        => $$"""{ "type": "GameManagerSettings", "GameId": "{{id}}", "IncludedToBuild": true, "StatisticId": {{statistic}}, "ChallengeId": {{challenge}}, "Scene": "Bad", "Rules": "Rules/Tiny", "demoIncluded": true }""";

    /// <summary>
    /// Errors give the object path as written in the file: a fault in C{1..3} is one line for the
    /// entry, not one for each of the three piles. The row for the duplicate Id replaces a long
    /// stretch because the short Deck text also occurs in the C entry, and Replace changes every
    /// occurrence. In the collection rows, Zeta holds records 0 and 1, so a StatisticId of 1
    /// collides, and 9 lies outside the 0 to 3 that two games allow.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // where the fault is, text replaced, its replacement, the one error line it gives (or the start of it)
        { "deal", "\"A\", \"B\" ]", "\"A\", \"Bee\" ]", "Scenes/Bad.json: /A (Dealer) member 'DealerData: Deals/Tiny.json Columns[1]': 'Bee': no pile of that name (A, B, C1, C2, C3)" },
        { "scene", "\"DeckNames\": [ \"A\", \"B\" ]", "\"DeckNames\": [ \"A\", \"Bee\" ]", "Scenes/Bad.json: /G (DeckGroup) member 'DeckNames[1]': 'Bee': no pile of that name" },
        { "scene", "\"GroupName\": \"G\"", "\"GroupName\": \"Gee\"", "Scenes/Bad.json: /R (GameSoundManager) member 'SoundEntries[0].Matches[0].GroupName': 'Gee': no pile group of that name (G)" },
        { "scene", "\"SoundName\": \"card\"", "\"SoundName\": \"crad\"", "Scenes/Bad.json: /R (GameSoundManager) member 'SoundEntries[0].SoundName': 'crad': no sound of that name (card)" },
        { "scene", "\"Grid\": [ \"A B\" ]", "\"Grid\": [ \"A Bee\" ]", "Scenes/Bad.json: /Area (Tableau) member 'layouts[0].Grid[0] (Bee)': 'Bee': no pile of that name" },
        { "scene", "\"Grid\": [ \"A B\" ]", "\"Grid\": [ \"A A\" ]", "Scenes/Bad.json: /Area (Tableau) member 'layouts[0].Grid[0] (A)': 'A' is placed twice in this layout" },
        { "scene", "\"emptyCells\": [ \"A\" ]", "\"emptyCells\": [ \"Ay\" ]", "Scenes/Bad.json: /B (HandRuleBasicGame) member 'emptyCells[0]': 'Ay': no pile of that name" },
        { "scene", "\"emptyCells\": [ \"B\",", "\"emptyCells\": [ \"Bx\",", "Scenes/Bad.json: /C{1..3} (HandRuleBasicGame) member 'emptyCells[0]': 'Bx': no pile of that name" },
        { "scene", "{ \"group\": \"G\" }", "{ \"group\": \"Gx\" }", "Scenes/Bad.json: /C{1..3} components[1]: group 'Gx': no object 'Gx' at that path" },
        { "scene", "{ \"class\": \"Deck\" }, { \"class\": \"HandRuleBasicGame\", \"useEmptyCells\": true, \"emptyCells\": [ \"A\" ] }", "{ \"class\": \"Deck\", \"Id\": 0 }, { \"class\": \"HandRuleBasicGame\", \"useEmptyCells\": true, \"emptyCells\": [ \"A\" ] }", "Scenes/Bad.json: /B (Deck) member 'Id': 0 is also the id of /A (Deck)" },
        { "scene", "Decks/Tiny", "Decks/Tiy", "Scenes/Bad.json: /A (Dealer) member 'deckSetup': no asset at 'Decks/Tiy'" },
        { "scene", "Deals/Tiny", "Deals/Tny", "Scenes/Bad.json: /A (Dealer) member 'DealerData': no asset at 'Deals/Tny'" },
        { "scene", "{ \"ref\": \"CardTemplate\" }", "{ \"asset\": \"Templates/Crd\" }", "Scenes/Bad.json: /A (Dealer) member 'BasicCard': no asset at 'Templates/Crd'" },
        { "scene", "Art/Dot", "Art/Dto", "Scenes/Bad.json: /Picture (Image) member 'Sprite': no asset at 'Art/Dto'" },
        { "scene", "\"Icon\": \"Home\"", "\"Icon\": \"Hmoe\"", "Scenes/Bad.json: /Art (ToolbarIcon) member 'Icon': 'Hmoe': no icon 'UI/Icons/Hmoe'" },
        { "scene", "\"themedSpriteName\": \"Background\"", "\"themedSpriteName\": \"Backgrund\"", "Scenes/Bad.json: /Art (ThemeSwitcher) member 'themedSpriteName': 'Backgrund': no themed sprite list 'GameThemes/Backgrund'" },
        { "scene", "\"Name\": \"Preview\"", "\"Name\": \"Previews\"", "Scenes/Bad.json: /Art (ThemeList) member 'ImageSets[0].Name': 'Previews': no themed sprite list 'GameThemes/Previews'" },
        { "scene", "\"mark\": \"Touch\"", "\"mark\": \"Tuch\"", "Scenes/Bad.json: /Art (TableMarkSprite) member 'mark': 'Tuch': no table mark 'Marks/Tuch'" },
        { "scene", "UI/Calendar/Glow", "UI/Calendar/Glwo", "Scenes/Bad.json: /Art (GeneratedSpriteList) member 'paths[1]': 'UI/Calendar/Glwo': no picture 'UI/Calendar/Glwo'" },
        { "scene", "\"UI/Panel\"", "\"UI/Panle\"", "Scenes/Bad.json: /Art (UIGeneratedSprite) member 'path': 'UI/Panle': no sprite 'UI/Panle'" },
        { "scene", "Music/theme", "Music/tehme", "Scenes/Bad.json: /Art (ToolkitBootstrap) member 'music': 'Music/tehme': no music 'Music/tehme'" },
        { "definition", "Alpha", "Free_Cell", "GameSettings/b.json: (GameManagerSettings): member 'GameId': 'Free_Cell' contains \"_\"" },
        { "definition", "Alpha", "Spider2", "GameSettings/b.json: (GameManagerSettings): member 'GameId': 'Spider2' contains \"_\" or ends in a digit" },
        { "definition", "Rules/Tiny", "Rules/Tyni", "GameSettings/b.json: (GameManagerSettings) member 'Rules': 'Rules/Tyni': no rules text 'Rules/Tyni'" },
        { "definition", "\"Scene\": \"Bad\"", "\"Scene\": \"Bda\"", "GameSettings/b.json: (GameManagerSettings) member 'Scene': 'Bda': no scene 'Scenes/Bda'" },
        { "definition", "Alpha", "Beta", "GameSettings/b.json: (GameManagerSettings): member 'demoIncluded': no help game 'HG_Beta.txt' for this game" },
        { "collection", "\"StatisticId\": 2", "\"StatisticId\": 1", "GameSettings/b.json: (GameManagerSettings) member 'StatisticId': record 1 is already the ChallengeId of GameSettings/a.json" },
        { "collection", "\"StatisticId\": 2", "\"StatisticId\": 9", "GameSettings/b.json: (GameManagerSettings) member 'StatisticId': record 9 is out of range (0 to 3 for 2 games)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_name_fails_at_load_with_one_line_naming_the_file_and_the_object_path_as_written(string where, string text, string replacement, string error)
    {
        // Changes the text just when the row is meant for that place; the other texts pass through
        // untouched, so a fixture carries one fault at most.
        string Apply(string json, string place) => where == place ? Replace(json, text, replacement) : json;
        // The definition goes through Apply twice because "definition" and "collection" rows both
        // alter b.json. One of the two calls at most matches; the rows differ in how the file is
        // loaded afterwards.
        WriteFixture(Apply(Scene, "scene"), Apply(Deal, "deal"), Apply(Apply(Def("Alpha", 2, 3), "definition"), "collection"));

        // A single definition and a scene throw DataException, while the collection doesn't throw:
        // it drops the bad game and logs the reason. "scene" and "deal" rows both take the last
        // branch, as the deal is reached through the scene.
        string message = where switch
        {
            "definition" => Assert.Throws<DataException>(() => Resources.Load<GameManagerSettings>("GameSettings/b")).Message,
            "collection" => LeftOutOfTheCollection("Alpha"),
            _ => Assert.Throws<DataException>(() => new DataSceneSource().Build("Bad")).Message,
        };

        // The message may hold other lines, such as a heading, so just those with a file name
        // followed by a colon count as errors.
        var lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.Contains(".json: ")).ToList();
        // One fault must not set off follow-on errors. All the lines found are joined into the
        // failure text, so a broken row shows what was reported.
        Assert.True(lines.Count == 1, string.Join(" || ", lines));
        // Contains rather than Equal, because many rows give just the start of the line and leave
        // out, for example, the list of known names.
        Assert.Contains(error, lines[0]);
    }

    /// <summary>
    /// Writes the full set of files, with the three texts a row can alter passed in. The files are
    /// on disk before the host starts on the folder.
    /// </summary>
    private void WriteFixture(string scene, string deal, string definition)
    {
        Write("Decks/Tiny.json", """{ "type": "DeckSetup", "cardSets": [ { "Suit": "Spade", "RankBegan": 1, "RankEnded": 6 } ] }""");
        Write("Deals/Tiny.json", deal);
        Write("Scenes/Bad.json", scene);
        Write("SoundList.json", """{ "type": "SoundList", "sounds": [ { "name": "card" } ] }""");
        Write("Rules/Tiny.txt", "[TITLE]Tiny");
        // There is a help game for Zeta and one for Alpha, the two ids in the good fixture. The
        // row that renames Alpha to Beta relies on HG_Beta.txt not being here.
        Write("HG_Zeta.txt", "1\n120\n160\n");
        Write("HG_Alpha.txt", "1\n120\n160\n");
        // Zeta takes records 0 and 1, and the good second definition takes 2 and 3, so together
        // the two games fill 0 to 3 with no gap or overlap.
        Write("GameSettings/a.json", Def("Zeta", 0, 1));
        Write("GameSettings/b.json", definition);
        _files.Start();
        // Registers a one-pixel sprite in code under the path that the Picture object names, so
        // the scene resolves it without an image file in the folder.
        Resources.Register("Art/Dot", new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero));
    }

    [Fact]
    public void The_fixture_itself_loads_cleanly()
    {
        WriteFixture(Scene, Deal, Def("Alpha", 2, 3));

        // A alone writes an Id, 0, so B, C1, C2 and C3 receive 1 to 4. C2 lists "B" and then group
        // G, which holds A and B; the result is B, A, B, with the repeated B kept. Roots without a
        // Deck give null and are dropped by OfType.
        var roots = new DataSceneSource().Build("Bad");

        // Unwritten pile ids are given in file order.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, roots.Select(r => r.GetComponent<Deck>()).OfType<Deck>().Select(d => d.Id));
        // A group in a list of pile names stands for the group's piles.
        Assert.Equal(new[] { "B", "A", "B" }, roots.Single(r => r.Name == "C2").GetComponent<HandRuleBasicGame>()!.emptyCells);
        foreach (var r in roots) GameObject.Destroy(r);
        // With records 0 to 3 each used once, the check of the collection has nothing to report.
        Assert.Empty(GameManagerSettings.CheckCollection(GameManagerSettings.Settings));
    }

    /// <summary>Loads the collection, checks that the game was left out, and answers what the load said about it.</summary>
    private static string LeftOutOfTheCollection(string gameId)
    {
        // The capture has to be open before Settings is read on the next line, because the errors
        // are logged during that load.
        using var log = new LogCapture();
        Assert.DoesNotContain(GameManagerSettings.Settings, s => s.GameId == gameId);
        // Joined with line breaks, so the caller can split the log entries just as it splits an
        // exception's message.
        return string.Join("\n", log.AtLeast(LogLevel.Error));
    }

    /// <summary>
    /// Also asserts that the text is present, so a row that no longer matches the fixture fails at
    /// once instead of loading good data.
    /// </summary>
    private static string Replace(string json, string text, string replacement) => ResourceFolder.Replace(json, text, replacement);

    private void Write(string path, string content) => _files.Write(path, content);
}
