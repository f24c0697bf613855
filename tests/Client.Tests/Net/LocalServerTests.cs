/*
 * Runs the client's network layer over loopback against a real game server, which the base class
 * starts on an empty database for each test. A test makes a client with its own data folder, gets
 * the server entry with FetchServer and signs in with SignInAsGuest. Requests answer through a
 * CallbackProbe while the client is pumped, since callbacks arrive only as the client runs. An
 * answer changes the client's record only once ApplyUpdateCommands is called with its envelope, so
 * tests do that before reading the record or sending a request that builds on it.
 */
using Herogrid.Client.Modes.LiveFeed;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using Microsoft.Data.Sqlite;

namespace Herogrid.Client.Tests.Net;

/// <summary>The client against the real local game server on 127.0.0.1.</summary>
[Collection(ProcessWideStoresCollection.Name)]
public sealed class LocalServerTests() : LocalServerTest("e2e")
{
    /// <summary>
    /// The name picks the data folder, so another name means another device to the server. The
    /// folder lies inside the base class's temporary one, so dispose the client before that is
    /// deleted. Both sides get the same pass phrase.
    /// </summary>
    private ClientHarness Client(string name) =>
        new(Path.Combine(folder, name), serverListUrls: [server.ServerListAddress.ToString()], passPhrase: PassPhrase);

    internal static ServerListItemModel FetchServer(ClientHarness client)
    {
        List<ServerListItemModel>? list = null;
        // Null means that no answer has come yet. A failed request becomes an empty list, which
        // ends the pumping and fails at Assert.Single instead of waiting for the time limit.
        client.Network.UpdateServerList((ok, entries) => list = ok ? entries : [], 0);
        Assert.True(client.PumpUntil(() => list != null));
        return Assert.Single(list!);
    }

    /// <summary>Handshake and guest sign-in, as the sign-in flow runs them; returns the installed session.</summary>
    internal static void SignInAsGuest(ClientHarness client, ServerListItemModel entry)
    {
        // Must come before the handshake, because the requests that follow go to this address.
        client.Network.defsNetwork.URL_BASE = entry.url!;
        var key = new CallbackProbe<SignRsaResponse>();
        client.Network.SignRsa(key.Handler);
        // Waits for any answer, not just a good one, so a refusal fails on the next check instead
        // of looking like a time-out.
        Assert.True(client.PumpUntil(() => key.Calls > 0));
        Assert.True(key.Success);
        using var provider = RsaManager.Provider(key.Data!.rsqClientInfo);
        Assert.NotNull(provider);

        var sign = new CallbackProbe<SignResponse>();
        // The id names the key pair of the handshake, so it has to go together with the provider
        // made from the same answer.
        client.Network.SignWithDeviceId(key.Data.rsaId, provider, sign.Handler);
        Assert.True(client.PumpUntil(() => sign.Calls > 0));
        Assert.True(sign.Success, sign.Message);
        // Installs the record and the session from the answer; before this call the client does
        // not count as signed in, even though the server has accepted it.
        client.Network.OnSuccessLogin(new MyServerModel(entry, null), sign.Data, sign.Envelope);
    }

    [Fact]
    public void GuestSignInInstallsTheRecordAndTheSameDeviceReachesTheSameAccount()
    {
        using var client = Client("one");
        var entry = FetchServer(client);
        Assert.Equal(server.BaseAddress.ToString(), entry.url);

        SignInAsGuest(client, entry);
        var first = client.Users.gameRecord!;
        Assert.True(client.Network.IsUserLoggedIn);
        Assert.False(string.IsNullOrEmpty(first.token));
        // The token must also reach the local save, which is where the stale token test changes
        // it.
        Assert.Equal(first.token, client.Users.LocalSave.currentServer!.token);
        // The two clocks are read one after the other and in whole seconds, so a difference of up
        // to two seconds is allowed.
        long offset = Herogrid.Client.Core.Services.ClientServices.Of(client.Host.World).Time.ServerDateTimeInSec - server.Clock.NowSeconds;
        Assert.InRange(offset, -2, 2);

        // The same client signs in again with the same device id, so the server must find the
        // account instead of making another.
        SignInAsGuest(client, entry);
        Assert.Equal(first.userId, client.Users.gameRecord!.userId);

        // A second data folder brings a device id of its own, and therefore a new account.
        using var other = Client("two");
        SignInAsGuest(other, FetchServer(other));
        Assert.NotEqual(first.userId, other.Users.gameRecord!.userId);
    }

    [Fact]
    public void SignedInRequestsWorkAndNoLogLineCarriesACredential()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        var rename = new CallbackProbe<UpdateNicnameResponse>();

        client.Network.UpdateNickname("Renamed", rename.Handler);
        Assert.True(client.PumpUntil(() => rename.Calls > 0));
        Assert.True(rename.Success, rename.Message);
        // The new name comes as an update command, so the record keeps the old one until the
        // commands are applied.
        client.Network.ApplyUpdateCommands(rename.Envelope);
        Assert.Equal("Renamed", client.Users.gameRecord!.nickName);

        string token = client.Users.LocalSave.currentServer!.token!;
        string device = client.Users.DeviceId;
        // Without this check the next one would pass on an empty log and prove nothing.
        Assert.NotEmpty(client.LogLines);
        Assert.DoesNotContain(client.LogLines, line => line.Contains(token) || line.Contains(device));
    }

    [Fact]
    public void HeroOperationsAreReadAndDecidedByTheServersHeroRules()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        // The update commands change this record in place, so the reference stays good through the
        // test.
        GameRecordModel record = client.Users.gameRecord!;
        // Copied as a number, because the currency object itself changes with the commands.
        int coins = record.currency!.coin;

        // Sends an operation that must succeed and applies its commands, so the next operation
        // starts from the same state on both sides.
        void Send<T>(Action<RequestEventHandler<T>> operation)
        {
            var probe = new CallbackProbe<T>();
            operation(probe.Handler);
            Assert.True(client.PumpUntil(() => probe.Calls > 0));
            Assert.True(probe.Success, probe.Message);
            client.Network.ApplyUpdateCommands(probe.Envelope);
        }

        // Sends an operation that must be refused and returns the error code. There is nothing to
        // apply, so the record stays as it was.
        QvServerErrors Refusal<T>(Action<RequestEventHandler<T>> operation)
        {
            var probe = new CallbackProbe<T>();
            operation(probe.Handler);
            Assert.True(client.PumpUntil(() => probe.Calls > 0));
            Assert.False(probe.Success);
            return probe.Code;
        }

        Send<HeroUpgLevelUpResponse>(e => client.Network.HeroLevelUp(1, 3, e));
        Send<HeroUpgUseScrollResponse>(e => client.Network.HeroUseScroll(1, 1, e));
        Send<SummonWithPuzzleCardRequest>(e => client.Network.SummonHeroWithPuzzleCard(record.heroPuzzleCards![0], 1, e));
        Send<HeroCapacityUpgradeRequest>(e => client.Network.UpgradeHeroCapacity(e));

        HeroModel hero = record.heroInv!.DictHeroModel(1)!;
        Assert.Equal((3, 1), (hero.level, hero.puzzleCardCount));
        // All four operations together cost 50 coins, so an extra charge or a missing one shows
        // here.
        Assert.Equal(coins - 20 - 30, record.currency.coin);
        Assert.Equal((6, 20), (record.heroInv.HeroCount, record.heroInv.heroCapacity));
        // The client sends these requests without stopping them itself; the refusal comes back
        // from the server as an error code.
        Assert.Equal(QvServerErrors.InvalidRequest, Refusal<HeroUpgLevelUpResponse>(e => client.Network.HeroStarUp(1, e)));
        Assert.Equal(QvServerErrors.InvalidRequest,
            Refusal<HeroUpgLevelUpResponse>(e => client.Network.HeroSetGear(1, HeroGearModel.GearTypes.Ring, 0, -1, e)));
        Assert.Equal(QvServerErrors.InvalidRequest, Refusal<LevelUpResponse>(e => client.Network.LevelUp(e)));
    }

    [Fact]
    public void BlacksmithOperationsGiveTheClientTheServersItemAndMaterial()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        GearInventoryModel gears = client.Users.gameRecord!.gearInv!;

        // Works like a plain send with a check for success, but returns the answer's data, because
        // each step needs the item the previous one gave.
        T Send<T>(Action<RequestEventHandler<T>> operation)
        {
            var probe = new CallbackProbe<T>();
            operation(probe.Handler);
            Assert.True(client.PumpUntil(() => probe.Calls > 0));
            Assert.True(probe.Success, probe.Message);
            client.Network.ApplyUpdateCommands(probe.Envelope);
            return probe.Data!;
        }

        // Uses three common materials; the uncommon entry with a count of zero must be accepted
        // and cost nothing.
        HeroGearModel forged = Send<BsForgeResponse>(e => client.Network.BsForge(HeroGearModel.GearTypes.Ring,
            [new(Rarities.Common, 3), new(Rarities.Uncommon, 0)], e)).gear!;
        HeroGearModel fused = Send<BsFuseResponse>(e => client.Network.BsFuse(forged.gearId, [new(Rarities.Common, 1)], e)).gear!;
        Assert.Equal((Rarities.Common, 1, 550), (fused.rarity, fused.level, fused.hp));
        // Compares the item in the answer with the one in the client's inventory, which was
        // changed by the update command.
        Assert.Equal(fused.level, gears.GearModel(forged.gearId)!.level);
        GearMaterialModel material = Send<BsSalvageResponse>(e => client.Network.BsSalvage(forged.gearId, e)).gearMaterial!;
        Send<BsUpgradeGearCapacityResponse>(e => client.Network.BsUpgradeGearCapacity(e));

        Assert.Equal((Rarities.Common, 2), (material.rarity, material.count));
        // Six common materials at the start, less three for forging and one for fusing, plus two
        // from salvaging, leave four. Salvaging also uses up the ring, so no gear is left.
        Assert.Equal((0, 6 - 3 - 1 + 2, 1), (gears.GearCount, gears.MaterialModel(Rarities.Common).count, gears.gearCapacityLevel));
    }

    [Fact]
    public void APathOfBattleForecastToWinIsWonOnTheServerAndItsCommandsMoveThePathOn()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        GameRecordModel record = client.Users.gameRecord!;
        // Places the heroes column by column: the fifth, i = 4, goes to column 1 and row 1. This
        // fits up to six heroes; a seventh would land in column 2, outside the grid.
        List<BattleHeroPlacementHeroIdModel> placements =
            [.. record.heroInv!.heroes_!.Select((hero, i) => new BattleHeroPlacementHeroIdModel { c = i / 3, r = i % 3, h = hero.heroId })];
        // The battle input reports its problems through this response, so success is checked
        // before the simulation is trusted.
        var local = new ResponseBase<PvePathOfBattleResponse>();
        var input = new BattleInfoModel(local, HeroTemplateModel.Races.None, placements, record, out _);
        Assert.True(local.success);
        // The client's own simulation must name the player, index 0, as the winner. The server is
        // then asked with the same placements and has to agree.
        Assert.Equal(0, BattleManager.Simulate(input, record.Templates!)!.winnerIndex);
        var battle = new CallbackProbe<PvePathOfBattleResponse>();

        client.Network.PvePathOfBattle(HeroTemplateModel.Races.None, false, placements, battle.Handler);

        Assert.True(client.PumpUntil(() => battle.Calls > 0));
        Assert.True(battle.Success, battle.Message);
        Assert.Equal(0, battle.Data!.battleRecord!.winnerIndex);
        Assert.Equal([Reward.Types.RawCoin, Reward.Types.UserExp], battle.Data.rewards!.Select(r => r.type));
        client.Network.ApplyUpdateCommands(battle.Envelope);
        IdleInfoPathOfItemModel team = client.Users.gameRecord!.idleInfoPathOf!.team!;
        // One win brings the stored level to 1, and the path must have enemies again for the next
        // battle.
        Assert.Equal(1, team.level);
        Assert.NotEmpty(team.placements!);
    }

    /// <summary>The record the server stored for the client's account equals the client's copy (the token is kept apart).</summary>
    private void AssertRecordAsStored(ClientHarness client)
    {
        GameRecordModel record = client.Users.gameRecord!;
        // Opens the server's database while the server is running. Without pooling the file is
        // released on dispose, so this connection does not keep the folder from being deleted.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "server.db")};Pooling=False");
        connection.Open();
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT record_json FROM accounts WHERE user_id = $u";
        read.Parameters.AddWithValue("$u", record.userId);
        string? token = record.token;
        // The stored text does not contain the token, so it is taken out for the comparison. The
        // finally block puts it back even when the check fails, since later requests of the test
        // still need the session.
        record.token = null;
        try
        {
            // Compares the whole text, so one differing field anywhere fails. A missing account
            // gives null, which fails as well.
            Assert.Equal((string)read.ExecuteScalar()!, DefsCore.Serialize(record));
        }
        finally
        {
            record.token = token;
        }
    }

    [Fact]
    public void BanditsAttacksSentThroughTheClientCarryTheBossesHitPointsAndTooFewTicketsAreRefused()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        GameRecordModel record = client.Users.gameRecord!;
        PveBanditsPlacementModel boss = record.pveBandits!.team!.placements!.Single();
        // Read before the attack, as the upper bound for the hit points afterwards.
        int cap = boss.hpCap;
        List<BattleHeroPlacementHeroIdModel> placements = [new() { c = 0, r = 0, h = 1 }, new() { c = 1, r = 1, h = 2 }];
        var smash = new CallbackProbe<PveBanditsBattleResponse>();

        // Spends two tickets, which leaves the three checked below.
        client.Network.PveBanditsBattle(HeroTemplateModel.Races.None, 2, placements, smash.Handler);

        Assert.True(client.PumpUntil(() => smash.Calls > 0));
        Assert.True(smash.Success, smash.Message);
        Assert.Empty(smash.Data!.rewards!);
        // The boss outlives the attack, so the battle counts as lost and brings no rewards, yet
        // the request itself succeeds and the damage is kept.
        Assert.Equal(1, smash.Data.battleRecord!.winnerIndex);
        client.Network.ApplyUpdateCommands(smash.Envelope);
        PveBanditsPlacementModel after = client.Users.gameRecord!.pveBandits!.team!.placements!.Single();
        // From 1 to cap - 1 means that the boss was hurt but not beaten.
        Assert.InRange(after.hp, 1, cap - 1);
        Assert.Equal(3, client.Users.gameRecord.currency!.pveBandits);
        Assert.NotNull(PveBanditsBoss.Shown(client.Users.gameRecord.pveBandits.team, record.Templates!, null));
        AssertRecordAsStored(client);

        var refused = new CallbackProbe<PveBanditsBattleResponse>();
        // Asks for four tickets when three are left.
        client.Network.PveBanditsBattle(HeroTemplateModel.Races.None, 4, placements, refused.Handler);
        Assert.True(client.PumpUntil(() => refused.Calls > 0));
        Assert.False(refused.Success);
        Assert.Equal(QvServerErrors.InsufficientResources, refused.Code);
        // The refusal sent no commands to apply, so the records agree only if the server stored
        // nothing either.
        AssertRecordAsStored(client);
    }

    [Fact]
    public void AddLiveInfoCommandsOfAnyAnswerFeedTheTickerWhichEscapesTheirNicknames()
    {
        // The feed is static and outlives a test. It is cleared first against leftovers of other
        // tests and at the end so that none are left for them.
        LiveInfoManager.Reset();
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        var rename = new CallbackProbe<UpdateNicnameResponse>();
        client.Network.UpdateNickname("Feeder", rename.Handler);
        Assert.True(client.PumpUntil(() => rename.Calls > 0));
        Assert.True(rename.Success, rename.Message);
        ResponseBase<UpdateNicnameResponse> answer = rename.Envelope!;
        // Keeps the server's own commands in front and adds two feed entries, so one answer
        // carries both record changes and live news. The fallback covers an answer without
        // commands.
        answer.updateCommands =
        [
            .. answer.updateCommands ?? [],
            new(ServerUpdateCommand.CommandTypes.AddLiveInfo, DefsCore.Serialize(new LiveInfoBattleLogModel
            {
                attackerNickname = "<color=red>Mal</color>", attackerScore = 12, defenderNickname = "Sol", defenderScore = -12,
            })),
            new(ServerUpdateCommand.CommandTypes.AddLiveInfo, DefsCore.Serialize(new LiveInfoPvpLeaderModel(9, null, "<b>Top", 2100, 1))),
        ];
        LiveInfoController ticker = client.Host.World.CreateNode("LiveInfo").AddComponent<LiveInfoController>();

        client.Network.ApplyUpdateCommands(answer);
        // Called after the commands, because the ticker can only show entries that are already in
        // the feed.
        ticker.UpdateItem();

        Assert.Equal("Feeder", client.Users.gameRecord!.nickName);
        // Feed entries are not part of the record, so it must still equal the stored one.
        AssertRecordAsStored(client);
        // Strip removes real markup. The nickname's tags are still there afterwards, which proves
        // that they were escaped and act as plain text.
        Assert.Equal("<color=red>Mal</color>\n(+12)", Herogrid.Engine.Ui.RichText.Strip(ticker.Model.BattleLog!.AttackerText));
        // Twenty steps of a quarter second pass five seconds, enough for the ticker to move from
        // the battle to the leader.
        client.Host.Step(20, 0.25f);
        Assert.Equal("<b>Top", Herogrid.Engine.Ui.RichText.Strip(ticker.Model.Leader!.Info));
        LiveInfoManager.Reset();
    }

    [Fact]
    public void MarketPurchasesAfterAVideoCarryAProofTheServerAcceptsOnceAndTheRefreshWaitsForItsTime()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        GameRecordModel record = client.Users.gameRecord!;
        MarketItemModel videoChest = record.market!.chests!.First(o => o.currencyType == CurrencyTypes.RewardedVideo);
        MarketItemModel videoPack = record.market.goldPacks!.First(o => o.currencyType == CurrencyTypes.RewardedVideo);
        // Kept to show that the first purchase replaces the secret, so a proof made with the old
        // one cannot serve again.
        int secret = record.videoSecret;

        var chest = new CallbackProbe<MarketPurchaseResponse>();
        client.Network.Purchase(videoChest, true, chest.Handler);
        Assert.True(client.PumpUntil(() => chest.Calls > 0));
        Assert.True(chest.Success, chest.Message);
        // Has to happen before the second purchase: it brings the new secret, and a proof made
        // from the old one would no longer match.
        client.Network.ApplyUpdateCommands(chest.Envelope);
        Assert.NotEqual(secret, client.Users.gameRecord!.videoSecret);
        Assert.Equal(0, client.Users.gameRecord.market!.MarketItem(videoChest.itemId)!.limit);

        var pack = new CallbackProbe<MarketPurchaseResponse>();
        int coins = client.Users.gameRecord.currency!.coin;
        client.Network.Purchase(videoPack, true, pack.Handler);
        Assert.True(client.PumpUntil(() => pack.Calls > 0));
        Assert.True(pack.Success, pack.Message);
        client.Network.ApplyUpdateCommands(pack.Envelope);
        // The pack pays out twice its count: a count of 100 would add 200 coins.
        Assert.Equal(coins + 2 * ((MarketItemPackModel)videoPack).count, client.Users.gameRecord.currency!.coin);

        var refresh = new CallbackProbe<MarketRefreshResponse>();
        client.Network.Refresh(refresh.Handler);
        Assert.True(client.PumpUntil(() => refresh.Calls > 0));
        // Asked for right after sign-in, before the refresh is due, so the server refuses it.
        Assert.Equal(QvServerErrors.InvalidRequest, refresh.Code);
    }

    [Fact]
    public void StaleTokenTakesTheLoginRequiredRoad()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        // One added character is enough for the server not to recognise the token, while the
        // client still believes that it is signed in.
        client.Users.LocalSave.currentServer!.token = client.Users.LocalSave.currentServer.token + "x";
        var rename = new CallbackProbe<UpdateNicnameResponse>();

        client.Network.UpdateNickname("Nope", rename.Handler);

        Assert.True(client.PumpUntil(() => client.Screens.IsAlertVisible));
        Assert.Equal("Please Login Again!", client.Screens.AlertText);
        // Pumps a little longer so that a late callback would be noticed. The alert replaces the
        // answer, so the request's handler must stay uncalled.
        client.Pump(0.2);
        Assert.Equal(0, rename.Calls);
    }

    [Fact]
    public async Task ServerGoneTakesTheTimeOutRoadAndTurnsAutomaticSignInOff()
    {
        using var client = Client("one");
        SignInAsGuest(client, FetchServer(client));
        Assert.True(client.Users.LocalSave.autoLogin);
        // Stops the server in the middle of the session. The base class disposes the same host
        // again after the test, so its DisposeAsync has to allow a second call.
        await server.DisposeAsync();
        var rename = new CallbackProbe<UpdateNicnameResponse>();

        client.Network.UpdateNickname("Gone", rename.Handler);

        Assert.True(client.PumpUntil(() => client.Screens.IsAlertVisible));
        Assert.Equal((":(", "Could not connect to server!"), (client.Screens.AlertHeader, client.Screens.AlertText));
        client.Screens.PressAlertButton();
        client.Pump(0.2);
        Assert.Equal(0, rename.Calls);
        // A second client on the same data folder reads the save from disk, which shows that the
        // switched-off automatic sign-in was written and not just changed in memory.
        using var restarted = new ClientHarness(client.DataFolder);
        Assert.False(restarted.Users.LocalSave.autoLogin);
    }
}
