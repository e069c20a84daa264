/*
 * Checks which scene receives an object that a component creates in its own Awake during a single
 * load. The maker leaves the new object and a wake flag in static fields, which the test resets,
 * loads the scene and then reads.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>A component that makes an object of its own when it wakes, as managers created on first use do.</summary>
internal sealed class MakesHelperOnAwake : Component
{
    public static GameObject? Made;
    public static bool HelperWoke;

    /// <summary>
    /// No scene is named for the new object, so it has to land in the one being woken, not the one
    /// just left.
    /// </summary>
    protected internal override void Awake() => Made = new GameObject("helper").AddComponent<WakeFlag>().GameObject;
}

internal sealed class WakeFlag : Component
{
    protected internal override void Awake() => MakesHelperOnAwake.HelperWoke = true;
}

public sealed class SceneActivationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_object_made_while_a_single_loaded_scene_wakes_joins_that_scene_and_wakes()
    {
        MakesHelperOnAwake.Made = null;
        MakesHelperOnAwake.HelperWoke = false;
        // An empty scene, there only so that the change event has a previous scene to name.
        _host.Runtime.Scenes.Register("first", () => Array.Empty<GameObject>());
        _host.Runtime.Scenes.Register("second", () =>
        {
            var o = GameObject.CreateDormant("maker");
            o.AddComponent<MakesHelperOnAwake>();
            return new[] { o };
        });
        _host.LoadScene("first");
        var changes = new List<(string? From, string To)>();
        // Subscribed after the first load, so exactly one change is expected.
        _host.Runtime.Scenes.ActiveSceneChanged += (a, b) => changes.Add((a?.Name, b.Name));

        var second = _host.LoadScene("second");

        Assert.True(MakesHelperOnAwake.HelperWoke);
        Assert.Same(second, MakesHelperOnAwake.Made!.Scene);
        Assert.Equal(new[] { ((string?)"first", "second") }, changes);
    }
}
