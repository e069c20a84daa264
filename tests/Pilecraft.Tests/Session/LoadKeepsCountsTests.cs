using MenuKitLibrary;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Every way a saved Klondike game comes back onto the table keeps the score, the play time and the move count it
/// was saved with, and the time penalty goes on from the periods that game had already paid. The game is saved at
/// 95.3 s of play, so its nine penalty periods are behind it and the tenth begins at 100 s.
/// </summary>
public sealed class LoadKeepsCountsTests : IDisposable
{
    private const int Seed = 68621;   // the Ace of hearts lies on column 6
    private static readonly TimeSpan SavedAt = TimeSpan.FromSeconds(95.3);

    private readonly PlayerDataFolder _folder = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameManager.IsChallengeMode = false;
        _folder.Dispose();
    }

    private static GameStateManager Record => GameStateManager.Instance;

    private static GameState State => KlondikeTable.State;

    private readonly record struct Counts(int Score, int Moves, TimeSpan Time);

    private static Counts OnTable() => new(Record.Scores, Record.MoveCount, Record.GameTime);

    private Counts InFile(string name)
    {
        var doc = JsonDoc.Parse(File.ReadAllText(_folder.File(name)));
        return new Counts(doc.GetInt("Scores"), doc.GetInt("MoveCount"), TimeSpan.FromTicks(doc.GetLong("GameTime")));
    }

    private HeadlessHost StartKlondike()
    {
        _host = _folder.StartHost();
        _host.LoadScene("Klondike");
        return _host;
    }

    private void Stop()
    {
        _host!.Dispose();   // no shutdown: as a kill leaves it, only what is on disk stays
        _host = null;
    }

    private void Settle() => Assert.True(_host!.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 3000));

    /// <summary>
    /// A game in play with points, one move and 95.3 s on its clock, its penalty for those seconds already charged;
    /// the autosave holds it.
    /// </summary>
    private void PlayAGame()
    {
        var host = StartKlondike();
        Assert.True(host.StepUntil(() => State == GameState.WaitDeal, 120));
        Dealer.Instance!.Seed = Seed;
        host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Stock")));
        Assert.True(host.StepUntil(() => State == GameState.Play, 3000));
        Settle();
        host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Tableau6").TopCard()!));
        host.Step(5);
        host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Foundation1")));
        Settle();
        int score = Record.Scores;
        Record.GameTime = SavedAt;   // as if the player had thought for a minute and a half
        host.Step();
        Assert.Equal(score - 2, Record.Scores);   // the clock's jump is charged once, in this game
        Record.SaveGame();
        var saved = InFile(GameStateManager.CreateFileName("Klondike"));
        Assert.Equal(1, saved.Moves);
        Assert.InRange(saved.Time, SavedAt, SavedAt + TimeSpan.FromSeconds(0.1));
        Assert.True(saved.Score > 0);
    }

    /// <summary>The game goes on from what it was saved with: nothing is charged again, the next period is.</summary>
    private void ContinuesFrom(Counts saved)
    {
        Assert.Equal(GameState.Play, State);
        int frames = 0;
        while (Record.GameTime < TimeSpan.FromSeconds(100) && frames++ < 400)
        {
            Assert.Equal((saved.Score, saved.Moves), (Record.Scores, Record.MoveCount));
            _host!.Step();
        }
        Assert.True(Record.GameTime > saved.Time && Record.GameTime < saved.Time + TimeSpan.FromSeconds(5), "the clock does not run on from the save: " + Record.GameTime);
        _host!.Step();
        Assert.Equal((saved.Score - 2, saved.Moves), (Record.Scores, Record.MoveCount));
    }

    [Fact]
    public void The_autosave_resumed_at_start_after_a_kill_keeps_score_time_and_moves()
    {
        PlayAGame();
        var saved = InFile(GameStateManager.CreateFileName("Klondike"));
        Stop();

        var host = StartKlondike();
        Assert.True(host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Play, 120));
        Assert.Equal(saved, OnTable());
        ContinuesFrom(saved);
    }

    [Fact]
    public void A_saved_daily_challenge_resumed_at_start_keeps_score_time_and_moves()
    {
        PlayAGame();
        string autosave = File.ReadAllText(_folder.File(GameStateManager.CreateFileName("Klondike")));
        Stop();
        File.WriteAllText(_folder.File(GameStateManager.ChallengeGameFilename), autosave.Replace("\"Challenge\":false", "\"Challenge\":true", StringComparison.Ordinal));
        File.Delete(_folder.File(GameStateManager.CreateFileName("Klondike")));
        var saved = InFile(GameStateManager.ChallengeGameFilename);
        GameManager.IsChallengeMode = true;
        GameManager.ChallengeSeed = Seed;

        var host = StartKlondike();
        Assert.True(host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Play, 120));
        Assert.True(Record.Challenge);
        Assert.Equal(saved, OnTable());
        ContinuesFrom(saved);
    }

    [Fact]
    public void A_slot_waiting_when_the_table_starts_loads_with_its_score_time_and_moves()
    {
        PlayAGame();
        Record.SaveGame(2);
        var saved = InFile(GameStateManager.CreateFileName("Klondike", 2));
        Stop();
        File.Delete(_folder.File(GameStateManager.CreateFileName("Klondike")));

        _host = _folder.StartHost();
        Record.GetSaveGames();
        Record.SlotNeedToLoad = 2;
        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Play, 120));
        Assert.Equal(saved, OnTable());
        new MenuSteps(_host).Open<MessageBox>().buttons[0]!.Press();
        _host.Step();
        ContinuesFrom(saved);
    }

    [Fact]
    public void A_slot_loaded_during_play_through_the_menu_keeps_its_score_time_and_moves_under_the_pause_menu()
    {
        PlayAGame();
        Record.SaveGame(0);
        var saved = InFile(GameStateManager.CreateFileName("Klondike", 0));
        _host!.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Stock")));   // the game moves on after the save
        Settle();
        _host.Step(600);
        Assert.NotEqual(saved.Time, Record.GameTime);

        var steps = new MenuSteps(_host);
        _host.Click(KlondikeTable.ButtonCentre("ButtonSave"));
        steps.Choose(steps.Open<ChooseBox>(), "LOAD GAME");
        steps.Choose(steps.Open<ChooseMessageBox>(), "YES");
        var load = steps.Open<LoadGameDialog>();
        steps.Press(load, "LoadButton");
        var pause = steps.Open<ChooseBox>();
        Assert.Equal("GAME PAUSED", pause.title);
        Assert.Equal(saved, OnTable());
        _host.Step(60);
        Assert.Equal(saved, OnTable());   // paused: the clock stands

        steps.Choose(pause, "RESUME GAME");
        ContinuesFrom(saved);
    }
}
