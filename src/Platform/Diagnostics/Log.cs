using System.Text;

namespace Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One entry of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The one log of the app. Lines name the class and operation first
/// ("Dealer.DealCards() - ..."); file failures add " - failed for reason: " and the message.
/// Every line goes to the console (stderr for errors) and, once <see cref="OpenFile"/> has run,
/// to a log file in the data folder. Tests read <see cref="Logged"/> to check what was said.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;

    /// <summary>Raised for every line after it is written.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Lines below this level are dropped. Debug lines are off unless asked for.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines also go to the console; the headless host for tests turns it off.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The conventional line for an operation that caught an exception.</summary>
    public static void Failure(string operation, Exception e)
        => Write(LogLevel.Error, operation + " - failed for reason: " + e.Message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        lock (s_lock)
        {
            if (ToConsole)
            {
                var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine(Format(entry));
            }
            s_file?.WriteLine(Format(entry));
        }
        Logged?.Invoke(entry);
    }

    /// <summary>Starts writing the log to a file (a new file each run; the previous one is kept as .old).</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path)) File.Copy(path, path + ".old", true);
                s_file = new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                s_file = null;
                Console.Error.WriteLine("Log.OpenFile() - failed for reason: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warning] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        LogLevel.Debug => "[debug] " + e.Message,
        _ => e.Message,
    };
}
