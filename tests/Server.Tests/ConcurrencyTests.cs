using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class ConcurrencyTests
{
    [Fact]
    public async Task FiftyConcurrentRequestsOfOneUserApplyOneAtATime()
    {
        const int Requests = 50;
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        int start = player.Record.currency!.diamond;

        JObject[] answers = await Task.WhenAll(Enumerable.Range(0, Requests)
            .Select(_ => Task.Run(() => player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}"""))));

        Assert.All(answers, AssertSuccess);
        var balances = answers.Select(a => int.Parse(Assert.Single(a["u"]!).Value<string>("v")!,
            System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
        Assert.Equal(Enumerable.Range(start + 1, Requests), balances);

        foreach (JObject answer in answers.OrderBy(a => a["u"]![0]!.Value<string>("v")!.PadLeft(12, '0')))
        {
            player.Apply(answer);
        }

        Assert.Equal(start + Requests, player.Record.currency.diamond);
        player.AssertInSync();
    }

    [Fact]
    public async Task ConcurrentSignInsOfNewDevicesEachGetTheirOwnAccount()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, 10).Select(_ => server.NewPlayer())];
        await Task.WhenAll(players.Select(p => Task.Run(() => p.SignInAsync())));
        Assert.Equal(players.Length, players.Select(p => p.UserId).Distinct().Count());
    }

    [Fact]
    public async Task ConcurrentClaimsOfOneNicknameLeaveOneWinner()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, 8).Select(_ => server.NewPlayer())];
        foreach (TestPlayer player in players)
        {
            await player.SignInAsync();
        }

        JObject[] answers = await Task.WhenAll(players.Select(p =>
            Task.Run(() => p.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"OnlyOne"}"""))));

        Assert.Single(answers, a => a.Value<bool>("s"));
        Assert.All(answers.Where(a => !a.Value<bool>("s")), a => AssertError(a, NicknameExists));
    }
}
