/*
 * Signs in as a guest when the server reports success but sends no player record, and checks that
 * the player gets an alert and can start over. Peer supplies the server list, the RSA handshake
 * and the answer under test, and StartClient loads the sign-in scene against it. From there Until
 * steps the world by hand between clicks, because nothing in the scene moves on without host.Step.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using Newtonsoft.Json;

namespace Herogrid.Client.Tests.Net.Sign;

/// <summary>
/// The "Sign" scene headless against a peer that answers what the real server never does.
/// </summary>
[Collection(ProcessWideStoresCollection.Name)]
public sealed class SignFlowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-sign-").FullName;
    /// <summary>
    /// Stays alive until Dispose because the peer's request handler reads it each time the
    /// handshake is asked for.
    /// </summary>
    private readonly RSA pair = RSA.Create(1024);

    public void Dispose()
    {
        pair.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A peer with a one-server list pointing at itself and a working handshake; the sign answer is given.</summary>
    private FakeHttpServer Peer(string signAnswer)
    {
        // The handler needs the peer's own address, which exists only once the peer is built. It
        // therefore captures the variable and reads it when a request arrives, after the
        // assignment.
        FakeHttpServer? self = null;
        self = new FakeHttpServer(request => request.Path switch
        {
            "/servers.json" => (200, $"[{{\"n\":\"Fake\",\"u\":\"{self!.BaseUrl}\",\"s\":0}}]"),
            "/" + Endpoints.SIGN_RSA => (200, JsonConvert.SerializeObject(new ResponseBase<SignRsaResponse>
            {
                data = new SignRsaResponse { rsaId = 1, rsqClientInfo = new RsaClientInfo(1, pair) },
            })),
            "/" + Endpoints.SIGN_WITH_DEVICE_ID => (200, signAnswer),
            _ => (200, "{\"s\":true,\"d\":{}}"),
        });
        return self;
    }

    private HeadlessHost StartClient(FakeHttpServer peer)
    {
        var host = new HeadlessHost();
        var services = ClientServices.Of(host.World);
        // Storage and settings are in place before the scene loads, so the sign-in works on the
        // temporary folder and asks the fake peer for its server list.
        services.Storage = ClientStorage.InFolder(folder);
        services.Settings = new ProtocolSettings { ServerListUrls = [peer.BaseUrl + "servers.json"] };
        GameClient.Register(host.World);
        host.World.Scenes.LoadNow(SceneLoadManager.SCENE_SIGN);
        return host;
    }

    /// <summary>
    /// Steps the world until the condition holds, and after 20 seconds fails with the texts on
    /// screen. The short sleep leaves time for the HTTP exchange with the peer to progress between
    /// frames.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}; visible: {string.Join(" | ", host.VisibleTexts())}");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// An active guest button is not enough, since the list can still be there behind an alert. A
    /// world without an AlertManager counts as showing none.
    /// </summary>
    private static bool ShowsServerList(HeadlessHost host) =>
        host.FindByName("btnSignAsGuest") is { ActiveInHierarchy: true } && AlertManager.Of(host.World)?.IsVisible != true;

    private static bool AskedForServerInfo(FakeHttpServer peer)
    {
        lock (peer.Requests) return peer.Requests.Any(r => r.Path == "/" + Endpoints.SERVER_INFO);
    }

    /// <summary>
    /// The player record is the "r" field: the first answer leaves it out, the second sends it as
    /// null, and both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"s\":true,\"d\":{\"d\":1700000000}}")]
    [InlineData("{\"s\":true,\"d\":{\"r\":null,\"d\":1700000000}}")]
    public void A_successful_sign_answer_without_a_player_record_is_a_login_error_and_leads_back_to_the_server_list(string answer)
    {
        using FakeHttpServer peer = Peer(answer);
        HeadlessHost host = StartClient(peer);
        Until(host, () => ShowsServerList(host), "the server list");

        Assert.True(host.Click(host.FindByName("btnSignAsGuest")!));
        // A request for the server info also ends the wait, so a client that wrongly goes on fails
        // at the assertions below instead of after the timeout.
        Until(host, () => AlertManager.Of(host.World)?.IsVisible == true || AskedForServerInfo(peer), "an alert");

        Assert.Contains("Could not login", host.VisibleTexts());
        Assert.False(NetworkManager.Of(host.World)!.IsUserLoggedIn);
        Assert.False(AskedForServerInfo(peer));
        Assert.True(host.ClickText("OK"));
        Until(host, () => ShowsServerList(host), "the server list again");
        Assert.Equal(SceneLoadManager.SCENE_SIGN, host.World.Scenes.Current);
        Assert.False(AskedForServerInfo(peer));
    }
}
