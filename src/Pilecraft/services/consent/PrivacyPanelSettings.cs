using Platform;

namespace Norvale.Consent;

/// <summary>The privacy page's parties (name, description, address of their privacy policy, shown or not).</summary>
public sealed class PrivacyPanelSettings : SettingsAsset
{
    public const string AssetName = "PrivacyPanelSettings";

    [Serializable]
    public sealed class PrivacyHolder
    {
        public string Name = "";
        public string Description = "";
        public string Url = "";
        public bool Included = true;
    }

    public List<PrivacyHolder> privacies = new();

    public static PrivacyPanelSettings? Settings => Resources.Load<PrivacyPanelSettings>(AssetName);
}

/// <summary>One party's row on the privacy page; "read more" opens its policy.</summary>
public sealed class PrivacyPanelItem : Component
{
    public Platform.UI.Text? textName;
    public Platform.UI.Text? textDesc;
    public string privacyAction = "";
    [RuntimeOnly] public bool urlOpened;

    public void Setup(string name, string desc, string url)
    {
        if (textName is not null) textName.Content = name;
        if (textDesc is not null) textDesc.Content = desc;
        privacyAction = url;
    }

    public void ReadMore()
    {
        if (!string.IsNullOrEmpty(privacyAction)) OpenUrl(privacyAction);
    }

    /// <summary>What the row says in place of its description when no program could open its page.</summary>
    public const string NoOpenerText = "No link opener on this computer. The page is {0} (copied to the clipboard).";

    /// <summary>Opens the page; when the desktop cannot, the row shows the address and puts it on the clipboard.</summary>
    public void OpenUrl(string url)
    {
        urlOpened = true;
        if (Application.OpenURL(url)) return;
        OnFailure("the link could not be opened");
        Clipboard.Text = url;
        if (textDesc is not null) textDesc.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, NoOpenerText, url);
    }

    public void OnFailure(string reason) => Log.Warning("Failed to get data privacy url: " + reason);

    protected internal override void OnApplicationFocus(bool focus)
    {
        if (focus) urlOpened = false;
    }
}
