using Platform;
using Tarvik.Game.UI;

namespace Norvale.UI.Login;

/// <summary>
/// The account dialog: a modal dialog with four pages that fade into each other (login method, login, sign-up,
/// password reset). It opens on the login page; each page checks what was typed and hands it here, and this hands it
/// to the owner's handlers with a done action that ends the page's busy state.
/// </summary>
public class PFLoginPanel : UIModalDialog
{
    /// <summary>The response of a dialog closed without a login (its close button, the back key).</summary>
    public const int Cancelled = -1;

    private static PFLoginPanel? s_instance;

    static PFLoginPanel() => StaticState.Register(() => s_instance = null);

    public LoginSelectPanel? selectPanel;
    public LoginPanel? loginPanel;
    public SignupPanel? signupPanel;
    public ForgetPasswordPanel? forgetPanel;
    [RuntimeOnly] public readonly Dictionary<string, string> mData = new(StringComparer.Ordinal);
    [RuntimeOnly] public Action<Dictionary<string, string>, Action?>? mLoginCallback;
    [RuntimeOnly] public Action<Dictionary<string, string>, Action?>? mSignupCallback;
    [RuntimeOnly] public Action<Dictionary<string, string>, Action?>? mForgetCallback;

    /// <summary>The open account dialog, or none.</summary>
    public static PFLoginPanel? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Opens the dialog with the owner's handlers; nothing (and no handler ever) without a template.</summary>
    public static PFLoginPanel? Show(Action<Dictionary<string, string>, Action?>? loginCallback,
        Action<Dictionary<string, string>, Action?>? signupCallback,
        Action<Dictionary<string, string>, Action?>? forgetCallback,
        Action<int>? callback)
        => ShowNew<PFLoginPanel>(callback, d =>
        {
            d.mLoginCallback = loginCallback;
            d.mSignupCallback = signupCallback;
            d.mForgetCallback = forgetCallback;
        });

    public override void Initialize()
    {
        s_instance = this;
        loginPanel?.InitElement(true);
        signupPanel?.InitElement(false);
        forgetPanel?.InitElement(false);
    }

    public string this[string key]
    {
        get => mData.GetValueOrDefault(key, "");
        set => mData[key] = value;
    }

    public void ShowSelectPanel() => ShowPage(selectPanel);

    public void ShowLoginPanel() => ShowPage(loginPanel);

    public void ShowSignupPanel() => ShowPage(signupPanel);

    public void ShowForgetPanel() => ShowPage(forgetPanel);

    private void ShowPage(PanelElement? page)
    {
        PlayButtonSound();
        PlayOpenSound();
        foreach (var p in new PanelElement?[] { selectPanel, loginPanel, signupPanel, forgetPanel })
        {
            if (p is null) continue;
            if (p == page) p.ShowElement();
            else p.HideElement();
        }
    }

    public void Login(Action? done)
    {
        Copy(loginPanel, "username", "password");
        mLoginCallback?.Invoke(mData, done);
    }

    public void Signup(Action? done)
    {
        Copy(signupPanel, "username", "password", "email");
        mSignupCallback?.Invoke(mData, done);
    }

    public void ForgetPassword(Action? done)
    {
        Copy(forgetPanel, "email");
        mForgetCallback?.Invoke(mData, done);
    }

    private void Copy(PanelElement? page, params string[] keys)
    {
        foreach (var k in keys) this[k] = page?[k] ?? "";
    }

    public void Close(int value) => SendResponse(value);

    /// <summary>0 the button sound, 1 the open sound, 2 the close sound; other values nothing.</summary>
    public void PlaySound(int sound)
    {
        switch (sound)
        {
            case 0: PlayButtonSound(); break;
            case 1: PlayOpenSound(); break;
            case 2: PlayCloseSound(); break;
        }
    }

    public override void HideDialog()
    {
        // Typed passwords leave memory with the dialog.
        mData.Remove("password");
        animator?.SetBool("Visible", false);
        base.HideDialog();
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        base.OnDestroy();
    }
}
