/*
 * Drives the login, sign-up, password-reset, message, selection and name panels in a headless host
 * and checks what they show, what they send and what they report back. Tests of the account dialog
 * begin with Open, which shows a DialogLoginService over a ScriptedAccounts and gathers results
 * and errors in a Run. A request travels from a page to the scripted backend, which calls back at
 * once or keeps the callback for the test to invoke. Host time must be advanced between opening a
 * panel, pressing in it and checking that it has closed.
 */
using Norvale;
using Norvale.Services.Login;
using Norvale.UI.Login;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Services;

/// <summary>The account dialog and its pages from their shipped templates, with the dialog login over a scripted account backend.</summary>
public sealed class AccountPagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no host or panel is shared
    /// between cases, and Dispose ends the host after each.
    /// </summary>
    private readonly ToolkitFixture _f = new();
    private HeadlessHost Host => _f.Host;

    public void Dispose() => _f.Dispose();

    /// <summary>An account backend that records requests and answers when told to.</summary>
    private sealed class ScriptedAccounts : IAccountController
    {
        /// <summary>
        /// One formatted line per call, in call order. The tests compare whole lines, so a change
        /// to the formats below changes their expected values too.
        /// </summary>
        public readonly List<string> Requests = new();
        /// <summary>
        /// Holds the callback of the latest unanswered request; another request made meanwhile
        /// would replace it. The test invokes it to deliver the answer.
        /// </summary>
        public Action<bool>? Pending;
        /// <summary>
        /// When true, the callback runs inside Login or Register, so the outcome is known before
        /// the page's own call returns.
        /// </summary>
        public bool AnswerAtOnce = true;
        /// <summary>
        /// Read only for answers given at once; an answer through Pending carries the value the
        /// test passes.
        /// </summary>
        public bool Accept = true;
        /// <summary>
        /// Stays null until the first login or registration, unless a test sets it.
        /// </summary>
        public UserProfile? Profile;

        public void Login(string name, string password, Action<bool> callback) => Request($"login {name}/{password}", callback);

        public void Register(string name, string password, string email, Action<bool> callback) => Request($"register {name}/{password}/{email}", callback);

        /// <summary>
        /// Takes no callback, so it is recorded directly and neither creates a profile nor touches
        /// Pending.
        /// </summary>
        public void ForgetPassword(string email) => Requests.Add("forget " + email);

        public UserProfile? GetProfile() => Profile;

        private void Request(string what, Action<bool> callback)
        {
            Requests.Add(what);
            // The profile has to exist before the callback runs, because GetProfile may be asked
            // for it from there. An existing one is kept, so later requests give the same object,
            // and one is created even if the answer will be a refusal.
            Profile ??= UserProfile.CreateProfile(DialogLoginService.Service);
            if (AnswerAtOnce) callback(Accept);
            else Pending = callback;
        }
    }

    /// <summary>
    /// Everything a test needs from one opened dialog. The two lists are filled by the callbacks
    /// handed to Show; Service and Dialog are valid only once Open has set them.
    /// </summary>
    private sealed class Run
    {
        public readonly ScriptedAccounts Accounts = new();
        public readonly List<LoginResult> Results = new();
        public readonly List<ServiceError> Errors = new();
        public DialogLoginService Service = null!;
        public PFLoginPanel Dialog = null!;
    }

    private Run Open()
    {
        var run = new Run { Service = new GameObject("login").AddComponent<DialogLoginService>() };
        run.Service.Show(run.Accounts, run.Results.Add, run.Errors.Add);
        // Read after Show, which is what puts the dialog in the static Instance.
        run.Dialog = PFLoginPanel.Instance!;
        Host.Advance(0.7f);
        return run;
    }

    /// <summary>
    /// Goes through the pointer at the button's centre instead of calling a handler, so the button
    /// must be on screen and reachable. The extra step gives the click's effects a frame to run.
    /// </summary>
    private void Press(Button? button)
    {
        Host.Click(ToolkitFixture.Centre(button!));
        Host.Step();
    }

    /// <summary>
    /// The name is a path below the page, with slashes for nested children, such as
    /// "Box/Title/CloseButton". A wrong path fails here with a null reference.
    /// </summary>
    private static Button ButtonOf(Component page, string name) => page.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Leaves out panels that are already destroyed, so a message closed earlier in a test does not
    /// count as shown.
    /// </summary>
    private static string[] Messages() => GameObject.FindObjectsOfType<PFMessagePanel>().Where(p => !p.IsDestroyed).Select(p => p.message).ToArray();

    /// <summary>
    /// The lengths sit on the edges of the ranges: names of 2 and 3 characters, passwords of 5 and
    /// 6, then the longest accepted pair of 20 and 100. A failing row has one wrong field, so its
    /// message shows which check stopped it.
    /// </summary>
    public static TheoryData<string, string, string?> LoginChecks => new()
    {
        // user name, password, the message shown (none: the request goes out)
        { "", "secret1", "Username length should be 3-20 characters" },
        { "ab", "secret1", "Username length should be 3-20 characters" },
        { "abc", "", "Password length should be 6-100 characters" },
        { "abc", "12345", "Password length should be 6-100 characters" },
        { "abc", "123456", null },
        { new string('u', 20), new string('p', 100), null },
    };

    /// <summary>
    /// Calls Login on the page itself. A refused row must leave the request list empty, and an
    /// accepted row must show no message.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoginChecks))]
    public void The_login_page_checks_lengths_before_anything_is_sent(string user, string password, string? message)
    {
        var run = Open();
        run.Dialog.loginPanel!.inputUsername!.Text = user;
        run.Dialog.loginPanel.inputPassword!.Text = password;

        run.Dialog.loginPanel.Login();

        if (message is null)
        {
            Assert.Equal(new[] { $"login {user}/{password}" }, run.Accounts.Requests);
            Assert.Empty(Messages());
        }
        else
        {
            Assert.Empty(run.Accounts.Requests);
            Assert.Equal(new[] { message }, Messages());
        }
    }

    /// <summary>
    /// A row with a message breaks a single rule: 2 or 21 characters for the name, 5 ("short") or
    /// 101 for the password, a confirmation of equal length but other text, or an address without a
    /// dotted ending.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> SignupChecks => new()
    {
        // user name, password, confirmation, e-mail, the message shown
        { "ab", "secret1", "secret1", "", "Username length should be 3-20 characters" },
        { new string('u', 21), "secret1", "secret1", "", "Username length should be 3-20 characters" },
        { "player", "short", "short", "", "Password length should be 6-100 characters" },
        { "player", new string('p', 101), new string('p', 101), "", "Password length should be 6-100 characters" },
        { "player", "secret1", "secret2", "", "Password not match!" },
        { "player", "secret1", "secret1", "me@host", "This is not valid email address, leave field empty or fill it with your email address. Remember you can't recover your account without valid email address." },
        { "player", "secret1", "secret1", "", null },
        { "player", "secret1", "secret1", "me@host.org", null },
    };

    [Theory]
    [MemberData(nameof(SignupChecks))]
    public void The_sign_up_page_checks_in_order_and_an_empty_e_mail_passes(string user, string password, string confirm, string email, string? message)
    {
        var run = Open();
        var page = run.Dialog.signupPanel!;
        // The values as the page reads them; over-long ones are checked even though the inputs would stop typing there.
        page.inputUsername!.CharacterLimit = page.inputPassword!.CharacterLimit = page.inputPasswordComfirm!.CharacterLimit = 0;
        page.inputUsername.Text = user;
        page.inputPassword.Text = password;
        page.inputPasswordComfirm.Text = confirm;
        page.inputEmail!.Text = email;

        page.Signup();

        // With an empty e-mail the expected line ends in a slash, as in "register
        // player/secret1/".
        if (message is null) Assert.Equal(new[] { $"register {user}/{password}/{email}" }, run.Accounts.Requests);
        else
        {
            Assert.Empty(run.Accounts.Requests);
            Assert.Equal(new[] { message }, Messages());
        }
    }

    /// <summary>
    /// Of "ab_c d-é" the underscore, space, hyphen and é are dropped, leaving "abcd"; 16 of the 30
    /// x then fill the field to 20. Dropped characters therefore do not use up the limit.
    /// </summary>
    [Fact]
    public void The_user_name_input_drops_characters_outside_its_table_and_stops_at_twenty()
    {
        var run = Open();
        var input = run.Dialog.loginPanel!.inputUsername!;

        // The click gives the field the focus, which decides where the typed text goes.
        Host.Click(ToolkitFixture.Centre(input));
        Host.InputState.Text("ab_c d-é" + new string('x', 30));
        Host.Step();

        Assert.Equal("abcd" + new string('x', 16), input.Text);
        Assert.Equal(PanelElement.PasswordLimit, run.Dialog.loginPanel.inputPassword!.CharacterLimit);
        Assert.Equal(InputContentType.Password, run.Dialog.loginPanel.inputPassword.ContentType);
    }

    /// <summary>
    /// The password field is never clicked, so "secret1" can reach the request only if Tab moved
    /// the focus. The steps let typed text be taken in before the next key arrives.
    /// </summary>
    [Fact]
    public void Tab_goes_from_the_user_name_to_the_password_and_enter_there_logs_in()
    {
        var run = Open();
        var page = run.Dialog.loginPanel!;

        Host.Click(ToolkitFixture.Centre(page.inputUsername!));
        Host.InputState.Text("player");
        Host.Step();
        Host.PressKey(KeyCode.Tab);
        Host.InputState.Text("secret1");
        Host.Step();
        Host.PressKey(KeyCode.Enter);

        Assert.Equal(new[] { "login player/secret1" }, run.Accounts.Requests);
    }

    /// <summary>
    /// The fields are filled by code and the named one is clicked just for its focus. Enter in the
    /// login page's password field is covered by the Tab test.
    /// </summary>
    [Theory]
    [InlineData("login", "Username")]
    [InlineData("signup", "Username")]
    [InlineData("signup", "Password")]
    [InlineData("signup", "Confirm")]
    public void Enter_in_any_field_of_a_filled_page_sends_it(string pageName, string field)
    {
        var run = Open();
        PanelElement page = pageName == "login" ? run.Dialog.loginPanel! : run.Dialog.signupPanel!;
        if (pageName == "login")
        {
            run.Dialog.loginPanel!.inputUsername!.Text = "player";
            run.Dialog.loginPanel.inputPassword!.Text = "secret1";
        }
        else
        {
            run.Dialog.ShowSignupPanel();
            // The switch to the sign-up page needs time before a click can land on one of its
            // fields.
            Host.Advance(1.5f);
            var signup = run.Dialog.signupPanel!;
            signup.inputUsername!.Text = "player";
            signup.inputPassword!.Text = "secret1";
            signup.inputPasswordComfirm!.Text = "secret1";
        }

        Host.Click(ToolkitFixture.Centre(page.Transform.Find(field)!));
        Host.Step();
        Host.PressKey(KeyCode.Enter);

        Assert.Equal(new[] { pageName == "login" ? "login player/secret1" : "register player/secret1/" }, run.Accounts.Requests);
    }

    /// <summary>
    /// The ending decides most rows: "com", "info" and even the "1" of a numeric address match,
    /// while "a@host" has none. The empty string does not match either, so the sign-up page has to
    /// let an empty e-mail pass without relying on this pattern.
    /// </summary>
    [Theory]
    [InlineData("a@mail.example.com", true)]
    [InlineData("ab@192.168.0.1", true)]
    [InlineData("first.last@host.info", true)]
    [InlineData("a@host.museum", false)]                               // last part of 6 letters
    [InlineData("a@host", false)]
    [InlineData("", false)]
    [InlineData("no at sign.com", false)]
    public void The_e_mail_pattern(string address, bool valid) => Assert.Equal(valid, PanelElement.IsEmail(address));

    [Fact]
    public void A_password_reset_needs_an_address_and_hands_it_on()
    {
        var run = Open();
        var page = run.Dialog.forgetPanel!;

        // The e-mail field is still empty here, so the request stops at the message.
        page.RequestPassword();
        Assert.Equal(new[] { "This is not valid email address." }, Messages());

        page.inputEmail!.Text = "me@host.org";
        page.RequestPassword();
        Assert.Equal(new[] { "forget me@host.org" }, run.Accounts.Requests);
        // A reset gets no answer from the backend, so the page must not stay busy waiting for one.
        Assert.False(page.IsBusy);
    }

    [Fact]
    public void A_second_login_press_while_the_first_runs_only_asks_to_wait()
    {
        var run = Open();
        // Set before the press; otherwise the request would be answered within the click and the
        // page would never be seen busy.
        run.Accounts.AnswerAtOnce = false;
        var page = run.Dialog.loginPanel!;
        page.inputUsername!.Text = "player";
        page.inputPassword!.Text = "secret1";

        Press(ButtonOf(page, "LoginButton"));
        Assert.True(page.IsBusy);
        Assert.False(page.inputUsername.Interactable);
        Assert.True(page.infoPanel!.GameObject.ActiveSelf);
        Assert.Equal("LOGIN, PLEASE WAIT", page.infoPanel.Message);
        page.Login();

        Assert.Equal(new[] { "Already login, please wait!" }, Messages());
        // Still the request of the first press: the second one must not reach the backend.
        Assert.Single(run.Accounts.Requests);

        run.Accounts.Accept = false;
        // A refusal frees the page for another try: the inputs unlock, and no result is reported.
        run.Accounts.Pending!(false);
        Assert.False(page.IsBusy);
        Assert.True(page.inputUsername.Interactable);
        Assert.Empty(run.Results);
    }

    [Fact]
    public void Closing_the_dialog_reports_exactly_one_cancellation()
    {
        var run = Open();

        Press(ButtonOf(run.Dialog, "Box/Title/CloseButton"));
        // Comes before any time has passed, while the first close may still be under way; the
        // single error below shows that it reported nothing more.
        run.Dialog.Close(PFLoginPanel.Cancelled);                      // a second close changes nothing
        Host.Advance(0.3f);

        var error = Assert.Single(run.Errors);
        Assert.Equal(ServiceErrorCode.UserCancelled, error.ErrorCode);
        Assert.Equal("User cancelled", error.ErrorMessage);
        Assert.Empty(run.Results);
        Assert.True(run.Dialog.IsDestroyed);
        Assert.Null(PFLoginPanel.Instance);
    }

    [Fact]
    public void A_sign_up_logs_in_a_new_user_and_closes_the_dialog_without_an_error()
    {
        var run = Open();
        Press(ButtonOf(run.Dialog.loginPanel!, "SignupButton"));
        Host.Advance(1.1f);
        var page = run.Dialog.signupPanel!;
        Assert.True(page.Active);
        Assert.False(run.Dialog.loginPanel!.Active);
        page.inputUsername!.Text = "newplayer";
        // The e-mail stays empty, which the page accepts.
        page.inputPassword!.Text = page.inputPasswordComfirm!.Text = "secret1";

        Press(ButtonOf(page, "SignupButton"));
        // The backend has already accepted within the press, so this time is for the dialog to
        // close.
        Host.Advance(0.3f);

        var result = Assert.Single(run.Results);
        Assert.True(result.NewUser);
        Assert.Same(run.Accounts.Profile, result.Profile);
        // The result, the service and the backend share one profile object, so the checks are for
        // identity, not equal content.
        Assert.Same(run.Accounts.Profile, run.Service.Profile);
        // Closing after a success must not count as a cancellation.
        Assert.Empty(run.Errors);
        Assert.True(run.Dialog.IsDestroyed);
    }

    [Fact]
    public void The_dialog_login_picks_up_its_own_profile_and_logs_out()
    {
        // A profile of another service is created first, so taking whichever profile comes first
        // would give the wrong id.
        UserProfile.CreateProfile("LocalIdService");
        var own = UserProfile.CreateProfile(DialogLoginService.Service)!;
        var service = new GameObject("login").AddComponent<DialogLoginService>();

        // Initialize alone must find the stored profile; no dialog is shown.
        service.Initialize(typeof(ILoginService));
        Assert.Equal(own.Id, service.Profile!.GetParam(UserProfile.userId));
        Assert.True(LoginService.IsLoginService(service));

        service.Logout();
        Assert.Null(service.Profile);
    }

    /// <summary>
    /// Four choices use four of the six buttons and the rest are hidden. Indexes start at zero, so
    /// pressing the third button, "c", answers 2.
    /// </summary>
    [Fact]
    public void The_selection_panel_grows_with_its_choices_and_answers_with_the_index()
    {
        var answers = new List<int>();
        var panel = PFSelectionPanel.Show("Pick", new[] { "a", "b", "c", "d" }, answers.Add)!;
        Host.Advance(0.7f);

        Assert.Equal(390f, panel.dialogRT!.SizeDelta.Y);
        Assert.Equal(new[] { true, true, true, true, false, false }, panel.mButtons.Select(b => b!.GameObject.ActiveSelf));
        Press(panel.mButtons[2]);
        Host.Advance(0.3f);
        Assert.Equal(new[] { 2 }, answers);
    }

    /// <summary>
    /// One text uses the first of three buttons, and its press answers with index 0.
    /// </summary>
    [Fact]
    public void A_message_panel_with_one_text_shows_one_button_answering_zero()
    {
        var answers = new List<int>();
        var panel = PFMessagePanel.Show("LOGIN", "Wrong", new[] { "OK" }, answers.Add)!;
        Host.Advance(0.7f);

        Assert.Equal(new[] { true, false, false }, panel.mButtons.Select(b => b!.GameObject.ActiveSelf));
        Assert.Same(panel.sprites[3], panel.mButtons[0]!.GetComponent<Image>()!.Sprite);   // a single button's shape
        Press(panel.mButtons[0]);
        Host.Advance(0.3f);
        Assert.Equal(new[] { 0 }, answers);
    }

    /// <summary>
    /// Answer 0 must open nothing and answer 1 must open the page's own policy address, so the
    /// question is asked twice.
    /// </summary>
    [Fact]
    public void The_privacy_button_asks_first_and_opens_the_policy_only_on_the_second_answer()
    {
        var run = Open();
        var page = run.Dialog.signupPanel!;

        page.Privacy();
        var ask = GameObject.FindObjectsOfType<PFMessagePanel>().Single();
        Host.Advance(0.7f);
        Press(ask.mButtons[0]);
        Host.Advance(0.3f);
        Assert.Empty(Host.OpenedUrls);

        page.Privacy();
        // Privacy put up a new panel, so it is looked up again; the one already answered is
        // filtered out in case it is still found.
        ask = GameObject.FindObjectsOfType<PFMessagePanel>().Single(p => !p.IsDestroyed);
        Host.Advance(0.7f);
        Press(ask.mButtons[1]);
        Host.Advance(0.3f);
        Assert.Equal(new[] { page.privacyPolicyUrl }, Host.OpenedUrls);
        Assert.EndsWith("/privacy/PrivacyPolicy.html", page.privacyPolicyUrl);
    }

    /// <summary>
    /// This field keeps the underscore and brackets that are typed, and drops the space and é.
    /// "Jo_[x]" is 6 characters, so 19 of the 30 y fill it to 25.
    /// </summary>
    [Fact]
    public void The_name_panel_takes_its_wider_table_and_checks_the_length()
    {
        var panel = PFNamePanel.Show(null)!;
        Host.Advance(0.7f);
        Host.Click(ToolkitFixture.Centre(panel.inputUsername!));
        Host.InputState.Text("Jo_[x] é" + new string('y', 30));
        Host.Step();

        Assert.Equal(25, panel.PlayerName.Length);
        Assert.StartsWith("Jo_[x]y", panel.PlayerName);
        Assert.True(PFNamePanel.IsValidUsername("Ann"));
        Assert.False(PFNamePanel.IsValidUsername("Al"));
        // The failed check of "Al" puts up this message by itself, so IsValidUsername does more
        // than return false; "Ann", with exactly 3 characters, adds none.
        Assert.Equal(new[] { "Player name length should be 3-25 characters" }, Messages());
    }
}
