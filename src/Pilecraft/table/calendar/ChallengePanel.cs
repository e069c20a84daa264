using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>The calendar's close button: back to the home screen.</summary>
public sealed class ChallengePanel : Component
{
    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string homeScene = MainScene.SceneName;

    public void Close()
    {
        AudioManager.PlaySound("scene", 1f);
        UIScene.LoadScene(homeScene, null, 1f);
    }
}
