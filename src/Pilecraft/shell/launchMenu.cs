using Platform;
using Platform.UI;
using Tarvik.Game.UI;

/// <summary>
/// The launch screen: its panel fades in over the first second and, <see cref="time"/> seconds after its first frame,
/// the main scene (the home screen, "QRT_MainScene" in the launch scene's data) starts loading through the usual
/// one-second fade.
/// </summary>
#pragma warning disable IDE1006 // the component's name is the one the scene data uses
public sealed class launchMenu : Component, IUpdatable
#pragma warning restore IDE1006
{
    public float time = 3f;
    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string mainScene = "mainScene";

    [RuntimeOnly] private CanvasGroup? canvasGroup;
    [RuntimeOnly] private float alpha;

    /// <summary>The panel's opacity now.</summary>
    public float Alpha => alpha;

    protected internal override void Start()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
        Invoke(LoadScene, time);
    }

    void IUpdatable.Update()
    {
        alpha = Math.Clamp(alpha + Time.DeltaTime, 0f, 1f);
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    public void LoadScene() => UIScene.LoadScene(mainScene, null, 1f);
}
