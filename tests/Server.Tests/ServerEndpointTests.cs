/*
 * Checks what the server does around its game actions: the server list, the form and headers of
 * its answers, the info and template endpoints, the developer switch, unexpected failures and the
 * request log. Each test runs its own ServerHarness. Plain requests go through server.Http or
 * server.GetAsync, while calls that need a session go through a TestPlayer that has signed in.
 * Answers are JSON envelopes with the payload in d and an error in e, except for the server list,
 * which is a bare array.
 */
using Herogrid.Server.Handlers;
using Herogrid.Server.Rules;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class ServerEndpointTests
{
    [Fact]
    public async Task ServerListNamesThisServersOwnBaseAddress()
    {
        await using var server = await ServerHarness.StartAsync();
        string text = await server.Http.GetStringAsync("servers.json");
        // Single fails on an empty list as well as on a second entry, and returns the one it
        // found.
        JObject entry = (JObject)Assert.Single(JArray.Parse(text));
        string url = entry.Value<string>("u")!;
        Assert.Equal(server.Host.BaseAddress.ToString(), url);
        // Endpoint paths are appended straight to this address, as done below, so it has to end in
        // a slash.
        Assert.EndsWith("/", url);
        Assert.StartsWith("http://127.0.0.1:", url);
        Assert.Equal(0, entry.Value<int>("s"));
        Assert.False(string.IsNullOrEmpty(entry.Value<string>("n")));

        // A new client without a base address, so the call succeeds through the listed address
        // alone.
        using var client = new HttpClient();
        JObject viaList = JObject.Parse(await client.GetStringAsync(url + Endpoints.SERVER_INFO));
        AssertSuccess(viaList);
    }

    [Theory]
    [InlineData(ServerEndpoints.ServerListPath)]
    [InlineData(Endpoints.SERVER_INFO)]
    [InlineData(Endpoints.HEROES_TEMPLATE)]
    public async Task AnswersGoOutInOnePieceWithTheirLength(string path)
    {
        await using var server = await ServerHarness.StartAsync();
        using HttpResponseMessage response = await server.Http.GetAsync(path);
        byte[] body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(body.Length, response.Content.Headers.ContentLength);
        // The property is null when the header is missing, so the test rejects true and accepts
        // both null and false.
        Assert.NotEqual(true, response.Headers.TransferEncodingChunked);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType.CharSet);
    }

    [Fact]
    public async Task ServerInfoAndTemplatesAnswerPlainGets()
    {
        await using var server = await ServerHarness.StartAsync();
        JObject info = await server.GetAsync(Endpoints.SERVER_INFO);
        AssertSuccess(info);
        Assert.Equal(HeroTemplates.BuildNo, info["d"]!.Value<int>("ht"));
        foreach (string key in new[] { "iv", "imv", "av", "amv" })
        {
            // Accepts dotted numbers such as 1.0.3 and rejects 1. or v1.
            Assert.Matches(@"^\d+(\.\d+)*$", info["d"]!.Value<string>(key)!);
        }

        JObject templates = await server.GetAsync(Endpoints.HEROES_TEMPLATE);
        AssertSuccess(templates);
        // The templates travel as JSON text inside a JSON string, so they are compared as exact
        // text without parsing.
        Assert.Equal(HeroTemplates.Json, templates["d"]!.Value<string>("t"));
        Assert.Equal(server.Host.Templates.Json, templates["d"]!.Value<string>("t"));
    }

    [Fact]
    public async Task DevelopmentEndpointsExistOnlyOnADeveloperServer()
    {
        await using var server = await ServerHarness.StartAsync(developer: false);
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // The player has a valid session, so a 404 comes from the missing endpoint and not from a
        // refused sign-in.
        foreach (string path in new[] { Endpoints.DEV_ADD_TIME_DIF, Endpoints.DEV_ARCHIVE_USER, Endpoints.DEV_ADD_DIAMOND })
        {
            // Sent by hand because the test needs the HTTP status itself, not an envelope.
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("{}") };
            request.Headers.TryAddWithoutValidation("I", player.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            request.Headers.TryAddWithoutValidation("T", player.Token);
            using HttpResponseMessage response = await server.Http.SendAsync(request);
            Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    [Fact]
    public async Task UnexpectedFailureIsInternalSrvWithAGenericMessageAndALogLine()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // Dropped after the sign-in, which still needs the database whole, so that the next call
        // runs into a database error.
        server.Sql("DROP TABLE tokens");

        JObject envelope = await player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Broken1"}""");

        AssertError(envelope, InternalSrv);
        Assert.Equal(Pipeline.ErrorMessages.InternalServerError, envelope["e"]!.Value<string>("message"));
        // The database's own error text would name the missing table, so its absence shows that
        // exception text stays out of the answer.
        Assert.DoesNotContain("tokens", envelope.ToString());
        Assert.Contains(server.Logs.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error);
    }

    [Fact]
    public async Task RequestLogHasOneLinePerRequestAndNoCredentials()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer("device-secret-7f3a");
        await player.SignInAsync();
        // Kept here because the cloud sign-in below moves the player to another account and
        // changes UserId.
        int guestUser = player.UserId;
        await player.SignInAsync("cloud-secret-91bc");
        await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Logged1" });
        await player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, "not json");

        var requestLines = server.Logs.Lines.Where(l => l.Category == Hosting.RequestLog.Category).Select(l => l.Text).ToList();
        // Each of the two sign-ins takes a handshake and a sign call, which makes four; the two
        // nickname calls bring it to six.
        Assert.Equal(6, requestLines.Count);
        Assert.Contains(requestLines, l => l.Contains(Endpoints.USER_INF_UPDATE_NICKNAME, StringComparison.Ordinal)
                                           && l.Contains($"user {player.UserId} result 0", StringComparison.Ordinal));
        Assert.Contains(requestLines, l => l.Contains(Endpoints.SIGN_WITH_DEVICE_ID, StringComparison.Ordinal)
                                           && l.Contains($"user {guestUser} result 0", StringComparison.Ordinal));
        // Comes from the body that isn't JSON, so a failed request gets its line too, with its
        // error code as the result.
        Assert.Contains(requestLines, l => l.Contains("result 100", StringComparison.Ordinal));
        // Goes through the lines of all categories, not just the request log, since other loggers
        // could write out an id, token or nickname as well.
        foreach ((_, _, string text) in server.Logs.Lines)
        {
            Assert.DoesNotContain("device-secret-7f3a", text);
            Assert.DoesNotContain("cloud-secret-91bc", text);
            Assert.DoesNotContain(player.Token, text);
            Assert.DoesNotContain("Logged1", text);
        }
    }
}
