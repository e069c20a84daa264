using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Engine;

/// <summary>Builds cards and piles in the running scene the way the game's templates do.</summary>
internal static class TestTable
{
    /// <summary>A card object: renderer, touch area, a shadow child, then the card (so every part is found when it wakes).</summary>
    public static Card MakeCard(Suit suit, int rank, bool faceUp = true) => CardBuilder.Create(suit, rank, faceUp);

    /// <summary>
    /// A table area with an empty one-cell layout under a canvas: it lays itself out on its first frame, so a game
    /// driver's start check finds the table ready.
    /// </summary>
    public static Tableau MakeReadyTable() => MakeTable(new[] { new TableauLayout { Colums = 1, Rows = 1 } });

    /// <summary>
    /// A ready table and a game driver with the solitaire controller as its game control, stepped until the driver
    /// has decided what to play (a new deal waiting for its tap, with no dealer pile in the scene).
    /// </summary>
    public static GameManager MakeDriver(HeadlessHost host)
    {
        MakeReadyTable();
        var game = GameObject.CreateDormant("Game");
        game.AddComponent<SolitaireControl>();
        game.AddComponent<GameManager>();
        var driver = GameObject.Instantiate(game).GetComponent<GameManager>()!;
        host.Step(10);
        return driver;
    }

    /// <summary>A canvas and a table area stretched over it with the given layouts; the rest of the table set before it wakes.</summary>
    public static Tableau MakeTable(TableauLayout[] layouts, Action<Tableau>? configure = null)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateDormant("Table", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var t = go.AddComponent<Tableau>();
        t.layouts = layouts;
        configure?.Invoke(t);
        return GameObject.Instantiate(t, canvas.Transform);
    }

    /// <summary>A run of face-up cards of one suit, ranks as given.</summary>
    public static Card[] MakeCards(Suit suit, params int[] ranks) => ranks.Select(r => MakeCard(suit, r)).ToArray();

    /// <summary>A pile object with a fan shape (gaps as given) and the cards put on it bottom first.</summary>
    public static Deck MakeDeck(int id, string name, params Card[] cards) => MakeDeck(id, name, null, cards);

    public static Deck MakeDeck(int id, string name, Action<GameObject>? addRules, params Card[] cards)
    {
        var template = GameObject.CreateDormant(name);
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<BoxCollider2D>();
        template.AddComponent<DeckShapeDirection>();
        addRules?.Invoke(template);
        var d = template.AddComponent<Deck>();
        d.Id = id;
        d.RuleComparer = template.GetComponent<DeckRuleComparer>();
        var deck = GameObject.Instantiate(d);
        foreach (var c in cards) deck.InsertCard(c);
        return deck;
    }

    /// <summary>A pile group object named <paramref name="name"/> holding the named piles, set up as a scene's would be.</summary>
    public static DeckGroup MakeGroup(string name, params string[] piles)
    {
        var group = new GameObject(name).AddComponent<DeckGroup>();
        group.GroupData = new DeckGroupData { DeckNames = piles };
        group.Setup();
        return group;
    }

    // Clauses written "and|or source|target =|!= GroupName", separated by ';'.
    public static GroupMatch[] Clauses(string text) => text.Length == 0 ? Array.Empty<GroupMatch>() : text.Split(';').Select(c =>
    {
        var w = c.Trim().Split(' ');
        return new GroupMatch
        {
            MatchType = w[0] == "and" ? GroupMatchType.And : GroupMatchType.Or,
            GroupType = w[1] == "source" ? EffectGroup.SourceDeck : EffectGroup.TargetDeck,
            Compare = w[2] == "=" ? EffectCompare.Equal : EffectCompare.NotEqual,
            GroupName = w[3],
        };
    }).ToArray();

    /// <summary>Card faces and backs as generated sprites under the theme paths, so face changes can be seen.</summary>
    public static (Sprite[] Fronts, Sprite[] Backs) RegisterThemeSprites()
    {
        var texture = new Texture2D(4, 4, "theme");
        Sprite Make(string name) => new(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, name);
        var fronts = Enumerable.Range(0, 56).Select(i => Make("front" + i)).ToArray();
        var backs = Enumerable.Range(0, 4).Select(i => Make("back" + i)).ToArray();
        Resources.RegisterSheet("CardThemes/CardFTheme1", fronts);
        Resources.RegisterSheet("CardThemes/CardBTheme1", backs);
        return (fronts, backs);
    }
}
