using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The signed-in player's name, id and picture on the menu, for a sign-in the app does not offer yet: it holds its
/// labels and the profile and nothing calls it.
/// </summary>
public sealed class LoginController : Component
{
    public Text? nameText;
    public Text? idText;
    public Image? facebookUserPicture;
    [RuntimeOnly] public Norvale.UserProfile? profile;
    public bool proposalDone;
}
