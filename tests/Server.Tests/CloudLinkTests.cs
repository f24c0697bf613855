/*
 * Posts cloud link requests to a running server through a TestPlayer and checks the answer, the
 * stored account record, the rows in cloud_links and the log lines. The tests share one server, so
 * they work with fresh cloud ids and take their own snapshots of the state beforehand. The link
 * itself is then proved indirectly: a sign-in with the cloud id must land on the expected user id.
 * Refused links run through one theory, where the case name selects both the preparation and the
 * way the request is spoiled.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

/// <summary>
/// "Sign/ConnectDeviceToCloudId": a signed-in guest account is linked to a cloud id, which a cloud sign-in then
/// reaches; a cloud id that belongs to another account stays with it.
/// </summary>
public sealed class CloudLinkTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// A random id per call keeps tests on the shared server apart; a reused one could already
    /// belong to an account and be refused with SameCloudLoginExists.
    /// </summary>
    private static string NewCloudId() => "cloud-" + Guid.NewGuid().ToString("N");

    [Fact]
    public async Task A_linked_cloud_id_signs_in_to_the_same_account_and_linking_again_succeeds()
    {
        TestPlayer player = fixture.Player();
        string cloudId = NewCloudId();
        string stored = fixture.Server.StoredRecord(player.UserId);

        JObject linked = await player.LinkCloudAsync(cloudId);

        AssertSuccess(linked);
        Assert.Equal(player.UserId, linked["d"]!["r"]!.Value<int>("i"));
        Assert.True(linked["d"]!["r"]!["t"] is null or { Type: JTokenType.Null }, "the answer carries no token");
        Assert.True(linked["u"] is null or { Type: JTokenType.Null } || !linked["u"]!.Any(), "the link changes no record");
        Assert.Equal(stored, fixture.Server.StoredRecord(player.UserId));
        player.AssertInSync();
        // An ordinary game action after the link shows that the session from before it is still
        // accepted.
        AssertSuccess(await player.ActAsync(Endpoints.HERO_USE_SCROLL, new HeroUpgUseScrollRequest { heroId = 1, count = 1 }));

        // Signing in overwrites UserId, so the value is kept here; otherwise the comparison would
        // set the property against itself.
        int userId = player.UserId;
        await player.SignInAsync(cloudId);
        Assert.Equal(userId, player.UserId);

        AssertSuccess(await player.LinkCloudAsync(cloudId));
        await player.SignInAsync();
        Assert.Equal(userId, player.UserId);
        // Checked last, so that the log already covers both links and both sign-ins.
        Assert.DoesNotContain(fixture.Server.Logs.Lines, line => line.Text.Contains(cloudId, StringComparison.Ordinal)
                                                                 || line.Text.Contains(player.DeviceId, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_account_cannot_take_a_linked_cloud_id()
    {
        TestPlayer first = fixture.Player();
        string cloudId = NewCloudId();
        AssertSuccess(await first.LinkCloudAsync(cloudId));
        TestPlayer second = fixture.Server.NewPlayer();
        await second.SignInAsync();

        AssertError(await second.LinkCloudAsync(cloudId), (int)QvServerErrors.SameCloudLoginExists);

        // Must be counted before the next sign-in, which switches second.UserId to the first
        // account.
        Assert.Equal(0L, Links(second.UserId));
        await second.SignInAsync(cloudId);
        Assert.Equal(first.UserId, second.UserId);
    }

    public static TheoryData<string, int> Refusals() => new()
    {
        { "a cloud id with an account of its own", (int)QvServerErrors.SameCloudLoginExists },
        { "a cloud id that does not decrypt", InvalidParameters },
        { "no cloud id", InvalidParameters },
        { "a device id that does not decrypt", InvalidParameters },
        { "an unknown handshake", InvalidParameters },
        { "a stale token", LoginRequired },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_link_changes_nothing(string name, int code)
    {
        TestPlayer player = fixture.Player();
        string cloudId = NewCloudId();
        // This case needs state, not a spoiled request: another player's sign-in gives the cloud
        // id an account first, and the plain link in the default arm then meets it.
        if (name == "a cloud id with an account of its own")
        {
            await fixture.Server.NewPlayer().SignInAsync(cloudId);
        }

        string stored = fixture.Server.StoredRecord(player.UserId);
        long links = Links(player.UserId);

        // The lambdas spoil one field of an otherwise good request. The stale token case posts
        // directly, with fields that are not valid base64 either, so LoginRequired instead of
        // InvalidParameters shows that the token is judged first.
        JObject answer = name switch
        {
            "a cloud id that does not decrypt" => await player.LinkCloudAsync(cloudId, r => r.cloudIdRsaBase64 = Convert.ToBase64String(new byte[256])),
            "no cloud id" => await player.LinkCloudAsync(cloudId, r => r.cloudIdRsaBase64 = null),
            "a device id that does not decrypt" => await player.LinkCloudAsync(cloudId, r => r.deviceIdRsaBase64 = "not base64"),
            "an unknown handshake" => await player.LinkCloudAsync(cloudId, r => r.rsaId = -5),
            "a stale token" => await fixture.Server.PostAsync(Endpoints.SIGN_CONNECT_DEVICE_TO_CLOUD_ID,
                Newtonsoft.Json.JsonConvert.SerializeObject(new SignConnectDeviceToCloudIdRequest { deviceIdRsaBase64 = "x", cloudIdRsaBase64 = "y" }),
                player.UserId, "stale-token"),
            _ => await player.LinkCloudAsync(cloudId),
        };

        AssertError(answer, code);
        Assert.Equal(stored, fixture.Server.StoredRecord(player.UserId));
        Assert.Equal(links, Links(player.UserId));
        player.AssertInSync();
    }

    private long Links(int userId) =>
        (long)fixture.Server.Sql("SELECT COUNT(*) FROM cloud_links WHERE user_id = $u", ("$u", userId))!;
}
