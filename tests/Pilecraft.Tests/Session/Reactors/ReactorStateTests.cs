/*
 * Checks that an entry acts when the current game state is both in the entry's own mask and among
 * the states the reactors count. States crosses eight mask and state pairs with the three reactor
 * names, giving 24 cases. Each case builds one reactor, sets the driver's state, raises one card
 * move and compares the visible effect with the expected one.
 */
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Session.Reactors;

/// <summary>The state mask every reactor applies: only Deal, Play, AutoSolve, Solved and Failed count (0x1CC).</summary>
public sealed class ReactorStateTests : IDisposable
{
    private readonly ReactorTable _t = new();

    public void Dispose() => _t.Dispose();

    public static TheoryData<string, GameState, GameState, bool> States()
    {
        var rows = new TheoryData<string, GameState, GameState, bool>();
        foreach (var reactor in new[] { "message", "score", "sound" })
        {
            // entry mask, current state, acts
            rows.Add(reactor, GameState.Play, GameState.Play, true);
            // Deal is a counted state, but the entry's mask lacks it.
            rows.Add(reactor, GameState.Play, GameState.Deal, false);
            rows.Add(reactor, GameState.Paused, GameState.Paused, false);
            // Play in the mask does not help: the current state is Paused, which is in the mask
            // too but is not counted.
            rows.Add(reactor, GameState.Play | GameState.Paused, GameState.Paused, false);
            rows.Add(reactor, GameState.WaitDeal | GameState.ShowResults | GameState.Wait, GameState.WaitDeal, false);
            // One matching bit is enough: the mask names two states and the game is in the second.
            rows.Add(reactor, GameState.AutoSolve | GameState.Solved, GameState.Solved, true);
            rows.Add(reactor, GameState.Failed, GameState.Failed, true);
            rows.Add(reactor, GameState.Deal | GameState.AutoSolve, GameState.AutoSolve, true);
        }
        return rows;
    }

    [Theory, MemberData(nameof(States))]
    public void An_entry_acts_only_in_a_counted_state_of_its_mask(string reactor, GameState mask, GameState current, bool acts)
    {
        var clip = ReactorTable.Clip("moved");
        switch (reactor)
        {
            case "message":
                ReactorTable.Create<GameMessageManager>(m => m.MessageEntries.Add(new() { Event = GameMessageManager.GameEvent.CardMoveEnded, GameState = mask, CardIndex = -1, Message = "moved" }));
                break;
            case "score":
                ReactorTable.Create<GameScoreManager>(m => m.ScoreEntries.Add(new() { Event = GameScoreManager.GameEvent.CardMoveEnded, GameState = mask, CardIndex = -1, Rank = -1, Score = 5 }));
                break;
            default:
                ReactorTable.Create<GameSoundManager>(m => m.SoundEntries.Add(new() { Event = GameSoundManager.GameEvent.CardMoveEnded, GameState = mask, CardIndex = -1, Sound = clip }));
                break;
        }
        // Set after the reactor is live, so the state at the moment of the event decides, not the
        // one at creation.
        _t.Driver.GameState = current;

        // A forward move between two different piles, so the entries can leave
        // SourceIsSameAccepted and the undo flags unset.
        CardGameSetup.CallCardMoveEnded(TestTable.MakeCard(Suit.Club, 2), 0, _t.Waste, _t.Tableau, false);

        bool acted = reactor switch
        {
            "message" => ReactorTable.Toasts().Length == 1,
            "score" => ReactorTable.Record.Scores == 5,
            _ => _t.TakePlayed().SequenceEqual(new[] { "moved" }),
        };
        Assert.Equal(acts, acted);
    }
}
