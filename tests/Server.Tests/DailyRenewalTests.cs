/*
 * Runs game requests against a server whose clock has been moved just past the daily refresh time,
 * and checks where the renewal shows up: in the answer's update commands, in the player's record
 * and in the stored record. WornOutPlayerAsync prepares the common start, with old progress that a
 * renewal must visibly wipe. Each test starts its own server, so the moved clock stays within that
 * test. Together they show that a successful game action carries and keeps the renewal, while a
 * refusal or a cloud link leaves it for the next request.
 */
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests;

/// <summary>
/// Once the refresh time has passed, the first game request of a session renews the daily achievements in its
/// own answer, before its action counts; no new sign-in is needed.
/// </summary>
public sealed class DailyRenewalTests
{
    [Fact]
    public async Task The_first_request_after_the_refresh_time_renews_the_dailies_before_its_action_counts()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = await WornOutPlayerAsync(server);

        JObject envelope = await player.ActAsync(Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 1, count = 1 });

        AssertSuccess(envelope);
        long now = server.Host.Clock.NowSeconds;
        Kind[] kinds = CommandKinds(envelope);
        // The renewal sends one update per daily id, and the level-up adds one more for its
        // progress on UpgradeHero.
        Assert.Equal(Enum.GetValues<Daily>().Length + 1, kinds.Count(k => k == Kind.UpdateDailyAchievement));
        Assert.Single(kinds, Kind.UpdateDailyAchievementRefreshTime);
        Assert.Equal(DailyRefresh.NextRefreshAfter(now), player.Record.nextDailyAchRefreshDate);
        Assert.True(player.Record.nextDailyAchRefreshDate > now);
        // The new time has to fall on a whole multiple of Day, not one Day after the request.
        Assert.Equal(0, player.Record.nextDailyAchRefreshDate % DailyRefresh.Day);
        // Sorting both sides ignores the list order but still catches a missing or doubled id.
        Assert.Equal(Enum.GetValues<Daily>().Order(), player.Record.dailyAchievements!.Select(d => d.achievementId).Order());
        Assert.All(player.Record.dailyAchievements!, d =>
        {
            Assert.False(d.isCollected);
            Assert.True(d.target > 0 && d.reward is not null);
            // UpgradeHero stands at 1 because the level-up counted on the fresh daily; had it
            // counted before the renewal, the reset would have left 0.
            Assert.Equal(d.achievementId == Daily.UpgradeHero ? 1 : 0, d.value);
        });

        // The refresh time now lies ahead, so a second action must not renew again.
        JObject next = await player.ActAsync(Endpoints.HERO_LEVEL_UP, new HeroUpgLevelUpRequest { heroId = 1, count = 1 });
        Assert.DoesNotContain(Kind.UpdateDailyAchievementRefreshTime, CommandKinds(next));
    }

    [Fact]
    public async Task A_refusal_after_the_refresh_time_decides_on_the_renewed_dailies_and_stores_nothing()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = await WornOutPlayerAsync(server);
        string before = server.StoredRecord(player.UserId);

        // Yesterday's completed daily is gone once the day has turned, so it cannot be collected.
        JObject refused = await player.ActAsync(Endpoints.ACH_COLLECT_DAILY, new AchCollectDailyRequest { achId = Daily.SummonHero });

        AssertError(refused, InvalidRequest);
        // The stored record still holds yesterday's dailies: the renewal used to judge the request
        // is dropped along with the refusal.
        Assert.Equal(before, server.StoredRecord(player.UserId));

        // As the refusal stored nothing, this request has to renew again, and its answer is where
        // the client learns of it.
        JObject renewed = await player.ActAsync(Endpoints.ACH_COLLECT_ALL, new AchCollectAllRequest());

        AssertSuccess(renewed);
        Assert.Contains(Kind.UpdateDailyAchievementRefreshTime, CommandKinds(renewed));
        // Nothing is collected, though SummonHero was complete and uncollected before the renewal.
        Assert.Empty(renewed["d"]!["r"]!);
        Assert.All(player.Record.dailyAchievements!, d => Assert.True(d.value == 0 && !d.isCollected));
    }

    [Fact]
    public async Task The_cloud_link_whose_answer_the_client_does_not_apply_leaves_the_renewal_to_the_next_request()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = await WornOutPlayerAsync(server);
        string before = server.StoredRecord(player.UserId);

        JObject linked = await player.LinkCloudAsync("cloud-" + Guid.NewGuid().ToString("N"));

        AssertSuccess(linked);
        Assert.True(linked["u"] is null or { Type: JTokenType.Null } || !linked["u"]!.Any());
        // An unchanged record means the renewal is still due; had the link stored it silently, the
        // client would keep showing the old dailies.
        Assert.Equal(before, server.StoredRecord(player.UserId));
        Assert.Contains(Kind.UpdateDailyAchievementRefreshTime,
            CommandKinds(await player.ActAsync(Endpoints.ACH_COLLECT_ALL, new AchCollectAllRequest())));
    }

    /// <summary>
    /// A signed-in player whose dailies are all complete, one of them not yet collected, with the server clock
    /// moved past the refresh time.
    /// </summary>
    private static async Task<TestPlayer> WornOutPlayerAsync(ServerHarness server)
    {
        // Signing in comes first, because the seeding below needs the dailies and the refresh time
        // in the record.
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        player.Seed(r =>
        {
            foreach (DailyAchievementModel daily in r.dailyAchievements!)
            {
                daily.value = daily.target;
                // SummonHero alone stays collectable, which gives the refusal test a reward that
                // the renewal takes away.
                daily.isCollected = daily.achievementId != Daily.SummonHero;
            }
        });
        long refresh = player.Record.nextDailyAchRefreshDate;
        // The extra second puts the clock past the refresh time and not on it: with refresh at
        // 1,000 and the clock at 900, dif is 101 and the clock lands on 1,001.
        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF,
            new DevAddTimeDifRequest { dif = refresh - server.Host.Clock.NowSeconds + 1 }));
        return player;
    }
}
