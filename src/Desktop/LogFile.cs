using System.Globalization;
using System.Text;
using Herogrid.Engine.Storage;
using Microsoft.Extensions.Logging;

namespace Herogrid.Desktop;

/// <summary>
/// The user-only log file of the data folder: one line per message, appended, shared by the window and the server.
/// Writing never throws: a line the file does not take (a full disk) is lost and counted, and the count is written
/// once, before the next line the file takes.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();
    private readonly Stream stream;
    private int lost;
    private string? lostBecause;

    public LogFile(string path) : this(UserOnlyFile.Open(path, FileMode.Append, FileShare.Read, bufferSize: 0))
    {
    }

    /// <summary>A log over <paramref name="stream"/>, which should write each call through (no buffer of its own).</summary>
    public LogFile(Stream stream) => this.stream = stream;

    /// <summary>Lines lost since the file last took one.</summary>
    public int Lost
    {
        get
        {
            lock (gate) return lost;
        }
    }

    public void Write(string source, string message)
    {
        string line = Line(source, message);
        lock (gate)
        {
            if (lost > 0 && !TryWrite(Line("log", string.Create(CultureInfo.InvariantCulture, $"{lost} line(s) lost: {lostBecause}"))))
            {
                lost++;
                return;
            }

            lost = 0;
            if (!TryWrite(line)) lost++;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                stream.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the last lines are lost; the game's outcome does not depend on its log
            }
        }
    }

    private static string Line(string source, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} [{source}] {message}\n");

    /// <summary>Writes one line; false, with the reason kept, when the file does not take it.</summary>
    private bool TryWrite(string line)
    {
        try
        {
            stream.Write(Encoding.UTF8.GetBytes(line));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            lostBecause = e.Message;
            return false;
        }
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
