using Platform;

namespace Pilecraft.Desktop;

public sealed partial class RaylibHost
{
    // Commands on standard input (--control), for smoke tests that drive the real window with real input and need
    // a picture at a moment of their choosing. Input itself never comes this way. "screenshots SHOWN REFERENCE" saves
    // the picture as shown and the same frame drawn whole from its draw list, which must look the same. "hold MS"
    // keeps the loop busy for up to 5 s, as a long frame or a memory settle would, so input made meanwhile can be
    // checked to arrive whole.

    private const int MaxHoldMs = 5000;

    private void StartCommandReader()
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (Console.In.ReadLine() is { } line)
                {
                    _commands.Enqueue(line);
                    _wait?.Wake();
                }
            }
            catch (IOException) { }
        })
        { IsBackground = true, Name = "stdin commands" };
        reader.Start();
    }

    private void RunCommands()
    {
        while (_commands.TryDequeue(out var line))
        {
            string text = line.Trim();
            if (text.Length == 0) continue;
            int space = text.IndexOf(' ', StringComparison.Ordinal);
            string verb = space < 0 ? text : text[..space];
            string arg = space < 0 ? "" : text[(space + 1)..].Trim();
            switch (verb)
            {
                case "screenshot" when arg.Length > 0:
                    _pendingShots.Add(arg);
                    break;
                case "screenshots" when arg.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var shown, var reference]:
                    _pendingPairs.Add((shown, reference));
                    break;
                case "hold" when int.TryParse(arg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int ms) && ms is > 0 and <= MaxHoldMs:
                    Log.Info($"RaylibHost.RunCommands() - holding the loop for {ms} ms");
                    Thread.Sleep(ms);
                    break;
                case "quit":
                    Quit();
                    break;
                default:
                    Log.Warning($"RaylibHost.RunCommands() - unknown command '{text}' (expected 'screenshot FILE', 'screenshots SHOWN REFERENCE', 'hold MS' or 'quit').");
                    break;
            }
        }
    }
}
