using Platform;

namespace Pilecraft.Shell;

/// <summary>
/// The screen the app opens with until its own start-up scene exists (the scene file Scenes/Demo.json, squares from
/// DemoArt/): three overlapping coloured squares whose sorting order differs from their scene order, and a canvas
/// with a label and a button that counts clicks. The window's smoke test and benchmark run it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Switches the scene's <see cref="DemoMover"/> on whenever the scene loads (the window benchmark's motion).</summary>
    public static void KeepMoving(Runtime runtime)
        => runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != Name) return;
            foreach (var mover in GameObject.FindObjectsOfType<DemoMover>(includeInactive: true)) mover.Enabled = true;
        };
}
