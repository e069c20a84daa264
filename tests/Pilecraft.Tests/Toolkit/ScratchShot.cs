/*
 * Drives the ToolkitDemo scene through a headless host and rasterizes the draw list to a PNG at
 * six moments, from the start screen through message box, toast and fade to the second scene. It
 * asserts nothing; only an exception fails it.
 */
using Platform;
using MenuKitLibrary;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

public sealed class ScratchShot
{
    [Fact]
    public void Shot()
    {
        using var host = new HeadlessHost();
        void Save(string n) => Png.Save(new DrawListRasterizer().Rasterize(host.DrawList), "/tmp/demo-" + n + ".png");
        host.LoadScene("ToolkitDemo");
        host.Step(2);
        Save("1-start");
        host.Click(ToolkitFixture.Centre(GameObject.Find("MessageBoxButton")!.Transform));
        // This short advance and the later 0.35 s one capture motion midway.
        host.Advance(0.12f);
        Save("2-bounce");
        host.Advance(0.6f);
        Save("3-box");
        var box = GameObject.FindObjectOfType<MessageBox>()!;
        host.Click(ToolkitFixture.Centre(box.buttons[1]!));
        host.Advance(0.6f);
        Save("4-toast");
        host.Click(ToolkitFixture.Centre(GameObject.Find("NextButton")!.Transform));
        host.Advance(0.35f);
        Save("5-fade");
        host.StepUntil(() => !UISceneTransition.IsRunning, 300);
        host.Step(2);
        Save("6-second");
    }
}
