using System.Numerics;
using MenuKitLibrary;
using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// Seeded random play of every shipped game the way players touch the table: pointer taps (card, then target),
/// quick pointer drags, the controller's taps, deals and stock turns by tapping the stock, and undo. After each action
/// the table must hold every card once, no face-down card may lie on a foundation, a legal move must land where it
/// was aimed, the hint may only point at cards that can move, and every undo must give back the table exactly as it
/// was before the action it takes back (auto-finish and automatic pile tasks included).
/// </summary>
public sealed class RandomPlayTests
{
    private const int Games = 60;
    private const int ActionsPerGame = 60;

    private enum Way { Tap, Drag, Controller }

    /// <summary>Set when the last rest went through an automatic finish.</summary>
    private static bool s_finished;

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void Random_play_keeps_the_table_whole_and_every_undo_exact(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        GameControl.timeScale = GameControlSettings.TimeScaleFor(1f);   // the fastest animation a player can choose
        int deals = 0, undos = 0, finished = 0;
        bool hasStock = false;
        for (int seed = 1; seed <= Games; seed++)
        {
            if (!Deal(t, seed, seed == 1)) continue;
            hasStock |= LegalMoves.Dealers().Count > 0;
            var rng = new Random(seed);
            var before = new Stack<string>();
            var player = new GreedyPlayer(t);
            bool finishStopped = false;
            for (int a = 0; a < ActionsPerGame && GameTable.State == GameState.Play; a++)
            {
                string where = $"{gameId} seed {seed} action {a}";
                string key = LegalMoves.Key();
                bool undoNow = finishStopped;
                finishStopped = false;
                // A player whose table finished part of the way by itself and stopped takes the last move back.
                if (before.Count > 0 && (rng.Next(10) == 0 || undoNow) && GameManager.Instance!.CanUndo)
                {
                    GameManager.Instance.UndoButton();
                    Rest(t);
                    Assert.True(before.Pop() == LegalMoves.Key(), $"{where}: the undo did not give back the table\n{GameTable.Table()}");
                    undos++;
                }
                else if (Pick(player, rng) is { } move)
                {
                    var way = (Way)rng.Next(3);
                    var seen = GameTable.Screen(LegalMoves.SeenPoint(move.Card));
                    var hit = t.Host.EventSystem.Raycast(seen).GameObject;
                    string diag = $" seen {seen} hit {(hit?.GetComponent<Card>() is { } hc ? hc.Name + "@" + hc.CurrDeck?.Name + "#" + hc.CurrDeck?.CardList.IndexOf(hc) : hit?.Name)} card#{move.Source.CardList.IndexOf(move.Card)}/{move.Source.Count} pos {move.Card.Transform.Position} target {move.Card.TargetPosition} draw {move.Card.Draw}";
                    Play(t, move, way);
                    Rest(t);
                    if (GameTable.State is GameState.Play)
                        Assert.True(move.Card.CurrDeck == move.Target || move.Card.CurrDeck is { } now && LegalMoves.IsFoundation(now),
                            $"{where}: {way} of {move.Card.Name} from {move.Source.Name} to {move.Target.Name} ended on {move.Card.CurrDeck?.Name}{diag}");
                    if (LegalMoves.Key() != key) before.Push(key);
                }
                else if (LegalMoves.Dealers().FirstOrDefault() is { } stock)
                {
                    t.Tap(stock.TopCard()!);
                    Rest(t);
                    Assert.True(LegalMoves.Key() != key, $"{where}: tapping the stock {stock.Name} dealt nothing");
                    before.Push(key);
                    deals++;
                }
                else if (LegalMoves.Turnable().FirstOrDefault() is { } empty && rng.Next(2) == 0)
                {
                    t.Tap(empty);
                    Rest(t);
                    if (LegalMoves.Key() != key) before.Push(key);
                }
                else break;
                CheckTable(where);
                if (s_finished && GameTable.State == GameState.Play) finishStopped = true;
                s_finished = false;
            }
            if (GameTable.State is GameState.Solved or GameState.WinAnimation) finished++;
        }
        Assert.True(undos > Games, $"{gameId}: only {undos} undos were tried");
        if (hasStock) Assert.True(deals > 0, $"{gameId}: the players never dealt from the stock");
    }

    /// <summary>Deals <paramref name="seed"/> with a tap on the dealer pile (a new game first); false when the deal has no move at all.</summary>
    private static bool Deal(GameTable t, int seed, bool fresh)
    {
        // The last game's "Failed" box is answered as a player does, with a click on its button.
        if (GameObject.FindObjectOfType<MessageBox>() is { } box)
        {
            t.Host.Advance(0.7f);
            t.Host.Click(Pilecraft.Tests.Toolkit.ToolkitFixture.Centre(box.buttons[0]!));
            t.Host.Advance(0.3f);
        }
        if (!fresh) GameManager.Instance!.SetupNewGame();
        Assert.True(t.Host.StepUntil(() => GameTable.State == GameState.WaitDeal, 600), $"seed {seed}: no new game to deal");
        t.Settle();
        Dealer.Instance!.Seed = seed;
        t.Tap(Dealer.Instance.deck!.TopCard()!);
        Assert.True(t.Host.StepUntil(() => GameTable.State is GameState.Play or GameState.Failed, 6000), $"seed {seed}: the deal never ended");
        Rest(t);
        return GameTable.State == GameState.Play;
    }

    /// <summary>Mostly the greedy player's choice (so games get far), otherwise any legal placement.</summary>
    private static GreedyPlayer.Move? Pick(GreedyPlayer player, Random rng)
    {
        var best = player.Candidates();
        if (best.Count > 0 && rng.Next(4) > 0) return best[rng.Next(Math.Min(2, best.Count))];
        var any = LegalMoves.Placements().Where(p => !(p.Below is null && p.Target.Count == 0)).ToList();
        if (any.Count == 0) return best.FirstOrDefault();
        // Half of the other moves carry the longest run there is onto a card: long columns are where deep cards hide.
        var p = rng.Next(2) == 0 ? any.Where(m => m.Target.Count > 0).OrderByDescending(m => m.Hand.Length).FirstOrDefault() ?? any[0] : any[rng.Next(any.Count)];
        return new GreedyPlayer.Move(p.Source, p.Card, p.Hand, p.Target, 0);
    }

    private static void Play(GameTable t, GreedyPlayer.Move m, Way way)
    {
        switch (way)
        {
            case Way.Tap:
                t.Tap(m.Card);
                t.Host.Step(2);
                if (m.Target.TopCard() is { } onto) t.Tap(onto);
                else t.Tap(m.Target);
                break;
            case Way.Drag:
                // A quick drag: three frames from the card to the target, so the cards trail far behind the pointer.
                var from = GameTable.Screen(LegalMoves.SeenPoint(m.Card));
                var to = GameTable.Screen(m.Target.TopCard() is { } top ? top.Transform.Position.XY() : m.Target.WorldPosition);
                t.Host.Drag(from, to, 3);
                break;
            default:
                LegalMoves.Tap(new LegalMoves.Placement(m.Source, m.Card, m.Hand, null, m.Target), t.Host.Step);
                break;
        }
    }

    /// <summary>Rests the table; an automatic finish is played to its end (won, or back to play).</summary>
    private static void Rest(GameTable t)
    {
        t.Settle();
        t.Host.Step(2);   // the driver checks the game's state on the frame after the table comes to rest
        s_finished |= GameTable.State == GameState.AutoSolve;
        Assert.True(t.Host.StepUntil(() => GameTable.State != GameState.AutoSolve, 20000), "the automatic finish never ended");
        t.Settle();
        t.Host.Step(2);
        // Cards glide into a reshaped fan for a moment after the table is idle; the player taps them where they come
        // to rest, so the fans are set there at once.
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        t.Host.Step();
    }

    private static void CheckTable(string where)
    {
        GameTable.CheckConsistent();
        foreach (var d in DeckManager.GetDecks().Where(d => d.GetComponent<DeckSolvedBasicFoundation>() is not null))
            Assert.True(d.CardList.All(c => c.State == CardTurnState.Open), $"{where}: a face-down card lies on {d.Name}\n{GameTable.Table()}");
        if (GameTable.State != GameState.Play) return;
        bool any = GameManager.Instance!.IsGameHavePossibleMoves();
        Assert.True(any, $"{where}: the game stays in play with no move");
        foreach (var c in GameManager.Instance.hintCards)
            Assert.True(LegalMoves.CanMove(c), $"{where}: the hint points at {c.Name} on {c.CurrDeck?.Name}, which cannot move\n{GameTable.Table()}");
    }
}
