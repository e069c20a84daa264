/*
 * Captures what the server logs so that tests can inspect it. Every logger made here writes to the
 * provider's one queue, whatever its category.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pilecraft.Backend.Tests;

/// <summary>Keeps every log entry of the server: level, category, text and whether it carried an exception.</summary>
internal sealed class CollectingLog : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because server threads may log while a test reads.
    /// </summary>
    public readonly ConcurrentQueue<(LogLevel Level, string Category, string Text, bool HasException)> Entries = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CollectingLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Formats at once and keeps only the text; an exception is reduced to a flag.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            => log.Entries.Enqueue((logLevel, category, formatter(state, exception), exception is not null));
    }
}
