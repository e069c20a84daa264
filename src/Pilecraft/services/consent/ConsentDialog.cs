using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale.Consent;

/// <summary>
/// The privacy consent dialog: a consent page with a switch that enables the accept button, and a privacy page that
/// lists the parties of <see cref="PrivacyPanelSettings"/>. Accept answers 0, deny answers -1. It always opens on the
/// consent page with the switch off and accept disabled.
/// </summary>
public sealed class ConsentDialog : UIModalDialog
{
    public GameObject[] menus = [];
    public Button? acceptButton;
    public Image? acceptImage;
    public Text? acceptText;
    /// <summary>[0] background enabled, [1] caption enabled, [2] background disabled, [3] caption disabled.</summary>
    public Color[] acceptColors = [Color.White, Color.Black, Color.White, Color.Black];
    public Toggle? consentToggle;
    public Toggle? rewardsToggle;
    public Image? arrowImage;
    public PrivacyPanelItem? privacyPanel;
    public GameObject? privacyContent;

    public static void Show(Action<int> callback) => ShowNew<ConsentDialog>(callback);

    public override void Initialize()
    {
        ShowConsent();
        EnableAccept = false;
        consentToggle?.SetIsOnWithoutNotify(false);
        rewardsToggle?.SetIsOnWithoutNotify(false);
        UpdateConsent();
        BuildPrivacyPolicies();
    }

    public bool EnableAccept
    {
        set
        {
            if (acceptButton is not null) acceptButton.Interactable = value;
            if (acceptImage is not null) acceptImage.Color = acceptColors[value ? 0 : 2];
            if (acceptText is not null) acceptText.Color = acceptColors[value ? 1 : 3];
            arrowImage?.GameObject.SetActive(!value);
        }
    }

    public void UpdateConsent() => EnableAccept = consentToggle?.IsOn ?? false;

    public void ShowConsent() => ShowPage(0);

    public void ShowPrivacy() => ShowPage(1);

    public void ClosePrivacy() => ShowConsent();

    /// <summary>Whether the privacy page is the one shown.</summary>
    public bool IsPrivacyShown => menus.Length > 1 && menus[1] is { } page && page.ActiveSelf;

    /// <summary>Escape on the privacy page goes back to the consent page, as its close button does.</summary>
    public override void OnEvent(GuiEvent e)
    {
        if (e.IsBackKey && IsPrivacyShown)
        {
            e.Use();
            ClosePrivacy();
            return;
        }
        base.OnEvent(e);
    }

    public void AcceptConsent() => SendResponse(0);

    public void DenyConsent() => SendResponse(-1);

    private void ShowPage(int page)
    {
        for (int i = 0; i < menus.Length; i++) menus[i]?.SetActive(i == page);
        // The privacy rows were added while their page was hidden; lay the page out now, or they stay heaped up
        // where the row template sits.
        if (page >= 0 && page < menus.Length && menus[page]?.Transform is RectTransform shown) LayoutRebuilder.ForceRebuildLayoutImmediate(shown);
    }

    /// <summary>One row per included party of the settings, in their order.</summary>
    public void BuildPrivacyPolicies()
    {
        if (PrivacyPanelSettings.Settings is not { } settings || privacyPanel is null || privacyContent is null) return;
        foreach (Transform child in privacyContent.Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
        foreach (var p in settings.privacies)
        {
            if (!p.Included) continue;
            var row = GameObject.Instantiate(privacyPanel, privacyContent.Transform);
            row.GameObject.SetActive(true);
            row.Setup(p.Name, p.Description, p.Url);
        }
    }
}
