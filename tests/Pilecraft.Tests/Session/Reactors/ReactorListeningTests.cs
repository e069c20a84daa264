/*
 * Arms one reactor with a single catch-all entry for a numbered event, raises a hub event by hand
 * and checks whether the reactor acted. Arm builds the live reactor and hands back a probe that
 * reads its effect: a toast, the score or the played clips. The tests run that probe after raising
 * the event, against the piles and game record that ReactorTable sets up.
 */
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;

namespace Pilecraft.Tests.Session.Reactors;

/// <summary>Which hub events each reactor listens to, and that it listens only while it is enabled.</summary>
public sealed class ReactorListeningTests : IDisposable
{
    private readonly ReactorTable _t = new();

    public void Dispose() => _t.Dispose();

    // One entry per reactor for the given event, taking any pile and card in Play; returns whether the event acted.
    private Func<bool> Arm(string reactor, int gameEvent, out Component component)
    {
        // The event comes in as a plain number because the three reactors declare separate
        // GameEvent enums, so each branch casts it to its own.
        switch (reactor)
        {
            case "message":
                component = ReactorTable.Create<GameMessageManager>(m => m.MessageEntries.Add(new() { Event = (GameMessageManager.GameEvent)gameEvent, GameState = GameState.Play, SourceIsSameAccepted = true, CardIndex = -1, Message = "shown" }));
                return () => ReactorTable.Toasts().Length == 1;
            case "score":
                component = ReactorTable.Create<GameScoreManager>(m => m.ScoreEntries.Add(new() { Event = (GameScoreManager.GameEvent)gameEvent, GameState = GameState.Play, SourceIsSameAccepted = true, AcceptUndo = true, CardIndex = -1, Rank = -1, Score = 5 }));
                // Holds for exactly one hit on a score that starts at 0: no hit leaves 0 and two
                // hits would give 10.
                return () => ReactorTable.Record.Scores == 5;
            default:
                component = ReactorTable.Create<GameSoundManager>(m => m.SoundEntries.Add(new() { Event = (GameSoundManager.GameEvent)gameEvent, GameState = GameState.Play, SourceIsSameAccepted = true, UndoAccepted = true, CardIndex = -1, Sound = ReactorTable.Clip("played") }));
                // Steps a frame and empties the journal, so a second call sees just the clips
                // played since the first.
                return () => _t.TakePlayed().SequenceEqual(new[] { "played" });
        }
    }

    [Theory]
    [InlineData("message", false)]
    [InlineData("sound", false)]
    [InlineData("score", true)]
    public void Only_the_score_reactor_listens_to_the_end_of_a_card_turn(string reactor, bool acts)
    {
        var acted = Arm(reactor, 1, out _);
        var card = TestTable.MakeCard(Suit.Club, 2);
        _t.Tableau.InsertCard(card);

        CardGameSetup.CallCardTurnEnded(_t.Tableau, card, CardTurnDirection.Right, false);

        Assert.Equal(acts, acted());
    }

    [Theory]
    [InlineData("message")]
    [InlineData("score")]
    [InlineData("sound")]
    public void A_disabled_reactor_does_not_act_and_acts_again_once_enabled(string reactor)
    {
        var acted = Arm(reactor, 3, out var component);
        var card = TestTable.MakeCard(Suit.Club, 2);

        component.Enabled = false;
        CardGameSetup.CallCardMoveEnded(card, 0, _t.Waste, _t.Tableau, false);
        Assert.False(acted());

        // The probe has just returned false, so a single toast, 5 points or one clip now comes
        // from the second event alone.
        component.Enabled = true;
        CardGameSetup.CallCardMoveEnded(card, 0, _t.Waste, _t.Tableau, false);
        Assert.True(acted());
    }
}
