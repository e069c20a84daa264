/*
 * Runs a GameManager on a headless host and checks the states it passes through, the end it
 * reports and the time it counts. Each test first gets a driver whose start check is over, then
 * lays a column and a foundation, sets the state and steps the host frame by frame. Results are
 * read from the driver, the static CardGameSetup events and GameStateManager.
 */
using MenuKitLibrary;
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The driver's loop on small hand-made tables (one column and one foundation) laid after its start check.</summary>
public sealed class GameDriverTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private GameManager Driver()
    {
        TestTable.MakeReadyTable();
        var template = GameObject.CreateDormant("Game");
        template.AddComponent<SolitaireControl>();
        template.AddComponent<GameManager>();
        var driver = GameObject.Instantiate(template).GetComponent<GameManager>()!;
        // At 60 frames a second ten steps make about 0.17 s, enough to pass it.
        _host.Step(10);   // the start check runs after 0.1 s
        return driver;
    }

    /// <summary>A column holding the given cards (take the top card, finishes when empty) and a foundation for spades.</summary>
    private static (Deck Column, Deck Foundation) Table(params Card[] cards)
    {
        var column = TestTable.MakeDeck(1, "Column", o =>
        {
            o.AddComponent<HandRuleOneCard>();
            o.AddComponent<DeckASBasicGame>();
            o.AddComponent<DeckSolvedEmpty>();
            o.AddComponent<DeckRuleComparer>();
        }, cards);
        var foundation = TestTable.MakeDeck(2, "Foundation", o =>
        {
            var r = o.AddComponent<DeckRuleBasicGame>();
            // Only an ace opens the pile and each next card must be one higher in the same suit:
            // spades 1, 2, 3 go up in turn, while a five of spades alone has to stay in the
            // column.
            r.RankStartWith = 1;
            r.suitOrder = SuitOrder.Same;
            r.rankOrder = RankOrder.IncByOne;
            // The count needed follows the cards given, so a column of three is finished by three
            // cards here.
            o.AddComponent<DeckSolvedBasicFoundation>().CardCount = cards.Length;
            o.AddComponent<DeckRuleComparer>();
        });
        var solver = foundation.GameObject.AddComponent<DeckAutoSolveBasicGame>();
        solver.decksToSolve = new[] { column };
        DeckManager.Init();
        return (column, foundation);
    }

    private static void Play(GameManager driver)
    {
        driver.GameState = GameState.Play;
        // The cards were laid by hand and not by a move, so the change is flagged here; the clock
        // test sets the state alone.
        driver.HasGameStateChanges = true;
    }

    [Fact]
    public void A_finished_table_solves_itself_to_Solved_and_reports_the_win_once()
    {
        var driver = Driver();
        var (column, foundation) = Table(TestTable.MakeCards(Suit.Spade, 3, 2, 1));
        Assert.Equal(GameState.WaitDeal, driver.GameState);
        var states = new List<GameState>();
        var ended = new List<bool>();
        // Subscribed while the driver still waits in WaitDeal, so the first state recorded is
        // Play.
        CardGameSetup.OnGameStateChanged += states.Add;
        CardGameSetup.OnGameEnded += ended.Add;

        Play(driver);
        Assert.True(_host.StepUntil(() => driver.GameState == GameState.Solved, 2000));
        // Thirty more frames give a second win report time to show up in the list.
        _host.Step(30);

        Assert.Equal(new[] { 1, 2, 3 }, foundation.CardList.Select(c => c.Rank));
        Assert.Empty(column.CardList);
        Assert.Equal(new[] { GameState.Play, GameState.AutoSolve, GameState.Solved }, states);
        Assert.Equal(new[] { true }, ended);
    }

    [Fact]
    public void Auto_solve_that_finds_no_move_goes_back_to_Play()
    {
        // Every card is face up, so finishing is allowed, but a two of hearts cannot start the spade foundation.
        var driver = Driver();
        var (column, _) = Table(TestTable.MakeCards(Suit.Heart, 2));
        Play(driver);
        // Set before any step runs, so the next frame already starts in AutoSolve.
        driver.GameState = GameState.AutoSolve;
        _host.Step(3);
        Assert.Equal(GameState.Play, driver.GameState);
        Assert.Single(column.CardList);
    }

    [Fact]
    public void No_move_left_fails_the_game_with_its_message()
    {
        var driver = Driver();
        // Face down, the card rules out auto-solve, and as a two it cannot open the foundation
        // either.
        Table(TestTable.MakeCard(Suit.Heart, 2, faceUp: false));
        var ended = new List<bool>();
        CardGameSetup.OnGameEnded += ended.Add;
        Play(driver);
        _host.Step(3);

        Assert.Equal(GameState.Failed, driver.GameState);
        Assert.Equal(new[] { false }, ended);
        var box = Assert.Single(GameObject.FindObjectsOfType<MessageBox>());
        Assert.Equal(("Failed", "Not any significant moves left"), (box.data!.title, box.data.message));
        _host.Step(30);
        Assert.Equal(GameState.Failed, driver.GameState);
    }

    [Theory]
    [InlineData(GameState.Play, true)]
    [InlineData(GameState.AutoSolve, true)]
    [InlineData(GameState.WaitDeal, false)]
    [InlineData(GameState.Deal, false)]
    [InlineData(GameState.Paused, false)]
    [InlineData(GameState.Failed, false)]
    public void The_game_clock_runs_only_in_Play_and_AutoSolve_on_the_engine_frame_time(GameState state, bool runs)
    {
        GameControlSettings.AnimationSpeed = 1f;      // animations at double speed must not speed the clock up
        var driver = Driver();
        Table(TestTable.MakeCards(Suit.Spade, 5));   // nothing to solve: auto-solve returns to Play, which still counts
        driver.GameState = state;
        var before = GameStateManager.Instance.GameTime;
        _host.Step(60);
        double elapsed = (GameStateManager.Instance.GameTime - before).TotalSeconds;
        // Sixty steps are about one second, and the range allows three frames either way; a clock
        // that followed the doubled animation speed would read about 2.
        if (runs) Assert.InRange(elapsed, 0.95, 1.05);
        else Assert.Equal(0, elapsed);
    }
}
