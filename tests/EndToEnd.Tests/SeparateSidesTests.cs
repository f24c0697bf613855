using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;
using Herogrid.Server.Hosting;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The client and the embedded server in one process, as the desktop runs them: each plays with its own hero
/// template list and writes the shared code's error lines to its own log.
/// </summary>
public sealed class SeparateSidesTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The built-in list with every template made a Relic with 1,000 more vitality.</summary>
    private static readonly string OtherList = DefsCore.Serialize(
        DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplateRegistry.heroTemplateMockString)!.Select(template =>
        {
            template.rarity = Rarities.Relic;
            template.coreStats!.vitalityBase += 1000;
            return template;
        }).ToList());

    private static HeadlessHost SignedInGuest(GameFixture game, Action<HeadlessHost>? beforeSignIn = null)
    {
        HeadlessHost host = game.StartClient();
        beforeSignIn?.Invoke(host);
        host.Until(() => host.Shows(host.FirstServer()?.btnSignAsGuest) && host.Shows(host.SignIn()?.stateInfo.menuAnimServerList) && !host.Shows(host.SignIn()?.stateInfo.menuAnimSign), "the server list");
        Assert.True(host.Click(host.FirstServer()!.btnSignAsGuest!.Node));
        host.Until(() => UserManager.Of(host.World)?.gameRecord is not null && GameManager.Of(host.World)?.State == GameManager.States.MainMenu,
            "the main menu");
        return host;
    }

    /// <summary>Collects the wooden chest (the server's clock moved past its interval) and applies the answer.</summary>
    private void CollectWoodenChest(HeadlessHost host, Action<MarketPurchaseResponse>? answered = null)
    {
        game.Server.Clock.Add(3 * 3600);
        NetworkManager network = NetworkManager.Of(host.World)!;
        bool done = false;
        network.TR_Collect(ChestTypes.Wooden, false, (ok, code, message, response, envelope) =>
        {
            Assert.True(ok, $"{code} {message}");
            network.ApplyUpdateCommands(envelope);
            answered?.Invoke(response!);
            done = true;
        });
        host.Until(() => done, "the chest");
    }

    [Fact]
    public async Task The_embedded_server_serves_rolls_and_computes_with_its_own_list_while_the_client_holds_another()
    {
        HeroTemplateRegistry server = game.Server.Templates;
        HeadlessHost host = SignedInGuest(game, beforeSignIn: h => ClientServices.Of(h.World).ServerVars.SetHeroTemplateList(OtherList));
        HeroTemplateRegistry client = ClientServices.Of(host.World).ServerVars;
        client.SetHeroTemplateList(OtherList);
        Assert.NotSame(server, client);
        Assert.Equal(240, client.HeroTemplateCount);

        using (var http = new HttpClient())
        {
            string served = JObject.Parse(await http.GetStringAsync(new Uri(game.Server.BaseAddress, Endpoints.HEROES_TEMPLATE)))["d"]!.Value<string>("t")!;
            Assert.Equal(HeroTemplates.Json, served);
            Assert.Equal(server.Json, served);
        }

        // The new account's Bandits boss was computed with the server's list, not with the client's.
        GameRecordModel record = Record(host);
        PveBanditsPlacementModel boss = record.pveBandits!.team!.placements!.Single()!;
        Assert.Equal(StarterRecord.Create(0, 0, server).pveBandits!.team!.placements!.Single()!.hpCap, boss.hpCap);
        int serverCap = server.HeroTemplate(boss.heroTemplateId).coreStats!.HpCap(boss.heroLevel);
        int clientCap = client.HeroTemplate(boss.heroTemplateId).coreStats!.HpCap(boss.heroLevel);
        Assert.Equal(0, boss.hpCap % serverCap);
        Assert.NotEqual(boss.hpCap / serverCap * clientCap, boss.hpCap);

        // The client's copy of the same heroes uses the client's list.
        HeroModel hero = record.heroInv!.HeroModel(1, record)!;
        Assert.Equal(client.HeroTemplate(hero.templateId).coreStats!.HpCap(hero.level), hero.HpCap);
        Assert.Equal(Rarities.Relic, hero.Template.rarity);
        Assert.NotEqual(server.HeroTemplate(hero.templateId).coreStats!.HpCap(hero.level), hero.HpCap);

        // The chest's card is of a rarity the wooden chest gives in the server's list; the client's list has only Relics.
        HeroPuzzleCardModel? card = null;
        CollectWoodenChest(host, answer => card = DefsCore.Deserialize<HeroPuzzleCardModel>(
            answer.rewards!.Single(reward => reward.type == Reward.Types.HeroPuzzleCard).val));
        Assert.Contains(server.HeroTemplate(card!.heroTemplateId).rarity, new[] { Rarities.Common, Rarities.Uncommon });
        Assert.Equal(Rarities.Relic, client.HeroTemplate(card.heroTemplateId).rarity);
    }

    [Fact]
    public void Shared_code_error_lines_stay_in_the_log_of_the_side_that_raised_them()
    {
        HeadlessHost host = SignedInGuest(game);
        GameRecordModel record = Record(host);

        // The server's copy gets a doubled Rare stack, the client's a doubled Epic one; the chest's materials
        // make each side rebuild its lookup and drop its duplicate.
        game.UpdateStoredRecord(record.userId, (JObject json) =>
        {
            var materials = (JArray)json["g"]!["m"]!;
            materials.Add(new JObject { ["r"] = (int)Rarities.Rare, ["c"] = 1 });
            materials.Add(new JObject { ["r"] = (int)Rarities.Rare, ["c"] = 2 });
        });
        record.gearInv!.materials!.AddRange([new GearMaterialModel(Rarities.Epic, 1), new GearMaterialModel(Rarities.Epic, 2)]);
        CollectWoodenChest(host);

        string[] serverLines = [.. game.ServerLogs.Lines.Where(line => line.Category == SharedCodeLog.Category).Select(line => line.Text)];
        string[] clientLines = [.. host.World.Log.Lines.Where(line => line.Level == Engine.Scene.LogLevel.Error).Select(line => line.Message)];
        Assert.Contains("GearInventoryModel: duplicate material rarity dropped : Rare", serverLines);
        Assert.Contains("GearInventoryModel: duplicate material rarity dropped : Epic", clientLines);
        Assert.DoesNotContain(serverLines, line => line.Contains("Epic", StringComparison.Ordinal));
        Assert.DoesNotContain(clientLines, line => line.Contains("dropped : Rare", StringComparison.Ordinal));
    }
}
