using System.Text.RegularExpressions;
using Platform;
using Platform.UI;

namespace Norvale.UI.Login;

/// <summary>
/// Base of the account dialog's pages: the page fades in and out over about a second, keeps what the player entered
/// in <see cref="values"/>, and checks it before anything reaches the dialog's owner. A failed check shows its
/// message in the account message panel and gives false.
/// </summary>
public class PanelElement : Component, IUpdatable
{
    public enum State
    {
        Visible = 0,
        GoVisible = 1,
        GoHidden = 2,
        Hidden = 3,
    }

    /// <summary>The e-mail pattern, matched against the whole text.</summary>
    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    /// <summary>The characters a user name may have.</summary>
    public const string UsernameCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz1234567890";

    public const int UsernameLimit = 20;
    public const int PasswordLimit = 100;
    public const int EmailLimit = 254;

    // The pattern nests repeats; a time limit keeps a hostile text from stalling the frame.
    private static readonly Regex s_email = new(MatchEmailPattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    [RuntimeOnly] public CanvasGroup? canvasGroup;
    [RuntimeOnly] public State state = State.Visible;
    [RuntimeOnly] public readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>A request of the page runs; its inputs are disabled until the owner's done action.</summary>
    [RuntimeOnly] public bool IsBusy;

    protected internal override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        InitElements();
    }

    /// <summary>Set-up of a page when it wakes.</summary>
    public virtual void InitElements() { }

    public string this[string key]
    {
        get => values.GetValueOrDefault(key, "");
        set => values[key] = value;
    }

    public float Alpha
    {
        get => canvasGroup?.Alpha ?? 1f;
        set
        {
            if (canvasGroup is not null) canvasGroup.Alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public virtual void Update()
    {
        switch (state)
        {
            case State.GoVisible:
                Alpha += Time.DeltaTime;
                if (Alpha >= 1f) state = State.Visible;
                break;
            case State.GoHidden:
                Alpha -= Time.DeltaTime;
                if (Alpha <= 0f)
                {
                    state = State.Hidden;
                    Active = false;
                }
                break;
        }
    }

    public void ShowElement()
    {
        state = State.GoVisible;
        Active = true;
    }

    public void HideElement()
    {
        if (state != State.Hidden) state = State.GoHidden;
    }

    public void InitElement(bool visible)
    {
        state = visible ? State.Visible : State.Hidden;
        Alpha = visible ? 1f : 0f;
        Active = visible;
    }

    // Checks.

    protected static bool Fail(string title, string message)
    {
        PFMessagePanel.Show(title, message, new[] { "OK" }, null);
        return false;
    }

    public bool IsValidUsername(string username)
        => username.Length is >= 3 and <= 20 || Fail("Invalid Params", "Username length should be 3-20 characters");

    public bool IsValidPassword(string password)
        => password.Length is >= 6 and <= 100 || Fail("Invalid Params", "Password length should be 6-100 characters");

    public bool IsValidPassword(string password, string confirmation)
        => string.Equals(password, confirmation, StringComparison.Ordinal) || Fail("Invalid Params", "Password not match!");

    /// <summary>An address of the pattern, or nothing at all (the e-mail is optional at sign-up).</summary>
    public bool IsValidEmail(string email)
        => email.Length == 0 || IsEmail(email)
           || Fail("Invalid Email", "This is not valid email address, leave field empty or fill it with your email address. Remember you can't recover your account without valid email address.");

    /// <summary>An address of the pattern (a password reset needs one).</summary>
    public bool IsValidEmailRequest(string email)
        => IsEmail(email) || Fail("Invalid Email", "This is not valid email address.");

    public static bool IsEmail(string email)
    {
        try
        {
            return s_email.IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>The button sound of the open account dialog.</summary>
    protected static void ButtonSound() => PFLoginPanel.Instance?.PlaySound(0);

    protected static string TextOf(InputField? input) => input?.Text ?? "";

    /// <summary>
    /// Starts or ends the page's busy state: the controls are disabled while busy, and the waiting notice shows
    /// <paramref name="notice"/> while busy and fades out after.
    /// </summary>
    protected void SetBusy(bool busy, PFInfoPanel? infoPanel, string notice, params Selectable?[] controls)
    {
        if (IsDestroyed) return;
        IsBusy = busy;
        foreach (var c in controls)
            if (c is not null) c.Interactable = !busy;
        if (infoPanel is null) return;
        if (busy)
        {
            infoPanel.Message = notice;
            infoPanel.EnablePanel();
        }
        else infoPanel.DisablePanel();
    }

    protected internal override void OnDestroy() => IsBusy = false;
}
