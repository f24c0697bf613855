/*
 * Tests countdown formatting and a server clock that runs as the device clock plus an offset set
 * at sign-in. Device time comes from an injected delegate, and times are compared in whole Unix
 * seconds.
 */
using Herogrid.Client.Core.Services;

namespace Herogrid.Client.Tests.Core.Services;

public sealed class TimeManagerTests
{
    /// <summary>
    /// The hour field grows past two digits instead of rolling over into days. long.MinValue has no
    /// positive counterpart in a long; its expected digits are those of long.MaxValue seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(59, "00:00:59")]
    [InlineData(60, "00:01:00")]
    [InlineData(3599, "00:59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(86400, "24:00:00")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-61, "-00:01:01")]
    [InlineData(long.MinValue, "-2562047788015215:30:07")]
    public void UserStringFormatsCountdowns(long seconds, string expected) =>
        Assert.Equal(expected, TimeManager.UserString(seconds));

    [Fact]
    public void ServerClockIsDeviceClockUntilSignInThenFollowsTheOffset()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, 900, DateTimeKind.Utc);
        var clock = new TimeManager(() => now);
        long device = TimeManager.GetLocalDateInSec(now);

        Assert.Equal(device, clock.ServerDateTimeInSec);

        clock.SetServerDateTime(device + 1000);
        Assert.Equal(device + 1000, clock.ServerDateTimeInSec);

        // The clock's lambda captures this variable, so reassigning it moves the device time.
        now = now.AddSeconds(5);
        Assert.Equal(device + 1005, clock.ServerDateTimeInSec);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(device + 1005), clock.ServerDateTime);
    }

    [Fact]
    public void LocalSecondsTruncateAndConvertToUtc()
    {
        // 02:00 at offset +02:00 is midnight UTC, and the 999 ms are dropped.
        var local = new DateTimeOffset(2026, 1, 1, 2, 0, 0, 999, TimeSpan.FromHours(2));
        Assert.Equal(1767225600, TimeManager.GetLocalDateInSec(local.UtcDateTime));
        // -1.5 s must give -1, because truncation goes toward zero; flooring would give -2.
        Assert.Equal(-1, TimeManager.GetLocalDateInSec(DateTime.UnixEpoch.AddMilliseconds(-1500)));
    }
}
