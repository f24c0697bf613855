/*
 * Collects log lines from the three level methods in one private writer, which queues each line up
 * to a fixed limit and then passes it to listeners.
 */
namespace Herogrid.Engine.Scene;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>The engine's log: keeps the recent lines in memory and forwards each to <see cref="LineWritten"/>.</summary>
public sealed class EngineLog
{
    private const int Keep = 2000;
    private readonly Queue<LogLine> lines = new();

    public event Action<LogLine>? LineWritten;

    public IReadOnlyCollection<LogLine> Lines => lines;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string fragment, LogLevel? level = null) =>
        lines.Any(l => (level is null || l.Level == level) && l.Message.Contains(fragment, StringComparison.Ordinal));

    private void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (lines)
        {
            // Once 2000 lines are held, adding the next one drops the oldest.
            lines.Enqueue(line);
            while (lines.Count > Keep) lines.Dequeue();
        }
        // Raised after the lock is released, on the writing thread, so a slow handler does not
        // make other writers wait for the queue.
        LineWritten?.Invoke(line);
    }
}
