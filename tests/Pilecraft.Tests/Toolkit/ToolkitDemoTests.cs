/*
 * Plays the demo screens end to end in one long test, where each step relies on the state left by
 * the one before. Clicks go to the centres of named objects, time is advanced by hand, and results
 * are read from the played sounds, the draw list, the scene registry and the UIManager's list of
 * active scenes. The route is message box, toast, second scene, back by key, then forward and back
 * by button.
 */
using System.Numerics;
using MenuKitLibrary;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The shipped test screens run from their scene files with real clicks, as a player would use them.</summary>
public sealed class ToolkitDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Vector2 CentreOf(string path)
    {
        // Only the last path segment is looked up: "Canvas/NextButton" finds any object named
        // NextButton, so names must be unique among the live objects.
        var go = GameObject.Find(path.Split('/')[^1]);
        Assert.NotNull(go);
        return ToolkitFixture.Centre(go!.Transform);
    }

    /// <summary>
    /// The cap of 300 steps turns a fade that never ends into a failed assertion instead of a hang.
    /// </summary>
    private void RunFade() => Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning, 300));

    [Fact]
    public void A_message_box_opens_over_a_dimmed_backdrop_answers_a_click_shows_a_toast_and_the_screens_fade_there_and_back()
    {
        _host.LoadScene(ToolkitDemoScreen.FirstScene);
        _host.Step(2);

        _host.Click(CentreOf("MessageBoxButton"));
        var box = GameObject.FindObjectOfType<MessageBox>();
        Assert.NotNull(box);
        _host.Advance(0.7f);
        Assert.True(box!.IsReady);
        // The whole history is compared, so the click and the opening box may each play just one
        // sound, in this order.
        Assert.Equal(new[] { "button", "dialog" }, _host.Audio.Played.Select(p => p.ClipName));

        // The backdrop covers the screen in black at 180/255, drawn under the box.
        var quads = _host.DrawList.Commands.OfType<QuadCommand>().ToList();
        var backdrop = quads.Single(q => q.Owner is Image { GameObject.Name: "Background" });
        Assert.Equal(new Rect(0, 0, _host.ScreenWidth, _host.ScreenHeight), backdrop.Bounds);
        Assert.Equal(180f / 255f, backdrop.Color.A, 2);
        Assert.True(quads.IndexOf(backdrop) < quads.FindIndex(q => q.Owner is Image { GameObject.Name: "Box" }));

        _host.Click(ToolkitFixture.Centre(box.buttons[1]!));
        _host.Advance(0.6f);
        Assert.True(box.IsDestroyed);
        Assert.Equal("Answer: Second", GameObject.Find("Status")!.GetComponent<Text>()!.Content);
        Assert.Equal("You chose Second.", NotifyPanel.Instance!.textNotify!.Content);
        Assert.Contains(_host.DrawList.Texts, t => t.Text == "You chose Second.");

        _host.Click(CentreOf("NextButton"));
        Assert.Equal("scene", _host.Audio.Played[^1].ClipName);
        RunFade();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName(ToolkitDemoScreen.SecondScene));
        // The list works as a back trail: going forward appends the second scene, and the back key
        // below leaves only the first.
        Assert.Equal(new[] { ToolkitDemoScreen.FirstScene, ToolkitDemoScreen.SecondScene }, UIManager.Instance.ActiveScenes);
        // The toast outlives the scene change and still goes away by itself.
        Assert.NotNull(NotifyPanel.Instance);
        _host.Advance(3f);
        Assert.Null(NotifyPanel.Instance);

        _host.PressKey(KeyCode.Escape);
        RunFade();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName(ToolkitDemoScreen.FirstScene));
        Assert.Equal(new[] { ToolkitDemoScreen.FirstScene }, UIManager.Instance.ActiveScenes);

        _host.Click(CentreOf("NextButton"));
        RunFade();
        // Gives the second scene two frames after the fade before its button is clicked.
        _host.Step(2);
        _host.Click(CentreOf("BackButton"));
        RunFade();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName(ToolkitDemoScreen.FirstScene));
    }
}
