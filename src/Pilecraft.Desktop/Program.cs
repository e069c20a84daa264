using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>The window program: reads the command line, opens the window on the start scene, runs until closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.Error is { } error)
        {
            Console.Error.WriteLine($"Pilecraft: {error}. Run with --help for the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        Log.MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info;
        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return 3;
        }

        try
        {
            RaylibLog.Install(options.Verbose);
            using var host = new RaylibHost(options);
            Log.OpenFile(Path.Combine(host.PersistentDataPath, "pilecraft.log"));
            ArtSetup.Install(new ArtCache(host.PersistentDataPath));
            host.SettleMemoryAfter(() => ArtSetup.Productions.Count, ArtSetup.ReleaseDrawingCaches);
            if (options.BenchMotion) DemoScene.KeepMoving(host.Runtime);
            if (!host.Runtime.Scenes.Exists(options.Scene))
            {
                Console.Error.WriteLine($"Pilecraft: there is no scene named '{options.Scene}'.");
                return 2;
            }
            return host.Run(options.Scene);
        }
        catch (Exception e)
        {
            Log.Failure("Program.Main()", e);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
