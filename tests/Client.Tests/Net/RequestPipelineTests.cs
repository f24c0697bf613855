/*
 * Exercises the request pipeline from the sending of an operation to its outcome, using a fake
 * server that can return odd statuses, broken bodies or no answer at all. PointAt must run before
 * an operation, since it sets the address, the saved server with its token, and the automatic
 * sign-in flag. Requests progress while the test pumps the client, and they end in one of two
 * ways: the probe receives a success or failure, or an alert appears and the probe is never
 * called. A last class checks how query strings are built.
 */
using Herogrid.Client.Net.Session;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Tests.Net;

/// <summary>The pipeline's roads for the answers a real game server never gives: a fake transport peer.</summary>
public sealed class RequestPipelineTests : IDisposable
{
    private readonly ClientHarness client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Sets autoLogin to true so that a test can tell a road that switches it off from one that
    /// leaves it alone. A null token produces a client that has a server but no session.
    /// </summary>
    private void PointAt(string baseUrl, string? token = "tok-123")
    {
        client.Network.defsNetwork.URL_BASE = baseUrl;
        client.Users.LocalSave.currentServer = new MyServerModel(new ServerListItemModel("Fake", baseUrl, 0), token);
        client.Users.LocalSave.autoLogin = true;
    }

    [Fact]
    public void StatusFourEightyOnAGameActionTakesTheTimeOutRoadOnce()
    {
        using var server = new FakeHttpServer(_ => (480, ""));
        PointAt(server.BaseUrl);
        var probe = new CallbackProbe<LevelUpResponse>();

        client.Network.LevelUp(probe.Handler);

        Assert.True(client.PumpUntil(() => client.Screens.IsAlertVisible));
        Assert.Equal((":(", "Could not connect to server!"), (client.Screens.AlertHeader, client.Screens.AlertText));
        Assert.False(client.Network.isRequesting);
        // The sign-in screen loads only after the button press. The extra pumping afterwards gives
        // a late callback or a second request time to show up before the counts are checked.
        client.Screens.PressAlertButton();
        client.Pump(0.3);

        Assert.Equal(0, probe.Calls);
        Assert.Single(server.Requests);
        Assert.Equal(1, client.Screens.SignLoads);
        Assert.False(client.Users.LocalSave.autoLogin);
        Assert.Contains("\"a\":false", File.ReadAllText(Path.Combine(client.DataFolder, "prefs.json")).Replace("\\u0022", "\""));
    }

    [Fact]
    public void SignCallWithoutAnswerIsSentTwiceThenTimesOut()
    {
        // A null from the handler stands for a request that gets no response. A sign call is then
        // sent once more, giving two requests, before the time-out alert; a game action that meets
        // 480 is sent only once.
        using var server = new FakeHttpServer(_ => null);
        PointAt(server.BaseUrl);
        var probe = new CallbackProbe<SignRsaResponse>();

        client.Network.SignRsa(probe.Handler);

        Assert.True(client.PumpUntil(() => client.Screens.IsAlertVisible));
        client.Pump(0.3);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(0, probe.Calls);
        Assert.Equal("Could not connect to server!", client.Screens.AlertText);
    }

    [Fact]
    public void SignCallRetriedAfterFourEightyCanStillSucceed()
    {
        int seen = 0;
        // The counter is raised atomically, so exactly one request gets the 480 even if handlers
        // run on other threads. The second request gets the usable answer.
        using var server = new FakeHttpServer(_ => Interlocked.Increment(ref seen) == 1
            ? (480, "")
            : (200, "{\"s\":true,\"d\":{\"rsaId\":3,\"rsqClientInfo\":{\"i\":3,\"k\":\"QQ==\"}}}"));
        PointAt(server.BaseUrl);
        var probe = new CallbackProbe<SignRsaResponse>();

        client.Network.SignRsa(probe.Handler);

        Assert.True(client.PumpUntil(() => probe.Calls > 0));
        // Pumping on after the first callback would reveal a duplicate one caused by the retry.
        client.Pump(0.2);
        Assert.Equal(1, probe.Calls);
        Assert.True(probe.Success);
        Assert.Equal(3, probe.Data!.rsaId);
        Assert.Equal(2, server.Requests.Count);
        // The retry has to carry the same body as the first attempt.
        Assert.Equal("{}", server.Requests[1].Body);
        Assert.False(client.Screens.IsAlertVisible);
    }

    [Fact]
    public void ServerDownTakesTheTimeOutRoad()
    {
        PointAt(FakeHttpServer.DeadUrl());
        var probe = new CallbackProbe<MarketRefreshResponse>();

        client.Network.Refresh(probe.Handler);

        Assert.True(client.PumpUntil(() => client.Screens.IsAlertVisible));
        Assert.Equal("Could not connect to server!", client.Screens.AlertText);
        Assert.Equal(0, probe.Calls);
    }

    /// <summary>
    /// A 200 whose body is not a JSON object and a status such as 500 or 404 end alike: one General
    /// failure with the standard text and no envelope. The 500 row shows that the status outweighs
    /// a body claiming success.
    /// </summary>
    [Theory]
    [InlineData(200, "{not json")]
    [InlineData(200, "null")]
    [InlineData(200, "")]
    [InlineData(200, "[1,2]")]
    [InlineData(500, "{\"s\":true}")]
    [InlineData(404, "")]
    public void UnreadableOrRefusedAnswersReportGeneral(int status, string body)
    {
        using var server = new FakeHttpServer(_ => (status, body));
        PointAt(server.BaseUrl);
        var probe = new CallbackProbe<HeroUpgLevelUpResponse>();

        client.Network.HeroLevelUp(5, 2, probe.Handler);

        Assert.True(client.PumpUntil(() => probe.Calls > 0));
        Assert.Equal((false, QvServerErrors.General, "Something went wrong."), (probe.Success, probe.Code, probe.Message));
        Assert.Null(probe.Envelope);
        Assert.False(client.Network.isRequesting);
    }

    /// <summary>
    /// A missing "s" counts as success, as the first row shows. On failure the error code is kept
    /// even when its message is empty: code 300 with "" reports InsufficientResources with the
    /// standard text, while "Not enough coins" is passed through unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"d\":{}}", true, QvServerErrors.None, null)]
    [InlineData("{\"s\":false}", false, QvServerErrors.General, "Something went wrong.")]
    [InlineData("{\"s\":false,\"e\":{\"errorCode\":300,\"message\":\"\"}}", false, QvServerErrors.InsufficientResources, "Something went wrong.")]
    [InlineData("{\"s\":false,\"e\":{\"errorCode\":300,\"message\":\"Not enough coins\"}}", false, QvServerErrors.InsufficientResources, "Not enough coins")]
    [InlineData("{\"s\":false,\"e\":{\"errorCode\":2,\"message\":\"db down\"}}", false, QvServerErrors.InternalSrv, "db down")]
    public void EnvelopeDecidesSuccessOrFailure(string body, bool success, QvServerErrors code, string? message)
    {
        using var server = new FakeHttpServer(_ => (200, body));
        PointAt(server.BaseUrl);
        var probe = new CallbackProbe<HeroUpgLevelUpResponse>();
        // The probe records the thread it was called on. Callbacks must arrive on the thread that
        // pumps the client, because they may touch game state.
        int mainThread = Environment.CurrentManagedThreadId;

        client.Network.HeroSetGear(1, Herogrid.Shared.Core.Model.HeroGearModel.GearTypes.Ring, 2, 40, probe.Handler);

        Assert.True(client.PumpUntil(() => probe.Calls > 0));
        Assert.Equal((success, code, message), (probe.Success, probe.Code, probe.Message));
        // The envelope is handed over on success only, so handlers must expect null when the call
        // failed.
        Assert.Equal(success, probe.Envelope != null);
        Assert.Equal(mainThread, probe.ThreadId);
        if (code == QvServerErrors.InternalSrv)
        {
            Assert.Contains("OnRequestFail:InternalSrv : db down", client.LogLines);
        }
    }

    [Fact]
    public void LoginRequiredWinsOverSuccessAndNeverCallsBack()
    {
        // The body claims success and also carries error 200, the login-required code. The error
        // has to win, otherwise the game would go on with an ended session.
        using var server = new FakeHttpServer(_ => (200, "{\"s\":true,\"e\":{\"errorCode\":200,\"message\":\"\"}}"));
        PointAt(server.BaseUrl);
        client.Screens.IsWaitOverlayVisible = true;
        var probe = new CallbackProbe<LevelUpResponse>();

        client.Network.LevelUp(probe.Handler);

        Assert.True(client.PumpUntil(() => client.Screens.IsAlertVisible));
        Assert.Equal(("!", "Please Login Again!"), (client.Screens.AlertHeader, client.Screens.AlertText));
        // The wait overlay must be taken down along with showing the alert.
        Assert.False(client.Screens.IsWaitOverlayVisible);
        client.Screens.PressAlertButton();
        client.Pump(0.2);
        Assert.Equal(0, probe.Calls);
        Assert.Equal(1, client.Screens.SignLoads);
        // Unlike the time-out road, this one leaves automatic sign-in on.
        Assert.True(client.Users.LocalSave.autoLogin);
    }

    [Fact]
    public void GameActionsCarryUserAndTokenHeadersAndFullNameBodies()
    {
        using var server = new FakeHttpServer(_ => (200, "{}"));
        PointAt(server.BaseUrl);
        client.Users.gameRecord = new Herogrid.Shared.Core.Model.GameRecordModel { userId = 77 };
        var refresh = new CallbackProbe<MarketRefreshResponse>();
        var starUp = new CallbackProbe<HeroUpgLevelUpResponse>();

        client.Network.Refresh(refresh.Handler);
        client.Network.HeroStarUp(12, starUp.Handler);

        Assert.True(client.PumpUntil(() => refresh.Calls > 0 && starUp.Calls > 0));
        var market = server.Requests.Single(r => r.Path == "/Market/Refresh");
        // "I" carries the user id from the game record and "T" the token of the current server. An
        // operation without arguments still posts "{}", not an empty body.
        Assert.Equal(("POST", "{}", "77", "tok-123"), (market.Method, market.Body, market.Headers["I"], market.Headers["T"]));
        Assert.StartsWith("application/json; charset=utf-8", market.Headers["Content-Type"]);
        var star = server.Requests.Single(r => r.Path == "/HeroUpg/StarUp");
        // The caller gives just the hero id; the operation adds a count of 1 itself.
        Assert.Equal("{\"heroId\":12,\"count\":1}", star.Body);
    }

    [Fact]
    public void WithoutATokenNeitherHeaderIsSentAndGetsCarryNone()
    {
        using var server = new FakeHttpServer(_ => (200, "{\"d\":{\"b\":7}}"));
        PointAt(server.BaseUrl, token: null);
        var level = new CallbackProbe<LevelUpResponse>();
        var info = new CallbackProbe<ServerInfoResponse>();

        client.Network.LevelUp(level.Handler);
        client.Network.GetServerInfo(info.Handler);

        Assert.True(client.PumpUntil(() => level.Calls > 0 && info.Calls > 0));
        // The headers depend on having a token: with none, the POST leaves out the user id as
        // well, and the GET has neither.
        Assert.All(server.Requests, r => Assert.False(r.Headers.ContainsKey("I") || r.Headers.ContainsKey("T")));
        Assert.Equal("GET", server.Requests.Single(r => r.Path == "/Server/Info").Method);
        Assert.Equal(7, info.Data!.serverBuild);
    }

    [Fact]
    public void PlainHttpAwayFromTheLoopbackIsNeverContacted()
    {
        // Plain http is accepted for loopback addresses only. The refusal comes back through the
        // callback as a General failure, so the caller is not left waiting.
        PointAt("http://example.com/");
        var probe = new CallbackProbe<LevelUpResponse>();

        client.Network.LevelUp(probe.Handler);

        Assert.True(client.PumpUntil(() => probe.Calls > 0, seconds: 5));
        Assert.Equal(QvServerErrors.General, probe.Code);
    }

    [Fact]
    public void NullCallbackIsDroppedWithAnErrorLine()
    {
        using var server = new FakeHttpServer(_ => (200, "{}"));
        PointAt(server.BaseUrl);

        client.Network.LevelUp(null);

        // With no handler to call, the pipeline logs the loss and must still clear isRequesting.
        Assert.True(client.PumpUntil(() => client.LogLines.Any(l => l.Contains("OnRequestSuccess : RequestEventHandler is null"))));
        Assert.False(client.Network.isRequesting);
    }
}

public sealed class QueryTextTests
{
    [Fact]
    public void QueryItemsAreEscapedAndJoinedInOrder()
    {
        // Null and an empty list both give an empty text without a question mark, so the result
        // can be appended to a path as it is.
        Assert.Equal("", Herogrid.Client.Net.Api.RequestPipeline.QueryText(null));
        Assert.Equal("", Herogrid.Client.Net.Api.RequestPipeline.QueryText([]));
        Assert.Equal("?a%20b=1%262&c=%3D%2F%3F",
            Herogrid.Client.Net.Api.RequestPipeline.QueryText([new("a b", "1&2"), new("c", "=/?")]));
    }
}
