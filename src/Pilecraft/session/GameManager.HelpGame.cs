using MenuKitLibrary;
using Platform;

namespace Pilecraft;

/// <summary>
/// The help game ("how to play"): the game's recorded script played back on the real table. The driver prepares the
/// recorded deal, lets the player run a step every frame while waiting for the deal and, in play, whenever no card
/// work runs, and ends with "DEMO ENDED".
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Title and text of the notice shown when the game has no usable help script.</summary>
    public const string HelpMissingTitle = "HELP GAME";
    public const string HelpMissingText = "The help game of this game could not be loaded.";

    /// <summary>
    /// The help-game player gets this scene's controller and forgets anything a previous scene left playing or
    /// recording; what to play is decided later by <see cref="WaitInitializer"/>.
    /// </summary>
    private void HandOverHelpGamePlayer()
    {
        AutoPlayControl.Instance.Stop();
        AutoPlayControl.Instance.Controller = GetComponent<SolitaireControl>();
    }

    /// <summary>
    /// A released driver leaves no playback behind and gives card touches back to the next scene; when another
    /// driver has already become current, the player is that one's and is left alone.
    /// </summary>
    private static void ReleaseHelpGamePlayer()
    {
        if (s_instance is not null) return;
        AutoPlayControl.Instance.Stop();
        AutoPlayControl.Instance.Controller = null;
        Card.TouchControlEnabled = true;
    }

    /// <summary>
    /// Loads the game's help script and prepares its deal with the script's seed and shuffle counts, card touches off;
    /// the script's deal command starts the deal. A game without a usable script shows a notice and goes home.
    /// </summary>
    public void SetupHelpGame()
    {
        var player = AutoPlayControl.Instance;
        bool loaded = player.LoadGame();
        AutoPlayControl.State = AutoPlayState.Play;
        ResetState();
        DeckManager.DestroyCards();
        TaskManager.Instance.Reset();
        Dealer.Instance?.FillDeck(player.Seed, true, player.DealerMin, player.DealerMax);
        GameState = GameState.WaitDeal;
        if (loaded && player.commands.Count > 0) return;

        // Without commands the deal would never start: say so and leave instead of waiting for ever.
        AutoPlayControl.State = AutoPlayState.None;
        GameState = GameState.Wait;
        MessageBox.Show(HelpMissingTitle, HelpMissingText, new[] { "OK" }, _ => AnswerHelpGameEnd());
    }

    /// <summary>WaitDeal: a running help game steps every frame, whether or not card work runs.</summary>
    private void HelpGameWaitDealStep()
    {
        if (AutoPlayControl.State == AutoPlayState.Play) AutoPlayControl.Instance.PlayGame();
    }

    /// <summary>
    /// Play: a running help game steps when the card work counter is zero. Its end is declared only in a frame in
    /// which the counter is still zero after the step, so the last move finishes first; then the state is Wait and
    /// "DEMO ENDED" opens. True when the help game ended in this frame (nothing else runs in that frame).
    /// </summary>
    private bool HelpGamePlayStep()
    {
        if (AutoPlayControl.State != AutoPlayState.Play || TaskManager.IsWorking) return false;
        AutoPlayControl.Instance.PlayGame();
        if (!AutoPlayControl.IsEnded || TaskManager.IsWorking) return false;
        GameState = GameState.Wait;
        AutoPlayControl.State = AutoPlayState.None;
        ChooseBox.Show("DEMO ENDED", new[] { "OK" }, _ => AnswerHelpGameEnd());
        return true;
    }

    /// <summary>
    /// Any answer at the end of a help game clears the flag and leaves for the home scene, unless the scene has
    /// already gone.
    /// </summary>
    private void AnswerHelpGameEnd()
    {
        AutoPlay = false;
        AutoPlayControl.State = AutoPlayState.None;
        if (s_instance != this || !GameObject.IsAlive()) return;
        EndHelpGame();
    }
}
