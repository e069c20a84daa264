/*
 * Clicks the home scene's buttons and checks which table opens and with what start state. Press
 * loads the home scene, clicks the named button at its centre and returns once the scene
 * transition is over. The tests then step the host further, since the table reaches its waiting or
 * playing state some frames later.
 */
using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Toolkit;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Shell;

/// <summary>The home screen the games leave to, clicked as a player would: each button opens its table with the right start flags.</summary>
public sealed class HomeMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Press(string button)
    {
        _host.LoadScene("QRT_MainScene");
        _host.Step(2);
        _host.Click(ToolkitFixture.Centre(GameObject.Find(button)!.Transform));
        Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning, 300), "the scene switch never finished");
    }

    [Fact]
    public void Klondike_opens_a_normal_game_even_after_a_help_game_or_challenge_was_asked_for()
    {
        // These flags are static and outlive a scene, so they are set as an earlier game could
        // leave them; the button must clear both.
        GameManager.AutoPlay = true;
        GameManager.IsChallengeMode = true;

        Press("ButtonKlondike");

        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("Klondike"));
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120));
        Assert.False(GameManager.AutoPlay);
        Assert.False(GameManager.IsChallengeMode);
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
    }

    [Fact]
    public void How_to_play_opens_klondike_playing_its_help_game()
    {
        Press("ButtonKlondikeHelp");

        Assert.True(GameManager.AutoPlay);
        Assert.True(_host.StepUntil(() => AutoPlayControl.State == AutoPlayState.Play, 120), "the help game never started");
        // No click follows the button press, so reaching Play shows that the help game dealt by
        // itself.
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Play, 1200), "the help game never dealt");
    }

    [Fact]
    public void Video_poker_opens_its_table()
    {
        Press("ButtonVideoPoker");

        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("VideoPoker"));
        Assert.NotNull(GameObject.FindObjectOfType<PokerGameManager>());
    }
}
