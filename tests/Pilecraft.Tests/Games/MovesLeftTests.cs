using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// The "no moves left" check against the rules themselves: every placement the piles allow is enumerated the way the
/// test players find them, and the game's own check must agree that a move exists whenever one does. A game that is
/// declared lost while a card could still go somewhere (a free cell, an empty column) costs the player a game.
/// </summary>
public class MovesLeftTests
{
    private const int Seeds = 300;

    /// <summary>
    /// Placements that change the table: the run from a card to its pile's top onto another pile that accepts it.
    /// Not counted: cards taken off a foundation (that undoes progress), from a pile dealt by tapping (a stock) or one
    /// the player cannot touch, and a whole pile moved onto an empty one (the table only changes its labels).
    /// </summary>
    internal static List<string> MeaningfulMoves() => LegalMoves.Placements()
        .Where(p => !(p.Below is null && p.Target.Count == 0))
        .Select(p => $"{p.Source.Name}[{p.Card.Name}] -> {p.Target.Name}")
        .ToList();

    /// <summary>Deals <paramref name="seed"/> on the table as it stands (a new game first when one was played) and lets it come to rest.</summary>
    private static void Deal(GameTable t, int seed, bool fresh)
    {
        if (!fresh) GameManager.Instance!.SetupNewGame();
        t.Settle();
        var dealer = Dealer.Instance!;
        dealer.Seed = seed;
        GameControl.TouchCard(dealer.deck!.TopCard()!);
        Assert.True(t.Host.StepUntil(() => GameTable.State is GameState.Play or GameState.Failed, 6000), $"seed {seed}: the deal never ended");
        t.Settle();
    }

    /// <summary>Where the rules allow a meaningful move the check must find one; where it finds none, the game is lost rightly.</summary>
    private static void CheckAgrees(string where)
    {
        var moves = MeaningfulMoves();
        bool check = GameManager.Instance!.IsGameHavePossibleMoves();
        if (moves.Count > 0)
            Assert.True(check, $"{where}: declared without moves although {moves.Count} are allowed, e.g. {moves[0]}\n{GameTable.Table()}");
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void A_game_is_never_declared_lost_while_a_move_is_allowed(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        int checkedAfterMoves = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            Deal(t, seed, seed == 1);
            CheckAgrees($"{gameId} seed {seed} after the deal");
            if (GameTable.State != GameState.Play) continue;
            // A few legal moves in, as a player would make them; the game's own end check runs after each.
            var player = new GreedyPlayer(t);
            player.PlayOn(1 + seed % 5);
            if (GameTable.State is GameState.Play or GameState.Failed)
            {
                CheckAgrees($"{gameId} seed {seed} after {player.Moves} moves");
                checkedAfterMoves++;
            }
        }
        Assert.True(checkedAfterMoves > 0, gameId + ": no deal was checked after moves");
    }

    [Fact]
    public void A_freecell_deal_with_empty_cells_is_not_lost()
    {
        using var t = new GameTable(ShippedGames.SceneOf("FreeCell"));
        Deal(t, 1234, true);

        Assert.NotEmpty(MeaningfulMoves());
        Assert.Equal(GameState.Play, GameTable.State);
        Assert.True(GameManager.Instance!.IsGameHavePossibleMoves());
    }
}
