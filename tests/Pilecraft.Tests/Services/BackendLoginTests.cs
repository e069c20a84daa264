/*
 * Drives the login dialog with simulated clicks and typing against a server started by each test,
 * then checks the profile, the client, the messages on screen and the log. Open builds a client, a
 * login service and a dialog, and its callbacks collect results and errors in a Run. TypeInto and
 * Press act on the dialog's pages. The client is given the host's main thread, so the tests wait
 * by stepping the host until a condition holds instead of simply awaiting the answer.
 */
using Norvale;
using Norvale.Services.Login;
using Norvale.UI.Login;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Services;

using Task = System.Threading.Tasks.Task;

/// <summary>The dialog login through the account pages against a real game-services server started by the test.</summary>
public sealed class BackendLoginTests : IDisposable
{
    /// <summary>
    /// Distinctive on purpose: AssertPasswordNowhere looks for it as a substring, so ordinary text
    /// must not contain it by chance.
    /// </summary>
    private const string Password = "horse-Battery-77";
    /// <summary>
    /// Longer than the 5-second timeout that Open gives the client, so a server that does not
    /// answer shows up as a message before the wait itself runs out.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private readonly ToolkitFixture _f = new();
    private readonly List<LogEntry> _log = new();
    private HeadlessHost Host => _f.Host;

    /// <summary>
    /// Field initializers run before this body, so entries logged while the fixture is being built
    /// are not collected.
    /// </summary>
    public BackendLoginTests() => Log.Logged += _log.Add;

    public void Dispose()
    {
        // The event is static: a handler left attached would go on collecting entries from later
        // tests and keep this instance alive.
        Log.Logged -= _log.Add;
        _f.Dispose();
    }

    /// <summary>
    /// What one opened dialog produces. The two lists are filled by the callbacks handed to Show,
    /// and Client and Dialog are set by Open before the run is returned.
    /// </summary>
    private sealed class Run
    {
        public readonly List<LoginResult> Results = new();
        public readonly List<ServiceError> Errors = new();
        public GameServicesClient Client = null!;
        public PFLoginPanel Dialog = null!;
    }

    private Run Open(Uri server)
    {
        var run = new Run { Client = new GameServicesClient(new BackendConfig { Url = server, Timeout = TimeSpan.FromSeconds(5) }, Host.Runtime.MainThread) };
        var service = new GameObject("login").AddComponent<DialogLoginService>();
        service.Show(new BackendAccountController(run.Client), run.Results.Add, run.Errors.Add);
        // Kept in the run because Instance is shared, while the tests must ask this very panel
        // whether it was destroyed.
        run.Dialog = PFLoginPanel.Instance!;
        Host.Advance(0.7f);
        return run;
    }

    /// <summary>Clicks into an input and types, as a player would.</summary>
    private void TypeInto(InputField input, string text)
    {
        // The text goes to the host's input state and not to the field, so the click has to come
        // first to pick the field that receives it.
        Host.Click(ToolkitFixture.Centre(input));
        Host.InputState.Text(text);
        Host.Step();
    }

    private void Press(Component page, string button)
    {
        // The button is looked up by its object name under the page, so renaming it in the page
        // breaks the lookup here.
        Host.Click(ToolkitFixture.Centre(page.Transform.Find(button)!.GameObject.GetComponent<Button>()!));
        Host.Step();
    }

    /// <summary>
    /// Destroyed panels are left out, so a message that was already closed does not count as an
    /// answer.
    /// </summary>
    private static string[] Messages() => GameObject.FindObjectsOfType<PFMessagePanel>().Where(p => !p.IsDestroyed).Select(p => p.message).ToArray();

    private void AssertPasswordNowhere()
    {
        // Covers what was logged since the constructor ran and the files in the data folder,
        // subfolders included. Call it after the login has been answered, when whatever that login
        // writes can be found.
        Assert.DoesNotContain(_log, e => e.Message.Contains(Password));
        foreach (var file in Directory.GetFiles(Application.PersistentDataPath, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, File.ReadAllText(file));
    }

    /// <summary>
    /// MemberData looks the name up on this class, so the list kept by the other test class is
    /// passed on here.
    /// </summary>
    public static TheoryData<string> Stores => HubLoginManagerTests.Stores;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Signing_in_on_the_login_page_binds_the_server_player_to_a_local_profile(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        // The account is made on the server beforehand, which is why the login below must report
        // NewUser as false.
        string playerId = await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        var run = Open(backend.Url);
        var page = run.Dialog.loginPanel!;

        TypeInto(page.inputUsername!, "Ada");
        TypeInto(page.inputPassword!, Password);
        // The field shows one asterisk per character, 16 for this password, while the typed text
        // itself is what gets sent.
        Assert.Equal(new string('*', Password.Length), page.inputPassword!.TextComponent!.Content);
        Press(page, "LoginButton");
        // A message also ends the wait, so a refused login fails at the next assertion at once and
        // not after 20 seconds.
        Assert.True(Host.StepUntilAnswered(() => run.Results.Count > 0 || Messages().Length > 0, Wait));
        Host.Advance(0.3f);

        var result = Assert.Single(run.Results);
        Assert.False(result.NewUser);
        Assert.Equal(playerId, result.Profile.GetParam(UserProfile.cloudId));
        Assert.Equal("Ada", result.Profile.GetParam(UserProfile.username));
        Assert.Equal(DialogLoginService.Service, result.Profile.GetParam(UserProfile.serviceName));
        Assert.True(run.Client.IsSignedIn);
        Assert.Equal(playerId, run.Client.PlayerId);
        Assert.Empty(run.Errors);
        Assert.True(run.Dialog.IsDestroyed);
        AssertPasswordNowhere();

        // The next sign-in of the same player finds the same profile.
        var again = Open(backend.Url);
        TypeInto(again.Dialog.loginPanel!.inputUsername!, "Ada");
        TypeInto(again.Dialog.loginPanel.inputPassword!, Password);
        Press(again.Dialog.loginPanel, "LoginButton");
        Assert.True(Host.StepUntilAnswered(() => again.Results.Count > 0, Wait));
        Assert.Equal(result.Profile.GetParam(UserProfile.userId), again.Results[0].Profile.GetParam(UserProfile.userId));
        // Matching ids alone would not rule out a leftover duplicate; a count of 1 shows that the
        // second login added no profile.
        Assert.Equal(1, UserProfile.GetProfileCount());
    }

    [Fact]
    public async Task A_wrong_password_is_shown_and_leaves_the_page_ready_for_another_try()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        var run = Open(backend.Url);
        var page = run.Dialog.loginPanel!;

        TypeInto(page.inputUsername!, "Ada");
        TypeInto(page.inputPassword!, "not-the-password");
        Press(page, "LoginButton");
        Assert.True(Host.StepUntilAnswered(() => Messages().Length > 0, Wait));

        // Comparing the whole array also requires that exactly one message is open.
        Assert.Equal(new[] { "Wrong username or password." }, Messages());
        Assert.Empty(run.Results);
        // A refused password stays inside the dialog: neither callback runs, and the page is
        // usable again.
        Assert.Empty(run.Errors);
        Assert.False(page.IsBusy);
        Assert.True(page.inputUsername!.Interactable);
        Assert.False(run.Client.IsSignedIn);
        Assert.False(run.Dialog.IsDestroyed);
    }

    [Fact]
    public async Task Signing_up_creates_the_account_on_the_server_as_a_new_user()
    {
        await using var backend = await TestBackend.StartAsync();
        var run = Open(backend.Url);
        run.Dialog.ShowSignupPanel();
        Host.Advance(1.1f);
        var page = run.Dialog.signupPanel!;

        TypeInto(page.inputUsername!, "Grace");
        TypeInto(page.inputPassword!, Password);
        TypeInto(page.inputPasswordComfirm!, Password);
        TypeInto(page.inputEmail!, "grace@example.org");
        Press(page, "SignupButton");
        Assert.True(Host.StepUntilAnswered(() => run.Results.Count > 0 || Messages().Length > 0, Wait));

        var result = Assert.Single(run.Results);
        Assert.True(result.NewUser);
        Assert.Equal("grace@example.org", result.Profile.GetParam(UserProfile.email));
        // Reads the server's table directly, by the id the client was given, so the account is
        // proved to exist there and not just in the client's answer.
        var name = await backend.Server.Store.ScalarAsync("SELECT name FROM players WHERE id = @id", ("@id", run.Client.PlayerId));
        Assert.Equal("Grace", name);
        AssertPasswordNowhere();

        // The data folder keeps the session for the next start, which signs in with it.
        var kept = BackendConfig.Load(Application.PersistentDataPath);
        Assert.Equal((backend.Url, "Grace", run.Client.SessionToken), (kept.Url, kept.Username, kept.Token));
        // This client knows only what was read back from disk, so signing in with it shows that
        // the kept token is enough without the password.
        var next = new GameServicesClient(kept, Host.Runtime.MainThread);
        var resume = next.ResumeSessionAsync(kept.Token!);
        Assert.True(Host.StepUntilAnswered(() => resume.IsCompleted, Wait));
        // The task has already completed; awaiting it rethrows a failure that IsCompleted alone
        // would hide.
        await resume;
        Assert.Equal((true, run.Client.PlayerId), (next.IsSignedIn, next.PlayerId));
    }

    [Fact]
    public async Task A_server_that_is_gone_is_shown_as_offline()
    {
        Uri url;
        // Leaving the block stops the server before the address is used, so the address is well
        // formed but its server is gone.
        await using (var backend = await TestBackend.StartAsync()) url = backend.Url;
        var run = Open(url);
        var page = run.Dialog.loginPanel!;

        TypeInto(page.inputUsername!, "Ada");
        TypeInto(page.inputPassword!, Password);
        Press(page, "LoginButton");
        Assert.True(Host.StepUntilAnswered(() => Messages().Length > 0, Wait));

        Assert.Equal(new[] { "The game-services server cannot be reached. You can go on playing offline." }, Messages());
        Assert.Empty(run.Results);
        Assert.False(page.IsBusy);
    }
}
