/*
 * Checks the JSON bodies that client operations send, by driving a real client harness against a
 * local fake server that answers "{}" to everything. The constructor aims the client at that
 * server. A test fills in the user's record where the operation reads it, starts operations, pumps
 * the client until the callbacks have been counted, and then reads the bodies the server recorded.
 * The body is the subject here, so the callbacks only count calls and ignore their arguments.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Services;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using Newtonsoft.Json.Linq;

namespace Herogrid.Client.Tests.Net;

/// <summary>What the operations put into their bodies.</summary>
public sealed class OperationBodyTests : IDisposable
{
    /// <summary>
    /// The harness and the token built in the first test must share this phrase; with different
    /// ones the client could not read the token and would send -1 as the video key.
    /// </summary>
    private const string PassPhrase = "client-test-pp!";
    private readonly FakeHttpServer server = new(_ => (200, "{}"));
    private readonly ClientHarness client = new(passPhrase: PassPhrase);

    public OperationBodyTests() => client.Network.defsNetwork.URL_BASE = server.BaseUrl;

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void PurchaseAfterAVideoCarriesTheProofOfTheRecordsToken()
    {
        // The three numbers after the user id go into the proof together with the record's
        // videoSecret, so the expected key is DXTC(5, 11111, 22222, 33333).
        var token = new QvToken(7, 11111, 22222, 33333, 0, new Crypto(PassPhrase));
        client.Users.gameRecord = new GameRecordModel { userId = 7, token = token.tokenString, videoSecret = 5 };
        var offer = new MarketItemChestModel { itemId = 42 };
        int calls = 0;

        client.Network.Purchase(offer, true, (_, _, _, _, _) => calls++);
        client.Network.TR_Collect(ChestTypes.Golden, false, (_, _, _, _, _) => calls++);

        Assert.True(client.PumpUntil(() => calls == 2));
        // Both operations are in flight together, so each request is found by its path and not by
        // its arrival position; Single also fails if one was sent twice.
        var purchase = JObject.Parse(server.Requests.Single(r => r.Path == "/Market/Purchase").Body);
        Assert.Equal((42, VideoProof.DXTC(5, 11111, 22222, 33333)), ((int)purchase["itemId"]!, (int)purchase["videoKey"]!));
        var chest = JObject.Parse(server.Requests.Single(r => r.Path == "/TimedRew/Collect").Body);
        Assert.Equal((200, -1), ((int)chest["chestType"]!, (int)chest["videoKey"]!));
    }

    [Fact]
    public void PurchaseWithoutAVideoOrWithAnUnreadableTokenSendsMinusOne()
    {
        client.Users.gameRecord = new GameRecordModel { token = "garbage", videoSecret = 5 };
        int calls = 0;

        // Waiting for this call to finish before starting the next is what makes Requests[0] and
        // Requests[1] safe to index by order.
        client.Network.Purchase(new MarketItemPackModel { itemId = 3 }, false, (_, _, _, _, _) => calls++);
        Assert.True(client.PumpUntil(() => calls == 1));
        Assert.Equal(-1, (int)JObject.Parse(server.Requests[0].Body)["videoKey"]!);

        // Here a video is claimed, but the record's token cannot be read, so the operation falls
        // back to -1 and still sends the request.
        client.Network.Purchase(new MarketItemPackModel { itemId = 3 }, true, (_, _, _, _, _) => calls++);
        Assert.True(client.PumpUntil(() => calls == 2));
        Assert.Equal(-1, (int)JObject.Parse(server.Requests[1].Body)["videoKey"]!);
    }

    [Fact]
    public void ArenaDefenseSendsOnePlacementPerOccupiedCell()
    {
        var party = BattleInfoPartyModel.EmptyParty(1, "me", null);
        // The outer index is the column and the inner one the row: column 0, row 1, hero 4 becomes
        // {"c":0,"r":1,"h":4}. The cells left empty add nothing to the body.
        party.placementColumns![0]!.heroes![1] = new BattleInfoHeroModel { heroId = 4 };
        party.placementColumns[1]!.heroes![2] = new BattleInfoHeroModel { heroId = 9 };
        int calls = 0;

        client.Network.PvpArenaRegister(party, (_, _, _, _, _) => calls++);

        Assert.True(client.PumpUntil(() => calls == 1));
        Assert.Equal("{\"placements\":[{\"c\":0,\"r\":1,\"h\":4},{\"c\":1,\"r\":2,\"h\":9}]}", server.Requests[0].Body);
    }

    [Fact]
    public void AvatarTravelsAsItsShortKeyJsonAndSummonSendsOnlyTheTemplate()
    {
        int calls = 0;
        client.Network.UpdateUserAvatar(new UserAvatarModel { headIndex = 3 }, (_, _, _, _, _) => calls++);
        client.Network.SummonHeroWithPuzzleCard(new HeroPuzzleCardModel(17, 40), 2, (_, _, _, _, _) => calls++);

        Assert.True(client.PumpUntil(() => calls == 2));
        // The avatar is a JSON text held inside a string field, so it has to be parsed a second
        // time; headIndex is stored there under the key "0".
        string avatarJson = (string)JObject.Parse(server.Requests.Single(r => r.Path == "/UserInf/UpdateUserAvatar").Body)["avatarJson"]!;
        Assert.Equal(3, (int)JObject.Parse(avatarJson)["0"]!);
        Assert.Equal("{\"heroTemplateId\":17}", server.Requests.Single(r => r.Path == "/HeroSummon/SummonWithPuzzleCard").Body);
    }
}
