/*
 * Drives the nickname request end to end: each test starts its own server through ServerHarness,
 * signs players in and then sends the request with ActAsync. Answers are JSON envelopes, checked
 * with the helpers imported from Envelopes. The tests cover a valid name, malformed names and
 * names held by another account.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class NicknameTests
{
    [Fact]
    public async Task ValidNicknameArrivesAsOneUpdateNicknameCommand()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();

        JObject envelope = await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Hero42" });

        AssertSuccess(envelope);
        // "u" lists the update commands, each with its type number in "t" and its value in "v".
        // Single fails on none as well as on two.
        JToken command = Assert.Single(envelope["u"]!);
        Assert.Equal((int)ServerUpdateCommand.CommandTypes.UpdateNickname, command.Value<int>("t"));
        Assert.Equal("Hero42", command.Value<string>("v"));
        Assert.Equal("Hero42", player.Record.nickName);
    }

    /// <summary>
    /// Covers 3 and 13 letters, characters other than plain letters and digits, empty and null. The
    /// trailing newline matters because "$" in a .NET regex also matches just before a final
    /// newline.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("abcdefghijklm")]
    [InlineData("with space")]
    [InlineData("under_score")]
    [InlineData("Abcd\n")]
    [InlineData("Ünïcode")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#$PLAYER_#_1")]
    [InlineData("x'; DROP TABLE accounts; --")]
    public async Task InvalidNicknameIsRefused(string? nickname)
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // The whole stored record is compared, so a refusal may not change any part of it.
        string before = server.StoredRecord(player.UserId);

        AssertError(await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = nickname }),
            InvalidParameters);
        Assert.Equal(before, server.StoredRecord(player.UserId));
    }

    [Fact]
    public async Task NicknameHeldByAnotherAccountInAnyCaseIsRefused()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer first = server.NewPlayer();
        TestPlayer second = server.NewPlayer();
        await first.SignInAsync();
        await second.SignInAsync();
        await first.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Dragon" });

        AssertError(await second.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "dRAGON" }),
            NicknameExists);

        // An account may change the case of its own name: the uniqueness check must not count the
        // asking account as another holder.
        AssertSuccess(await first.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "DRAGON" }));
        AssertSuccess(await first.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Wyvern" }));
        // The name refused above is free once its holder has become "Wyvern".
        AssertSuccess(await second.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "dragon" }));
    }
}
