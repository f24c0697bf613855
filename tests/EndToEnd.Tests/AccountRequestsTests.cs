/*
 * Sends account requests from a signed-in headless client to the server and checks that client and
 * stored record stay equal. The single test prepares finished achievements, collects them one by
 * one and then together, changes the avatar and finally links a cloud id. Applied carries out each
 * step but the last: it sends, applies the returned commands and compares the records. The link is
 * sent by hand, because it must leave the record as it was.
 */
using System.Security.Cryptography;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;
using General = Herogrid.Shared.Core.Model.AchievementModel.Ids;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The client's requests that the achievements screen, the avatar editor and the cloud link send, through the
/// client's own request pipeline against the real server: each answer applied leaves the client's record equal
/// to the stored one.
/// </summary>
public sealed class AccountRequestsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Collects_an_avatar_and_a_cloud_link_keep_the_client_in_sync()
    {
        // Three achievements are made ready: the first two are collected one at a time, and the
        // third is left for Collect All.
        HeadlessHost host = game.SignedIn(record =>
        {
            record.achievements!.Single(a => a.achievementId == General.UpgradeHero).value = 10;
            record.dailyAchievements!.Single(a => a.achievementId == Daily.SummonHero).value = 1;
            record.dailyAchievements!.Single(a => a.achievementId == Daily.UpgradeHero).value = 3;
        });
        NetworkManager network = NetworkManager.Of(host.World)!;
        // This object is read to the end of the test, so the checks hold only as long as applied
        // answers change it in place.
        GameRecordModel record = Record(host);

        List<Reward>? general = Applied<AchCollectGeneralResponse>(host, (n, e) => n.AchGeneralCollect(General.UpgradeHero, e))?.rewards;
        Assert.Single(general!);
        Assert.Equal(1, record.achievements!.Single(a => a.achievementId == General.UpgradeHero).level);

        Applied<AchCollectDailyResponse>(host, (n, e) => n.AchDailyCollect(Daily.SummonHero, e));
        Assert.True(record.dailyAchievements!.Single(a => a.achievementId == Daily.SummonHero).isCollected);

        List<Reward>? all = Applied<AchCollectAllResponse>(host, (n, e) => n.AchCollectAll(e))?.rewards;
        Assert.Single(all!);
        // With nothing left to collect, the request still succeeds and brings an empty list.
        Assert.Empty(Applied<AchCollectAllResponse>(host, (n, e) => n.AchCollectAll(e))!.rewards!);

        // Read only now, because the rewards collected above may have changed the diamonds.
        int diamonds = record.currency!.diamond;
        var avatar = new UserAvatarModel(3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 11);
        Applied<UpdateUserAvatarResponse>(host, (n, e) => n.UpdateUserAvatar(avatar, e));
        Assert.Equal(diamonds - UserAvatarModel.UpgradeCostDiamond, record.currency.diamond);
        // Compares the serialized text, which covers the avatar's serialized values without
        // relying on object equality.
        Assert.Equal(DefsCore.Serialize(avatar), DefsCore.Serialize(record.userAvatar));

        SignRsaResponse? handshake = Applied<SignRsaResponse>(host, (n, e) => n.SignRsa(e));
        using RSA provider = RsaManager.Provider(handshake!.rsqClientInfo)!;
        string before = DefsCore.Serialize(record);
        bool? linked = null;
        // A new Guid gives each run its own cloud id, so an id linked earlier cannot affect the
        // result.
        network.SignConnectDeviceToCloudId(handshake.rsaId, provider, "cloud-" + Guid.NewGuid().ToString("N"),
            (ok, _, _, _, _) => linked = ok);
        host.Until(() => linked is not null, "the link's answer");
        Assert.True(linked);
        // The handler above applies no commands, so the record must be unchanged and yet still
        // match the stored one.
        Assert.Equal(before, DefsCore.Serialize(record));
        game.AssertInSync(record);
    }

    /// <summary>Sends a request, applies its successful answer as a screen does, and checks the client is in sync.</summary>
    private T? Applied<T>(HeadlessHost host, Action<NetworkManager, RequestEventHandler<T>> send) where T : class
    {
        NetworkManager network = NetworkManager.Of(host.World)!;
        (bool Ok, T? Response)? answer = null;
        // The handler runs while the host is being stepped below. It applies the commands before
        // it sets the answer, because the wait ends on the answer and the records are compared
        // right after it.
        send(network, (ok, code, message, response, envelope) =>
        {
            Assert.True(ok, $"{code} {message}");
            network.ApplyUpdateCommands(envelope);
            answer = (ok, response);
        });
        host.Until(() => answer is not null, "the answer of " + typeof(T).Name);
        game.AssertInSync(Record(host));
        return answer!.Value.Response;
    }
}
