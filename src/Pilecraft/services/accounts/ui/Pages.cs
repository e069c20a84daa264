/*
 * Each request page copies its input fields into its own keyed values, checks them, marks itself
 * busy and calls the open PFLoginPanel, which reads the values back by key and passes them to the
 * owner's handler. The action sent along ends the busy state, so the owner must invoke it or the
 * inputs stay disabled. A failed check stops the request before the page turns busy. Navigation
 * between pages also goes through PFLoginPanel.
 */
using Platform;
using Platform.UI;

namespace Norvale.UI.Login;

/// <summary>The login page: user name and password, checked, then handed to the dialog's owner.</summary>
public class LoginPanel : PanelElement
{
    public InputField? inputUsername;
    public InputField? inputPassword;
    public Toggle? toggleRemember;
    public PFInfoPanel? infoPanel;
    public string validCharacters = UsernameCharacters;

    public override void InitElements()
    {
        Limit(inputUsername, UsernameLimit, validCharacters);
        Limit(inputPassword, PasswordLimit, "");
        // The notice starts inactive; EnablePanel activates it when a request begins.
        infoPanel?.GameObject.SetActive(false);
    }

    internal static void Limit(InputField? input, int limit, string characters)
    {
        if (input is null) return;
        input.CharacterLimit = limit;
        input.CharacterSet = characters;
    }

    public void Login()
    {
        ButtonSound();
        if (IsBusy)
        {
            Fail("LOGIN", "Already login, please wait!");
            return;
        }
        // PFLoginPanel.Login copies these two keys from this page, so a key renamed only here
        // would reach the owner as an empty string.
        this["username"] = TextOf(inputUsername);
        this["password"] = TextOf(inputPassword);
        // The checks short-circuit, so one click opens at most one error message, and the user
        // name is reported first.
        if (!IsValidUsername(this["username"]) || !IsValidPassword(this["password"])) return;
        // Busy is set before the call because a handler may invoke the done action at once; in the
        // reverse order the page would end up busy with nothing left to release it.
        Busy(true);
        PFLoginPanel.Instance?.Login(() => Busy(false));
    }

    /// <summary>
    /// One control list serves both directions, so whatever is disabled is enabled again. SetBusy
    /// ignores a call that arrives after the page is destroyed.
    /// </summary>
    private void Busy(bool busy) => SetBusy(busy, infoPanel, "LOGIN, PLEASE WAIT", inputUsername, inputPassword, toggleRemember);

    public void Signup()
    {
        if (!IsBusy) PFLoginPanel.Instance?.ShowSignupPanel();
    }

    public void ForgetPassword()
    {
        if (!IsBusy) PFLoginPanel.Instance?.ShowForgetPanel();
    }

    public void RememberMeChanged() { }

}

/// <summary>The sign-up page: user name, password twice and an optional e-mail.</summary>
public class SignupPanel : PanelElement
{
    /// <summary>The maker's privacy policy, opened from the page's privacy button.</summary>
    public string privacyPolicyUrl = "https://pilecraft.example.org/privacy/PrivacyPolicy.html";

    public InputField? inputUsername;
    public InputField? inputPassword;
    public InputField? inputPasswordComfirm;
    public InputField? inputEmail;
    public PFInfoPanel? infoPanel;
    public string validCharacters = UsernameCharacters;

    public override void InitElements()
    {
        LoginPanel.Limit(inputUsername, UsernameLimit, validCharacters);
        LoginPanel.Limit(inputPassword, PasswordLimit, "");
        LoginPanel.Limit(inputPasswordComfirm, PasswordLimit, "");
        LoginPanel.Limit(inputEmail, EmailLimit, "");
        infoPanel?.GameObject.SetActive(false);
    }

    public void Signup()
    {
        ButtonSound();
        if (IsBusy)
        {
            Fail("SIGN UP", "Already sign up, please wait!");
            return;
        }
        this["username"] = TextOf(inputUsername);
        this["password"] = TextOf(inputPassword);
        // The confirmation stays on this page: PFLoginPanel.Signup copies only the user name,
        // password and e-mail. The key's spelling must match the one read in the check below.
        this["comfirm"] = TextOf(inputPasswordComfirm);
        this["email"] = TextOf(inputEmail);
        // Only the first password has its length checked; the ordinal comparison then holds the
        // confirmation to the same text, so "secret1" and "Secret1" do not match. An empty e-mail
        // passes.
        if (!IsValidUsername(this["username"]) || !IsValidPassword(this["password"])
            || !IsValidPassword(this["password"], this["comfirm"]) || !IsValidEmail(this["email"])) return;
        Busy(true);
        PFLoginPanel.Instance?.Signup(() => Busy(false));
    }

    private void Busy(bool busy) => SetBusy(busy, infoPanel, "SIGN UP, PLEASE WAIT", inputUsername, inputPassword, inputPasswordComfirm, inputEmail);

    /// <summary>Asks before leaving for the privacy policy; the second button opens it.</summary>
    public void Privacy()
    {
        ButtonSound();
        PFMessagePanel.Show("PRIVACY", "Open the privacy policy in your browser?", new[] { "CANCEL", "OPEN" }, response =>
        {
            // The response is the button's index in the array above: 0 is CANCEL, 1 is OPEN. Any
            // other response also leaves the browser closed.
            if (response == 1) Application.OpenURL(privacyPolicyUrl);
        });
    }

    public void GoBack()
    {
        if (!IsBusy) PFLoginPanel.Instance?.ShowLoginPanel();
    }

}

/// <summary>The password-reset page: an e-mail address.</summary>
public class ForgetPasswordPanel : PanelElement
{
    public InputField? inputEmail;
    public PFInfoPanel? infoPanel;

    public override void InitElements()
    {
        LoginPanel.Limit(inputEmail, EmailLimit, "");
        infoPanel?.GameObject.SetActive(false);
    }

    public void RequestPassword()
    {
        ButtonSound();
        if (IsBusy)
        {
            Fail("RESET PASSWORD", "Already reset, please wait!");
            return;
        }
        this["email"] = TextOf(inputEmail);
        // Unlike sign-up, an empty address fails here, because the pattern requires an @ with text
        // on both sides.
        if (!IsValidEmailRequest(this["email"])) return;
        Busy(true);
        PFLoginPanel.Instance?.ForgetPassword(() => Busy(false));
    }

    private void Busy(bool busy) => SetBusy(busy, infoPanel, "RESET PASSWORD, PLEASE WAIT", inputEmail);

    public void GoBack() => PFLoginPanel.Instance?.ShowLoginPanel();

}

/// <summary>The login-method page.</summary>
public class LoginSelectPanel : PanelElement
{
    public void SelectUsernameLogin() => PFLoginPanel.Instance?.ShowLoginPanel();

    public void SelectFacebookLogin() { }
}
