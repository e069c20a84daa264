using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// The shipped solitaire games, read from their definitions under "GameSettings" (those whose scene deals with a
/// <see cref="Dealer"/>), so a new game is tested without editing any test.
/// </summary>
internal static class ShippedGames
{
    private static List<(string Id, string Scene, int Cards, int Min, int Max)>? s_games;

    private static List<(string Id, string Scene, int Cards, int Min, int Max)> Games()
    {
        if (s_games is not null) return s_games;
        var list = new List<(string, string, int, int, int)>();
        using (var host = new HeadlessHost())
        {
            foreach (var def in GameManagerSettings.GetMenuList())
            {
                var roots = new DataSceneSource().Build(def.Scene);
                var dealer = roots.SelectMany(r => r.GetComponentsInChildren<Dealer>(true)).FirstOrDefault();
                if (dealer is not null)
                {
                    int cards = dealer.deckSetup!.cardSets.Sum(s => s.RankEnded - s.RankBegan + 1);
                    list.Add((def.GameId, def.Scene, cards, dealer.ShuffleCountMin, dealer.ShuffleCountMax));
                }
                foreach (var r in roots) GameObject.Destroy(r);
            }
        }
        return s_games = list;
    }

    public static IReadOnlyList<string> Ids() => Games().Select(g => g.Id).ToList();

    public static TheoryData<string> Names()
    {
        var rows = new TheoryData<string>();
        foreach (var g in Games()) rows.Add(g.Id);
        return rows;
    }

    /// <summary>Every game with each of the window sizes the tables are tried in: landscape, portrait and the smallest.</summary>
    public static TheoryData<string, int, int> InEachWindow()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var g in Games())
            foreach (var (w, h) in new[] { (1280, 800), (640, 960), (640, 480) })
                rows.Add(g.Id, w, h);
        return rows;
    }

    public static string SceneOf(string gameId) => Games().Single(g => g.Id == gameId).Scene;

    public static (int Cards, int Min, int Max) ShuffleOf(string gameId)
    {
        var g = Games().Single(g => g.Id == gameId);
        return (g.Cards, g.Min, g.Max);
    }
}
