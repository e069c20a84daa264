/*
 * Sends raw keys and mouse clicks to a headless host and steps frames until their effect can be
 * seen. The Escape test opens a screen over the menu, presses the key and waits for the menu scene
 * to return. The two right-button tests first show that nothing happens, then use the left button
 * on the same spot, which proves that the spot was a live target and that only the button made the
 * difference.
 */
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// Keys and buttons as a desktop player uses them, sent through the host's raw input: Escape leaves a screen for the
/// menu as its BACK button does, and the right mouse button neither presses a menu button nor deals or moves cards.
/// </summary>
public sealed class ScreenKeysTests
{
    [Theory]
    [InlineData(StatisticsPanel.SceneName)]
    [InlineData(MonthPanel.SceneName)]
    [InlineData(MainScene.OptionsScene)]
    public void Escape_leaves_a_screen_for_the_menu(string scene)
    {
        ArtSetup.Install(null);
        using var host = new HeadlessHost();
        host.LoadScene(MainScene.SceneName);
        host.Step(2);
        UIScene.LoadScene(scene, null, 0.2f);
        // Both conditions matter: the scene must be loaded and the transition over before the key
        // is sent. The wait gives up after 300 steps.
        Assert.True(host.StepUntil(() => !UISceneTransition.IsRunning && host.Runtime.Scenes.GetSceneByName(scene) is not null, 300), scene + " did not open");
        host.Step(2);

        host.PressKey(KeyCode.Escape);

        Assert.True(host.StepUntil(() => !UISceneTransition.IsRunning && host.Runtime.Scenes.GetSceneByName(MainScene.SceneName) is not null, 300),
            "Escape did not go back to the menu from " + scene);
    }

    [Fact]
    public void The_right_button_presses_no_menu_button()
    {
        using var host = new HeadlessHost();
        host.LoadScene(MainScene.SceneName);
        host.Step(2);
        var play = ToolkitFixture.Centre(GameObject.Find("ButtonPlay")!.Transform);

        host.Click(play, InputState.RightMouse);
        // Thirty frames give a wrongly opened dialog time to appear, so that its absence means
        // something.
        host.Step(30);
        Assert.Null(MenuSteps.Ready<ChooseDialog>());

        host.Click(play);
        Assert.NotNull(new MenuSteps(host).Open<ChooseDialog>());
    }

    [Fact]
    public void The_right_button_neither_deals_nor_lifts_cards()
    {
        using var table = new KlondikeTable();
        var host = table.Host;
        var stock = KlondikeTable.ScreenOf(KlondikeTable.Pile("Stock"));

        host.Click(stock, InputState.RightMouse);
        host.Step(60);
        Assert.Equal(GameState.WaitDeal, KlondikeTable.State);

        host.Click(stock);
        // The deal is finished only when the state is Play and the task manager is idle.
        Assert.True(host.StepUntil(() => KlondikeTable.State == GameState.Play && !TaskManager.Instance.IsBusy, 3000), "the left button did not deal");
        var card = KlondikeTable.Pile("Tableau7").TopCard()!;
        var from = KlondikeTable.ScreenOf(card);
        host.Drag(from, from + new System.Numerics.Vector2(0f, -150f), 6, InputState.RightMouse);
        host.Step(30);
        Assert.Same(KlondikeTable.Pile("Tableau7"), card.CurrDeck);
        // A card that was lifted and dropped back would also be in its old pile, so the move count
        // is checked too.
        Assert.Equal(0, GameStateManager.Instance.MoveCount);
    }
}
