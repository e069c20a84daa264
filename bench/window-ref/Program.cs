namespace WindowRef;

/// <summary>
/// <c>WindowRef bare [--cards N] [--frame-stats FILE] [--seconds S]</c>: the bare reference window.
/// <c>WindowRef watch --log FILE -- PROGRAM ARGS...</c>: starts a program and prints the milliseconds from its start
/// to the first picture it puts on the X screen, then its process id, and leaves it running.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare") return BareWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == "watch") return FirstFrameWatch.Run(args[1..]);
        Console.Error.WriteLine("usage: WindowRef bare [--cards N] [--frame-stats FILE] [--seconds S] | watch --log FILE -- PROGRAM ARGS...");
        return 2;
    }
}
