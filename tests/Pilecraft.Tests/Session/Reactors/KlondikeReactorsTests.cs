using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session.Reactors;

/// <summary>The reactors of the shipped Klondike scene, played through pointer events (deal of seed 68621: the Ace of hearts tops column 6).</summary>
public sealed class KlondikeReactorsTests : IDisposable
{
    private const int Seed = 68621;
    private readonly KlondikeTable _t = new();

    public void Dispose() => _t.Dispose();

    private static Deck P(string name) => KlondikeTable.Pile(name);

    private static GameStateManager Record => GameStateManager.Instance;

    private string[] TakePlayed()
    {
        var played = _t.Host.Audio.Played.Select(p => p.ClipName).ToArray();
        _t.Host.Audio.ClearPlayed();
        return played;
    }

    private void AceToFoundation()
    {
        _t.Tap(P("Tableau6").TopCard()!);
        _t.Host.Step(5);
        _t.Tap(P("Foundation1"));
        _t.Settle();
    }

    [Fact]
    public void A_move_to_a_foundation_and_the_flip_it_uncovers_score_and_click_and_undo_takes_the_points_back()
    {
        _t.Deal(Seed);
        TakePlayed();
        Record.Scores = 0;

        AceToFoundation();

        Assert.Equal(15, Record.Scores);                              // 10 for the foundation, 5 for the flipped column card
        Assert.Equal(new[] { "button", "button" }, TakePlayed());     // the card landing, the flip
        Record.Undo();
        _t.Settle();
        Assert.Equal(0, Record.Scores);                               // 15 - the undo penalty 10 - the 15 taken back, floored
        Assert.Empty(P("Foundation1").CardList);
    }

    [Fact]
    public void A_refused_place_sounds_a_fail_and_scores_nothing()
    {
        _t.Deal(Seed);
        Record.Scores = 100;
        TakePlayed();

        _t.Tap(P("Tableau1").TopCard()!);                             // the nine of column 1 on column 2: refused
        _t.Host.Step(5);
        _t.Tap(P("Tableau2").TopCard()!);
        _t.Settle();

        Assert.Equal(new[] { "dialog" }, TakePlayed());
        Assert.Equal(100, Record.Scores);
    }

    public static TheoryData<string, string, int> Points => new()
    {
        // source, target, points of the scene's data for a card arriving there in Play
        { "Waste", "Foundation2", 10 },
        { "Tableau3", "Foundation2", 10 },
        { "Foundation1", "Tableau3", -15 },
        { "Waste", "Tableau3", 5 },
        { "Tableau2", "Tableau3", 0 },
        { "Stock", "Waste", 0 },
        { "Foundation1", "Foundation2", 0 },
    };

    [Theory, MemberData(nameof(Points))]
    public void The_scene_scores_card_arrivals_by_the_piles_they_come_from_and_go_to(string source, string target, int points)
    {
        _t.Deal(Seed);
        Record.Scores = 100;
        var card = P("Tableau7").TopCard()!;

        CardGameSetup.CallCardMoveEnded(card, 0, P(source), P(target), false);
        CardGameSetup.CallCardMoveEnded(card, 0, P(source), P(target), true);   // an undo replay never scores

        Assert.Equal(100 + points, Record.Scores);
    }

    [Fact]
    public void The_time_penalty_runs_on_the_play_clock_and_starts_afresh_with_a_new_deal_in_the_same_scene()
    {
        _t.Deal(Seed);
        Record.Scores = 50;
        Record.GameTime = TimeSpan.FromSeconds(35);
        _t.Host.Step();
        Assert.Equal(48, Record.Scores);

        GameManager.Instance!.SetupNewGame();
        _t.Deal(Seed + 1);
        Record.Scores = 50;
        Assert.True(_t.Host.StepUntil(() => Record.GameTime.TotalSeconds >= 10.1, 2000), "the clock did not run");
        _t.Host.Step();

        Assert.Equal(48, Record.Scores);                              // the new game's first period, not the old game's fourth
    }
}
