using System.Diagnostics;
using System.Numerics;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The real X pointer and windows, through xdotool: the clicks reach the program exactly as a user's do, through the
/// X server, GLFW's event handling and raylib's mouse state.
/// </summary>
public static class XPointer
{
    /// <summary>The id of the program's window, waiting until it is mapped.</summary>
    public static string FindWindow(string display, int pid, string title)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run(display, "search", "--all", "--onlyvisible", "--pid", pid.ToString(), "--name", "^" + title + "$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No visible window '{title}' of process {pid} on {display}.");
    }

    /// <summary>Moves the pointer to a point of the window and clicks the left button, held as briefly as a person would.</summary>
    public static void Click(string display, string window, Vector2 at)
        => Check(Run(display, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(),
            "sleep", "0.1", "mousedown", "1", "sleep", "0.12", "mouseup", "1"));

    /// <summary>Moves the pointer to a point of the window and clicks the right button there.</summary>
    public static void RightClick(string display, string window, Vector2 at)
        => Check(Run(display, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(),
            "sleep", "0.1", "mousedown", "3", "sleep", "0.12", "mouseup", "3"));

    /// <summary>Turns the wheel over a point of the window, <paramref name="notches"/> towards the player (negative: away).</summary>
    public static void Wheel(string display, string window, Vector2 at, int notches)
        => Check(Run(display, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(),
            "sleep", "0.1", "click", "--repeat", Math.Abs(notches).ToString(), "--delay", "80", notches > 0 ? "5" : "4"));

    /// <summary>Presses the left button at one window point, moves in steps to another and releases there.</summary>
    public static void Drag(string display, string window, Vector2 from, Vector2 to, int steps = 8)
    {
        var args = new List<string> { "mousemove", "--window", window, ((int)from.X).ToString(), ((int)from.Y).ToString(), "sleep", "0.1", "mousedown", "1" };
        for (int i = 1; i <= steps; i++)
        {
            var p = from + (to - from) * (i / (float)steps);
            args.AddRange(new[] { "sleep", "0.05", "mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString() });
        }
        args.AddRange(new[] { "sleep", "0.1", "mouseup", "1" });
        Check(Run(display, args.ToArray()));
    }

    /// <summary>Moves the pointer to a point of the window and holds the left button down there.</summary>
    public static void Press(string display, string window, Vector2 at)
        => Check(Run(display, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "sleep", "0.1", "mousedown", "1"));

    /// <summary>Moves the pointer in steps to a point of the window (the button stays as it is).</summary>
    public static void MoveTo(string display, string window, Vector2 from, Vector2 to, int steps = 8)
    {
        var args = new List<string>();
        for (int i = 1; i <= steps; i++)
        {
            var p = from + (to - from) * (i / (float)steps);
            args.AddRange(new[] { "mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString(), "sleep", "0.05" });
        }
        Check(Run(display, args.ToArray()));
    }

    /// <summary>Gives the window the keyboard focus and types a key combination ("ctrl+z") through the X server.</summary>
    public static void Keys(string display, string window, string keys)
        => Check(Run(display, "windowfocus", "--sync", window, "sleep", "0.1", "key", "--delay", "60", keys));

    public static void Release(string display)
        => Check(Run(display, "mouseup", "1"));

    public static void Resize(string display, string window, int width, int height)
        => Check(Run(display, "windowsize", "--sync", window, width.ToString(), height.ToString()));

    private static void Check((int Code, string Output) r)
    {
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    private static (int Code, string Output) Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("The smoke tests need xdotool (apt-get install xdotool).");
        }
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10000))
            {
                p.Kill();
                return (-1, "xdotool timed out");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
    }
}
