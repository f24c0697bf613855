/*
 * Checks that a FixtureServer can serve the arena without a running game client. ArenaOpponents
 * seeds the host, ArenaFixtures counts the entries, and one account then registers a defense over
 * plain HTTP with its own user id and token headers. Seeding comes before registering, because the
 * opponents are read from the registration's own answer and judged with ArenaRows and ArenaRules.
 */
using Herogrid.Client.Modes.Arena;
using Herogrid.Desktop;
using Herogrid.Server.Arena;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;

namespace Herogrid.EndToEnd.Tests;

/// <summary>An arena fixture on a fixture server: more opponents, and a player whose level opens the arena.</summary>
public sealed class ArenaFixtureTests
{
    [Fact]
    public async Task A_fixture_server_takes_arena_opponents_and_a_level_five_player_registers_and_sees_them()
    {
        using FixtureServer server = FixtureServer.Start();
        // The host may hold entries already, so the test checks growth by 40 and not a total.
        int before = ArenaFixtures.EntryCount(server.Host);

        server.Seed(new ArenaOpponents(40));

        Assert.Equal(before + 40, ArenaFixtures.EntryCount(server.Host));
        GameRecordModel record = StarterRecord.Create(0, server.Host.Clock.NowSeconds, server.Host.Templates);
        record.baseInfo!.userLevel = DefsCore.PVPA_MIN_USER_LEVEL;
        record.nickName = "Fixture5";
        var account = server.AddAccount(record);
        using var http = new HttpClient { BaseAddress = new Uri(account.ServerUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Post, Endpoints.PVP_ARENA_REGISTER)
        {
            Content = new StringContent(Newtonsoft.Json.JsonConvert.SerializeObject(new PvpArenaRegisterRequest
            {
                placements = [new() { c = 0, r = 0, h = record.heroInv!.heroes_![0].heroId }],
            }), System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add(Endpoints.HEADER_USER_ID, account.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        request.Headers.Add(Endpoints.HEADER_TOKEN, account.Token);
        JObject answer = JObject.Parse(await (await http.SendAsync(request)).Content.ReadAsStringAsync());

        // The full answer doubles as the failure message, so a failed registration shows what the
        // server sent.
        Assert.True(answer.Value<bool>("s"), answer.ToString());
        var arena = DefsCore.Deserialize<PvpArenaRegisterResponse>(answer["d"]!.ToString())!.arena!;
        Assert.Equal(account.UserId, arena.userId);
        // A lower bound: more attackable rows than WindowSize also pass.
        Assert.True(arena.opponents!.Count(row => ArenaRows.CanAttack(row, account.UserId)) >= ArenaRules.WindowSize);
    }
}
