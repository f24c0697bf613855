/*
 * Checks that a game action needs a user id and a token that belong together, and that archiving
 * an account ends its session. The theory signs in two players, sends a nickname change with one
 * wrong set of credentials, and then looks at both the answer and the database. The other test
 * archives an account and signs in again from the same device. UserId and Token on a TestPlayer
 * change with a sign-in, so values needed later are copied first.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class SessionTests
{
    /// <summary>
    /// OtherAccountsToken sends the player's id with the other player's token, and OtherUserId the
    /// reverse.
    /// </summary>
    public enum Credentials { NoHeaders, NoToken, NoUserId, OtherAccountsToken, OtherUserId, GarbageToken, NotANumber }

    [Theory]
    [InlineData(Credentials.NoHeaders)]
    [InlineData(Credentials.NoToken)]
    [InlineData(Credentials.NoUserId)]
    [InlineData(Credentials.OtherAccountsToken)]
    [InlineData(Credentials.OtherUserId)]
    [InlineData(Credentials.GarbageToken)]
    [InlineData(Credentials.NotANumber)]
    public async Task GameActionWithoutItsOwnSessionGetsLoginRequired(Credentials credentials)
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        TestPlayer other = server.NewPlayer();
        await player.SignInAsync();
        // Both sessions are live, so in the mixed cases each half is valid and the refusal comes
        // from the mismatch.
        await other.SignInAsync();
        string before = server.StoredRecord(player.UserId);
        const string Body = """{"nickName":"Intruder"}""";

        JObject envelope = credentials switch
        {
            Credentials.NoHeaders => await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, Body),
            Credentials.NoToken => await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, Body, player.UserId),
            Credentials.NoUserId => await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, Body, null, player.Token),
            Credentials.OtherAccountsToken => await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, Body, player.UserId, other.Token),
            Credentials.OtherUserId => await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, Body, other.UserId, player.Token),
            Credentials.GarbageToken => await server.PostAsync(Endpoints.USER_INF_UPDATE_NICKNAME, Body, player.UserId, "garbage"),
            _ => await NotANumberAsync(server, player.Token, Body),
        };

        AssertError(envelope, LoginRequired);
        // The error answer alone wouldn't show that nothing was written.
        Assert.Equal(before, server.StoredRecord(player.UserId));
        // Searches the whole table by the upper-case form of the name, which also covers the other
        // player's account.
        Assert.Null(server.Sql("SELECT 1 FROM accounts WHERE nickname_key = 'INTRUDER'"));
    }

    [Fact]
    public async Task ArchivedAccountLosesItsSessionAndTheDeviceStartsAfresh()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        int firstUser = player.UserId;
        await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Archived1" });

        AssertSuccess(await player.SendAsync(Endpoints.DEV_ARCHIVE_USER, "{}"));
        // Sends the same token that was accepted one call earlier, so the refusal is due to the
        // archiving.
        AssertError(await player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}"""), LoginRequired);

        await player.SignInAsync();
        Assert.NotEqual(firstUser, player.UserId);
        // The new account can take the archived account's nickname, so an archived name doesn't
        // stay reserved.
        await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Archived1" });
        Assert.Equal("Archived1", player.Record.nickName);
    }

    private static async Task<JObject> NotANumberAsync(ServerHarness server, string token, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Endpoints.USER_INF_UPDATE_NICKNAME)
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
        };
        // The text begins with a digit, so a parser that stopped at the first non-digit would read
        // it as user 1. It is added without validation to reach the server unchanged.
        request.Headers.TryAddWithoutValidation("I", "1; DROP TABLE accounts");
        request.Headers.TryAddWithoutValidation("T", token);
        using HttpResponseMessage response = await server.Http.SendAsync(request);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }
}
