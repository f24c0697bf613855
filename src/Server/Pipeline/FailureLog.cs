using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Pipeline;

/// <summary>
/// Writes unexpected request failures without flooding the log (a full disk fails every request): the first
/// failure of a kind is written in full, with its stack trace; later ones of that kind are counted, and the
/// count is written in one line with the first failure after <see cref="Interval"/> has passed, and when the
/// server stops. A kind is an SQLite error code, or an exception type and the method that threw it.
/// </summary>
public sealed partial class FailureLog(ILogger<FailureLog> log, TimeProvider time) : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly Dictionary<string, Tally> kinds = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public void Report(Exception failure, string? path)
    {
        string kind = KindOf(failure);
        DateTimeOffset now = time.GetUtcNow();
        lock (gate)
        {
            if (!kinds.TryGetValue(kind, out Tally? tally))
            {
                kinds[kind] = new Tally { Since = now };
                First(log, failure, kind, path);
            }
            else if (now - tally.Since < Interval)
            {
                tally.Count++;
            }
            else
            {
                Counted(log, kind, tally.Count + 1, (now - tally.Since).TotalSeconds, path, failure.Message);
                tally.Since = now;
                tally.Count = 0;
            }
        }
    }

    /// <summary>Writes the counts not written yet.</summary>
    public void Dispose()
    {
        DateTimeOffset now = time.GetUtcNow();
        lock (gate)
        {
            foreach ((string kind, Tally tally) in kinds)
            {
                if (tally.Count > 0)
                {
                    CountedAtStop(log, kind, tally.Count, (now - tally.Since).TotalSeconds);
                    tally.Count = 0;
                }
            }
        }
    }

    private static string KindOf(Exception failure) => failure switch
    {
        SqliteException storage => $"SQLite error {storage.SqliteExtendedErrorCode}",
        _ => $"{failure.GetType().FullName} in {failure.TargetSite?.DeclaringType?.FullName}.{failure.TargetSite?.Name}",
    };

    [LoggerMessage(Level = LogLevel.Error, Message = "Request {Path} failed ({Kind}); more of this kind are counted")]
    private static partial void First(ILogger log, Exception failure, string kind, string? path);

    [LoggerMessage(Level = LogLevel.Error,
        Message = "{Kind}: {Count} requests failed in the last {Seconds:0} s; the latest {Path}: {Message}")]
    private static partial void Counted(ILogger log, string kind, int count, double seconds, string? path, string message);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Kind}: {Count} more requests failed in the last {Seconds:0} s")]
    private static partial void CountedAtStop(ILogger log, string kind, int count, double seconds);

    private sealed class Tally
    {
        public DateTimeOffset Since;
        public int Count;
    }
}
