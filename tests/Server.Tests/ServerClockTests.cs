/*
 * Checks that DEV_ADD_TIME_DIF moves the server's clock by a number of seconds, that moves add up
 * and are stored, and that daily achievements follow the moved time. Each test starts a server and
 * signs a player in first, which opens the session that later calls need. The effect is then read
 * from a reply, from the host's Clock or from the player's record. Restarting the server separates
 * what was stored from what was merely held in memory.
 */
using Herogrid.Server.Handlers;
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class ServerClockTests
{
    [Fact]
    public async Task AddTimeDifMovesTheServerClock()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        JObject signIn = await player.SignInAsync();
        // The outer d is the envelope's payload and the inner d is the server's time in seconds.
        long before = signIn["d"]!.Value<long>("d");

        JObject moved = await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = 3 * 86400 });

        AssertSuccess(moved);
        // Real time goes on between the two calls, so the difference may exceed the 259200 seconds
        // of the move by up to a minute.
        Assert.InRange(moved["d"]!.Value<long>("time") - before, 3 * 86400, 3 * 86400 + 60);
        JObject again = await player.SignInAsync();
        Assert.InRange(again["d"]!.Value<long>("d") - before, 3 * 86400, 3 * 86400 + 60);
    }

    [Fact]
    public async Task AMovedClockStaysMovedAfterARestart()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        long before = (await player.SignInAsync())["d"]!.Value<long>("d");
        await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = 2 * 86400 });
        // A second, different move shows that moves add up: 172800 + 86400 = 259200, where a
        // replaced offset would be 86400.
        await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = 86400 });

        await server.RestartAsync();

        // The offset doesn't include running time, so it can be compared exactly.
        Assert.Equal(3 * 86400, server.Host.Clock.OffsetSeconds);
        JObject again = await player.SignInAsync();
        Assert.InRange(again["d"]!.Value<long>("d") - before, 3 * 86400, 3 * 86400 + 60);
    }

    [Fact]
    public async Task MovesThatAddUpPastAHundredYearsAreRefusedAndLeaveTheClockWhereItWas()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        const long shift = DevelopmentEndpoints.MaxTimeShift;

        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = shift }));
        // The limit itself is allowed and one second more is not. The move is tiny, so it is the
        // sum that gets checked.
        AssertError(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = 1 }), (int)QvServerErrors.InvalidParameters);
        Assert.Equal(shift, server.Host.Clock.OffsetSeconds);

        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = -shift }));
        // The first move back brings the offset from the upper limit to 0, and this one takes it
        // to the lower limit, where one more second is refused.
        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = -shift }));
        AssertError(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = -1 }), (int)QvServerErrors.InvalidParameters);
        // Reading the offset after a restart shows that the refused move wasn't stored either.
        await server.RestartAsync();
        Assert.Equal(-shift, server.Host.Clock.OffsetSeconds);
    }

    [Fact]
    public async Task AClockMoveThatIsNotStoredIsNotKept()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // The trigger aborts the insert into server_clock, so the request fails just where the
        // move would be stored.
        server.Sql("CREATE TRIGGER refuse_clock BEFORE INSERT ON server_clock BEGIN SELECT RAISE(ABORT, 'refused'); END");

        JObject failed = await player.SendAsync(Endpoints.DEV_ADD_TIME_DIF, "{\"dif\":86400}");

        Assert.False(failed.Value<bool>("s"));
        // The running clock must not be ahead of the stored one, or a restart would make time
        // jump.
        Assert.Equal(0, server.Host.Clock.OffsetSeconds);
    }

    [Fact]
    public async Task SignInAfterTheRefreshTimeRenewsTheDailyAchievements()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        long firstRefresh = player.Record.nextDailyAchRefreshDate;

        var worn = DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(player.UserId))!;
        foreach (DailyAchievementModel daily in worn.dailyAchievements!)
        {
            // Every daily achievement is put at its target and collected, so a renewal shows up as
            // a reset of both fields.
            daily.value = daily.target;
            daily.isCollected = true;
        }

        server.Sql("UPDATE accounts SET record_json = $json WHERE user_id = $u",
            ("$json", DefsCore.Serialize(worn)), ("$u", player.UserId));

        // A sign-in before the refresh time must leave them collected, which ties the later reset
        // to the clock move.
        await player.SignInAsync();
        Assert.All(player.Record.dailyAchievements!, d => Assert.True(d.isCollected));

        // Lands one second past the refresh: with a refresh at 1000 and the clock at 400, the move
        // is 601 and the clock shows 1001.
        await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = firstRefresh - server.Host.Clock.NowSeconds + 1 });
        JObject refreshed = await player.SignInAsync();

        long now = refreshed["d"]!.Value<long>("d");
        Assert.True(player.Record.nextDailyAchRefreshDate > now);
        Assert.Equal(DailyRefresh.NextRefreshAfter(now), player.Record.nextDailyAchRefreshDate);
        // The count shows that the new set replaces the old one instead of being added to it.
        Assert.Equal(12, player.Record.dailyAchievements!.Count);
        Assert.All(player.Record.dailyAchievements!, d => Assert.True(!d.isCollected && d.value == 0));
    }
}
