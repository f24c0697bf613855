/*
 * Sends explore and mining requests from a signed-in headless client to the real server and checks
 * the answers, the client's record and the stored record. Send turns the callback style of
 * NetworkManager into a plain return value by stepping the host until the answer is in. The test
 * is one sequence in which later steps rely on earlier ones: a map gives a mission, the mission
 * takes a hero, and moving the server clock makes it collectible.
 */
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The client's explore and mining requests against the real server, their commands applied as a screen
/// applies them; the screens themselves are built on these calls.
/// </summary>
public sealed class ExploreMiningRequestTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns refusals as values too, so a test can compare the error code; only a missing answer
    /// fails, by the timeout of Until.
    /// </summary>
    private static (bool Ok, QvServerErrors Code, T? Data) Send<T>(HeadlessHost host, Action<NetworkManager, RequestEventHandler<T>> send)
    {
        (bool, QvServerErrors, T?)? answer = null;
        NetworkManager network = NetworkManager.Of(host.World)!;
        send(network, (ok, code, _, data, envelope) =>
        {
            if (ok)
            {
                // The commands are applied before the answer is set, so the record is up to date
                // when Send returns. A refused request leaves the record as it was.
                network.ApplyUpdateCommands(envelope);
            }

            answer = (ok, code, data);
        });
        host.Until(() => answer is not null, "the server's answer");
        return answer!.Value;
    }

    [Fact]
    public void A_mission_is_played_and_a_mine_collected_through_the_clients_requests_in_step_with_the_server()
    {
        HeadlessHost host = game.SignedIn(_ => { });
        // Fetched once and read after each request, which works because the update commands change
        // this same object.
        GameRecordModel record = Record(host);
        int heroId = record.heroInv!.HeroModelWithoutGearUpdateByIndex(0)!.heroId;

        Assert.True(Send<ExploreUseMapResponse>(host, (n, e) => n.ExploreUseMap(0, e)).Ok);
        ExploreMissionModel mission = Assert.Single(record.explore!.missions!);
        Assert.True(Send<ExploreStartMissionResponse>(host, (n, e) => n.ExploreStartMission(mission.id, [heroId], e)).Ok);
        Assert.Equal(mission.id, record.heroInv.DictHeroModel(heroId)!.exploreMissionId);
        // The mission has only just started, so collecting it is refused.
        Assert.Equal(QvServerErrors.InvalidRequest,
            Send<ExploreMissionCollectResponse>(host, (n, e) => n.ExploreMissionCollect(mission.id, e)).Code);

        // One second more than the mission's minute. It also makes two mining intervals of 30 s
        // ready, which pay the 10 coins expected below.
        game.Server.Clock.Add(61);
        var collected = Send<ExploreMissionCollectResponse>(host, (n, e) => n.ExploreMissionCollect(mission.id, e));
        Assert.True(collected.Ok);
        Assert.Equal(Reward.Types.HeroPuzzleCard, collected.Data!.rewards![^1].type);
        Assert.Empty(record.explore.missions!);
        // -1 marks a hero who is on no mission.
        Assert.Equal(-1, record.heroInv.DictHeroModel(heroId)!.exploreMissionId);
        Assert.Equal(QvServerErrors.InsufficientResources,
            Send<ExploreCapacityUpgradeResponse>(host, (n, e) => n.ExploreCapacityUpgrade(e)).Code);

        int coins = record.currency!.coin;
        var mined = Send<MiningAreaCollectResponse>(host, (n, e) => n.MiningAreaCollect(0, e));
        Assert.True(mined.Ok);
        Assert.True(record.currency.coin >= coins + 10);
        Assert.Equal(QvServerErrors.InsufficientResources, Send<MiningAreaUpgradeResponse>(host, (n, e) => n.MiningAreaUpgrade(0, e)).Code);
        game.AssertInSync(record);
    }
}
