using System.Text;

namespace Herogrid.Client.Core.Services;

/// <summary>
/// The server clock: the device clock plus the offset learnt at sign-in, in whole seconds since
/// 1970-01-01 UTC. Every deadline and countdown reads <see cref="ServerDateTimeInSec"/>.
/// </summary>
public sealed class TimeManager
{
    private readonly Func<DateTime> utcNow;

    /// <summary>Server clock minus device clock; 0 until the first sign-in.</summary>
    public long serverDateTimeDeltaInSec;

    public TimeManager()
        : this(() => DateTime.UtcNow)
    {
    }

    /// <param name="utcNow">The device clock; tests pass a fixed one.</param>
    public TimeManager(Func<DateTime> utcNow) => this.utcNow = utcNow;

    /// <summary>Whole seconds from 1970-01-01 UTC to <paramref name="date"/> (taken as UTC), truncated.</summary>
    public static long GetLocalDateInSec(DateTime date) =>
        (date.ToUniversalTime().Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    public long GetLocalDateInSec() => GetLocalDateInSec(utcNow());

    /// <summary>Learns the offset from the server time of a sign-in answer; each sign-in overwrites it.</summary>
    public void SetServerDateTime(long serverDateInSec) =>
        serverDateTimeDeltaInSec = serverDateInSec - GetLocalDateInSec();

    public long ServerDateTimeInSec => GetLocalDateInSec() + serverDateTimeDeltaInSec;

    public DateTime ServerDateTime => DateTime.UnixEpoch.AddSeconds(ServerDateTimeInSec);

    /// <summary>
    /// Seconds as a countdown text HH:MM:SS with uncapped hours; a negative time is "-" and the countdown of
    /// its magnitude.
    /// </summary>
    public static string UserString(long seconds)
    {
        var text = new StringBuilder(12);
        long t = seconds;
        if (t < 0)
        {
            text.Append('-');
            t = t == long.MinValue ? long.MaxValue : -t;
        }

        AppendPart(text, t / 3600, ':');
        t %= 3600;
        AppendPart(text, t / 60, ':');
        AppendPart(text, t % 60, null);
        return text.ToString();
    }

    private static void AppendPart(StringBuilder text, long value, char? separator)
    {
        if (value <= 9)
        {
            text.Append('0');
        }

        text.Append(value);
        if (separator != null)
        {
            text.Append(separator.Value);
        }
    }
}
