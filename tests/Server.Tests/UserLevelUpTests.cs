/*
 * Checks the player level-up endpoint from request to stored record. Tests take a player from the
 * shared server with a seeded record, post a level-up through that player, then compare the
 * response envelope and the player's record with worked numbers. The seeded figures fit a cost of
 * 200 × (level + 1) experience, taken from the balance on success. Refusals run as a table through
 * one theory, while the facts cover rewards, surplus experience and repeated requests.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

/// <summary>
/// The player level-up over HTTP. A new account is at level 0 with no experience, 500 coins, 250 diamonds,
/// 2 hero scrolls and the explore maps [0, 0, 1].
/// </summary>
public sealed class UserLevelUpTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The two shortfall cases sit one point below the cost: 199 of 200 at level 0, and 599 of 600
    /// at level 2. The last case seeds 500 experience, enough for level 1, so that only the
    /// malformed body can cause the refusal, and it expects a different error from the others.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        new("no experience", _ => { }, Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest(), InvalidRequest),
        new("one experience short of level 1", r => r.baseInfo!.userExp = 199, Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest(),
            InvalidRequest),
        new("one experience short of level 3", r => r.baseInfo = new GameRecordBaseInfo { userLevel = 2, userExp = 599 },
            Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest(), InvalidRequest),
        new("a body that is not an object", r => r.baseInfo!.userExp = 500, Endpoints.USER_INF_LEVEL_UP, "[]", InvalidParameters),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task The_first_level_up_grants_exactly_its_rewards_and_keeps_the_surplus()
    {
        TestPlayer player = fixture.Player(r => r.baseInfo!.userExp = 250);
        // Worked out before the request, while the record is still at level 0; afterwards the same
        // call would describe the rewards for level 2.
        List<Reward> expected = player.Record.baseInfo!.RewardsForNextLevel(player.Record);

        JObject envelope = await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest());

        AssertSuccess(envelope);
        // Compares compact JSON text, so the order of the rewards and their serialized form must
        // match too, not just their values.
        Assert.Equal(DefsCore.Serialize(expected), envelope["d"]!["r"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(
            [(Reward.Types.Diamond, "35"), (Reward.Types.ExploreMap, "1"), (Reward.Types.RawCoin, "500"), (Reward.Types.HeroScroll, "1")],
            expected.Select(r => (r.type, r.val)));
        // 250 experience less the cost of 200 leaves 50.
        Assert.Equal((1, 50L), (player.Record.baseInfo.userLevel, player.Record.baseInfo.userExp));
        GameCurrencyModel currency = player.Record.currency!;
        Assert.Equal((500 + 500, 250 + 35, 2 + 1), (currency.coin, currency.diamond, currency.heroScrolls));
        Assert.Equal([0, 0, 1, 1], currency.exploreMapLevels);
    }

    [Fact]
    public async Task Raw_coins_are_credited_at_the_level_left_and_two_scrolls_replace_the_map_when_maps_are_full()
    {
        TestPlayer player = fixture.Player(r =>
        {
            // Level 3 costs 800, so 1000 experience leaves 200. Twenty map entries are the full
            // list that makes scrolls take the place of a map.
            r.baseInfo = new GameRecordBaseInfo { userLevel = 3, userExp = 1000 };
            r.currency!.exploreMapLevels = [.. Enumerable.Repeat(2, 20)];
        });

        AssertSuccess(await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest()));

        Assert.Equal((4, 200L), (player.Record.baseInfo!.userLevel, player.Record.baseInfo.userExp));
        GameCurrencyModel currency = player.Record.currency!;
        // The adjustment uses level 3, the level being left, and turns 500 raw coins into 1100.
        // The literal 1600 below pins the sum, so a change in the shared rule can't move both
        // sides unnoticed.
        Assert.Equal(500 + DefsCore.AdjustedGoldCount(500, 3), currency.coin);
        Assert.Equal(1600, currency.coin);
        Assert.Equal((250 + 35, 2 + 2, 20), (currency.diamond, currency.heroScrolls, currency.exploreMapLevels!.Count));

        // Overwrites the 200 left over with exactly the cost of leaving level 4, so the balance
        // ends at 0. This step grants no raw coins, and the coin total therefore stays at 1600.
        player.Seed(r => r.baseInfo!.userExp = 1000);
        JObject noCoins = await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest());

        AssertSuccess(noCoins);
        Assert.DoesNotContain(noCoins["d"]!["r"]!, reward => reward.Value<int>("t") == (int)Reward.Types.RawCoin);
        Assert.Equal((5, 0L, 1600), (player.Record.baseInfo.userLevel, player.Record.baseInfo.userExp, player.Record.currency!.coin));
    }

    [Fact]
    public async Task Experience_for_two_levels_takes_two_requests()
    {
        TestPlayer player = fixture.Player(r => r.baseInfo!.userExp = 700);

        AssertSuccess(await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest()));
        Assert.Equal((1, 500L), (player.Record.baseInfo!.userLevel, player.Record.baseInfo.userExp));

        AssertSuccess(await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest()));
        Assert.Equal((2, 100L), (player.Record.baseInfo.userLevel, player.Record.baseInfo.userExp));

        // Level 2 needs 600 and only 100 remains, so a third request is refused.
        AssertError(await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest()), InvalidRequest);
    }
}
