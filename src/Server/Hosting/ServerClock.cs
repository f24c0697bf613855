namespace Herogrid.Server.Hosting;

/// <summary>
/// This server's clock: UTC now plus an offset the Development endpoints can move. The host sets the offset
/// its database holds at start; the endpoint stores each move, so a restart keeps a shifted clock.
/// </summary>
public sealed class ServerClock
{
    private long offsetSeconds;

    public long OffsetSeconds => Interlocked.Read(ref offsetSeconds);

    /// <summary>Server time in whole seconds since 1970-01-01 UTC.</summary>
    public long NowSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds() + OffsetSeconds;

    public void SetOffset(long seconds) => Interlocked.Exchange(ref offsetSeconds, seconds);

    /// <summary>Moves this run's clock forward (or back) and returns the new server time; nothing is stored.</summary>
    public long Add(long seconds)
    {
        Interlocked.Add(ref offsetSeconds, seconds);
        return NowSeconds;
    }
}
