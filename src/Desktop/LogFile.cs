/*
 * Appends time-stamped lines to one log file and adapts the server's logging to it. The provider
 * hands out one logger per category, and they all end in LogFile.Write, where a lock keeps lines
 * from different threads apart.
 */
using System.Globalization;
using Herogrid.Engine.Storage;
using Microsoft.Extensions.Logging;

namespace Herogrid.Desktop;

/// <summary>The user-only log file of the data folder: one line per message, appended, shared by the window and the server.</summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public LogFile(string path)
    {
        // Other processes may read the log while it is open. AutoFlush pushes each line out as it
        // is written, so a crash does not lose buffered lines.
        writer = new StreamWriter(UserOnlyFile.Open(path, FileMode.Append, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(string source, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} [{source}] {message}");
        lock (gate) writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}

/// <summary>Sends the embedded server's log to the log file.</summary>
public sealed class LogFileLoggerProvider(LogFile file) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(file, categoryName);

    /// <summary>
    /// Empty because the provider does not own the file; whoever created the LogFile disposes it.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(LogFile file, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // Repeats the level check, since Log can be called without asking IsEnabled first.
            if (!IsEnabled(logLevel)) return;
            file.Write("server " + logLevel, category + ": " + formatter(state, exception)
                + (exception is null ? "" : " " + exception.GetType().Name + ": " + exception.Message));
        }
    }
}
