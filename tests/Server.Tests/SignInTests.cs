/*
 * Checks sign-in against a real server over HTTP: which account a device id or cloud id reaches,
 * what a new account's record holds, and how bad, spent or dropped handshakes are refused. Each
 * test starts its own harness with its own database, so accounts do not carry over. A sign-in
 * takes two requests: a handshake returns a public RSA key with an id, then the encrypted device
 * or cloud id goes back with that id. TestPlayer runs both and keeps the resulting token and
 * record; tests that need a bad or repeated body take the key from HandshakeAsync, build the body
 * and post it through the harness.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class SignInTests
{
    [Fact]
    public async Task HandshakeHandsOutAFreshPublicKeyEachTime()
    {
        await using var server = await ServerHarness.StartAsync();
        // SpinUntil returns false on timeout, so a ring that has not filled within 30 seconds
        // fails here and not in a later assert.
        Assert.True(SpinWait.SpinUntil(() => server.Host.Keys.FreshPairs == Accounts.RsaKeyRing.RingSize, TimeSpan.FromSeconds(30)));
        TestPlayer player = server.NewPlayer();
        (int firstId, var first) = await player.HandshakeAsync();
        (int secondId, var second) = await player.HandshakeAsync();
        Assert.NotEqual(firstId, secondId);
        Assert.Equal(2048, first.KeySize);
        // The moduli are compared byte by byte, so a new id handed out with a repeated key would
        // still fail.
        Assert.NotEqual(first.ExportParameters(false).Modulus, second.ExportParameters(false).Modulus);
        // Exporting private parameters throws because the key was built from the handshake's XML,
        // which must carry the public half alone.
        Assert.Throws<System.Security.Cryptography.CryptographicException>(() => first.ExportParameters(true));
    }

    [Fact]
    public async Task NewDeviceGetsACompleteStarterRecord()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        JObject envelope = await player.SignInAsync();
        // The outer "d" is the envelope's data and the inner one the server's date; refresh dates
        // below are measured against it, so the test machine's clock plays no part.
        long serverDate = envelope["d"]!.Value<long>("d");
        GameRecordModel record = player.Record;

        Assert.True(record.userId > 0);
        Assert.Contains(DefsCore.DEFAULT_PLAYER_NAME_KEY, record.nickName);
        Assert.NotNull(record.userAvatar);
        Assert.True(record.videoSecret > 0);
        Assert.True(record.nextDailyAchRefreshDate > serverDate);
        Assert.NotNull(record.settings?.addPrecentages);

        Assert.InRange(record.currency!.coin, 1, 5000);
        Assert.NotEmpty(record.currency.exploreMapLevels!);
        List<HeroModel> heroes = record.heroInv!.heroes_!;
        Assert.InRange(heroes.Count, 3, 6);
        Assert.Equal(heroes.Count, heroes.Select(h => h.heroId).Distinct().Count());
        List<HeroTemplateModel> templates = DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplateRegistry.heroTemplateMockString)!;
        // Single throws when a hero's template id matches no template or more than one, so this
        // join also proves that each starter refers to a real template.
        var starters = heroes.Select(h => templates.Single(t => t.templateId == h.templateId)).ToList();
        Assert.All(starters, t => Assert.Contains(t.rarity, new[] { Rarities.Common, Rarities.Uncommon }));
        // Equal counts mean no two starters share a race; with 3 to 6 heroes, one repeated race
        // makes the distinct count smaller.
        Assert.Equal(starters.Count, starters.Select(t => t.race).Distinct().Count());
        Assert.NotEmpty(record.heroPuzzleCards!);
        Assert.Empty(record.gearInv!.gears!);
        Assert.NotEmpty(record.gearInv.materials!);

        IdleInfoPathOfInfoModel paths = record.idleInfoPathOf!;
        // None stands beside the real races because the record needs an unfiltered path as well as
        // one for each race.
        foreach (var filter in new[] { HeroTemplateModel.Races.None }.Concat(DefsCore.races))
        {
            IdleInfoPathOfItemModel path = paths.Item(filter)!;
            Assert.Equal(filter, path.raceFilter);
            Assert.NotEmpty(path.placements!);
            Assert.NotNull(path.reward);
        }

        PveBanditsPlacementModel boss = Assert.Single(record.pveBandits!.team!.placements!);
        // The boss must start at full health: above zero and equal to its cap.
        Assert.True(boss.hp > 0 && boss.hp == boss.hpCap);

        MarketModel market = record.market!;
        Assert.True(market.nextRefreshDate > serverDate);
        Assert.NotEmpty(market.chests!);
        Assert.NotEmpty(market.goldPacks!);
        Assert.NotEmpty(market.heroCards!);
        Assert.NotEmpty(market.gearMaterials!);
        // The four lists are joined before counting because an item id must be unique across the
        // whole market, not just within its own list.
        var itemIds = market.chests!.Cast<MarketItemModel>().Concat(market.goldPacks!).Concat(market.heroCards!)
            .Concat(market.gearMaterials!).Select(i => i.itemId).ToList();
        Assert.Equal(itemIds.Count, itemIds.Distinct().Count());

        foreach (ChestTypes chest in Enum.GetValues<ChestTypes>())
        {
            TimedRewardJobModel job = record.timedRewards!.JobModel(chest)!;
            Assert.Equal(DefsCore.TimedRewardJobInterval(chest), job.interval);
            Assert.NotNull(job.chestItem);
        }

        Assert.True(record.explore!.capacity > 0);
        Assert.Equal(4, record.miningArea!.mines!.Count);
        // Sorting both sides makes this an exact match: every id in the enum appears once, so an
        // absent, extra or doubled achievement fails.
        Assert.Equal(Enum.GetValues<AchievementModel.Ids>().Order(), record.achievements!.Select(a => a.achievementId).Order());
        Assert.Equal(Enum.GetValues<DailyAchievementModel.Ids>().Order(),
            record.dailyAchievements!.Select(a => a.achievementId).Order());
        Assert.All(record.achievements!, a => Assert.True(a.target > 0 && a.reward is not null));
        Assert.All(record.dailyAchievements!, a => Assert.True(a.target > 0 && a.reward is not null && !a.isCollected));
    }

    [Fact]
    public async Task SameDeviceReachesOneAccountAndOnlyTheNewestTokenWorks()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        int userId = player.UserId;
        // Kept before the second sign-in, which overwrites player.Token.
        string oldToken = player.Token;

        await player.SignInAsync();
        Assert.Equal(userId, player.UserId);
        Assert.NotEqual(oldToken, player.Token);

        // Posted through the harness because the player's own send methods would use the new
        // token.
        JObject replay = await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Replayed"}""", userId, oldToken);
        AssertError(replay, LoginRequired);
        await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Current1" });
        Assert.Equal("Current1", player.Record.nickName);
    }

    [Fact]
    public async Task CloudIdReachesItsOwnAccount()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer guest = server.NewPlayer();
        await guest.SignInAsync();

        // Shares the guest's device id, so only the cloud id can lead to a different account.
        TestPlayer cloud = server.NewPlayer(guest.DeviceId);
        await cloud.SignInAsync("cloud-player-1");
        Assert.NotEqual(guest.UserId, cloud.UserId);
        int cloudUser = cloud.UserId;

        // A new device id with the same cloud id must reach the same account, which shows that the
        // cloud id decides and not the device.
        TestPlayer otherDevice = server.NewPlayer();
        await otherDevice.SignInAsync("cloud-player-1");
        Assert.Equal(cloudUser, otherDevice.UserId);
    }

    /// <summary>
    /// Each case is a function because the key and its id exist only once the test has made its
    /// handshake. Every body spoils one thing and leaves the rest usable, so the refusal can be
    /// traced to that one cause.
    /// </summary>
    public static TheoryData<string, Func<System.Security.Cryptography.RSA, int, string>> UnusableSignRequests => new()
    {
        { "empty device id", (key, id) => Body(id, TestPlayer.Encrypt(key, "")) },
        { "null device id", (_, id) => Body(id, null) },
        { "not Base64", (_, id) => Body(id, "***not base64***") },
        { "not encrypted with the key", (_, id) => Body(id, Convert.ToBase64String(new byte[256])) },
        { "unknown key id", (key, id) => Body(id + 1000, TestPlayer.Encrypt(key, "device")) },
    };

    [Theory]
    [MemberData(nameof(UnusableSignRequests))]
    public async Task UnusableDeviceIdsGetOneUniformRefusal(string _, Func<System.Security.Cryptography.RSA, int, string> body)
    {
        await using var server = await ServerHarness.StartAsync();
        (int rsaId, var key) = await server.NewPlayer().HandshakeAsync();
        JObject envelope = await server.PostAsync(Endpoints.SIGN_WITH_DEVICE_ID, body(key, rsaId));
        AssertError(envelope, InvalidParameters);
        // The message must be the same for every case, so the answer does not tell the client
        // which part was unusable.
        Assert.Equal(Herogrid.Server.Handlers.SignEndpoints.InvalidSignIn, envelope["e"]!.Value<string>("message"));
        // A refused sign-in must not leave an account behind. The literal is a long because SQLite
        // returns COUNT as a 64-bit integer and the boxed values are compared with their types.
        Assert.Equal(0L, server.Sql("SELECT COUNT(*) FROM accounts"));
    }

    [Fact]
    public async Task EmptyCloudIdIsRefusedLikeAnyUnusableId()
    {
        await using var server = await ServerHarness.StartAsync();
        (int rsaId, var key) = await server.NewPlayer().HandshakeAsync();
        // The device id is properly encrypted here, so the empty cloud id alone must cause the
        // refusal, with no fallback to a device sign-in.
        string body = JsonConvert.SerializeObject(new SignWithCloudIdRequest
        {
            rsaId = rsaId, deviceIdRsaBase64 = TestPlayer.Encrypt(key, "device"), cloudIdRsaBase64 = TestPlayer.Encrypt(key, ""),
        });
        JObject envelope = await server.PostAsync(Endpoints.SIGN_WITH_CLOUD_ID, body);
        AssertError(envelope, InvalidParameters);
        Assert.Equal(Herogrid.Server.Handlers.SignEndpoints.InvalidSignIn, envelope["e"]!.Value<string>("message"));
    }

    [Fact]
    public async Task AHandshakeSignsInOnceAndACapturedBodyReplayedLeavesTheTokenAlone()
    {
        await using var server = await ServerHarness.StartAsync();
        (int rsaId, var key) = await server.NewPlayer().HandshakeAsync();
        // One body is built and sent twice, so both requests name the same handshake; SignInAsync
        // would make a new one each time.
        string body = Body(rsaId, TestPlayer.Encrypt(key, "replayed-device"));

        JObject first = await server.PostAsync(Endpoints.SIGN_WITH_DEVICE_ID, body);
        JObject replay = await server.PostAsync(Endpoints.SIGN_WITH_DEVICE_ID, body);

        AssertSuccess(first);
        AssertError(replay, InvalidParameters);
        GameRecordModel signedIn = DefsCore.Deserialize<ResponseBase<SignResponse>>(first.ToString(Newtonsoft.Json.Formatting.None))!
            .data!.recordModel!;
        // A second successful sign-in would have replaced the token, so the first answer's token
        // still being accepted proves that the replay changed nothing.
        AssertSuccess(await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Still1"}""", signedIn.userId,
            signedIn.token!));
    }

    [Fact]
    public async Task AHandshakeDroppedForTheCapIsRefusedAndANewHandshakeSignsIn()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        (int oldest, var oldestKey) = await player.HandshakeAsync();
        // With the player's own handshake this makes MaxHandshakes + 1, one over the cap, so the
        // oldest has to go.
        for (int i = 0; i < Accounts.RsaKeyRing.MaxHandshakes; i++)
        {
            await server.PostAsync(Endpoints.SIGN_RSA, "{}");
        }

        JObject dropped = await server.PostAsync(Endpoints.SIGN_WITH_DEVICE_ID, Body(oldest, TestPlayer.Encrypt(oldestKey, player.DeviceId)));

        AssertError(dropped, InvalidParameters);
        Assert.Equal(Herogrid.Server.Handlers.SignEndpoints.InvalidSignIn, dropped["e"]!.Value<string>("message"));
        // The count stays at the cap after the refusal: the dropped handshake no longer counts,
        // and the failed attempt used up none of the others.
        Assert.Equal(Accounts.RsaKeyRing.MaxHandshakes, server.Host.Keys.Handshakes);
        await player.SignInAsync();
    }

    /// <summary>
    /// Here deviceId is the text sent as it stands, normally already encrypted and in Base64; null
    /// is passed through for the null case.
    /// </summary>
    private static string Body(int rsaId, string? deviceId) =>
        JsonConvert.SerializeObject(new SignWithDeviceIdRequest { rsaId = rsaId, deviceIdRsaBase64 = deviceId });
}
