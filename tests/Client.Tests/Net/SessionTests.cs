/*
 * Tests how the client fetches its server list, what signing in and out does to its state, and how
 * sign-in identifiers are encrypted. The server list tests pass fake HTTP locations to a
 * ClientHarness and pump it until the callback of UpdateServerList arrives. The session tests
 * mostly skip the network: Answer builds a sign response and SignIn hands it straight to
 * OnSuccessLogin, after which the harness's record, clock, settings and caches are read. The RSA
 * tests keep the whole key pair, so they can decrypt what the client encrypted with the key it was
 * given.
 */
using System.Security.Cryptography;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Session;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Tests.Net;

public sealed class ServerListTests
{
    /// <summary>
    /// Local is plain http on the loopback and Remote is https, so both entries pass the address
    /// rule that the last test of this class checks.
    /// </summary>
    private const string TwoEntries =
        "[{\"n\":\"Local\",\"u\":\"http://127.0.0.1:5000/\",\"s\":0},{\"n\":\"Remote\",\"u\":\"https://games.example.org/api/\",\"s\":1}]";

    /// <summary>
    /// Pumps the client until the callback has stored its arguments, then returns them. A fetch
    /// that never calls back fails at PumpUntil, and one that calls back twice fails at the count.
    /// </summary>
    private static (bool Ok, List<ServerListItemModel>? List) Fetch(ClientHarness client)
    {
        (bool, List<ServerListItemModel>?)? result = null;
        int calls = 0;
        client.Network.UpdateServerList((ok, list) =>
        {
            calls++;
            result = (ok, list);
        }, 0);
        Assert.True(client.PumpUntil(() => result != null));
        // The wait above ends at the first callback, so this extra pump gives a second one time to
        // arrive before the calls are counted.
        client.Pump(0.1);
        Assert.Equal(1, calls);
        return result!.Value;
    }

    [Fact]
    public void FirstLocationWithANonEmptyListWinsAndEmptyLocationsAreSkipped()
    {
        using var empty = new FakeHttpServer(_ => (200, "[]"));
        using var full = new FakeHttpServer(_ => (200, TwoEntries));
        using var never = new FakeHttpServer(_ => (200, TwoEntries));
        // The order matters: a blank location, one that answers with an empty list, the one
        // expected to win, and one that must not be reached.
        using var client = new ClientHarness(serverListUrls: ["", empty.BaseUrl + "list.json", full.BaseUrl + "list.json", never.BaseUrl]);

        var (ok, list) = Fetch(client);

        Assert.True(ok);
        Assert.Equal(["Local", "Remote"], list!.Select(e => e.name));
        // The single request shows that the empty location was really asked and then passed over,
        // while the last server sees none because the fetch ends at the first usable list.
        Assert.Single(empty.Requests);
        Assert.Empty(never.Requests);
    }

    [Fact]
    public void EveryLocationMissingGivesFalseOnceAndAWarningWithItsAddressAndReason()
    {
        using var broken = new FakeHttpServer(_ => (200, "{oops"));
        // The body is a valid list, so only the 503 status can be the reason for turning this
        // answer down.
        using var refused = new FakeHttpServer(_ => (503, TwoEntries));
        string dead = FakeHttpServer.DeadUrl();
        // Adds a user name, a password, a query and a fragment to the address. The matching
        // warning below must show it without these, as the base address plus list.json.
        string withSecrets = refused.BaseUrl.Replace("http://", "http://player:hunter2@", StringComparison.Ordinal) + "list.json?key=s3cret#top";
        // Six locations lead to five warnings, in the same order: the null one is passed over
        // without a line.
        using var client = new ClientHarness(serverListUrls: [broken.BaseUrl, refused.BaseUrl, dead + "servers.json", null,
            "http://games.example.org/list.json", withSecrets]);

        Assert.Equal((false, null), Fetch(client));

        string[] warnings = [.. client.Host.World.Log.Lines.Where(l => l.Level == Engine.Scene.LogLevel.Warning).Select(l => l.Message)];
        Assert.Equal([
            ServerListFetch.FAILED_LINE + broken.BaseUrl + " : no usable server in the answer",
            ServerListFetch.FAILED_LINE + refused.BaseUrl + " : HTTP 503",
            ServerListFetch.FAILED_LINE + dead + "servers.json : ConnectionError (ConnectionRefused)",
            ServerListFetch.FAILED_LINE + "http://games.example.org/list.json : " + Client.Net.Api.TransportResult.REFUSED_ADDRESS,
            ServerListFetch.FAILED_LINE + refused.BaseUrl + "list.json : HTTP 503",
        ], warnings);
        // Looks through the whole log and not just the warnings, so the credentials may not turn
        // up at another level either.
        Assert.DoesNotContain(client.LogLines, line => line.Contains("hunter2") || line.Contains("s3cret") || line.Contains("player"));
    }

    [Fact]
    public void EntriesWithPlainHttpAwayFromTheLoopbackAreRefusedWithALine()
    {
        // One entry for each case of the rule: plain http to a remote host is dropped, https is
        // kept, and plain http to localhost is kept.
        using var server = new FakeHttpServer(_ => (200,
            "[{\"n\":\"Sneaky\",\"u\":\"http://games.example.org/\",\"s\":0},{\"n\":\"Safe\",\"u\":\"https://games.example.org/\",\"s\":0},{\"n\":\"Here\",\"u\":\"http://localhost:9/\",\"s\":0}]"));
        using var client = new ClientHarness(serverListUrls: [server.BaseUrl]);

        var (ok, list) = Fetch(client);

        Assert.True(ok);
        Assert.Equal(["Safe", "Here"], list!.Select(e => e.name));
        Assert.Contains(client.LogLines, line => line.Contains("refused an entry without https : Sneaky"));
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so a harness and its signed-in state are not carried
/// over from one test to the next. The live feed is static and does carry over, hence the serial
/// collection.
/// </summary>
[Collection(ProcessWideStoresCollection.Name)]
public sealed class SessionTests : IDisposable
{
    private readonly ClientHarness client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// The settings are null on purpose: sign-in has to fill them in, which the first test checks.
    /// The same answer carries the commands that sign-in must apply to the new record.
    /// </summary>
    private static ResponseBase<SignResponse> Answer(int userId, string token, long serverDate, params ServerUpdateCommand[] commands) => new()
    {
        data = new SignResponse { recordModel = new GameRecordModel { userId = userId, token = token, settings = null }, serverDate = serverDate },
        updateCommands = [.. commands],
    };

    private void SignIn(string url, ResponseBase<SignResponse> answer) =>
        client.Network.OnSuccessLogin(new MyServerModel(new ServerListItemModel("S", url, 0), null), answer.data, answer);

    [Fact]
    public void SignInInstallsRecordClockTokenAndAppliesCommands()
    {
        // 5000 seconds ahead of the local clock, so the range check below can only pass if the
        // client took over the server's time.
        long serverNow = TimeManager.GetLocalDateInSec(DateTime.UtcNow) + 5000;
        // Without an item in the feed beforehand, the check that sign-in leaves it empty would
        // prove nothing.
        LiveInfoManagerProbe.AddOneItem();

        SignIn("http://127.0.0.1:1/", Answer(7, "tok-7", serverNow, new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetCoin, 40)));

        Assert.True(client.Network.IsUserLoggedIn);
        var record = client.Users.gameRecord!;
        Assert.Equal((7, 40), (record.userId, record.currency!.coin));
        Assert.NotNull(record.settings);
        Assert.Equal("tok-7", client.Users.LocalSave.currentServer!.token);
        Assert.True(client.Users.LocalSave.autoLogin);
        Assert.Equal("http://127.0.0.1:1/_7", client.Users.UserSettings.serverKey);
        // The server clock keeps running after sign-in, so up to two seconds of test time are
        // allowed for.
        Assert.InRange(ClientServices.Of(client.Host.World).Time.ServerDateTimeInSec - serverNow, 0, 2);
        Assert.Empty(LiveInfoManager.AllItems);
    }

    [Fact]
    public void SettingsFollowTheAccount()
    {
        SignIn("http://127.0.0.1:1/", Answer(7, "a", 0));
        // The value must differ from the 1 that a new account starts with, or keeping and
        // resetting the settings would look the same.
        client.Users.UserSettings.battleTimeScale = 3;

        // Same url and user with another token: the settings stay, so they belong to the account
        // and not to the session. User 8 below gets a new key and the starting value.
        SignIn("http://127.0.0.1:1/", Answer(7, "b", 0));
        Assert.Equal(3, client.Users.UserSettings.battleTimeScale);

        SignIn("http://127.0.0.1:1/", Answer(8, "c", 0));
        Assert.Equal(1, client.Users.UserSettings.battleTimeScale);
        Assert.Equal("http://127.0.0.1:1/_8", client.Users.UserSettings.serverKey);
    }

    [Fact]
    public void SignInAndSignOutMakeTheArenaCachesStale()
    {
        SignIn("http://127.0.0.1:1/", Answer(7, "a", 0));
        client.Network.arenaCaches.arena = new PvpArenaModel();
        client.Network.arenaCaches.lastArenaUpdateTime = 100;
        client.Network.arenaCaches.lastLogsUpdateTime = 100;

        SignIn("http://127.0.0.1:1/", Answer(8, "b", 0));
        Assert.Null(client.Network.arenaCaches.arena);
        // Set again after the second sign-in, so that the -1 read below can only come from signing
        // out.
        client.Network.arenaCaches.lastLogsUpdateTime = 100;

        client.Network.OnSuccesLogout();
        Assert.Equal((-1L, -1L), (client.Network.arenaCaches.lastArenaUpdateTime, client.Network.arenaCaches.lastLogsUpdateTime));
    }

    [Fact]
    public void SignOutWritesAutomaticSignInOffAtOnce()
    {
        SignIn("http://127.0.0.1:1/", Answer(7, "a", 0));

        client.Network.OnSuccesLogout();

        Assert.False(client.Network.IsUserLoggedIn);
        // A second client on the same data folder, opened while the first is still undisposed,
        // sees only what has already been written. Sign-out must therefore save at once, and it
        // keeps the server's token while switching automatic sign-in off.
        using var restarted = new ClientHarness(client.DataFolder);
        Assert.False(restarted.Users.LocalSave.autoLogin);
        Assert.Equal("a", restarted.Users.LocalSave.currentServer!.token);
    }

    [Fact]
    public void DailyRefreshAlertShowsOnceAfterTheRefreshTimeAndLeadsToSignIn()
    {
        long now = TimeManager.GetLocalDateInSec(DateTime.UtcNow);
        // Passing the local time as the server date keeps both clocks together, so the refresh
        // dates below can be set relative to now.
        SignIn("http://127.0.0.1:1/", Answer(7, "a", now));
        client.Users.gameRecord!.nextDailyAchRefreshDate = now + 3600;
        client.Host.Step(3);
        Assert.False(client.Screens.IsAlertVisible);

        client.Users.gameRecord.nextDailyAchRefreshDate = now - 1;
        // The refresh time has passed, but an alert must not come up over the wait overlay; it is
        // held back until the overlay goes.
        client.Screens.IsWaitOverlayVisible = true;
        client.Host.Step(3);
        Assert.False(client.Screens.IsAlertVisible);

        client.Screens.IsWaitOverlayVisible = false;
        // A single step is enough once the overlay is gone, so the check runs each frame and the
        // held-back alert is not lost.
        client.Host.Step();
        Assert.Equal(("Refresh Time :)", "Please Login Again!"), (client.Screens.AlertHeader, client.Screens.AlertText));
        Assert.True(client.Network.isRefreshTimeAlertActive);

        client.Screens.PressAlertButton();
        // The button leads to the sign screen within five frames. The active flag must be cleared
        // as well as the alert itself.
        Assert.True(client.Host.StepUntil(() => client.Screens.SignLoads == 1, maxFrames: 5));
        Assert.False(client.Network.isRefreshTimeAlertActive);
        Assert.False(client.Screens.IsAlertVisible);
    }

    [Fact]
    public void SignRequestCarriesTheDeviceIdEncryptedForTheHandshakeKey()
    {
        using var pair = RSA.Create(1024);
        string? body = null;
        using var server = new FakeHttpServer(request =>
        {
            body = request.Body;
            // The answer is a refusal, which is enough here because the request body is what
            // counts. Its code 110 must reach the handler as UserNotExist.
            return (200, "{\"s\":false,\"e\":{\"errorCode\":110,\"message\":\"\"}}");
        });
        client.Network.defsNetwork.URL_BASE = server.BaseUrl;
        using var provider = RsaManager.Provider(new RsaClientInfo(4, pair));
        var probe = new CallbackProbe<SignResponse>();

        client.Network.SignWithCloudId(4, provider, "cloud-xyz", probe.Handler);

        Assert.True(client.PumpUntil(() => probe.Calls > 0));
        var sent = Newtonsoft.Json.Linq.JObject.Parse(body!);
        Assert.Equal((4, 10), ((int)sent["rsaId"]!, (int)sent["deviceType"]!));
        // Only the pair's private half can read the field, so getting the device id back proves
        // that the key passed to SignWithCloudId was the one used.
        string device = System.Text.Encoding.UTF8.GetString(pair.Decrypt(Convert.FromBase64String((string)sent["deviceIdRsaBase64"]!), RSAEncryptionPadding.Pkcs1));
        string cloud = System.Text.Encoding.UTF8.GetString(pair.Decrypt(Convert.FromBase64String((string)sent["cloudIdRsaBase64"]!), RSAEncryptionPadding.Pkcs1));
        Assert.Equal((client.Users.DeviceId, "cloud-xyz"), (device, cloud));
        Assert.False(server.Requests[0].Headers.ContainsKey("T"));
        Assert.Equal(QvServerErrors.UserNotExist, probe.Code);
        // Both identifiers are sent encrypted, and they may not appear in plain form in the log
        // either.
        Assert.DoesNotContain(client.LogLines, line => line.Contains(client.Users.DeviceId) || line.Contains("cloud-xyz"));
    }

    /// <summary>
    /// Null passes no RsaClientInfo at all, while the other cases pass one whose text yields no
    /// key. Each must end in a null provider and not in an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("%%%")]
    [InlineData("QUJD")]
    public void UnreadableKeyGivesNoProvider(string? keyBase64) =>
        Assert.Null(RsaManager.Provider(keyBase64 == null ? null : new RsaClientInfo { keyBase64 = keyBase64 }));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeyTextInTheWrittenFormAndInAnotherFormBothGiveTheKey(bool otherForm)
    {
        using var pair = RSA.Create(1024);
        string xml = pair.ToXmlString(false);
        // Puts a line break and two spaces between neighbouring tags: the key stays the same, but
        // the text no longer matches what ToXmlString writes. Provider must read both forms.
        if (otherForm) xml = xml.Replace("><", ">\n  <", StringComparison.Ordinal);
        using var provider = RsaManager.Provider(new RsaClientInfo { keyBase64 = Convert.ToBase64String(System.Text.Encoding.Unicode.GetBytes(xml)) });

        string sent = RsaManager.EncryptToBase64("device-1", provider)!;

        Assert.Equal("device-1", System.Text.Encoding.UTF8.GetString(pair.Decrypt(Convert.FromBase64String(sent), RSAEncryptionPadding.Pkcs1)));
    }

    [Fact]
    public void EncryptionFailsSoftly()
    {
        using var pair = RSA.Create(1024);
        Assert.Null(RsaManager.EncryptToBase64(null, pair));
        Assert.Null(RsaManager.EncryptToBase64("x", null));
        // A 1024-bit key has 128-byte blocks and PKCS #1 v1.5 padding takes at least 11 of them,
        // so at most 117 bytes fit. The 200 here are too many, and the result is null, not an
        // exception.
        Assert.Null(RsaManager.EncryptToBase64(new string('x', 200), pair));
        // Empty text is valid input and gives a cipher text; only a null text counts as missing.
        Assert.NotNull(RsaManager.EncryptToBase64("", pair));
    }
}

/// <summary>Puts one item into the process-wide live feed.</summary>
internal static class LiveInfoManagerProbe
{
    /// <summary>
    /// Adds the item by the same kind of command that a server answer can carry. It stays in the
    /// static store until something clears it, as the sign-in of the calling test does.
    /// </summary>
    public static void AddOneItem() => LiveInfoManager.AddItem(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.AddLiveInfo,
        "{\"bt\":0,\"0\":1,\"1\":\"A\",\"2\":\"B\"}"));
}
