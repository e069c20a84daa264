using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>The window program: reads the command line, opens the window on the start scene, runs until closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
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
        // The log file (in the data folder) has the app's info lines; the terminal only what a player should read.
        Log.ConsoleLevel = options.Verbose || options.LogConsole ? LogLevel.Debug : LogLevel.Warning;
        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return 3;
        }

        try
        {
            RaylibLog.Install(options.Verbose);
            if (!RaylibHost.CanOpenWindow())
            {
                Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
                return 3;
            }
            // Before any other thread runs: the driver reads it from the process environment.
            SoftwareRendering.PreferSingleThread();
            // Opening the window (the X connection, the GL context, the software rasterizer's start) and starting
            // the game (stored settings, the art, the start scene's data) take about as long each and need nothing of
            // each other, so the game starts on a helper thread while this thread opens the window. The game is only
            // touched here again after the helper has finished.
            // The list of the classes data may name is the scene build's first need and needs nothing else.
            ThreadPool.UnsafeQueueUserWorkItem(static _ =>
            {
                try { DataTypes.Prepare(); }
                catch (Exception e) { Log.Debug("Program.Main() - the class list waits for the scene build: " + e.Message); }
            }, null);
            RaylibHost? host = null;
            bool sceneReady = false;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
            var start = new Thread(() =>
            {
                try
                {
                    host = new RaylibHost(options);
                    StartTrace.Mark("host made");
                    Log.OpenFile(Path.Combine(host.PersistentDataPath, "pilecraft.log"));
                    ArtSetup.Install(new ArtCache(host.PersistentDataPath));
                    StartTrace.Mark("art set up");
                    bool known = host.Runtime.Scenes.Exists(options.Scene);
                    // The look's pictures are read (or drawn) on worker threads while the scene is built.
                    if (known) ArtSetup.Prefetch(Pilecraft.Theme.ThemeManager.ArtInUse());
                    host.SettleMemoryAfter(() => ArtSetup.Productions.Count, ArtSetup.ReleaseDrawingCaches);
                    if (options.BenchMotion) DemoScene.KeepMoving(host.Runtime);
                    sceneReady = known && host.PrepareStart(options.Scene);
                    StartTrace.Mark("start scene ready");
                }
                catch (Exception e)
                {
                    failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            }, 16 << 20) { Name = "game start" };
            start.Start();
            bool window = RaylibHost.OpenWindow(options);
            StartTrace.Mark("window open");
            if (window) RaylibHost.WarmUpDrawing();
            StartTrace.Mark("drawing warmed up");
            start.Join();
            StartTrace.Mark("game start joined");
            failure?.Throw();
            using (host)
            {
                if (!window)
                {
                    RaylibHost.CloseWindowUnused();
                    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
                    return 3;
                }
                if (!host!.Runtime.Scenes.Exists(options.Scene))
                {
                    RaylibHost.CloseWindowUnused();
                    Console.Error.WriteLine($"Pilecraft: there is no scene named '{options.Scene}'.");
                    return 2;
                }
                if (sceneReady) return host.Run(options.Scene);
                RaylibHost.CloseWindowUnused();
                // The scene manager logged why; a window without its first screen is of no use.
                Log.Error($"Program.Main() - the start scene '{options.Scene}' did not load.");
                return 2;
            }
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
