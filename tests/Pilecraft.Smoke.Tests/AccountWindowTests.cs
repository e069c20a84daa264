using System.Diagnostics;
using System.Net.Http.Json;
using System.Numerics;
using Pilecraft.Backend.Testing;
using Platform;

namespace Pilecraft.Smoke.Tests;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The account test screen in the real window: the account dialog opens, a user name and a password are typed with
/// real X key events, the password shows only masks, and the sign-in against a real server started here succeeds.
/// Positions are those of the dialog template at 1280x800 (the canvases scale 1:1 there).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AccountWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private const string Password = "horse-Battery-77";
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);
    private static readonly Color DialogBlue = Color.FromBytes(0x2E, 0x6F, 0xB8);

    // Window points (pixels from the top-left) of the login page's inputs and button.
    private static readonly Vector2 UsernameField = new(640, 261);
    private static readonly Vector2 PasswordField = new(640, 361);
    private static readonly Vector2 LoginButton = new(640, 532);
    // Where each input's text is drawn: from the inset left edge, over the field's height.
    private static readonly Rect UsernameText = new(374, 240, 400, 42);
    private static readonly Rect PasswordText = new(374, 340, 400, 42);

    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-account-");

    public AccountWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    [Fact]
    public async Task Typed_password_shows_masked_and_the_sign_in_against_the_server_succeeds()
    {
        await using var backend = await TestBackend.StartAsync();
        using (var http = new HttpClient { BaseAddress = backend.Url })
            (await http.PostAsJsonAsync("api/auth/signup", new { username = "Ada", password = Password })).EnsureSuccessStatusCode();
        string data = _folders.New(backend: backend.Url);

        using var app = DesktopApp.Start(_display.Name, "--data", data, "--control", "--scene", "AccountDemo",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", s_startTimeout);
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        // The dialog takes input once its show animation has ended.
        var empty = app.WaitForSettled("account-0-open.png", p => p.IsNear(420, 150, DialogBlue, 30), "the account dialog did not open");
        Assert.True(empty.IsNear(420, 150, DialogBlue, 30), "the account dialog did not open");

        XPointer.Click(_display.Name, window, UsernameField);
        TypeKeys("Ada");
        // Every letter drawn in the name's input before the click moves the focus on.
        app.WaitForSettled("account-1-name.png", p => Ink(p, UsernameText).Rows > 0, "the typed name never appeared in its input");
        XPointer.Click(_display.Name, window, PasswordField);
        TypeKeys(Password);
        var typed = WaitFor(app, "account-1-typed.png", p => Ink(p, PasswordText).Rows > 0 && Ink(p, UsernameText).Rows > 0,
            "the typed text never appeared in the inputs");

        // Letters reach down to the line's baseline; the password's masks sit high above it.
        var name = Ink(typed, UsernameText);
        var masks = Ink(typed, PasswordText);
        Assert.True(masks.Columns > 50, $"too little of the password shows: {masks.Columns} columns");
        // Both inputs draw their text at the same place within the field, so the rows compare from each field's top.
        int nameBottom = name.Bottom - (int)UsernameText.YMin, maskBottom = masks.Bottom - (int)PasswordText.YMin;
        Assert.True(maskBottom < nameBottom - 3 && masks.Bottom - masks.Top < 0.75f * (name.Bottom - name.Top),
            $"the password shows letters, not masks: ink rows {masks.Top}..{masks.Bottom} of its field, letters {name.Top}..{name.Bottom} of theirs");

        XPointer.Click(_display.Name, window, LoginButton);
        app.WaitForLine("AccountDemoScreen - signed in: Ada", TimeSpan.FromSeconds(20));
        var signedIn = WaitFor(app, "account-2-signed-in.png",
            p => !p.IsNear(420, 150, DialogBlue, 30) && p.BrightPixels(new Rect(440, 730, 400, 40)) > 50,
            "the dialog did not close onto the signed-in status");
        Assert.True(signedIn.DifferingPixels(empty, new Rect(440, 730, 400, 40)) > 50, "the status line did not change");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain(Password, app.Output);
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, File.ReadAllText(file));
        Assert.DoesNotContain("[error]", app.Output);
    }

    /// <summary>Types with real key events to the window under the pointer.</summary>
    private void TypeKeys(string text)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "type", "--delay", "60", "--", text }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The dark text pixels of a region on the light input: the span of the rows with at least a few of them (the
    /// 2-pixel caret alone does not make a row) and how many columns hold any.
    /// </summary>
    private static (int Top, int Bottom, int Rows, int Columns) Ink(Picture p, Rect region)
    {
        int top = int.MaxValue, bottom = -1, rows = 0;
        var columns = new HashSet<int>();
        for (int y = (int)region.YMin; y < (int)region.YMax; y++)
        {
            int dark = 0;
            for (int x = (int)region.XMin; x < (int)region.XMax; x++)
            {
                var c = p[x, y];
                if (c.Red + c.Green + c.Blue > 3 * 110) continue;
                dark++;
                columns.Add(x);
            }
            if (dark < 4) continue;
            rows++;
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        return (top, bottom, rows, columns.Count);
    }

    private static Picture WaitFor(DesktopApp app, string name, Func<Picture, bool> condition, string failure)
        => app.WaitForPicture(name, condition, failure);
}
