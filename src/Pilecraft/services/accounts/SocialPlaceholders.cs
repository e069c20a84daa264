using Norvale.Services.Login;
using Platform;

namespace Norvale.Services;

/// <summary>Place of a backend login service; it has no behaviour of its own.</summary>
public sealed class PlayFabService : LoginService
{
    public static PlayFabService? Instance => null;

}

/// <summary>Place of a social-network login service; it has no behaviour (its name is its object's).</summary>
public sealed class FacebookService : Component
{
}

/// <summary>The social network's public pages.</summary>
public static class FacebookSimple
{
    /// <summary>The network's web address; a page id is appended.</summary>
    public static string PageAddress = "https://www.facebook.com/";

    public static bool FacebookAppInstalled => false;

    public static void OpenFacebookPage(string id) => Application.OpenURL(PageAddress + Uri.EscapeDataString(id));
}
