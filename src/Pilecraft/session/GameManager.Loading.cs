using MenuKitLibrary;
using Platform;

namespace Pilecraft;

/// <summary>The driver's start: what to play once the table is ready, and the loads of saved games.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Called every 0.1 s until the table layout is ready; then sizes the piles' touch areas and starts, in this
    /// order of precedence: the daily challenge (its save or a new deal), the help game, a pending save slot, the
    /// autosave, or a new deal.
    /// </summary>
    public void WaitInitializer()
    {
        if (!Tableau.Initialized) return;
        SetupSizeOfDecks();
        CancelInvoke(WaitInitializer);
        var record = GameStateManager.Instance;
        if (IsChallengeMode)
        {
            if (record.HasSavedChallengeGame()) LoadChallengeGame();
            else SetupNewChallenge();
        }
        else if (AutoPlay) SetupHelpGame();
        else if (record.SlotNeedToLoad != -1) LoadSaveGameFromSlot();
        else if (record.HasSavedGame()) LoadSaveGame();
        else SetupNewGame();
    }

    /// <summary>Every pile's touch area takes the grid's pile size, when the table has a grid.</summary>
    public void SetupSizeOfDecks()
    {
        if (GameAreaGrid.Instance is not { } grid) return;
        foreach (var d in DeckManager.GetDecks()) d.ColliderSize = grid.DeckColliderSize;
    }

    /// <summary>
    /// The saved daily challenge; it stays on disk while the challenge is played (it is written again whenever the
    /// table comes to rest). On failure the player is told, the damaged file is set aside and the day's deal is prepared.
    /// </summary>
    public void LoadChallengeGame()
    {
        var record = GameStateManager.Instance;
        if (record.LoadChallengeGame())
        {
            Resumed();
            return;
        }
        record.SetAsideSavedChallengeGame();
        GameState = GameState.Wait;
        ShowLoadingError("Failed to load challenge saved game state for a reason: " + record.ErrorMessage + ". We are repared new deal.", () =>
        {
            GameState = GameState.None;
            SetupNewChallenge();
        });
    }

    /// <summary>
    /// The autosave of this game; it stays on disk while the game is played. On failure the player is told, the
    /// damaged autosave is set aside and a new deal is prepared.
    /// </summary>
    public void LoadSaveGame()
    {
        var record = GameStateManager.Instance;
        if (record.LoadGame())
        {
            Resumed();
            return;
        }
        record.SetAsideSaveGame();
        GameState = GameState.Wait;
        ShowLoadingError("Failed to load saved game state for reason: " + record.ErrorMessage + ". We are repared new deal.", () =>
        {
            GameState = GameState.None;
            SetupNewGame();
        });
    }

    /// <summary>The pending save slot; the slot file stays. On failure the player is told and a new deal is prepared.</summary>
    public void LoadSaveGameFromSlot()
    {
        var record = GameStateManager.Instance;
        if (record.LoadGameFromSlot())
        {
            Resumed();
            MessageBox.Show("GAME LOADED", "The saved game is ready to play!", new[] { "OK" }, null);
            return;
        }
        GameState = GameState.Wait;
        ShowLoadingError("Failed to load the game from the slot for a reason: " + record.ErrorMessage + ". We are preparing a new deal.", () =>
        {
            GameState = GameState.None;
            SetupNewGame();
        });
    }

    /// <summary>
    /// A loaded game goes straight to Play and is at once the autosave (a slot's game replaces the one saved before).
    /// The game checks wait for the player's first move, as they always have: a loaded game never finishes or fails by itself.
    /// </summary>
    private void Resumed()
    {
        GameState = GameState.Play;
        SaveAtRest();
    }

    /// <summary>The LoadGame state: a pending slot is loaded.</summary>
    private void LoadPendingSlot()
    {
        if (GameStateManager.Instance.SlotNeedToLoad != -1) LoadSaveGameFromSlot();
    }

    /// <summary>
    /// The "LOADING ERROR" box; any answer runs <paramref name="then"/> (not when this scene has gone meanwhile).
    /// Should the box not open, <paramref name="then"/> runs at once, so the table never stays without a game.
    /// </summary>
    private void ShowLoadingError(string text, Action then)
    {
        var scene = GameObject.Scene;
        var box = MessageBox.Show("LOADING ERROR", text, new[] { "OK" }, _ =>
        {
            if (s_instance != this || !GameObject.IsAlive() || GameObject.Scene != scene) return;
            then();
        });
        if (box is null) then();
    }
}
