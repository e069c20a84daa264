using Platform;
using Tarvik.Audio;
using Tarvik.GoogleMobileAds;

namespace Pilecraft.Shell;

/// <summary>
/// Mutes all audio exactly while a full-screen ad is on screen: muted when one opens, unmuted when it closes. An ad
/// that fails to open never opened, so nothing is muted then. A persistent singleton whose object goes inactive
/// after start-up; its subscriptions stay for the run.
/// </summary>
public sealed class GameAdListener : Singleton<GameAdListener>
{
    protected override void OnSingletonAwake()
    {
        AdManager.OnAdFullScreenContentOpened += AdManager_OnAdFullScreenContentOpened;
        AdManager.OnAdFullScreenContentClosed += AdManager_OnAdFullScreenContentClosed;
        GameObject.SetActive(false);
    }

    private static void AdManager_OnAdFullScreenContentOpened(string adId, AdType adType) => AudioManager.Mute();

    private static void AdManager_OnAdFullScreenContentClosed(string adId, AdType adType) => AudioManager.UnMute();
}
