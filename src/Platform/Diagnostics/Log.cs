using System.Text;

namespace Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One entry of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The one log of the app. Lines name the class and operation first
/// ("Dealer.DealCards() - ..."); file failures add " - failed for reason: " and the message.
/// Every line goes, once <see cref="OpenFile"/> has run, to a log file in the data folder, there with its time (UTC);
/// lines from <see cref="ConsoleLevel"/> up, and the lines for the user (<see cref="Notice"/>), also go to the console
/// (warnings and errors to stderr). The file is capped at <see cref="MaxFileBytes"/>: a
/// full file, and the last run's file at start, move to ".1" (".1" to ".2", up to <see cref="KeptFiles"/>).
/// Tests read <see cref="Logged"/> to check what was said.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static string? s_path;
    private static long s_written;

    /// <summary>The size at which the log file is moved aside and a new one begun.</summary>
    public static long MaxFileBytes { get; set; } = 2L * 1024 * 1024;

    /// <summary>How many earlier log files are kept (".1" newest).</summary>
    public const int KeptFiles = 3;

    /// <summary>Raised for every line after it is written.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Lines below this level are dropped. Debug lines are off unless asked for.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines also go to the console; the headless host for tests turns it off.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>
    /// Lines below this level go to the log file only. The window program raises it to <see cref="LogLevel.Warning"/>,
    /// so a player's terminal shows what went wrong and what the player asked for, not the app's workings.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The conventional line for an operation that caught an exception.</summary>
    public static void Failure(string operation, Exception e)
        => Write(LogLevel.Error, operation + " - failed for reason: " + e.Message);

    /// <summary>
    /// An info line the user should read (a file they asked for has been written): on the console whatever
    /// <see cref="ConsoleLevel"/> says, and in the log file like any other.
    /// </summary>
    public static void Notice(string message) => Write(LogLevel.Info, message, forUser: true);

    public static void Write(LogLevel level, string message) => Write(level, message, forUser: false);

    private static void Write(LogLevel level, string message, bool forUser)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, Time.UtcNow);
        lock (s_lock)
        {
            if (ToConsole && (forUser || level >= ConsoleLevel))
            {
                var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine(Format(entry));
            }
            if (s_file is not null) WriteToFile(entry);
        }
        Logged?.Invoke(entry);
    }

    /// <summary>Starts writing the log to a file: a new file each run, the previous runs' files kept as ".1", ".2", ...</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                Rotate(path);
                s_file = new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = true };
                s_path = path;
                s_written = 0;
            }
            catch (Exception e)
            {
                s_file = null;
                s_path = null;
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
            s_path = null;
        }
    }

    private static void WriteToFile(LogEntry entry)
    {
        string line = entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + Format(entry);
        try
        {
            if (s_written > 0 && s_written + line.Length + 1 > MaxFileBytes && s_path is { } path)
            {
                s_file!.Dispose();
                Rotate(path);
                s_file = new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = true };
                s_written = 0;
            }
            s_file!.WriteLine(line);
            s_written += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            s_file = null;
            Console.Error.WriteLine("Log - writing the log file failed for reason: " + e.Message);
        }
    }

    /// <summary>The file becomes ".1", ".1" becomes ".2", ...; the oldest kept one is dropped.</summary>
    private static void Rotate(string path)
    {
        if (!File.Exists(path)) return;
        for (int i = KeptFiles - 1; i >= 1; i--)
            if (File.Exists(path + "." + i)) File.Move(path + "." + i, path + "." + (i + 1), true);
        File.Move(path, path + ".1", true);
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warning] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        LogLevel.Debug => "[debug] " + e.Message,
        _ => e.Message,
    };
}
