namespace Herogrid.Server.Hosting;

/// <summary>This server's clock: UTC now plus an offset the Development endpoints can move.</summary>
public sealed class ServerClock
{
    private long offsetSeconds;

    public long OffsetSeconds => Interlocked.Read(ref offsetSeconds);

    /// <summary>Server time in whole seconds since 1970-01-01 UTC.</summary>
    public long NowSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds() + OffsetSeconds;

    /// <summary>Moves the clock forward (or back) and returns the new server time.</summary>
    public long Add(long seconds)
    {
        Interlocked.Add(ref offsetSeconds, seconds);
        return NowSeconds;
    }
}
