using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft.Shell;

/// <summary>
/// The home screen's buttons (wired in its scene file): play a game, watch a game's help game, or open another
/// table. The game scenes read what to play from the driver's start flags, so each button sets them before the
/// scene switch: a normal game clears the help-game and daily-challenge flags, a help game sets its own. Arriving
/// here through a scene switch starts the ads' consent chain.
/// </summary>
public sealed class HomeMenu : Component
{
    // Consent and ads start once the switch into the home screen has completed; only the first request of a run
    // has an effect in the ad service.
    protected internal override void Start() => UISceneTransition.StateChanged += OnTransition;

    protected internal override void OnDestroy() => UISceneTransition.StateChanged -= OnTransition;

    private static void OnTransition(UIScene? scene, UITransitionState state)
    {
        if (state == UITransitionState.Changed) AdService.InitConsent();
    }

    /// <summary>Opens a game scene for a normal game (an autosave of that game is picked up by the game itself).</summary>
    public void Play(string scene)
    {
        GameManager.AutoPlay = false;
        GameManager.IsChallengeMode = false;
        Open(scene);
    }

    /// <summary>Opens a game scene to play its recorded help game.</summary>
    public void PlayHelpGame(string scene)
    {
        GameManager.IsChallengeMode = false;
        GameManager.AutoPlay = true;
        Open(scene);
    }

    private static void Open(string scene)
    {
        AudioManager.PlaySound("scene", 1f);
        UIScene.LoadScene(scene, null, 1f);
    }
}
