/*
 * Builds a small table from JSON files in a temporary folder and checks that it comes to life as
 * working piles. The constructor writes the scene, the pile group and the card template first,
 * then starts a headless host whose data path is that folder. The test loads the scene, deals
 * three clones of the template onto one pile and runs one host step before it reads group members
 * and card positions. Dispose stops the host and then removes the folder.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>A table written as data: piles, their shape and rule hub, a pile group and a card template.</summary>
public sealed class TableDataTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so parallel runs cannot overwrite or
    /// delete each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pilecraft-table-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    /// <summary>
    /// Stock refers to Board/Waste, which is declared after it, and the text has trailing commas,
    /// so loading must cope with both. Waste has neither collider nor rule hub, and the test
    /// expects only Stock to be clickable.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Board", "rectTransform": { },
              "components": [ { "class": "Playground", "Positions": [ { "x": 10, "y": 0 }, { "x": 10, "y": -80 } ] } ],
              "children": [
                { "name": "Stock", "transform": { "position": { "x": 100, "y": 50 } },
                  "components": [
                    { "class": "SpriteRenderer" },
                    { "class": "BoxCollider2D", "Size": { "x": 84, "y": 112 } },
                    { "class": "DeckShapeDirection", "Distance": 200, "MinSpaceOpened": 10, "MaxSpaceOpened": 25 },
                    { "class": "DeckRuleComparer", "CanBeDragged": false, "AutoTarget": { "ref": "Board/Waste" } },
                    { "class": "Deck", "Id": 3, "RuleComparer": { "ref": "Board/Stock" } },
                  ] },
                { "name": "Waste", "transform": { "position": { "x": 200, "y": 50 } },
                  "components": [ { "class": "SpriteRenderer" }, { "class": "DeckShapeDirection" }, { "class": "Deck", "Id": 4 } ] },
              ] },
            { "name": "Piles", "components": [ { "class": "DeckGroup", "GroupData": { "asset": "Groups/All" } } ] },
          ],
        }
        """;

    private const string CardTemplate = """
        {
          "name": "Card",
          "components": [ { "class": "SpriteRenderer" }, { "class": "BoxCollider2D" }, { "class": "Card", "Rank": 12, "Suit": "Club" } ],
          "children": [ { "name": "Shadow", "components": [ { "class": "SpriteRenderer" }, { "class": "Shadow" } ] } ],
        }
        """;

    public TableDataTests()
    {
        Write("Scenes/Table.json", Scene);
        Write("Groups/All.json", """{ "type": "DeckGroupData", "DeckNames": [ "Stock", "Waste" ] }""");
        Write("Templates/Card.json", CardTemplate);
        _host = new HeadlessHost(new HostOptions { AppDataPath = _root });
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        _host.Dispose();
        // A folder that is still in use raises IOException; it is swallowed so that failed
        // clean-up does not fail the test.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_table_scene_wakes_with_its_piles_rule_hub_shape_and_group_and_deals_cards_from_a_template()
    {
        _host.LoadScene("Table");
        DeckManager.Init();
        var stock = DeckManager.GetDeckWithName("Stock")!;
        var waste = DeckManager.GetDeck(4)!;

        Assert.Equal(3, stock.Id);
        Assert.Same(waste, stock.AutoTarget);
        Assert.False(stock.CanBeDragged);
        Assert.True(stock.CanBeClicked);
        Assert.False(waste.CanBeClicked);
        Assert.Equal(new Vector2(84, 112), stock.ColliderSize);
        Assert.Equal(new Vector2(100, 50), stock.LocalPosition);

        var template = Resources.Load<Card>("Templates/Card")!;
        var cards = Enumerable.Range(0, 3).Select(_ => GameObject.Instantiate(template)).ToArray();
        CardManager.Add(cards);
        foreach (var c in cards) stock.InsertCard(c);
        _host.Step();                                   // piles and group start: shapes reset, names resolved

        Assert.Equal(new[] { stock, waste }, GameObject.Find("Piles")!.GetComponent<DeckGroup>()!.GetDecks());
        Assert.Equal(new[] { 0, 1, 2 }, cards.Select(c => c.cardId));
        Assert.All(cards, c => Assert.Equal((12, Suit.Club), (c.Rank, c.Suit)));
        // The first card sits at the pile's own Y of 50 and each later one 25 lower, the pile's
        // MaxSpaceOpened.
        Assert.Equal(new[] { 50f, 25f, 0f }, cards.Select(c => c.WorldPosition.Y));
        // The transform adds the first Playground position (10, 0) to the table position: 100 + 10
        // = 110 and 25 + 0 = 25.
        Assert.Equal(new Vector3(110, 25, 0), CardTransformAfterUpdate(cards[1]));
        Assert.NotNull(cards[0].GetComponentInChildren<Shadow>());
        Assert.True(cards[0].ShadowDraw);
    }

    /// <summary>
    /// Calls UpdateTransform first, because the transform is compared only after the card has
    /// written its position to it.
    /// </summary>
    private static Vector3 CardTransformAfterUpdate(Card card)
    {
        card.UpdateTransform();
        return card.Transform.Position;
    }
}
