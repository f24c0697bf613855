/*
 * Collects log lines in memory: each category gets its own Logger, and they all append to the one
 * queue of the sink that created them.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Herogrid.Server.Tests.Support;

/// <summary>Keeps every log line a server writes, with its category, so tests can read them.</summary>
public sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// Server threads can log at the same time, so the queue must accept concurrent writes.
    /// </summary>
    private readonly ConcurrentQueue<(string Category, LogLevel Level, string Text)> lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<(string Category, LogLevel Level, string Text)> Lines => [.. lines];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Appends the exception after the formatted message, because formatters normally leave it
        /// out.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            sink.lines.Enqueue((category, logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception)));
    }
}
