using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>The calendar's close button: back to the home screen.</summary>
public sealed class ChallengePanel : Component
{
    public string homeScene = MainScene.SceneName;

    public void Close()
    {
        AudioManager.PlaySound("scene", 1f);
        UIScene.LoadScene(homeScene, null, 1f);
    }
}
