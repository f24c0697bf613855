/*
 * Collects timed chests through the HTTP endpoint of a real server, with a fresh server and
 * account for each test. Requests go through ActAsync, which applies the answer's commands to the
 * player's local record and then compares it with the stored one. So each call, granted or
 * refused, also checks that client and server still agree.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Tests.TimedRew;

public sealed class TimedRewEndpointTests
{
    [Fact]
    public async Task A_ready_chest_is_granted_in_step_with_the_stored_record_and_then_refused_while_counting_down()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        int coinBefore = player.Record.currency!.coin;
        int scrollsBefore = player.Record.currency.heroScrolls;
        // Moves the server's clock 5 past the interval, since a chest is ready only once the
        // interval has strictly passed. The returned time is the lower bound for the collect time
        // below.
        long now = server.Host.Clock.Add(DefsCore.TimedRewardJobInterval(ChestTypes.Golden) + 5);

        JObject granted = await player.ActAsync(Endpoints.TR_COLLECT, new TimedRewCollectRequest { chestType = ChestTypes.Golden });

        Assert.True(granted.Value<bool>("s"), granted.ToString());
        Assert.NotEmpty(granted["d"]!["r"]!);
        Assert.True(player.Record.currency.coin > coinBefore);
        Assert.Equal(scrollsBefore + DefsCore.ChestMultiplier(ChestTypes.Golden), player.Record.currency.heroScrolls);
        TimedRewardJobModel job = player.Record.timedRewards!.JobModel(ChestTypes.Golden)!;
        // The server's clock may move on between the jump and the request, so up to 5 later is
        // accepted.
        Assert.InRange(job.lastCollectTime, now, now + 5);
        Assert.Equal(DefsCore.TimedRewardJobInterval(ChestTypes.Golden), job.interval);

        // The first collect restarted the countdown, so the same request now comes too early.
        JObject refused = await player.ActAsync(Endpoints.TR_COLLECT, new TimedRewCollectRequest { chestType = ChestTypes.Golden });
        // 7 is no known chest type, and gets InvalidParameters where a known chest that is not
        // ready gets InvalidRequest.
        JObject unknown = await player.ActAsync(Endpoints.TR_COLLECT, new TimedRewCollectRequest { chestType = (ChestTypes)7 });

        Assert.False(refused.Value<bool>("s"));
        Assert.Equal((int)QvServerErrors.InvalidRequest, refused["e"]!.Value<int>("errorCode"));
        // A missing key reads as a C# null but an explicit JSON null as a token of type Null, so
        // both forms are accepted.
        Assert.True(refused["u"] is null || refused["u"]!.Type == JTokenType.Null);
        Assert.Equal((int)QvServerErrors.InvalidParameters, unknown["e"]!.Value<int>("errorCode"));
    }

    [Fact]
    public async Task A_new_account_opens_its_wooden_chest_at_once_and_waits_for_the_others()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();

        // The clock is not moved here, so the wooden chest must be ready from the start.
        JObject wooden = await player.ActAsync(Endpoints.TR_COLLECT, new TimedRewCollectRequest { chestType = ChestTypes.Wooden });

        Assert.True(wooden.Value<bool>("s"), wooden.ToString());
        Assert.NotEmpty(wooden["d"]!["r"]!);
        foreach (ChestTypes waiting in new[] { ChestTypes.Silver, ChestTypes.Golden, ChestTypes.Epic, ChestTypes.Legendary })
        {
            JObject refused = await player.ActAsync(Endpoints.TR_COLLECT, new TimedRewCollectRequest { chestType = waiting });
            Assert.Equal((int)QvServerErrors.InvalidRequest, refused["e"]!.Value<int>("errorCode"));
        }
    }
}
